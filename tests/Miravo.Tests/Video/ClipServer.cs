/*
 * Runs a small HTTP server for the length of a test. The constructor picks a port, starts
 * listening and launches the accept loop, so the address is usable as soon as it returns. Serve
 * hands each request to Answer on a task of its own, and Dispose ends the loop by stopping the
 * listener.
 */
using System.Net;
using System.Net.Sockets;

namespace Miravo.Tests.Video;

/// <summary>Serves files of one folder over HTTP on 127.0.0.1, with byte ranges, as a download server does.</summary>
public sealed class ClipServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly string folder;
    readonly Task loop;
    /// <summary>
    /// Names in order of arrival, including those answered with 404. Answers run in parallel, so
    /// adding takes the lock.
    /// </summary>
    public readonly List<string> requests = new();

    public ClipServer(string folder)
    {
        this.folder = folder;
        // A listener prefix needs a definite port, so a socket bound to port 0 lets the system
        // choose a free one and is closed before the listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        address = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(address);
        listener.Start();
        loop = Task.Run(Serve);
    }

    public string address { get; }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, which is how the loop learns to
            // end.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    void Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            // Only the last segment of the path counts: "/v/clip.mp4" serves clip.mp4 from the
            // folder.
            var name = Path.GetFileName(context.Request.Url!.AbsolutePath);
            lock (requests) requests.Add(name);
            var file = Path.Combine(folder, name);
            if (!File.Exists(file)) { response.StatusCode = 404; response.Close(); return; }
            var bytes = File.ReadAllBytes(file);
            long from = 0;
            if (context.Request.Headers["Range"] is { } range && range.StartsWith("bytes="))
            {
                // Only the start of the range is used and the answer runs to the end of the file:
                // "bytes=100-" on 1000 bytes gives "bytes 100-999/1000" and a length of 900.
                from = long.Parse(range["bytes=".Length..].Split('-')[0]);
                response.StatusCode = 206;
                response.AddHeader("Content-Range", $"bytes {from}-{bytes.Length - 1}/{bytes.Length}");
            }
            response.AddHeader("Accept-Ranges", "bytes");
            response.ContentType = "video/mp4";
            response.ContentLength64 = bytes.Length - from;
            response.OutputStream.Write(bytes, (int)from, (int)(bytes.Length - from));
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The player hung up early (ffmpeg stops reading once it has what it needs).
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
