/*
 * Measures page response times against a store that only grows, so the marks are reached one after
 * another in a single fill. The top-level code starts the backends, then for each mark has Filler
 * post records until the total reaches it, and times four requests before moving on. Backend owns
 * one child process and the HttpClient that talks to it; Filler borrows those clients, so the
 * backends must outlive it. The finally block stops the processes before the data folder goes,
 * whether the run succeeded or threw.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

// How long the publisher's page takes as the store grows: fills the real backend over HTTP with the records of many
// installs over 30 days, and at each mark times the page (default range, a 90-day range, one country) and the figures.
//   dotnet run -c Release --project tools/PageBench -- [--marks 100000,1000000,10000000] [--postgres CONNSTR [--instances 2]] [--keep DIR]
var marks = new List<long> { 100_000, 1_000_000, 10_000_000 };
string? postgres = null;
var instances = 1;
// Null means a temporary folder is created and deleted at the end; a given folder is used as it is
// and stays.
string? keep = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // Replaces the default list. Marks are totals, not increments, so they belong in ascending
        // order: one at or below the records already sent adds nothing and times the same store
        // again.
        case "--marks": marks = [.. args[++i].Split(',').Select(m => long.Parse(m, CultureInfo.InvariantCulture))]; break;
        case "--postgres": postgres = args[++i]; break;
        case "--instances": instances = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--keep": keep = args[++i]; break;
        default: Console.Error.WriteLine($"PageBench: unknown option {args[i]}"); return 2;
    }
}
var program = typeof(Backend).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "BackendProgram").Value!;
var secret = "bench-" + Guid.NewGuid().ToString("N");
var data = keep ?? Directory.CreateTempSubdirectory("miravo-page-bench-").FullName;
// ToList starts the processes here, one after another, since the constructor blocks until its
// backend has reported an address. They share the secret and the PostgreSQL store, if given, but
// each has its own data folder.
var backends = Enumerable.Range(0, instances).Select(i => new Backend(program, Path.Combine(data, "instance-" + i), secret, postgres)).ToList();
try
{
    Console.WriteLine($"Page bench: store {(postgres == null ? "SQLite" : $"PostgreSQL through {instances} instance(s)")}; machine load {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores");
    var filler = new Filler(backends.Select(b => b.Http).ToList());
    foreach (var mark in marks)
    {
        var clock = Stopwatch.StartNew();
        var before = filler.Records;
        // Posts are sent whole, so the total usually ends a little above the mark; the line
        // printed below shows the real count.
        await filler.FillToAsync(mark);
        Console.WriteLine($"{filler.Records:N0} records ({filler.Devices:N0} devices, {filler.DeviceDays:N0} device-days): filled {filler.Records - before:N0} in {clock.Elapsed.TotalSeconds:N0} s");
        var to = filler.LastDay;
        foreach (var (what, path) in new[]
        {
            ("page, last 14 days", "/"),
            ("page, 90 days", $"/?from={to.AddDays(-89):yyyy-MM-dd}&to={to:yyyy-MM-dd}"),
            ("page, 14 days, DE, 1.0.3", "/?country=DE&version=1.0.3"),
            ("figures, 90 days", $"/api/Dashboard/Figures?from={to.AddDays(-89):yyyy-MM-dd}&to={to:yyyy-MM-dd}"),
        })
        {
            var times = new List<double>();
            long bytes = 0;
            // Requests rotate over the instances. Of the 21, the first is not recorded, which
            // leaves 20 times.
            for (var i = 0; i < 21; i++)
            {
                var http = backends[i % backends.Count].Http;
                var t = Stopwatch.StartNew();
                using var answer = await http.GetAsync(path);
                var body = await answer.Content.ReadAsByteArrayAsync();
                // Runs after the body is read, so the time covers the full download; an error
                // status throws and ends the run instead of counting as a fast answer.
                answer.EnsureSuccessStatusCode();
                if (i > 0) times.Add(t.Elapsed.TotalMilliseconds); // the first warms the caches
                bytes = body.Length;
            }
            // The percentile and maximum are read by position, so the order matters: with 20
            // times, index 10 is the eleventh smallest and the last is the slowest.
            times.Sort();
            Console.WriteLine($"  {what,-28} p50 {times[times.Count / 2],7:N1} ms  max {times[^1],7:N1} ms  {bytes / 1024.0,6:N0} KB");
        }
    }
    return 0;
}
finally
{
    foreach (var b in backends) b.Dispose();
    if (keep == null) try { Directory.Delete(data, recursive: true); } catch (IOException) { }
}

/// <summary>Posts what many installs' trackers send: a device-day is a session's events and paid impressions; a post carries 100 of them.</summary>
sealed class Filler(IReadOnlyList<HttpClient> http)
{
    /// <summary>
    /// The fixed seed repeats the same devices, days and outcomes from run to run; the dates still
    /// move with today and the session ids are new.
    /// </summary>
    private readonly Random random = new(10);
    private readonly DateTime first = DateTime.UtcNow.Date.AddDays(-30);
    private static readonly string[] Countries = ["DE", "US", "BR", "JP", "FR", "IN", "GB", "TR"];
    private static readonly string[] Versions = ["1.0.2", "1.0.3", "1.1.0"];
    private int posts;
    public long Records { get; private set; }
    public long DeviceDays { get; private set; }
    public int Devices { get; private set; }
    /// <summary>
    /// Days are drawn from 0 to 29 after the first, so the newest is yesterday in UTC.
    /// </summary>
    public DateOnly LastDay => DateOnly.FromDateTime(first.AddDays(29));

    public async Task FillToAsync(long target)
    {
        var inFlight = new List<Task>();
        while (Records < target)
        {
            var (body, count) = NextPost();
            // Counted when the post is made, not when it is answered. The total is true only once
            // this method has returned, because it awaits every post before that.
            Records += count;
            var client = http[posts++ % http.Count];
            inFlight.Add(Post(client, body));
            // Keeps at most eight posts under way: at eight, it waits for one to finish before
            // making another.
            if (inFlight.Count >= 8)
            {
                await Task.WhenAny(inFlight);
                // Awaiting a finished task rethrows its failure, which stops the fill. ToList
                // takes a copy because the loop removes from the list it came from.
                foreach (var t in inFlight.Where(t => t.IsCompleted).ToList()) { await t; inFlight.Remove(t); }
            }
        }
        await Task.WhenAll(inFlight);
    }

    private static async Task Post(HttpClient client, string body)
    {
        using var answer = await client.PostAsync("/api/OrvoEventTracker/EventCollection", new StringContent(body, Encoding.UTF8, "application/json"));
        var text = await answer.Content.ReadAsStringAsync();
        // A successful status is not enough: the answer must also end with an empty refused list,
        // or the store would hold fewer records than Records claims.
        if (!answer.IsSuccessStatusCode || !text.EndsWith("\"refused\":[]}", StringComparison.Ordinal)) throw new InvalidOperationException($"post answered {(int)answer.StatusCode}: {text[..Math.Min(300, text.Length)]}");
    }

    /// <summary>
    /// The count is events plus revenue records. A device that wins level 1 and loses level 2 gives
    /// 1 + 5 + 5 + 1 = 12 events and 2 impressions, so 14 records.
    /// </summary>
    private (string body, int count) NextPost()
    {
        var events = new StringBuilder("{\"GameEventList\":[");
        var revenue = new StringBuilder("{\"RevenueEventList\":[");
        int e = 0, r = 0;
        var last = first;
        for (var k = 0; k < 100; k++)
        {
            // New installs keep coming; a known device comes back now and then.
            var device = Devices < 200 || random.NextDouble() < 0.08 ? Devices++ : random.Next(Devices);
            var day = random.Next(30);
            var t = first.AddDays(day).AddHours(13 + random.Next(6)).AddMinutes(random.Next(60));
            // Derived from the device number alone, so a returning device keeps its id. Device 1
            // ends in 000000001eef, which is 7919 in hex; the long factor keeps the product from
            // overflowing an int.
            var id = $"{device:x8}-0000-4000-8000-{device * 7919L:x12}";
            // Country and version also follow from the number and stay fixed per device. The DE
            // and 1.0.3 query matches one device in 24, such as 16: 16 % 8 = 0 and 16 % 3 = 1.
            var country = Countries[device % Countries.Length];
            var version = Versions[device % Versions.Length];
            // Captures t rather than a copy, so each event carries the time the level loop has
            // advanced to.
            void Event(string name, string value = "")
            {
                if (e++ > 0) events.Append(',');
                events.Append(CultureInfo.InvariantCulture, $"{{\"AppVersion\":\"{version}\",\"BundleId\":\"com.orvo.miravo\",\"EventTime\":\"{t:yyyy-MM-dd hh:mm:ss}\",\"GameEventName\":\"{name}\",\"GameEventValue\":\"{value}\",\"TrackerUserIDFA\":\"{id}\",\"TrackerUserIDFV\":\"AndroidNoIDFV\",\"TrackerUserPlatform\":\"Android\",\"Location\":\"{country}\"}}");
            }
            var session = Guid.NewGuid().ToString();
            Event("AppStart", session);
            for (var level = 1; level <= 6 && e < 9000; level++)
            {
                t = t.AddSeconds(40);
                Event("level_started");
                Event($"level_{level:00}_started");
                var won = random.NextDouble() < 0.8;
                Event(won ? "level_completed" : "level_failed");
                Event($"level_{level - 1:00}_{(won ? "completed" : "failed")}");
                Event("inter_impression");
                if (r++ > 0) revenue.Append(',');
                revenue.Append(CultureInfo.InvariantCulture, $"{{\"AppVersion\":\"{version}\",\"BundleId\":\"com.orvo.miravo\",\"EventTime\":\"{t:yyyy-MM-dd hh:mm:ss}\",\"NetworkName\":\"AppLovin\",\"Placement\":\"interstitial\",\"Revenue\":\"{0.01 + random.NextDouble() * 0.02:0.######}\",\"TrackerUserIDFA\":\"{id}\",\"TrackerUserIDFV\":\"AndroidNoIDFV\",\"TrackerUserPlatform\":\"Android\",\"Location\":\"{country}\"}}");
                if (!won) break;
            }
            Event("Session Paused", session);
            DeviceDays++;
            // Tracks the latest time over all devices in the post, so the send time set below
            // falls after every event in it.
            if (t > last) last = t;
        }
        var send = last.AddMinutes(1).ToString("yyyy-MM-dd hh:mm:ss", CultureInfo.InvariantCulture);
        events.Append("],\"TimeOfSend\":\"").Append(send).Append("\"}");
        revenue.Append("],\"TimeOfSend\":\"").Append(send).Append("\"}");
        // The bundles are JSON texts carried as string values, so they are encoded a second time
        // here.
        var body = JsonSerializer.Serialize(new Dictionary<string, string> { ["EventBundle"] = events.ToString(), ["DynamicEventBundle"] = "", ["RevenueEventBundle"] = revenue.ToString() });
        return (body, e + r);
    }
}

/// <summary>The backend program on a free port of 127.0.0.1 with its own data folder; the address is read from its log.</summary>
sealed partial class Backend : IDisposable
{
    private readonly Process process;
    public HttpClient Http { get; }

    public Backend(string program, string data, string secret, string? postgres)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system pick a free port, which is why the address has to be read from
        // the output.
        foreach (var a in new[] { program, "--urls", "http://127.0.0.1:0", "--data", data }) start.ArgumentList.Add(a);
        start.Environment["MIRAVO_BACKEND_PUBLISHER_SECRET"] = secret;
        if (postgres != null) start.Environment["MIRAVO_BACKEND_POSTGRES"] = postgres;
        process = Process.Start(start)!;
        var url = new TaskCompletionSource<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            // TrySetResult keeps the first address and ignores a later match, where SetResult
            // would throw in the callback.
            if (Listening().Match(e.Data) is { Success: true } m) url.TrySetResult(m.Groups[1].Value);
            if (e.Data.Contains(" fail:", StringComparison.Ordinal) || e.Data.Contains(" crit:", StringComparison.Ordinal)) Console.Error.WriteLine("backend: " + e.Data[..Math.Min(2000, e.Data.Length)]);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("backend: " + e.Data); };
        // Reading starts after both handlers are attached, and goes on for the life of the process
        // so that a full pipe cannot block the backend.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!url.Task.Wait(TimeSpan.FromMinutes(10))) throw new InvalidOperationException("the backend did not start");
        // Replaces HttpClient's default limit of 100 seconds, which a page over a very large store
        // could exceed.
        Http = new HttpClient { BaseAddress = new Uri(url.Task.Result), Timeout = TimeSpan.FromMinutes(5) };
        Http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", secret);
    }

    public void Dispose()
    {
        Http.Dispose();
        // A process that is already gone must not keep the remaining cleanup from running.
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.WaitForExit(10_000);
        process.Dispose();
    }

    [GeneratedRegex(@"Miravo backend listening on (http://\S+)")]
    private static partial Regex Listening();
}
