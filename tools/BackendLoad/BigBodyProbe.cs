/*
 * Measures how much memory a backend takes when many very large bodies arrive together. RunAsync
 * starts the backend, builds all the bodies, reads the resident memory as a baseline, then posts
 * everything at once and groups the answers by their text. The baseline and the closing figure
 * come from Resident, the peak from the backend's own usage figures. The result is 0 only if each
 * answer starts with 200 or 400.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Miravo.Tools.BackendLoad;

/// <summary>
/// Posts many large tracker bodies at once to a backend started here and prints its resident memory before and at
/// its peak, with the answers. Half the bodies are full bundles (as many 1.5 KB records as fit), half one record
/// whose value is the whole body; both are what a runaway or hostile sender might post.
/// </summary>
public static class BigBodyProbe
{
    /// <summary>
    /// BigBodies must be at least 1, as averaging the lengths of no bodies throws; Parse ensures
    /// this whenever the option is given.
    /// </summary>
    public static async Task<int> RunAsync(LoadOptions o, TextWriter log)
    {
        using var backend = new StartedBackend();
        var bytes = (int)(o.BodyMegabytes * 1024 * 1024);
        var device = new Device(Guid.NewGuid().ToString("D"), "1.0.3", "DE");
        var now = DateTime.UtcNow;
        byte[] Full(int seed)
        {
            var value = new string((char)('a' + seed % 26), 1000) + "";
            var records = new List<string>();
            var size = 200;
            // The size is an estimate that starts at 200 for the wrapper and stops 2000 short of
            // the target. A target of 2200 bytes or less therefore gives a bundle without records.
            for (var i = 0; size < bytes - 2000 && records.Count < 10_000; i++)
            {
                var r = TrackerJson.Event(device with { InstallId = $"{device.InstallId}-{seed}", AppVersion = "1.0.3+" + new string('v', 190), Location = new string('L', 190) },
                    now.AddSeconds(-i % 3000), $"big_{i % 50}", value);
                // Padding lets large targets be reached within 10,000 records. At 30 MB, bytes /
                // 10,000 is 3145, so a shorter record grows to 3115 characters and counts as 3427,
                // and the size limit ends the loop after about 9,180 records.
                r = r[..^1] + ",\"Note\":\"" + new string('n', Math.Max(0, bytes / 10_000 - r.Length - 40)) + "\"}"; // a key the backend keeps in the record's text
                records.Add(r);
                size += r.Length * 11 / 10 + 1; // the escaping of the quotes in the outer body
            }
            return Encoding.UTF8.GetBytes(TrackerJson.Body(records, [], now));
        }
        byte[] Huge() => Encoding.UTF8.GetBytes(TrackerJson.Body([TrackerJson.Event(device, now, "huge", new string('x', bytes - 600))], [], now));
        var bodies = Enumerable.Range(0, o.BigBodies).Select(i => i % 2 == 0 ? Full(i) : Huge()).ToList();
        await Task.Delay(1000);
        var (_, before) = backend.Usage();
        var rss = Resident(backend.ProcessId);
        log.WriteLine($"Backend started: resident {rss / 1048576.0:0} MB (peak so far {before / 1048576.0:0} MB); posting {o.BigBodies} bodies of {bodies.Average(b => b.Length) / 1048576.0:0.0} MB at once " +
            $"(machine load {DiskProbe.LoadAverage()})");

        using var http = new HttpClient { BaseAddress = backend.Url, Timeout = TimeSpan.FromMinutes(5) };
        var clock = Stopwatch.StartNew();
        // Each post catches its own connection error or timeout and returns it as text, so one
        // failure does not lose the other answers.
        var answers = await Task.WhenAll(bodies.Select(async b =>
        {
            using var content = new ByteArrayContent(b);
            content.Headers.ContentType = new("application/json");
            try
            {
                using var answer = await http.PostAsync(SimulatedClient.TrackerPath, content);
                var text = await answer.Content.ReadAsStringAsync();
                return $"{(int)answer.StatusCode} {(text.Length > 90 ? text[..90] + "..." : text)}";
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                return "failed: " + e.GetType().Name;
            }
        }));
        var seconds = clock.Elapsed.TotalSeconds;
        var (cpu, peak) = backend.Usage();
        foreach (var g in answers.GroupBy(a => a).OrderBy(g => g.Key, StringComparer.Ordinal)) log.WriteLine($"  {g.Count(),3} × {g.Key}");
        log.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"All answered in {seconds:0.0} s; backend peak resident {peak / 1048576.0:0} MB (from {rss / 1048576.0:0} MB), now {Resident(backend.ProcessId) / 1048576.0:0} MB, {cpu.TotalSeconds:0.0} s CPU"));
        foreach (var p in backend.Problems) log.WriteLine("BACKEND: " + p);
        return answers.All(a => a.StartsWith("200", StringComparison.Ordinal) || a.StartsWith("400", StringComparison.Ordinal)) ? 0 : 1;
    }

    /// <summary>
    /// Reads the current resident size from Linux's process status, where the second field is in
    /// kB, hence the factor 1024. It gives 0 if the line is absent.
    /// </summary>
    private static long Resident(int pid)
    {
        var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return line == null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }
}
