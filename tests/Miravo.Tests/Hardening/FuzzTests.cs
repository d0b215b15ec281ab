using Miravo.Fuzz;

namespace Miravo.Tests.Hardening;

/// <summary>
/// A fixed-seed slice of the fuzzing probe (tools/Fuzz) for every input the game reads from outside: damaged saves,
/// sheets, configuration, remote values, backend replies and catalogues. No case may crash the game, hang, or be
/// refused without a message naming the file or the request.
/// </summary>
[Collection("Engine")]
public sealed class FuzzTests
{
    [Theory]
    [InlineData("save", 240)]
    [InlineData("sheets", 160)]
    [InlineData("config", 200)]
    [InlineData("remote", 200)]
    [InlineData("replies", 240)]
    [InlineData("catalogues", 400)]
    public void Damaged_inputs_are_used_or_refused_by_name_and_never_crash_or_hang(string target, int cases)
    {
        // Worker processes keep the slice short; each case still has its own bounded wait, so a hang fails rather than stalls.
        var options = FuzzOptions.Parse(["--target", target, "--cases", cases.ToString(), "--seed", "20261224", "--jobs", "4", "--case-seconds", "30"]);
        var report = Assert.Single(FuzzRun.Run(options));

        Assert.True(report.clean, string.Join("\n", report.problems));
        Assert.Equal(cases, report.cases);
        // The slice must reach both ends, or it tests nothing.
        Assert.True(report.refused > 0 && report.accepted > 0, $"{report.refused} refused, {report.accepted} accepted");
    }
}
