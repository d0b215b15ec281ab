using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Miravo.Tools.BackendLoad;

/// <summary>
/// Records and collection bodies written the way the game's tracker writes them: compact JSON with the keys in
/// its order, each bundle as a JSON text inside the outer object, times in UTC on the 12-hour clock. A record's
/// text here is byte for byte what the backend keeps as its raw JSON, which is how the audit finds it again.
/// </summary>
public static class TrackerJson
{
    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd hh:mm:ss", CultureInfo.InvariantCulture);

    public static string Quote(string text) => JsonSerializer.Serialize(text, Relaxed);

    public static string Event(Device d, DateTime at, string name, string value) =>
        $"{{\"AppVersion\":{Quote(d.AppVersion)},\"BundleId\":\"com.orvo.miravo\",\"EventTime\":\"{Stamp(at)}\",\"GameEventName\":{Quote(name)}," +
        $"\"GameEventValue\":{Quote(value)},\"TrackerUserIDFA\":{Quote(d.InstallId)},\"TrackerUserIDFV\":\"AndroidNoIDFV\"," +
        $"\"TrackerUserPlatform\":\"Android\",\"Location\":{Quote(d.Location)}}}";

    public static string Revenue(Device d, DateTime at, string network, string placement, string revenue) =>
        $"{{\"AppVersion\":{Quote(d.AppVersion)},\"BundleId\":\"com.orvo.miravo\",\"EventTime\":\"{Stamp(at)}\",\"NetworkName\":{Quote(network)}," +
        $"\"Placement\":{Quote(placement)},\"Revenue\":{Quote(revenue)},\"TrackerUserIDFA\":{Quote(d.InstallId)},\"TrackerUserIDFV\":\"AndroidNoIDFV\"," +
        $"\"TrackerUserPlatform\":\"Android\",\"Location\":{Quote(d.Location)}}}";

    public static string Bundle(string listKey, IEnumerable<string> records, DateTime sentAt)
    {
        var s = new StringBuilder("{\"").Append(listKey).Append("\":[");
        var first = true;
        foreach (var r in records)
        {
            if (!first) s.Append(',');
            s.Append(r);
            first = false;
        }
        return s.Append("],\"TimeOfSend\":\"").Append(Stamp(sentAt)).Append("\"}").ToString();
    }

    /// <summary>The outer body; an empty list travels as "".</summary>
    public static string Body(IReadOnlyCollection<string> events, IReadOnlyCollection<string> revenue, DateTime sentAt) =>
        Body(events.Count == 0 ? "" : Bundle("GameEventList", events, sentAt), revenue.Count == 0 ? "" : Bundle("RevenueEventList", revenue, sentAt));

    public static string Body(string eventBundle, string revenueBundle) =>
        $"{{\"EventBundle\":{Quote(eventBundle)},\"DynamicEventBundle\":\"\",\"RevenueEventBundle\":{Quote(revenueBundle)}}}";
}

/// <summary>What every record of one install carries.</summary>
public sealed record Device(string InstallId, string AppVersion, string Location);
