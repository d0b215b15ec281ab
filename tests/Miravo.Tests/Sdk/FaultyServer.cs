using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Miravo.Tests.Sdk;

/// <summary>How a stand-in backend misbehaves.</summary>
public enum Fault { Refused, Http500, Slow, Garbage, CutShort, NotJson, EmptyJson }

/// <summary>
/// A server on 127.0.0.1 that reads each request and answers it badly: an HTTP 500, a receipt only after
/// <see cref="delay"/>, bytes that are not HTTP, a body cut short, a page that is not JSON, or an empty object.
/// "Refused" is a port nobody listens on.
/// </summary>
sealed class FaultyServer : IDisposable
{
    readonly TcpListener? listener;
    readonly Fault fault;
    public readonly TimeSpan delay;
    public int requests;
    /// <summary>The tracker's posts among the requests (the boot's lookup and the remote values come here too).</summary>
    public int trackerPosts;
    public string url { get; }

    public FaultyServer(Fault fault, TimeSpan? delay = null)
    {
        this.fault = fault;
        this.delay = delay ?? TimeSpan.FromSeconds(3);
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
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
            try { client = await listener!.AcceptTcpClientAsync(); }
            catch (Exception e) when (e is ObjectDisposedException or SocketException) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    async Task Answer(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = await ReadRequest(stream);
            Interlocked.Increment(ref requests);
            if (head.StartsWith("POST ", StringComparison.Ordinal) && head.Contains("/EventCollection", StringComparison.Ordinal)) Interlocked.Increment(ref trackerPosts);
            byte[] reply = fault switch
            {
                Fault.Http500 => Encoding.ASCII.GetBytes("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 5\r\nConnection: close\r\n\r\noops!"),
                Fault.Garbage => [0x16, 0x03, 0x01, 0xde, 0xad, 0xbe, 0xef, 0x00, 0xff, 0x0a, 0x0d, 0x0a],
                Fault.NotJson => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 27\r\nConnection: close\r\n\r\n<html>Sign in first</html>\n"),
                Fault.CutShort => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 4000\r\nConnection: close\r\n\r\n{\"events\":"),
                Fault.EmptyJson => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}"),
                _ => Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 24\r\nConnection: close\r\n\r\n{\"events\":2,\"revenue\":1}"),
            };
            if (fault == Fault.Slow) await Task.Delay(delay);
            await stream.WriteAsync(reply);
            await stream.FlushAsync();
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
    }

    /// <summary>Reads the head and as much body as its Content-Length says.</summary>
    static async Task<string> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[8192];
        int headEnd = -1, length = 0;
        while (true)
        {
            int n = await stream.ReadAsync(chunk);
            if (n == 0) return Encoding.ASCII.GetString(buffer.ToArray());
            buffer.AddRange(chunk.AsSpan(0, n).ToArray());
            if (headEnd < 0)
            {
                var text = Encoding.ASCII.GetString(buffer.ToArray());
                headEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (headEnd < 0) continue;
                foreach (var line in text[..headEnd].Split("\r\n"))
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
            }
            if (buffer.Count >= headEnd + 4 + length) return Encoding.ASCII.GetString(buffer.ToArray(), 0, headEnd);
        }
    }

    public void Dispose() => listener?.Stop();
}
