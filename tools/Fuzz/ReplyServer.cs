using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Miravo.Fuzz;

/// <summary>An answer as it goes on the wire: status, type and body, and the ways a connection can lie about it.</summary>
public sealed record Reply(int status, string contentType, byte[] body)
{
    /// <summary>Announce this many bytes instead of the body's length (the connection then ends short or early).</summary>
    public long? announcedLength { get; init; }
    /// <summary>Send the body without a length, ended by closing the connection.</summary>
    public bool noLength { get; init; }
    /// <summary>Wait this long before answering.</summary>
    public TimeSpan delay { get; init; }
    /// <summary>Close the connection without a word.</summary>
    public bool hangUp { get; init; }

    public static Reply Json(string text) => new(200, "application/json; charset=utf-8", Encoding.UTF8.GetBytes(text));
}

/// <summary>
/// A real HTTP/1.1 server on 127.0.0.1 that answers every request from a function of its method and path, byte
/// for byte, one request per connection. It records the requests it saw, so a case can tell whether the game asked.
/// </summary>
public sealed class ReplyServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Task loop;
    readonly List<string> seen = new();

    /// <summary>Set by each case: the answer to a request (method, path with query).</summary>
    public Func<string, string, Reply> answer = (_, _) => new Reply(404, "text/plain", Encoding.ASCII.GetBytes("not found"));

    public ReplyServer()
    {
        listener.Start();
        loop = Task.Run(Accept);
    }

    public string baseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    public List<string> requests
    {
        get { lock (seen) return seen.ToList(); }
    }

    public void ClearRequests()
    {
        lock (seen) seen.Clear();
    }

    async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var (method, path) = await ReadRequest(stream);
            if (method.Length == 0) return;
            lock (seen) seen.Add(method + " " + path);
            var reply = answer(method, path);
            if (reply.delay > TimeSpan.Zero) await Task.Delay(reply.delay, stop.Token);
            if (reply.hangUp) return;
            var head = new StringBuilder($"HTTP/1.1 {reply.status} {ReasonOf(reply.status)}\r\nContent-Type: {reply.contentType}\r\nConnection: close\r\n");
            if (!reply.noLength) head.Append($"Content-Length: {reply.announcedLength ?? reply.body.Length}\r\n");
            head.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stop.Token);
            await stream.WriteAsync(reply.body, stop.Token);
            await stream.FlushAsync(stop.Token);
            client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    static string ReasonOf(int status) => status switch { 200 => "OK", 204 => "No Content", 301 => "Moved", 400 => "Bad Request", 404 => "Not Found", 500 => "Internal Server Error", 503 => "Service Unavailable", _ => "Status" };

    /// <summary>The request line, with the headers and any body read off the stream (the body is not needed).</summary>
    static async Task<(string method, string path)> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[4096];
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int n = await stream.ReadAsync(one);
            if (n == 0) return ("", "");
            buffer.AddRange(one.AsSpan(0, n).ToArray());
            headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray());
            if (buffer.Count > 1 << 20) return ("", "");
        }
        var head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
        var lines = head.Split("\r\n");
        var parts = lines[0].Split(' ');
        long length = 0;
        foreach (var line in lines.Skip(1))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) long.TryParse(line[15..].Trim(), out length);
        long have = buffer.Count - headerEnd - 4;
        while (have < length)
        {
            int n = await stream.ReadAsync(one);
            if (n == 0) break;
            have += n;
        }
        return (parts[0], parts.Length > 1 ? parts[1] : "/");
    }

    static int IndexOf(List<byte> data, byte[] pattern)
    {
        for (int i = 0; i + pattern.Length <= data.Count; i++)
        {
            int j = 0;
            while (j < pattern.Length && data[i + j] == pattern[j]) j++;
            if (j == pattern.Length) return i;
        }
        return -1;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
