/*
 * Holds two tests of how the program runs its simulation. The first plays one script with one seed
 * in a window and then headless, in separate data folders, and demands equal answer lines and
 * byte-identical saves. The second makes a boot step throw through a bad remote value and checks
 * the exit code and the log.
 */
namespace Miravo.EndToEnd.Tests;

/// <summary>The window and the headless host run one and the same simulation, and both end a run on a fault.</summary>
public class OneSimulationTests
{
    /// <summary>
    /// Keeps the answer lines in the order they were logged, without a trailing carriage return, so
    /// the comparison covers both content and order.
    /// </summary>
    static string[] Answers(string output) => output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("Answer: ")).ToArray();

    [Fact]
    public void A_script_played_in_the_window_and_headless_gives_the_same_save_and_the_same_answers()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-same-").FullName;
        var assets = DeadlyRightContent.Make(Path.Combine(work, "content"));
        var script = Path.Combine(work, "life.script");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", "life.script")).Replace("artifacts/", Path.Combine(work, "shots") + "/"));

        // Everything that could steer the simulation is the same in both calls; only the data
        // folder, the display and the --headless flag differ.
        Desktop.Result Play(string data, bool headless)
        {
            var args = new List<string> { "--data-dir", Path.Combine(work, data), "--assets", assets, "--script", script, "--seed", "3" };
            if (headless) args.Add("--headless");
            return Desktop.Run(work, headless ? null : x.Display, TimeSpan.FromMinutes(4), args.ToArray());
        }
        var window = Play("window", headless: false);
        var headless = Play("headless", headless: true);

        Assert.True(window.exitCode == 0, window.output);
        Assert.True(headless.exitCode == 0, headless.output);
        var answers = Answers(window.output);
        // Two runs that logged no answers would also compare equal, so a minimum of four is
        // required first.
        Assert.True(answers.Length >= 4, window.output);
        Assert.Equal(answers, Answers(headless.output));
        // Comparing bytes rather than parsed values makes a difference in field order or number
        // format fail as well.
        Assert.Equal(File.ReadAllBytes(Path.Combine(work, "window", "playerData.json")), File.ReadAllBytes(Path.Combine(work, "headless", "playerData.json")));
    }

    [Fact]
    public void A_component_that_throws_ends_the_run_with_code_1_and_the_log_names_it()
    {
        var work = Directory.CreateTempSubdirectory("miravo-fault-").FullName;
        var assets = DeadlyRightContent.Make(Path.Combine(work, "content"));
        // A level-list choice beyond the shipped lists, given as a remote value (the content itself is sound, so the
        // start checks let it through): the boot's remote settings step throws.
        var script = Path.Combine(work, "play.script");
        // The quit at 30 gives a run that outlives the fault an end of its own, so it fails on the
        // checks below instead of running on.
        File.WriteAllText(script, "1.0 tap\n30 quit\n");

        var run = Desktop.Run(work, null, TimeSpan.FromMinutes(1), "--headless", "--data-dir", Path.Combine(work, "data"), "--assets", assets, "--script", script, "--remote", "levelList_index=99");

        Assert.True(run.exitCode == 1, run.output);
        Assert.Contains("Loader routine of Loader threw System.InvalidOperationException: levelList_index 99", run.output);
        // Three spaces and "at" open each frame of a .NET stack trace, so the log must hold the
        // trace as well as the message.
        Assert.Contains("   at ", run.output);
    }
}
