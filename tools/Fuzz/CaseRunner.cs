using System.Diagnostics;
using Miravo.Fuzz.Targets;

namespace Miravo.Fuzz;

/// <summary>
/// Runs a target's cases one at a time, each on its own thread with a bounded wall time. A case that overruns is a
/// hang; its thread still holds the world, so the target stops there.
/// </summary>
public static class CaseRunner
{
    /// <summary>The seed of one case: the run's seed, the target and the case number, mixed so that neighbours differ.</summary>
    public static int CaseSeed(int seed, string target, int index)
    {
        ulong x = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)index * 0xBF58476D1CE4E5B9UL;
        foreach (var c in target) x = (x ^ c) * 0x100000001B3UL;
        x ^= x >> 31; x *= 0x94D049BB133111EBUL; x ^= x >> 29;
        return (int)(x & 0x7FFFFFFF);
    }

    /// <summary>Cases <paramref name="first"/> to <paramref name="last"/> (inclusive) of the target.</summary>
    public static TargetReport Run(IFuzzTarget target, int first, int last, int seed, TimeSpan bound)
    {
        var report = new TargetReport(target.name, seed);
        for (int i = first; i <= last; i++)
        {
            Verdict? verdict = null;
            Exception? crash = null;
            string input = "";
            int index = i;
            var watch = Stopwatch.StartNew();
            var thread = new Thread(() =>
            {
                try { verdict = target.Run(index, new Random(CaseSeed(seed, target.name, index)), out input); }
                catch (Exception e) { crash = e; }
            }, maxStackSize: 8 * 1024 * 1024) { IsBackground = true, Name = $"fuzz {target.name} {index}" };
            thread.Start();
            bool ended = thread.Join(bound);
            watch.Stop();
            if (!ended)
            {
                report.Hang(index, input, watch.Elapsed);
                break;
            }
            if (crash != null) report.Crash(index, input, crash, watch.Elapsed);
            else report.Add(index, input, verdict!, watch.Elapsed);
        }
        return report;
    }
}
