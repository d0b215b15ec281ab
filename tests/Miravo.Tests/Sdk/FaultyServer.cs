/*
 * Serves HTTP over a raw TCP listener, so that it can send replies a proper server would not. The
 * constructor takes a free port and, unless the fault is Refused, starts Serve, which accepts
 * clients until Dispose stops the listener. Each client gets its own Answer task, which reads one
 * request through ReadRequest, counts it, sends the reply the current fault calls for and closes
 * the connection. These tasks run beside the test, so the counters are raised with Interlocked and
 * the list of bodies is changed under its own lock.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Miravo.Tests.Sdk;

/// <summary>How a stand-in backend misbehaves.</summary>
public enum Fault { Refused, Http500, Slow, Garbage, CutShort, NotJson, EmptyJson, EmptyBody, NoContent, Redirect, BadRequest, NotFound, Endless, Receipt }

/// <summary>
/// A server on 127.0.0.1 that reads each request and answers it badly: an HTTP 500, a receipt only after
/// <see cref="delay"/>, bytes that are not HTTP, a body cut short, a page that is not JSON, or an empty object.
/// "Refused" is a port nobody listens on.
/// </summary>
sealed class FaultyServer : IDisposable
{
    /// <summary>
    /// Null only for Refused, where there is nothing to serve or to stop.
    /// </summary>
    readonly TcpListener? listener;
    /// <summary>
    /// Read anew for each request, so a test can change the behaviour while the server runs.
    /// Refused is the exception: it is settled in the constructor.
    /// </summary>
    public Fault fault;
    public readonly TimeSpan delay;
    /// <summary>
    /// Counted once the request has been read and before any reply, so a request still waiting in
    /// Slow is already included.
    /// </summary>
    public int requests;
    /// <summary>The tracker's posts among the requests (the boot's lookup and the remote values come here too).</summary>
    public int trackerPosts;
    public string url { get; }
    /// <summary>Where <see cref="Fault.Redirect"/> points; the body <see cref="Fault.Receipt"/> answers with.</summary>
    public string redirectTo = "http://127.0.0.2:9/api/OrvoEventTracker/EventCollection", receipt = """{"events":0,"revenue":0}""";
    /// <summary>The tracker posts' bodies, in order.</summary>
    public readonly List<string> trackerBodies = new();

    public FaultyServer(Fault fault, TimeSpan? delay = null)
    {
        this.fault = fault;
        this.delay = delay ?? TimeSpan.FromSeconds(3);
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        // Stopping the probe frees the port just after its number was read, so a connection to the
        // url is refused.
        if (fault == Fault.Refused) probe.Stop();
        else
        {
            listener = probe;
            _ = Task.Run(Serve);
        }
        url = $"http://127.0.0.1:{port}";
    }

    async Task Serve()
    {
        while (true)
        {
            TcpClient client;
            // Stopping the listener makes the pending accept throw; that is the way out of this
            // loop.
            try { client = await listener!.AcceptTcpClientAsync(); }
            catch (Exception e) when (e is ObjectDisposedException or SocketException) { return; }
            // Not awaited, so a slow or endless reply does not hold up the next client.
            _ = Task.Run(() => Answer(client));
        }
    }

    async Task Answer(TcpClient client)
    {
        // Closes the connection on each way out. For CutShort this ends the body after 10 of the
        // 4000 bytes promised.
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var (head, body) = await ReadRequest(stream);
            Interlocked.Increment(ref requests);
            if (head.StartsWith("POST ", StringComparison.Ordinal) && head.Contains("/EventCollection", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref trackerPosts);
                lock (trackerBodies) trackerBodies.Add(body);
            }
            else if (fault is Fault.Redirect or Fault.BadRequest or Fault.NotFound or Fault.Receipt or Fault.Endless)
            {
                // Only the tracker's posts get these answers; the boot's other requests fail plainly.
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                return;
            }
            // Sends no Content-Length and never closes the JSON string, so the client cannot tell
            // when the reply will end. The loop would write 100,000 chunks of 64 KiB, about 6.5
            // GB; a client that hangs up earlier ends it through the catch below.
            if (fault == Fault.Endless)
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nConnection: close\r\n\r\n{\"events\":1,\"x\":\""));
                var chunk = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
                for (int i = 0; i < 100_000; i++) await stream.WriteAsync(chunk);
                return;
            }
            // The literal lengths must match their bodies, 27 for the page and 24 for the default
            // receipt, or the reply would show a different fault. Slow has no arm of its own: it
            // takes the default receipt and is only held back below.
            byte[] reply = fault switch
            {
                Fault.Http500 => Encoding.ASCII.GetBytes("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 5\r\nConnection: close\r\n\r\noops!"),
                Fault.Garbage => [0x16, 0x03, 0x01, 0xde, 0xad, 0xbe, 0xef, 0x00, 0xff, 0x0a, 0x0d, 0x0a],
                Fault.NotJson => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 27\r\nConnection: close\r\n\r\n<html>Sign in first</html>\n"),
                Fault.CutShort => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 4000\r\nConnection: close\r\n\r\n{\"events\":"),
                Fault.EmptyJson => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}"),
                Fault.EmptyBody => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"),
                Fault.NoContent => Encoding.ASCII.GetBytes("HTTP/1.1 204 No Content\r\nConnection: close\r\n\r\n"),
                Fault.Redirect => Encoding.ASCII.GetBytes($"HTTP/1.1 307 Temporary Redirect\r\nLocation: {redirectTo}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"),
                Fault.BadRequest => Answer(400, """{"error":"EventBundle: not JSON"}"""),
                Fault.NotFound => Answer(404, """{"error":"no such route"}"""),
                Fault.Receipt => Answer(200, receipt),
                _ => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 24\r\nConnection: close\r\n\r\n{\"events\":2,\"revenue\":1}"),
            };
            if (fault == Fault.Slow) await Task.Delay(delay);
            await stream.WriteAsync(reply);
            await stream.FlushAsync();
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
    }

    static byte[] Answer(int status, string json)
    {
        // Encoded first because Content-Length counts bytes, not characters.
        var body = Encoding.UTF8.GetBytes(json);
        return [.. Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), .. body];
    }

    /// <summary>Reads the head and as much body as its Content-Length says.</summary>
    static async Task<(string head, string body)> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[8192];
        int headEnd = -1, length = 0;
        while (true)
        {
            int n = await stream.ReadAsync(chunk);
            // The client closed before the request was complete: what came is returned as the
            // head, with an empty body.
            if (n == 0) return (Encoding.ASCII.GetString(buffer.ToArray()), "");
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
            if (headEnd < 0)
            {
                // The whole buffer is searched again after each read, as the blank line may be
                // split between two. ASCII decoding gives one character per byte, so headEnd is
                // also a byte offset.
                var text = Encoding.ASCII.GetString(buffer.ToArray());
                headEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (headEnd < 0) continue;
                foreach (var line in text[..headEnd].Split("\r\n"))
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
            }
            // The 4 is the blank line itself: with a head of 120 bytes and a length of 50, the
            // request is complete at 174. Without a Content-Length header the length stays 0 and
            // the head alone is enough.
            if (buffer.Count >= headEnd + 4 + length)
                return (Encoding.ASCII.GetString(buffer.ToArray(), 0, headEnd), Encoding.UTF8.GetString(buffer.ToArray(), headEnd + 4, length));
        }
    }

    /// <summary>
    /// Ends the accept loop only; an answer already under way runs on until it finishes or its
    /// connection breaks.
    /// </summary>
    public void Dispose() => listener?.Stop();
}
