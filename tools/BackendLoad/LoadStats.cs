/*
 * Gathers timings, failure reasons and faults from many clients at once and hands them back for a
 * report. The collections are touched only under one lock and the properties return copies, so a
 * reader may sort or walk a result while posting goes on. The plain counters lie outside that
 * lock; clients raise them with Interlocked.
 */
namespace Miravo.Tools.BackendLoad;

/// <summary>What the clients saw, gathered from all of them at once.</summary>
public sealed class LoadStats
{
    private readonly object gate = new();
    /// <summary>Bundles above this many records are backlogs (a client back from offline), timed apart from the usual ones.</summary>
    public const int UsualBundle = 50;

    private readonly List<double> answers = new(), backlogAnswers = new();
    private List<double> answersThisMinute = new();
    private readonly List<double> malformedAnswers = new();
    private readonly Dictionary<string, int> failures = new();
    private readonly List<string> faults = new();

    /// <summary>
    /// Fields, not properties, because SimulatedClient passes them by ref to Interlocked.
    /// </summary>
    public long Posts, PostsTwiceAtOnce, PostsAfterLostAnswer, RecordsMade, RecordsAcknowledged, RecordsDroppedByCap;
    public long MalformedSent, MalformedRefused, ReceiptMismatches;

    public void Answer(double ms, int records)
    {
        lock (gate)
        {
            answers.Add(ms);
            if (records > UsualBundle) backlogAnswers.Add(ms);
            answersThisMinute.Add(ms);
        }
    }

    public void MalformedAnswer(double ms)
    {
        lock (gate) malformedAnswers.Add(ms);
    }

    public void Failure(string why)
    {
        lock (gate) failures[why] = failures.GetValueOrDefault(why) + 1;
    }

    /// <summary>Something the backend must never do; the first few are shown.</summary>
    public void Fault(string what)
    {
        lock (gate) if (faults.Count < 20) faults.Add(what);
    }

    public List<double> TakeMinute()
    {
        lock (gate)
        {
            // Hands over the list itself and starts a new one, so an answer falls into one minute
            // only.
            var m = answersThisMinute;
            answersThisMinute = new();
            return m;
        }
    }

    public List<double> Answers { get { lock (gate) return [.. answers]; } }
    public List<double> BacklogAnswers { get { lock (gate) return [.. backlogAnswers]; } }
    public List<double> MalformedAnswers { get { lock (gate) return [.. malformedAnswers]; } }
    public IReadOnlyDictionary<string, int> Failures { get { lock (gate) return new Dictionary<string, int>(failures); } }
    public IReadOnlyList<string> Faults { get { lock (gate) return [.. faults]; } }
    public long FailedPosts { get { lock (gate) return failures.Values.Sum(); } }

    /// <summary>
    /// Nearest rank: for 4 values and p 50, ceil(2) - 1 gives index 1; p 0 gives -1, clamped to 0.
    /// Sorts the caller's list in place; an empty list gives NaN.
    /// </summary>
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        values.Sort();
        var i = (int)Math.Ceiling(p / 100 * values.Count) - 1;
        return values[Math.Clamp(i, 0, values.Count - 1)];
    }
}
