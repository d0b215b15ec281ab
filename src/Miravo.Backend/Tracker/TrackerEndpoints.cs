using Microsoft.AspNetCore.Http.Features;
using Miravo.Backend.Store;

namespace Miravo.Backend.Tracker;

/// <summary>
/// The tracker's collection endpoint. A readable body is stored whole (every event and revenue record, in one
/// transaction; records the device sent in its last bundle already are not stored twice) and answered 200 with
/// the counts; an unreadable one is answered 400 with what is wrong and nothing of it is kept, so the game keeps
/// its records and sends them again.
/// </summary>
public static class TrackerEndpoints
{
    public const string Path = "/api/OrvoEventTracker/EventCollection";

    /// <summary>Far above a game's capped bundles (two × 5,000 records), low enough that a runaway sender cannot fill memory.</summary>
    public const long MaxBodyBytes = 32 * 1024 * 1024;

    public static void Map(WebApplication app, IEventStore store)
    {
        var log = app.Logger;
        app.MapPost(Path, async (HttpContext http) =>
        {
            var size = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
            if (size is { IsReadOnly: false }) size.MaxRequestBodySize = MaxBodyBytes;
            var receivedAt = DateTime.UtcNow;
            byte[] body;
            try
            {
                using var buffer = new MemoryStream();
                await http.Request.Body.CopyToAsync(buffer, http.RequestAborted);
                body = buffer.ToArray();
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                log.LogWarning("Tracker body from {Peer} refused: larger than {Max} bytes", http.Connection.RemoteIpAddress, MaxBodyBytes);
                return Results.Json(new { error = $"{Path}: the body is larger than {MaxBodyBytes} bytes" }, statusCode: StatusCodes.Status413PayloadTooLarge);
            }

            ReceivedBatch batch;
            try
            {
                batch = EventCollectionParser.Parse(body, receivedAt);
            }
            catch (TrackerBodyException e)
            {
                log.LogWarning("Tracker body from {Peer} refused ({Bytes} bytes): {Reason}", http.Connection.RemoteIpAddress, body.Length, e.Message);
                return Results.Json(new { error = e.Message }, statusCode: StatusCodes.Status400BadRequest);
            }

            var stored = await store.AddAsync(batch, http.RequestAborted);
            if (stored.RepeatedEvents + stored.RepeatedRevenue > 0)
                log.LogInformation("Tracker: stored {Events} events and {Revenue} revenue records from {Peer}; {Repeated} records it sent before were not stored again",
                    stored.Events, stored.Revenue, http.Connection.RemoteIpAddress, stored.RepeatedEvents + stored.RepeatedRevenue);
            else
                log.LogInformation("Tracker: stored {Events} events and {Revenue} revenue records from {Peer}", stored.Events, stored.Revenue, http.Connection.RemoteIpAddress);
            // The receipt counts every record taken, repeats included: the game empties its files on it.
            return Results.Json(new { events = batch.Events.Count, revenue = batch.Revenue.Count });
        });
    }
}
