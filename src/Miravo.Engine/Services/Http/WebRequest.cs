using System.Net.Http.Headers;

namespace Miravo.Engine;

/// <summary>
/// One HTTP request, sent on the thread pool and read on the main thread: poll <see cref="isDone"/> (or yield
/// <see cref="Wait"/>) and then read the outcome. A transport failure, a time-out and a reply outside 2xx are all
/// errors, each with a message that names the address.
/// </summary>
public sealed class WebRequest
{
    static readonly HttpClient client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>How long a request may take when its caller gives no time-out.</summary>
    public static TimeSpan defaultTimeout = TimeSpan.FromSeconds(10);

    readonly Task<Outcome> task;
    Outcome? outcome;

    public string url { get; }

    WebRequest(string url, Func<HttpRequestMessage> message, TimeSpan? timeout)
    {
        this.url = url;
        task = Send(url, message, timeout ?? defaultTimeout);
    }

    public static WebRequest Get(string url, TimeSpan? timeout = null)
        => new(url, () => new HttpRequestMessage(HttpMethod.Get, url), timeout);

    public static WebRequest Post(string url, byte[] body, string contentType, TimeSpan? timeout = null)
        => new(url, () =>
        {
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            return new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
        }, timeout);

    public bool isDone
    {
        get
        {
            if (outcome != null) return true;
            if (!task.IsCompleted) return false;
            outcome = task.Result;
            return true;
        }
    }

    /// <summary>Null on success; otherwise why the request failed.</summary>
    public string? error => isDone ? outcome!.error : null;
    public int responseCode => isDone ? outcome!.status : 0;
    public string text => isDone ? outcome!.body : "";

    /// <summary>A wait that ends when the request has ended, whatever its outcome.</summary>
    public WaitUntil Wait() => new(() => isDone);

    sealed record Outcome(int status, string body, string? error);

    static async Task<Outcome> Send(string url, Func<HttpRequestMessage> make, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var message = make();
            using var reply = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            var body = await reply.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            int status = (int)reply.StatusCode;
            return status is >= 200 and < 300
                ? new Outcome(status, body, null)
                : new Outcome(status, body, $"{url} answered HTTP {status}");
        }
        catch (OperationCanceledException) { return new Outcome(0, "", $"{url} did not answer within {timeout.TotalSeconds:0.#} s"); }
        catch (HttpRequestException e) { return new Outcome(0, "", $"{url}: {e.Message}"); }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or IOException or FormatException)
        {
            return new Outcome(0, "", $"{url}: {e.Message}");
        }
    }
}
