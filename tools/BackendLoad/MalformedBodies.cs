namespace Miravo.Tools.BackendLoad;

/// <summary>
/// Bodies a broken or hostile client might post, each carrying records of its install that must never be stored:
/// the backend has to refuse every one with an error that says what is wrong, and go on serving the others.
/// </summary>
public static class MalformedBodies
{
    public sealed record Kind(string Name, Func<Device, DateTime, string> Make);

    public static readonly IReadOnlyList<Kind> All =
    [
        new("cut short", (d, at) => Valid(d, at)[..^7]),
        new("not JSON", (_, _) => "<html><body>Sign in to the network</body></html>"),
        new("empty", (_, _) => ""),
        new("time that is no time", (d, at) => TrackerJson.Body([TrackerJson.Event(d, at, "malformed_probe_3", "").Replace(TrackerJson.Stamp(at), "yesterday")], [], at)),
        new("event without a name", (d, at) => TrackerJson.Body([TrackerJson.Event(d, at, "", "")], [], at)),
        new("revenue that is no number", (d, at) => TrackerJson.Body([], [TrackerJson.Revenue(d, at, "malformed_probe_8", "rewarded", "lots")], at)),
        new("bundle as an object", (d, at) => $"{{\"EventBundle\":{TrackerJson.Bundle("GameEventList", [TrackerJson.Event(d, at, "malformed_probe_4", "")], at)},\"DynamicEventBundle\":\"\",\"RevenueEventBundle\":\"\"}}"),
        new("list that is no list", (d, at) => TrackerJson.Body("{\"GameEventList\":{\"GameEventName\":\"level_started\"},\"TimeOfSend\":\"" + TrackerJson.Stamp(at) + "\"}", "")),
        new("bad record after good ones", (d, at) => TrackerJson.Body(
            [TrackerJson.Event(d, at, "malformed_probe_5", ""), TrackerJson.Event(d, at, "malformed_probe_6", ""), TrackerJson.Event(d, at, "malformed_probe_7", "").Replace("\"GameEventValue\":\"\"", "\"GameEventValue\":7")], [], at)),
    ];

    /// <summary>A body the backend would take, with names no game sends, so that a part of it kept by mistake shows in the audit.</summary>
    private static string Valid(Device d, DateTime at) => TrackerJson.Body(
        [TrackerJson.Event(d, at, "malformed_probe_1", ""), TrackerJson.Event(d, at, "malformed_probe_2", "")],
        [TrackerJson.Revenue(d, at, "AppLovin", "interstitial", "0.01")], at);
}
