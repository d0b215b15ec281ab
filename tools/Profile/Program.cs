using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Reflection;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers;

// Samples the game thread of the real program playing headless, and prints where its time goes.
// Usage: Profile [warm-up wall seconds] [sampled wall seconds] [top N] [-- extra program arguments]
var inv = CultureInfo.InvariantCulture;
var plain = args.TakeWhile(a => a != "--").ToArray();
var extra = args.SkipWhile(a => a != "--").Skip(1).ToArray();
double warmUp = plain.Length > 0 ? double.Parse(plain[0], inv) : 5;
double sampled = plain.Length > 1 ? double.Parse(plain[1], inv) : 10;
int top = plain.Length > 2 ? int.Parse(plain[2], inv) : 40;
var trace = HeadlessGameTrace.Record("miravo-profile-", warmUp, sampled, extra,
    new EventPipeProvider("Microsoft-DotNETCore-SampleProfiler", EventLevel.Informational),
    new EventPipeProvider("Microsoft-Windows-DotNETRuntime", EventLevel.Informational, (long)ClrTraceEventParser.Keywords.Default));

var etlx = TraceLog.CreateFromEventPipeDataFile(trace);
using var log = new TraceLog(etlx);
var exclusive = new Dictionary<string, int>();
var inclusive = new Dictionary<string, int>();
int samples = 0, stopped = 0;
var seen = new HashSet<string>();
var frames = new List<string>();
foreach (var e in log.Events)
{
    if (e.ProviderName != "Microsoft-DotNETCore-SampleProfiler") continue;
    var stack = e.CallStack();
    frames.Clear();
    for (var s = stack; s != null; s = s.Caller) frames.Add(Name(s.CodeAddress));
    // Only the game thread: the one running the host's loop.
    if (!frames.Any(f => f.Contains("HeadlessHost.Run", StringComparison.Ordinal))) continue;
    // A thread caught at a GC poll is waiting for the sampler's own suspension (or a collection): counting those
    // would charge the method that happened to poll.
    if (frames[0].Contains("PollGC", StringComparison.Ordinal)) { stopped++; continue; }
    samples++;
    exclusive[frames[0]] = exclusive.GetValueOrDefault(frames[0]) + 1;
    seen.Clear();
    foreach (var f in frames) if (seen.Add(f)) inclusive[f] = inclusive.GetValueOrDefault(f) + 1;
}
Console.WriteLine($"{samples:N0} samples of the game thread over {sampled:0} s after {warmUp:0} s of warm-up ({stopped:N0} more caught at a GC poll, left out)");
Print("exclusive (the method itself)", exclusive);
Print("inclusive (the method and what it calls)", inclusive);
Directory.Delete(Path.GetDirectoryName(trace)!, recursive: true);

void Print(string title, Dictionary<string, int> counts)
{
    Console.WriteLine(title + ":");
    foreach (var (name, n) in counts.OrderByDescending(p => p.Value).Take(top))
        Console.WriteLine($"  {100.0 * n / Math.Max(1, samples),6:0.0} %  {name}");
}

static string Name(TraceCodeAddress a)
{
    var m = a.FullMethodName;
    if (string.IsNullOrEmpty(m)) return a.ModuleName is { Length: > 0 } mod ? mod + "!?" : "?";
    // Drop the argument list: overloads rarely matter for where time goes.
    int paren = m.IndexOf('(', StringComparison.Ordinal);
    return paren > 0 ? m[..paren] : m;
}
