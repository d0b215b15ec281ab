using System.Text.Json;

namespace OrvoSdk;

/// <summary>One record the backend did not store, as its receipt names it.</summary>
public readonly record struct RefusedRecord(string bundle, int index, string field, string reason);

/// <summary>
/// What a 2xx answer to a post says. Any 2xx means the backend has the post; the backend's own receipt
/// (<c>{"events":N,"revenue":M,"refused":[{"bundle":"EventBundle","index":3,"field":"GameEventName","reason":"..."}]}</c>)
/// also names the records it refused, by bundle and by place in that bundle's list as sent.
/// </summary>
public static class TrackerReceipt
{
    public const string EventBundle = "EventBundle";
    public const string RevenueBundle = "RevenueEventBundle";

    /// <summary>The refused records a receipt names; none for any other answer (an empty body, a page, a receipt without refusals).</summary>
    public static List<RefusedRecord> Refused(string body)
    {
        var refused = new List<RefusedRecord>();
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("refused", out var list) || list.ValueKind != JsonValueKind.Array)
                return refused;
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object) continue;
                if (Text(entry, "bundle") is not { } bundle || !entry.TryGetProperty("index", out var index) || !index.TryGetInt32(out var at)) continue;
                refused.Add(new RefusedRecord(bundle, at, Text(entry, "field") ?? "", Text(entry, "reason") ?? ""));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { }
        return refused;
    }

    /// <summary>The <c>error</c> of a 4xx answer's <c>{"error":"..."}</c>, or null.</summary>
    public static string? Error(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? Text(doc.RootElement, "error") : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return null; }
    }

    static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
