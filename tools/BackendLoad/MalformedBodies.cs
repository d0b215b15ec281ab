namespace Miravo.Tools.BackendLoad;

/// <summary>
/// Bodies a broken or hostile client might post, each carrying records of its install that must never be stored:
/// the backend has to refuse a body it cannot read with an error that says what is wrong (400), and each record it
/// cannot take in a readable body in its receipt, and go on serving the others.
/// </summary>
public static class MalformedBodies
{
    /// <summary>One kind of bad body; <paramref name="RefusedRecords"/> is 0 for a body refused whole, else how many
    /// records the receipt must name as refused (all it carries).</summary>
    public sealed record Kind(string Name, Func<Device, DateTime, string> Make, int RefusedRecords = 0);

    public static readonly IReadOnlyList<Kind> All =
    [
        new("cut short", (d, at) => Valid(d, at)[..^7]),
        new("not JSON", (_, _) => "<html><body>Sign in to the network</body></html>"),
        new("empty", (_, _) => ""),
        new("time that is no time", (d, at) => TrackerJson.Body([TrackerJson.Event(d, at, "malformed_probe_3", "").Replace(TrackerJson.Stamp(at), "yesterday")], [], at), 1),
        new("event without a name", (d, at) => TrackerJson.Body([TrackerJson.Event(d, at, "", "")], [], at), 1),
        new("revenue that is no number", (d, at) => TrackerJson.Body([], [TrackerJson.Revenue(d, at, "malformed_probe_8", "rewarded", "lots")], at), 1),
        new("revenue past any impression's", (d, at) => TrackerJson.Body([], [TrackerJson.Revenue(d, at, "malformed_probe_9", "rewarded", "1.7e308")], at), 1),
        new("time far ahead", (d, at) => TrackerJson.Body([TrackerJson.Event(d, at, "malformed_probe_10", "").Replace(TrackerJson.Stamp(at), "9999-12-31 11:59:59")], [], at), 1),
        new("bundle as an object", (d, at) => $"{{\"EventBundle\":{TrackerJson.Bundle("GameEventList", [TrackerJson.Event(d, at, "malformed_probe_4", "")], at)},\"DynamicEventBundle\":\"\",\"RevenueEventBundle\":\"\"}}"),
        new("list that is no list", (d, at) => TrackerJson.Body("{\"GameEventList\":{\"GameEventName\":\"level_started\"},\"TimeOfSend\":\"" + TrackerJson.Stamp(at) + "\"}", "")),
        new("bad records of several kinds", (d, at) => TrackerJson.Body(
            [TrackerJson.Event(d, at, "malformed\u001b_probe_5", ""), "42", TrackerJson.Event(d, at, "malformed_probe_7", "").Replace("\"GameEventValue\":\"\"", "\"GameEventValue\":7")], [], at), 3),
    ];

    /// <summary>A body the backend would take, with names no game sends, so that a part of it kept by mistake shows in the audit.</summary>
    private static string Valid(Device d, DateTime at) => TrackerJson.Body(
        [TrackerJson.Event(d, at, "malformed_probe_1", ""), TrackerJson.Event(d, at, "malformed_probe_2", "")],
        [TrackerJson.Revenue(d, at, "AppLovin", "interstitial", "0.01")], at);
}
