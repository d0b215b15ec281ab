/*
 * Adds up the results of ended runs and turns the totals into a progress line and a closing
 * report. Add spreads a result over the overall counters, its mode's figures, the error kinds and
 * the fault notes; Progress and Summary just read them. All three lock the tally, so neither
 * report sees a run half added. The constructor must be given each mode a run can have, since Add
 * looks the mode up without creating it.
 */
using System.Globalization;
using System.Text;

namespace Miravo.Soak;

/// <summary>The soak's running totals, per autoplay mode and overall, and the faults worth reading.</summary>
sealed class SoakTally
{
    sealed class ModeFigures
    {
        public int runs, lives, levels, deaths;
        public double gameSeconds, wallSeconds;
    }

    readonly Dictionary<string, ModeFigures> modes = new();
    readonly Dictionary<string, int> errorKinds = new();
    readonly List<string> faultNotes = new();
    public int runs, lives, exceptions, stalls, problems, faultyRuns, stoppedRuns;

    public SoakTally(IEnumerable<string> modeNames)
    {
        // The indexer overwrites, so a mode named twice ends as one entry and one row in the
        // report.
        foreach (var m in modeNames) modes[m] = new ModeFigures();
    }

    public void Add(RunResult r, string? keptLog)
    {
        lock (this)
        {
            if (r.stopped)
            {
                // Cut short when the probe was told to stop: its lives so far count, its figures do not.
                stoppedRuns++;
                // Goes into the overall total alone, so after a stop the mode rows can add up to
                // less: 100 lives in full runs and 7 here show as 107 overall.
                lives += r.livesInLog;
                return;
            }
            runs++;
            lives += r.lives;
            exceptions += r.exceptions.Count;
            stalls += r.stalls.Count;
            problems += r.problems.Count;
            var m = modes[r.plan.mode];
            m.runs++;
            m.lives += r.lives;
            m.levels += r.levels;
            m.deaths += r.deaths;
            m.gameSeconds += r.gameSeconds;
            m.wallSeconds += r.wallSeconds;
            // Error lines are grouped by the key Kind returns, not by their full text; a new key
            // starts from 0.
            foreach (var e in r.errors) errorKinds[LogVerdict.Kind(e)] = errorKinds.GetValueOrDefault(LogVerdict.Kind(e)) + 1;
            if (!r.faulty) return;
            faultyRuns++;
            // Exceptions come first, then stalls, then problems, three in all: two exceptions and
            // a stall leave no room for a problem.
            var what = string.Join("; ", r.exceptions.Concat(r.stalls).Concat(r.problems).Take(3));
            // Stops the notes at 40 to bound memory and report length; faultyRuns goes on
            // counting.
            if (faultNotes.Count < 40)
                faultNotes.Add($"run {r.plan.index} ({r.plan.mode}, seed {r.plan.seed}): {Cut(what, 400)}" + (keptLog != null ? $" [log: {keptLog}]" : ""));
        }
    }

    /// <summary>
    /// The dots come on top of n, so a note cut at 400 holds 403 characters.
    /// </summary>
    static string Cut(string s, int n) => s.Length > n ? s[..n] + "..." : s;

    /// <summary>
    /// livesRunning is added to the printed number but not stored, so Add can later count those
    /// lives without doubling them.
    /// </summary>
    public string Progress(TimeSpan elapsed, BackendCycler backend, int livesRunning)
    {
        lock (this)
            return string.Create(CultureInfo.InvariantCulture,
                $"[{elapsed:hh\\:mm\\:ss}] runs {runs}, lives {lives + livesRunning}, exceptions {exceptions}, stalls {stalls}, other faults {problems}; backend {(backend.isUp ? "up" : "down")}, {backend.cycles} down/up cycles");
    }

    public string Summary(TimeSpan elapsed, BackendCycler backend)
    {
        lock (this)
        {
            var s = new StringBuilder();
            var ci = CultureInfo.InvariantCulture;
            s.AppendLine(ci, $"Soak finished after {elapsed.TotalMinutes:0.0} minutes of wall time");
            // Counts at least one second, so a very short soak neither divides by zero nor shows
            // an inflated rate: 5 lives in 0.5 s print as 5.00.
            s.AppendLine(ci, $"  lives played: {lives} in {runs} runs{(stoppedRuns > 0 ? $" and {stoppedRuns} cut short by a stop" : "")} ({lives / Math.Max(elapsed.TotalSeconds, 1):0.00} lives per wall second)");
            s.AppendLine(ci, $"  exceptions: {exceptions}");
            s.AppendLine(ci, $"  stalls: {stalls}");
            s.AppendLine(ci, $"  other faults (report missing or short): {problems}");
            s.AppendLine(ci, $"  faulty runs: {faultyRuns}");
            s.AppendLine("  per mode:        runs    lives   levels   deaths   game s        wall s    game s / wall s");
            foreach (var (name, m) in modes)
                s.AppendLine(ci, $"    {name,-12} {m.runs,6} {m.lives,8} {m.levels,8} {m.deaths,8} {m.gameSeconds,10:0} {m.wallSeconds,12:0.0} {(m.wallSeconds > 0 ? m.gameSeconds / m.wallSeconds : 0),12:0.0}");
            s.AppendLine(ci, $"  backend: {backend.cycles} down/up cycles, up {backend.upSeconds:0} s, down {backend.downSeconds:0} s in all, {backend.Faults.Count} faults");
            foreach (var f in backend.Faults.Take(20)) s.AppendLine("    backend fault: " + f);
            if (errorKinds.Count > 0)
            {
                s.AppendLine("  other error lines in the games' logs (by kind, most frequent first):");
                foreach (var (kind, n) in errorKinds.OrderByDescending(p => p.Value).Take(25)) s.AppendLine(ci, $"    {n,7}  {kind}");
            }
            foreach (var note in faultNotes) s.AppendLine("  fault: " + note);
            return s.ToString();
        }
    }
}
