/*
 * Gathers what one target's cases came to. Each case enters through one of Add, Crash or Hang,
 * which time it, count it and, for a bad end, store a problem text with the arguments that replay
 * it. Merge folds in the report of another slice, and Print writes the totals followed by the
 * stored texts. The counters cover every case, while the stored texts are capped.
 */
namespace Miravo.Fuzz;

/// <summary>The figures of one target's run, and the cases worth a look (every crash, hang and unclear refusal).</summary>
public sealed class TargetReport
{
    public string target { get; set; } = "";
    public int seed { get; set; }
    public int cases { get; set; }
    public int refused { get; set; }
    public int accepted { get; set; }
    public int unclear { get; set; }
    public int crashes { get; set; }
    public int hangs { get; set; }
    public double slowestMs { get; set; }
    /// <summary>
    /// Stays -1 until a case takes longer than 0 ms.
    /// </summary>
    public int slowestCase { get; set; } = -1;
    public List<string> problems { get; set; } = new();
    public List<string> exampleMessages { get; set; } = new();
    readonly HashSet<string> messageShapes = new();

    public TargetReport() { }
    public TargetReport(string target, int seed) { this.target = target; this.seed = seed; }

    public bool clean => crashes == 0 && hangs == 0 && unclear == 0;

    string Replay(int index) => $"replay: --target {target} --seed {seed} --case {index}";

    void Time(int index, TimeSpan elapsed)
    {
        cases++;
        // Strictly greater, so of two equally slow cases the one timed first is kept.
        if (elapsed.TotalMilliseconds > slowestMs) { slowestMs = elapsed.TotalMilliseconds; slowestCase = index; }
    }

    public void Add(int index, string input, Verdict verdict, TimeSpan elapsed)
    {
        Time(index, elapsed);
        switch (verdict.outcome)
        {
            case Outcome.Accepted: accepted++; break;
            case Outcome.Refused:
                refused++;
                Example(Short(verdict.message));
                break;
            // Any outcome other than Accepted or Refused counts as unclear and makes the report
            // not clean.
            default:
                unclear++;
                Problem($"case {index} ({input}): {verdict.message}", index);
                break;
        }
    }

    public void Crash(int index, string input, Exception e, TimeSpan elapsed)
    {
        Time(index, elapsed);
        crashes++;
        Problem($"case {index} ({input}) crashed: {e}", index);
    }

    public void Hang(int index, string input, TimeSpan elapsed)
    {
        Time(index, elapsed);
        hangs++;
        Problem($"case {index} ({input}) did not end within {elapsed.TotalSeconds:0.#} s; the target stopped there", index);
    }

    /// <summary>A few messages of different shapes: the first words tell the kinds apart.</summary>
    void Example(string message)
    {
        var shape = string.Join(' ', message.Split(' ').Take(4));
        // The count is tested first, so once six examples are held no further shape is recorded.
        // Two messages that share their first four words count as one shape, and only the first is
        // shown.
        if (exampleMessages.Count < 6 && messageShapes.Add(shape)) exampleMessages.Add(message);
    }

    /// <summary>Adds the figures of another slice of the same target's cases.</summary>
    public void Merge(TargetReport other)
    {
        cases += other.cases; refused += other.refused; accepted += other.accepted; unclear += other.unclear; crashes += other.crashes; hangs += other.hangs;
        if (other.slowestMs > slowestMs) { slowestMs = other.slowestMs; slowestCase = other.slowestCase; }
        foreach (var m in other.exampleMessages) Example(m);
        // These texts were shortened and given their replay line by the other report, so they are
        // added as they are. With 15 here and 10 there, the first 5 of the other's go in.
        foreach (var p in other.problems) if (problems.Count < 20) problems.Add(p);
    }

    void Problem(string text, int index)
    {
        // The replay line is added after shortening, so a long stack trace cannot cut it off and
        // its line break is not escaped.
        if (problems.Count < 20) problems.Add(Short(text, 1500) + "\n      " + Replay(index));
    }

    /// <summary>
    /// Cuts first and escapes after, so the result can exceed max: each line break kept becomes two
    /// characters, and a cut adds three dots.
    /// </summary>
    static string Short(string s, int max = 220) => (s.Length > max ? s[..max] + "..." : s).Replace("\r", "\\r").Replace("\n", "\\n");

    public void Print(TextWriter output)
    {
        output.WriteLine($"{target}: {cases} cases, {refused} refused with a message, {accepted} accepted, {unclear} refused unclearly, {crashes} crashes, {hangs} hangs; slowest case {slowestMs:0.0} ms (case {slowestCase})");
        foreach (var message in exampleMessages) output.WriteLine("    refused: " + message);
        foreach (var problem in problems) output.WriteLine("    PROBLEM " + problem);
    }
}
