/*
 * Runs one backend that cycles up and down beside a fixed set of workers, each playing one game
 * process after another until a shared bound is met. A worker asks Done before each run, plays a
 * GameRun, saves the evidence if it was faulty and adds the result to the tally. Once the workers
 * have ended, cycling stops, the backend is asked for its figures and shut down, and only then are
 * the summary and exit code worked out.
 */
using System.Diagnostics;
using Miravo.Soak;

// Plays many whole lives of the real program headless, in parallel, against the real backend going up and down,
// and prints lives, exceptions, stalls, figures per autoplay mode and the backend's cycles. Exit 0 only with no fault.
SoakOptions options;
try { options = SoakOptions.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine("Soak: " + e.Message);
    Console.Error.WriteLine(SoakOptions.Usage);
    return 2;
}

string work = Path.GetFullPath(options.workDir ?? Path.Combine(Path.GetTempPath(), $"miravo-soak-{Environment.ProcessId}"));
Directory.CreateDirectory(work);
string faultsDir = Path.Combine(work, "faults");
Console.WriteLine($"Soak: {options.lives} lives or {options.minutes} minutes, {options.parallel} games at once, {options.runSeconds} game seconds a run, " +
                  $"modes {string.Join(",", options.modes)}, seeds from {options.seed}; work folder {work}");

try { Programs.Snapshot(work); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("Soak: " + e.Message);
    return 1;
}
var clock = Stopwatch.StartNew();
var tally = new SoakTally(options.modes);
// Covers the early return below; at the normal end the second disposal finds no process left to
// stop.
await using var backend = new BackendCycler(work, options.upSeconds, options.downSeconds, options.seed);
try { await backend.Prepare(); }
catch (Exception e) when (e is InvalidOperationException or IOException or FileNotFoundException)
{
    Console.Error.WriteLine("Soak: " + e.Message);
    return 1;
}
Console.WriteLine($"Soak: backend at {backend.url}");

// Two tokens, because the backend must keep cycling until the last game has ended: abort kills
// running games, stopCycling ends only the backend's loop.
using var stopCycling = new CancellationTokenSource();
using var abort = new CancellationTokenSource();
// Ctrl+C or a service manager's stop ends the runs and the backend in order and still prints the figures.
using var onInterrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
using var onTerminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
void Stop(System.Runtime.InteropServices.PosixSignalContext context)
{
    // Suppresses the signal's default ending of the process, so the code after the workers still
    // runs.
    context.Cancel = true;
    abort.Cancel();
}
var cycling = backend.Cycle(stopCycling.Token);

var running = new GameRun?[options.parallel];
int nextRun = 0;
// Counts lives of runs still in play too. It is asked only between runs, so games already started
// play on past the bound.
bool Done() => abort.IsCancellationRequested || clock.Elapsed.TotalMinutes >= options.minutes
    || tally.lives + running.Sum(r => r?.livesSoFar ?? 0) >= options.lives;

async Task Worker(int slot)
{
    string dataDir = Path.Combine(work, $"game-{slot}");
    // Counts from 0, so a slot's runs 0, 4 and 8 start afresh; run 0 also clears a folder left in
    // a reused work folder.
    int runsHere = 0;
    while (!Done())
    {
        int index = Interlocked.Increment(ref nextRun);
        // Most runs go on from the save of the run before; every fourth one starts a new player.
        if (runsHere++ % 4 == 0 && Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        // Index starts at 1: with three modes and seed 10, run 4 plays the first mode again with
        // seed 13.
        var plan = new RunPlan(index, options.modes[(index - 1) % options.modes.Length], options.seed + index - 1,
            dataDir, Path.Combine(work, $"report-{slot}.json"), options.runSeconds, backend.url);
        var run = new GameRun(plan, options.stallSeconds);
        running[slot] = run;
        var result = await run.Play(abort.Token);
        // Cleared before the tally takes the result, or Done could count this run's lives twice.
        running[slot] = null;
        // Must finish before the next run, which writes to the same data folder or deletes it.
        string? kept = result.faulty ? Keep(result) : null;
        tally.Add(result, kept);
        if (result.faulty) Console.WriteLine($"Soak: run {index} ({plan.mode}, seed {plan.seed}) faulty: " +
                                             string.Join("; ", result.exceptions.Concat(result.stalls).Concat(result.problems).Take(2)));
    }
}

// A faulty run's data folder and log tail are kept for reading; the folder is then started afresh.
string Keep(RunResult r)
{
    string into = Path.Combine(faultsDir, $"run-{r.plan.index}");
    Directory.CreateDirectory(into);
    File.WriteAllLines(Path.Combine(into, "tail.txt"), r.tail);
    // Plain errors are listed here, though they alone don't make a run faulty.
    File.WriteAllLines(Path.Combine(into, "faults.txt"), r.exceptions.Concat(r.stalls).Concat(r.problems).Concat(r.errors));
    foreach (var name in new[] { "miravo.log", "miravo.previous.log", "playerData.json", "prefs.json" })
    {
        var from = Path.Combine(r.plan.dataDir, name);
        if (File.Exists(from)) File.Copy(from, Path.Combine(into, name), overwrite: true);
    }
    return into;
}

var workers = Enumerable.Range(0, options.parallel).Select(Worker).ToArray();
var all = Task.WhenAll(workers);
while (await Task.WhenAny(all, Task.Delay(30_000)) != all)
    Console.WriteLine(tally.Progress(clock.Elapsed, backend, running.Sum(r => r?.livesSoFar ?? 0)));
// WhenAny does not throw for a failed worker; this await does.
await all;
stopCycling.Cancel();
// Cycle ends with a start if it was cancelled while down, so wait for it before asking for
// figures.
await cycling;
var figures = await backend.Figures();
// Stopped before the summary so that a fault in this last shutdown still counts.
await backend.DisposeAsync();
var summary = tally.Summary(clock.Elapsed, backend);
Console.WriteLine();
Console.Write(summary);
if (figures != null)
{
    using var doc = System.Text.Json.JsonDocument.Parse(figures);
    if (doc.RootElement.TryGetProperty("summary", out var s)) Console.WriteLine("  backend's figures: " + s.GetRawText());
}

bool clean = tally.exceptions == 0 && tally.stalls == 0 && tally.problems == 0 && backend.Faults.Count == 0;
if (!options.keep)
{
    foreach (var dir in Directory.GetDirectories(work).Where(d => Path.GetFileName(d) != "faults")) Directory.Delete(dir, recursive: true);
    foreach (var file in Directory.GetFiles(work, "report-*.json")) File.Delete(file);
    // Removes the whole work folder, even one named in the options; after faults, the faults
    // folder and backend.log stay.
    if (clean) Directory.Delete(work, recursive: true);
}
Console.WriteLine(clean ? "Soak: no fault." : $"Soak: faults found; logs under {faultsDir} and {Path.Combine(work, "backend.log")}");
if (abort.IsCancellationRequested) Console.WriteLine("Soak: stopped before its bound.");
return clean && !abort.IsCancellationRequested ? 0 : 1;
