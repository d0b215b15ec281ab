namespace Miravo.Fuzz;

/// <summary>The figures of one target's run, and the cases worth a look (every crash, hang and unclear refusal).</summary>
public sealed class TargetReport(string target, int seed)
{
    public string target { get; } = target;
    public int cases, refused, accepted, unclear, crashes, hangs;
    public TimeSpan slowest;
    public int slowestCase = -1;
    public readonly List<string> problems = new();
    public readonly List<string> exampleMessages = new();
    readonly HashSet<string> messageShapes = new();

    public bool clean => crashes == 0 && hangs == 0 && unclear == 0;

    string Replay(int index) => $"replay: --target {target} --seed {seed} --case {index}";

    void Time(int index, TimeSpan elapsed)
    {
        cases++;
        if (elapsed > slowest) { slowest = elapsed; slowestCase = index; }
    }

    public void Add(int index, string input, Verdict verdict, TimeSpan elapsed)
    {
        Time(index, elapsed);
        switch (verdict.outcome)
        {
            case Outcome.Accepted: accepted++; break;
            case Outcome.Refused:
                refused++;
                // A few messages of different shapes: the first words tell the kinds apart.
                var shape = string.Join(' ', verdict.message.Split(' ').Take(4));
                if (exampleMessages.Count < 6 && messageShapes.Add(shape)) exampleMessages.Add(Short(verdict.message));
                break;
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

    void Problem(string text, int index)
    {
        if (problems.Count < 20) problems.Add(Short(text, 1500) + "\n      " + Replay(index));
    }

    static string Short(string s, int max = 220) => (s.Length > max ? s[..max] + "..." : s).Replace("\r", "\\r").Replace("\n", "\\n");

    public void Print(TextWriter output)
    {
        output.WriteLine($"{target}: {cases} cases, {refused} refused with a message, {accepted} accepted, {unclear} refused unclearly, {crashes} crashes, {hangs} hangs; slowest case {slowest.TotalMilliseconds:0.0} ms (case {slowestCase})");
        foreach (var message in exampleMessages) output.WriteLine("    refused: " + message);
        foreach (var problem in problems) output.WriteLine("    PROBLEM " + problem);
    }
}
