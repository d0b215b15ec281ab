using System.Diagnostics;
using System.Numerics;
using Miravo.App;
using Miravo.Engine;

// Prints the figures the engine and the save file are judged by; run with -c Release.
// "boot [runs] [window]" prints the boot times instead; "antialias [content dir] [seconds per round] [rounds]" measures the
// play area's anti-aliasing in a window; "headless [game seconds] [backend URL [held]]" the autoplayed game's speed and
// allocations (offline, or posting to the backend named, which may be a port nobody listens on; "held": the same
// online run with the tracker's posts held back, to compare against);
// "save [writes]" what a save costs the frame and each step of the write; "micro [names]" BenchmarkDotNet figures.
EngineSettings.Apply();
if (args is ["boot", ..])
{
    BootTime.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 5, windowOnly: args is [_, _, "window"]);
    return;
}
if (args is ["headless", ..]) { HeadlessAutoplay.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : HeadlessAutoplay.DefaultSeconds, backend: args.Length > 2 ? args[2] : null, holdPosts: args.Length > 3 && args[3] == "held"); return; }
if (args is ["micro", ..]) { MicroFigures.Run(args[1..]); return; }
// The backend's tracker ingestion against a reference writer on SQLite: "ingest [seconds per run] [server|workstation]".
if (args is ["ingest", ..]) { IngestionFigures.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10, args.Length > 2 ? (args[2] == "server" ? "1" : "0") : null); return; }
if (args is ["save", ..]) { SaveCost.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1000); return; }
double Arg(int i, double fallback) => args.Length > i ? double.Parse(args[i], System.Globalization.CultureInfo.InvariantCulture) : fallback;
// The window figures: "menu [seconds]", "runscene [seconds per round] [rounds]", "windowalloc [game seconds]".
if (args is ["menu", ..]) { MenuFrames.Run(WindowGame.DefaultContent, Arg(1, 20), args.Length > 2 ? Enum.Parse<Miravo.Engine.Raylib.AntiAliasing>(args[2], ignoreCase: true) : Miravo.Engine.Raylib.AntiAliasing.Auto); return; }
if (args is ["runscene-passes", ..]) { RunSceneCost.Passes(WindowGame.DefaultContent, Arg(1, 20)); return; }
if (args is ["runscene", ..]) { RunSceneCost.Run(WindowGame.DefaultContent, Arg(1, 20), (int)Arg(2, 3)); return; }
if (args is ["windowalloc", ..]) { WindowAllocations.Run(WindowGame.DefaultContent, Arg(1, 90)); return; }
// Every figure of the performance table in one run; "table 0.25" measures a quarter as long.
if (args is ["table", ..]) { TableFigures.Run(WindowGame.DefaultContent, Arg(1, 1)); return; }
if (args.Length > 0 && args[0] == "antialias")
{
    var content = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.Combine(AppContext.BaseDirectory, "content");
    double seconds = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 30;
    int rounds = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 2;
    Console.WriteLine($"Anti-aliasing cost, {rounds} rounds of {seconds} game s per setting, content {content}:");
    AntiAliasingCost.Run(content, seconds, rounds);
    return;
}
Console.WriteLine("Engine step (1/60 s fixed step), active objects each with a frame step:");
foreach (int count in new[] { 100, 1_000, 10_000 }) EngineStep(count);
SaveWrites(1_000);

static void EngineStep(int count)
{
    Runtime.Reset();
    var root = new GameObject("Root");
    for (int i = 0; i < count; i++)
    {
        var go = new GameObject("Spinner" + i, root.transform);
        go.AddComponent<Spinner>();
    }
    for (int i = 0; i < 120; i++) Runtime.Step(1 / 60.0);
    const int frames = 600;
    var times = new double[frames];
    long before = GC.GetAllocatedBytesForCurrentThread();
    for (int i = 0; i < frames; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        Runtime.Step(1 / 60.0);
        times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
    Array.Sort(times);
    Console.WriteLine($"  {count,6} objects: median {times[frames / 2]:0.000} ms, p99 {times[(int)(frames * 0.99)]:0.000} ms, {allocated / (double)frames:0.0} bytes allocated per frame");
}

static void SaveWrites(int writes)
{
    Runtime.Reset();
    var dir = Directory.CreateTempSubdirectory("miravo-bench-").FullName;
    Application.persistentDataPath = dir;
    var data = new GameObject("DataManager").AddComponent<DataManager>();
    data.filePath = Path.Combine(dir, DataManager.originName);
    data.playerData = new PlayerData { currentPlayer = "3_Ada_0_2_1_120_5_7_-1_0", menuPeopleNames = "Ada_Bo_", roomItems = { "1", "2", "3" } };
    for (int i = 0; i < 20; i++) data.SaveData();
    var times = new double[writes];
    for (int i = 0; i < writes; i++)
    {
        data.playerData.level = i;
        long t0 = Stopwatch.GetTimestamp();
        data.SaveData();
        times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
    Array.Sort(times);
    Console.WriteLine($"Save-file write ({writes} writes, temp file flushed to disk then renamed over): median {times[writes / 2]:0.000} ms, p99 {times[(int)(writes * 0.99)]:0.000} ms");
    Directory.Delete(dir, true);
}

sealed class Spinner : Component
{
    float angle;
    protected override void Update()
    {
        angle += Time.deltaTime;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
    }
}
