/*
 * Records a trace of the game, picks the thread with the most samples under Runtime.Step, and adds
 * each of that thread's samples to three tables: by type, by type with the innermost game frames,
 * and by each game method on the stack. The tables are then printed largest first and the trace's
 * folder is deleted. A sample's bytes are those allocated since the tick before it, charged to the
 * type and stack that raised the tick, so the figures are estimates.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

// Where the headless game allocates: the program runs with the greedy autoplayer offline, an event session samples
// its allocations (one sample about every 100 KB), and the samples are summed by the game's own frames on the stack.
// Usage: AllocProbe [wall seconds to sample, 20] [frames of the game's code shown per stack, 4] [extra program arguments...]
var c = CultureInfo.InvariantCulture;
double wallSeconds = args.Length > 0 ? double.Parse(args[0], c) : 20;
int depth = args.Length > 1 ? int.Parse(args[1], c) : 4;
const long keywords = (long)(ClrTraceEventParser.Keywords.GC | ClrTraceEventParser.Keywords.Jit | ClrTraceEventParser.Keywords.Loader);
var trace = HeadlessGameTrace.Record("miravo-allocprobe-", 0, wallSeconds, args.Skip(2),
    new EventPipeProvider("Microsoft-Windows-DotNETRuntime", EventLevel.Verbose, keywords));

var etlx = TraceLog.CreateFromEventPipeDataFile(trace);
using var log = new TraceLog(etlx);
var byStack = new Dictionary<string, (long bytes, int samples)>();
var byType = new Dictionary<string, long>();
var inclusive = new Dictionary<string, long>();
long total = 0;
// The frame's thread only: the file writer's thread and the runtime's own do not count against a frame.
var mainThread = ((IEnumerable<TraceEvent>)log.Events).Where(e => e is GCAllocationTickTraceData).GroupBy(e => e.ThreadID)
    .OrderByDescending(g => g.Count(e => HasFrame(e, "Miravo.Engine.Runtime.Step"))).First().Key;
// Walks from the allocating frame outwards. The match is by prefix because a full method name
// carries its parameter list after the name.
static bool HasFrame(TraceEvent e, string method)
{
    for (var s = e.CallStack(); s != null; s = s.Caller)
        if (s.CodeAddress.FullMethodName.StartsWith(method, StringComparison.Ordinal)) return true;
    return false;
}
foreach (var e in log.Events)
{
    if (e is not GCAllocationTickTraceData tick || e.ThreadID != mainThread) continue;
    var frames = new List<string>();
    // Only game frames count towards the depth: runtime and library frames are skipped, so with
    // depth 4 a string built deep inside a formatter still shows the four game methods nearest to
    // it.
    for (var s = e.CallStack(); s != null && frames.Count < depth; s = s.Caller)
    {
        var m = s.CodeAddress.FullMethodName;
        if (string.IsNullOrEmpty(m) || !(m.StartsWith("Miravo", StringComparison.Ordinal) || m.StartsWith("OrvoSdk", StringComparison.Ordinal))) continue;
        frames.Add(m.Length > 110 ? m[..110] : m);
    }
    // A method is charged once per sample even when it recurses: a 100 KB sample with the stack A,
    // B, A adds 100 KB to A, not 200. One sample counts for each distinct method on its stack, so
    // these sums overlap and add up to more than the total.
    var seen = new HashSet<string>();
    for (var s = e.CallStack(); s != null; s = s.Caller)
    {
        var m = s.CodeAddress.FullMethodName;
        if (string.IsNullOrEmpty(m) || !(m.StartsWith("Miravo", StringComparison.Ordinal) || m.StartsWith("OrvoSdk", StringComparison.Ordinal))) continue;
        // The name is cut before the set sees it, so two overloads equal in their first 120
        // characters share one row and are still charged once.
        m = m.Length > 120 ? m[..120] : m;
        if (seen.Add(m)) inclusive[m] = inclusive.GetValueOrDefault(m) + tick.AllocationAmount64;
    }
    var key = tick.TypeName + "\n      " + (frames.Count == 0 ? "(no game frame)" : string.Join("\n      ", frames));
    long bytes = tick.AllocationAmount64;
    total += bytes;
    byStack[key] = byStack.TryGetValue(key, out var v) ? (v.bytes + bytes, v.samples + 1) : (bytes, 1);
    byType[tick.TypeName] = byType.GetValueOrDefault(tick.TypeName) + bytes;
}
Console.WriteLine($"Sampled {total / 1e6:0.0} MB on the frame thread in {wallSeconds:0} s of the headless program (samples of about 100 KB each).");
Console.WriteLine("By type:");
foreach (var (type, bytes) in byType.OrderByDescending(p => p.Value).Take(15)) Console.WriteLine($"  {bytes / 1e6,8:0.00} MB  {type}");
Console.WriteLine("By the game's methods, what they and their callees allocate:");
foreach (var (method, bytes) in inclusive.OrderByDescending(p => p.Value).Take(60)) Console.WriteLine($"  {bytes / 1e6,8:0.00} MB  {method}");
Console.WriteLine("By stack (the game's innermost frames):");
foreach (var (key, (bytes, samples)) in byStack.OrderByDescending(p => p.Value.bytes).Take(40))
    Console.WriteLine($"  {bytes / 1e6,8:0.00} MB {samples,5}x {key}");
Directory.Delete(Path.GetDirectoryName(trace)!, recursive: true);
