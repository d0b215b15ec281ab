/*
 * Writes one GET request by hand over a fresh TCP connection and splits the raw answer into its
 * status code and whatever follows the first blank line.
 */
using System.Net.Sockets;
using System.Text;

namespace Miravo.Backend.Tests;

/// <summary>Sends a request line exactly as written: HttpClient would tidy "..", "%2e" and backslashes away before they reach the server.</summary>
public static class RawHttp
{
    public static async Task<(int status, string body)> GetAsync(Uri server, string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        var stream = client.GetStream();
        // Connection: close makes the server end the stream after its answer; on a connection kept
        // open, the read to the end below would run into its ten-second limit.
        var request = $"GET {target} HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(10));
        var statusLine = text[..text.IndexOf("\r\n", StringComparison.Ordinal)];
        var status = int.Parse(statusLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        var split = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, split < 0 ? "" : text[(split + 4)..]);
    }
}
