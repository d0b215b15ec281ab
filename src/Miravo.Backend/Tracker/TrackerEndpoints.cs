using System.Buffers;
using Microsoft.AspNetCore.Http.Features;
using Miravo.Backend.Store;

namespace Miravo.Backend.Tracker;

/// <summary>
/// The tracker's collection endpoint. Every record that can be read is taken (stored in one transaction; records the
/// device sent before already are not stored twice) and the answer is the receipt: how many records of each bundle
/// were taken and which were refused, with their place, field and reason, so the game keeps neither. A body that
/// cannot be read at all is answered 400 with what is wrong, and nothing of it is kept.
/// </summary>
public static class TrackerEndpoints
{
    public const string Path = "/api/OrvoEventTracker/EventCollection";

    /// <summary>Far above a game's capped bundles (two × 5,000 records), low enough that a runaway sender cannot fill memory.</summary>
    public const long MaxBodyBytes = 32 * 1024 * 1024;

    /// <summary>Body bytes of tracker posts being read, parsed and stored at once; a post beyond waits its turn. A post
    /// holds a few times its body while it is handled (the body, its bundles' texts, the records read from them), so
    /// the largest bodies go one at a time while ordinary posts of a few KB pass by the hundred.</summary>
    public const long AdmissionBudgetBytes = 32 * 1024 * 1024;

    /// <summary>Bodies and their bundle texts are read into arrays kept here and used again, so a flood of large posts
    /// reuses the same few arrays instead of leaving new ones for the collector each time.</summary>
    private static readonly ArrayPool<byte> Buffers = ArrayPool<byte>.Create((int)MaxBodyBytes, 8);

    public static void Map(WebApplication app, IEventStore store)
    {
        var log = app.Logger;
        var admission = new TrackerAdmission(AdmissionBudgetBytes);
        app.MapPost(Path, async (HttpContext http) =>
        {
            var size = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
            if (size is { IsReadOnly: false }) size.MaxRequestBodySize = MaxBodyBytes;
            var peer = http.Connection.RemoteIpAddress;
            var declared = http.Request.ContentLength;
            if (declared > MaxBodyBytes) return TooLarge(log, peer);

            IDisposable turn;
            try
            {
                turn = await admission.EnterAsync(declared ?? MaxBodyBytes, http.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return Results.Empty; // the sender gave up while waiting its turn
            }
            using var held = turn;
            var receivedAt = DateTime.UtcNow;
            byte[] buffer;
            int length;
            try
            {
                (buffer, length) = await ReadBodyAsync(http.Request.Body, declared, http.RequestAborted);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException)
            {
                return Results.Empty; // the sender went away mid-body: nothing of it is kept
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                return TooLarge(log, peer);
            }
            catch (BadHttpRequestException e)
            {
                log.LogWarning("Tracker body from {Peer} refused: {Reason}", peer, e.Message);
                return Results.Json(new { error = $"{Path}: the body cannot be read: {e.Message}" }, statusCode: StatusCodes.Status400BadRequest);
            }

            ReceivedBatch batch;
            try
            {
                batch = EventCollectionParser.Parse(buffer.AsMemory(0, length), receivedAt, Buffers);
            }
            catch (TrackerBodyException e)
            {
                log.LogWarning("Tracker body from {Peer} refused ({Bytes} bytes): {Reason}", peer, length, e.Message);
                return Results.Json(new { error = e.Message }, statusCode: StatusCodes.Status400BadRequest);
            }
            finally
            {
                Buffers.Return(buffer);
            }

            var stored = await store.AddAsync(batch, http.RequestAborted);
            var refused = batch.Refused.Count == 0 ? "" : $"; refused {batch.Refused.Count}, the first {batch.Refused[0]}";
            var repeated = stored.RepeatedEvents + stored.RepeatedRevenue;
            log.LogInformation("Tracker: stored {Events} events and {Revenue} revenue records from {Peer}{Repeated}{Refused}",
                stored.Events, stored.Revenue, peer, repeated > 0 ? $"; {repeated} records it sent before were not stored again" : "", refused);
            // The receipt counts every record taken, repeats included: the game removes them, and the refused ones, from its files.
            return Results.Json(new Receipt(batch.EventsTaken, batch.RevenueTaken, batch.Refused));
        });
    }

    /// <summary>The answer to a readable body.</summary>
    public sealed record Receipt(int events, int revenue, IReadOnlyList<RefusedRecord> refused);

    private static IResult TooLarge(ILogger log, System.Net.IPAddress? peer)
    {
        log.LogWarning("Tracker body from {Peer} refused: larger than {Max} bytes", peer, MaxBodyBytes);
        return Results.Json(new { error = $"{Path}: the body is larger than {MaxBodyBytes} bytes" }, statusCode: StatusCodes.Status413PayloadTooLarge);
    }

    /// <summary>The body, read once into one array from <see cref="Buffers"/> (of its declared size, else growing up to
    /// the limit); the caller gives the array back.</summary>
    private static async Task<(byte[] buffer, int length)> ReadBodyAsync(Stream body, long? declared, CancellationToken cancel)
    {
        var buffer = Buffers.Rent(declared is { } n ? (int)Math.Max(n, 1) : 64 * 1024);
        var read = 0;
        try
        {
            while (true)
            {
                var room = declared is { } d ? (int)d - read : buffer.Length - read;
                if (room == 0)
                {
                    if (declared != null) break; // the server ends the body at its declared length
                    if (buffer.Length >= MaxBodyBytes) throw new BadHttpRequestException("too large", StatusCodes.Status413PayloadTooLarge);
                    var larger = Buffers.Rent((int)Math.Min(MaxBodyBytes, buffer.Length * 2L));
                    buffer.AsSpan(0, read).CopyTo(larger);
                    Buffers.Return(buffer);
                    buffer = larger;
                    continue;
                }
                var got = await body.ReadAsync(buffer.AsMemory(read, room), cancel);
                if (got == 0) break;
                read += got;
            }
            return (buffer, read);
        }
        catch
        {
            Buffers.Return(buffer);
            throw;
        }
    }
}
