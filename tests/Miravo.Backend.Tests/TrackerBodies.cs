/*
 * Builds tracker requests for the collection tests and sends them to the backend under test. Event
 * and Revenue make single records around fixed app fields; Body puts them into bundles, turns each
 * bundle into a JSON string and serialises the outer object around those strings. PostAsync sends
 * the result, and FiguresAsync reads back the totals the tests check.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace Miravo.Backend.Tests;

/// <summary>Tracker records and collection bodies built the way the game writes them: compact JSON, keys in
/// the game's order, the bundles as JSON texts inside the outer object, times on the 12-hour clock.</summary>
public static class TrackerBodies
{
    /// <summary>
    /// The serializer writes the properties in parameter order under these names, so moving or
    /// renaming one changes the JSON sent.
    /// </summary>
    public sealed record AWSEventDto(string AppVersion, string BundleId, string EventTime, string GameEventName, string GameEventValue,
        string TrackerUserIDFA, string TrackerUserIDFV, string TrackerUserPlatform, string Location);

    public sealed record AWSRevenueEventDto(string AppVersion, string BundleId, string EventTime, string NetworkName, string Placement, string Revenue,
        string TrackerUserIDFA, string TrackerUserIDFV, string TrackerUserPlatform, string Location);

    public sealed record EventBundleDto(List<AWSEventDto> GameEventList, string TimeOfSend);

    public sealed record RevenueBundleDto(List<AWSRevenueEventDto> RevenueEventList, string TimeOfSend);

    public sealed record AWSEventCollectionsDto(string EventBundle, string DynamicEventBundle, string RevenueEventBundle);

    /// <summary>
    /// Writes the value as given without converting it, so callers must pass UTC. With no AM/PM
    /// mark, 15:04:05 comes out as 03:04:05 and midnight as 12:00:00.
    /// </summary>
    public static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd hh:mm:ss", CultureInfo.InvariantCulture);

    public static AWSEventDto Event(string name, DateTime utc, string device = "device-1", string value = "") =>
        new("1.0.3", "com.orvo.miravo", Stamp(utc), name, value, device, "AndroidNoIDFV", "Android", "DE");

    public static AWSRevenueEventDto Revenue(string network, string placement, string revenue, DateTime utc, string device = "device-1") =>
        new("1.0.3", "com.orvo.miravo", Stamp(utc), network, placement, revenue, device, "AndroidNoIDFV", "Android", "DE");

    /// <summary>
    /// Both bundles carry the same time of send, which is now unless sentAt is given.
    /// </summary>
    public static string Body(IEnumerable<AWSEventDto> events, IEnumerable<AWSRevenueEventDto>? revenue = null, DateTime? sentAt = null)
    {
        var send = Stamp(sentAt ?? DateTime.UtcNow);
        var e = events.ToList();
        var r = (revenue ?? []).ToList();
        // Lists are serialised twice, so a bundle arrives as a string and not as a nested object.
        // An empty list gives an empty string instead of a bundle with no records.
        return JsonSerializer.Serialize(new AWSEventCollectionsDto(
            e.Count == 0 ? "" : JsonSerializer.Serialize(new EventBundleDto(e, send)),
            "",
            r.Count == 0 ? "" : JsonSerializer.Serialize(new RevenueBundleDto(r, send))));
    }

    public static async Task<HttpResponseMessage> PostAsync(HttpClient http, string body) =>
        await http.PostAsync("/api/OrvoEventTracker/EventCollection", new StringContent(body, Encoding.UTF8, "application/json"));

    public static async Task<JsonElement> FiguresAsync(HttpClient http) =>
        await http.GetFromJsonAsync<JsonElement>("/api/Dashboard/Figures");
}
