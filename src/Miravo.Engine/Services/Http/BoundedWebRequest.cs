using System.Net.Http.Headers;

namespace Miravo.Engine;

/// <summary>
/// One HTTP request whose answer is read as bytes up to a limit, sent on the thread pool and awaited by a routine (<c>yield return request.Send()</c>); its
/// results are read on the main thread once <see cref="isDone"/> holds. A body larger than <see cref="maxBytes"/>
/// is refused rather than held in memory, and a connection dropped before the announced length is an error.
/// </summary>
public sealed class BoundedWebRequest
{
    static readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };
    // A post carries the device's records: an answer that points elsewhere must not take them to another host.
    static readonly HttpClient staysPut = new(new SocketsHttpHandler { AllowAutoRedirect = false, PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    readonly HttpMethod method;
    readonly HttpContent? body;
    volatile bool done;

    BoundedWebRequest(string url, HttpMethod method, HttpContent? body) { this.url = url; this.method = method; this.body = body; }

    public static BoundedWebRequest Get(string url) => new(url, HttpMethod.Get, null);

    /// <summary>A POST with a URL-encoded form body.</summary>
    public static BoundedWebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> form) => new(url, HttpMethod.Post, new FormUrlEncodedContent(form));

    /// <summary>A POST of <paramref name="body"/> as <paramref name="contentType"/>; it never follows a redirect (a 3xx is an error).</summary>
    public static BoundedWebRequest Post(string url, ReadOnlyMemory<byte> body, string contentType)
    {
        var content = new ReadOnlyMemoryContent(body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        return new(url, HttpMethod.Post, content) { followRedirects = false };
    }

    public string url { get; }
    public TimeSpan timeout = TimeSpan.FromSeconds(30);
    public long maxBytes = 16 * 1024 * 1024;
    /// <summary>Whether a 3xx answer is followed (within http and https); when false it is an error naming where it pointed.</summary>
    public bool followRedirects = true;
    /// <summary>Whether the answer's body is kept when its status is not 2xx (an error answer may say why); still within <see cref="maxBytes"/>.</summary>
    public bool readErrorBody;
    public bool isDone => done;
    /// <summary>Null on success; otherwise why the request failed (transport, HTTP status, size).</summary>
    public string? error { get; private set; }
    public int responseCode { get; private set; }
    /// <summary>The answer was refused for being larger than <see cref="maxBytes"/> (its status is still <see cref="responseCode"/>).</summary>
    public bool overLimit { get; private set; }
    public byte[] bytes { get; private set; } = [];
    public string text => System.Text.Encoding.UTF8.GetString(bytes);

    /// <summary>Starts the request; the returned wait ends when it has finished either way.</summary>
    public YieldInstruction Send()
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            error = $"not an http(s) address: \"{url}\"";
            done = true;
        }
        else _ = Task.Run(() => Run(uri));
        return new WaitUntil(() => done);
    }

    async Task Run(Uri uri)
    {
        try
        {
            using var cancel = new CancellationTokenSource(timeout);
            using var request = new HttpRequestMessage(method, uri) { Content = body };
            using var response = await (followRedirects ? client : staysPut).SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token);
            responseCode = (int)response.StatusCode;
            string? refused = null;
            if (!response.IsSuccessStatusCode)
            {
                refused = responseCode is >= 300 and < 400
                    ? $"HTTP/1.1 {responseCode} {response.ReasonPhrase}, pointing to {response.Headers.Location?.ToString() ?? "nowhere"} (not followed)"
                    : $"HTTP/1.1 {responseCode} {response.ReasonPhrase}";
                if (!readErrorBody || responseCode < 400) { error = refused; return; }
            }
            string? problem = null;
            long? announced = response.Content.Headers.ContentLength;
            if (announced > maxBytes) { problem = $"the answer is {announced} bytes, more than the limit of {maxBytes}"; overLimit = true; }
            else
            {
                await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token);
                using var buffer = new MemoryStream();
                var chunk = new byte[81920];
                int n;
                while (problem == null && (n = await stream.ReadAsync(chunk, cancel.Token)) > 0)
                {
                    buffer.Write(chunk, 0, n);
                    if (buffer.Length > maxBytes) { problem = $"the answer is more than the limit of {maxBytes} bytes"; overLimit = true; }
                }
                if (problem == null && announced is { } length && buffer.Length != length) problem = $"the connection ended after {buffer.Length} of {length} bytes";
                if (problem == null) bytes = buffer.ToArray();
            }
            // An error answer whose body cannot be had is still that error.
            error = refused ?? problem;
        }
        catch (OperationCanceledException) { error = $"no answer within {timeout.TotalSeconds:0} s"; }
        catch (Exception e) when (e is HttpRequestException or IOException) { error = e.InnerException?.Message ?? e.Message; }
        finally
        {
            body?.Dispose();
            done = true;
        }
    }
}
