using System.Globalization;
using System.Text.Json;

namespace OrvoSdk;

/// <summary>
/// Remote configuration served by the publisher backend: one JSON object of key to value (a text or a number)
/// at "/api/OrvoRemoteConfig/Values". Values set on the command line win over everything.
/// </summary>
public sealed class BackendRemoteConfig : IRemoteConfig, IDisposable
{
    public const string ValuesPath = "/api/OrvoRemoteConfig/Values";

    readonly Uri valuesUrl;
    readonly HttpClient http;
    readonly IReadOnlyDictionary<string, string> overrides;
    readonly object gate = new();
    readonly bool offline;
    Dictionary<string, string> defaults = new(), fetched = new(), active = new();
    string? problem;

    /// <param name="offline">The run never uses the network: nothing is requested and the defaults stay in use.</param>
    public BackendRemoteConfig(Uri backend, IReadOnlyDictionary<string, string>? overrides = null, TimeSpan? timeout = null, bool offline = false)
    {
        this.offline = offline;
        valuesUrl = new Uri(backend, ValuesPath);
        this.overrides = overrides ?? new Dictionary<string, string>();
        http = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(10) };
    }

    public Uri address => valuesUrl;

    public string? lastProblem
    {
        get { lock (gate) return problem; }
    }

    public Task<string> CheckDependenciesAsync() => Task.FromResult("available");

    public void SetDefaults(IReadOnlyDictionary<string, string> values)
    {
        lock (gate) defaults = new Dictionary<string, string>(values);
    }

    public async Task<RemoteFetchStatus> FetchAsync(TimeSpan cacheExpiration)
    {
        var values = await Download().ConfigureAwait(false);
        if (values == null) return RemoteFetchStatus.Failure;
        lock (gate) fetched = values;
        return RemoteFetchStatus.Success;
    }

    public async Task<bool> FetchAndActivateAsync()
    {
        var values = await Download().ConfigureAwait(false);
        lock (gate)
        {
            if (values != null) fetched = values;
            active = fetched;
        }
        return true;
    }

    public IReadOnlyDictionary<string, string> activeValues
    {
        get { lock (gate) return new Dictionary<string, string>(active); }
    }

    public string GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var value)) return value;
            return defaults.TryGetValue(key, out var fallback) ? fallback : "";
        }
    }

    public bool TryGetOverride(string key, out string value) => overrides.TryGetValue(key, out value!);

    /// <summary>
    /// The values, or null when they cannot be had. Runs off the main thread, so the reason is kept for the
    /// main thread to log (<see cref="lastProblem"/>) rather than logged here.
    /// </summary>
    async Task<Dictionary<string, string>?> Download()
    {
        if (offline)
        {
            lock (gate) problem = $"Remote configuration {valuesUrl}: not requested in an offline run; the defaults stay in use";
            return null;
        }
        string? error;
        Dictionary<string, string>? values = null;
        try
        {
            // The time-out covers the whole answer: one that trickles in without end is not waited for.
            using var cancel = new CancellationTokenSource(http.Timeout);
            using var reply = await http.GetAsync(valuesUrl, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            if (!reply.IsSuccessStatusCode) error = $"HTTP {(int)reply.StatusCode} {reply.ReasonPhrase}";
            else if (await ReadCapped(reply.Content, cancel.Token).ConfigureAwait(false) is { } body) values = Parse(body, out error);
            else error = $"the answer is larger than {MaxAnswerBytes} bytes";
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            error = "cannot be reached: " + e.Message;
        }
        // An answer in a character set this machine does not know cannot be read as text.
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            error = "the answer cannot be read: " + e.Message;
        }
        lock (gate) problem = error == null ? null : $"Remote configuration {valuesUrl}: {error}";
        return values;
    }

    /// <summary>The largest answer read: the values are a few hundred bytes.</summary>
    public const int MaxAnswerBytes = 256 * 1024;

    /// <summary>The body as text, or null when it is longer than <see cref="MaxAnswerBytes"/> (read no further).</summary>
    static async Task<string?> ReadCapped(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength > MaxAnswerBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new byte[MaxAnswerBytes + 1];
        int length = 0, n;
        while (length < buffer.Length && (n = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false)) > 0) length += n;
        if (length > MaxAnswerBytes) return null;
        // A character set this machine does not know throws here, and the answer cannot be read.
        var charset = content.Headers.ContentType?.CharSet?.Trim('"');
        var encoding = string.IsNullOrEmpty(charset) ? System.Text.Encoding.UTF8 : System.Text.Encoding.GetEncoding(charset);
        return encoding.GetString(buffer, 0, length);
    }

    /// <summary>A flat object of texts and numbers; anything else is refused, naming the key, and nothing of it is used.</summary>
    public static Dictionary<string, string>? Parse(string body, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"expected a JSON object, found {Kind(doc.RootElement.ValueKind)}";
                return null;
            }
            var values = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                    default:
                        error = $"key \"{p.Name}\" holds {Kind(p.Value.ValueKind)}, not a text or a number";
                        return null;
                }
            }
            return values;
        }
        catch (JsonException e)
        {
            error = "not valid JSON: " + e.Message;
            return null;
        }
        // A text escaping half of a surrogate pair is JSON, but no text.
        catch (InvalidOperationException e)
        {
            error = "not valid text: " + e.Message;
            return null;
        }
    }

    static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        _ => kind.ToString().ToLower(CultureInfo.InvariantCulture),
    };

    public void Dispose() => http.Dispose();
}
