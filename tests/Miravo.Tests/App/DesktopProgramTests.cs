/*
 * Starts the built desktop program as a separate process and judges it from outside: by exit code,
 * standard output, standard error and the files it leaves in its data folder. RunProgram does the
 * starting and waiting, and Headless supplies the arguments of a short run without a window. In
 * these tests exit 0 is a good run, 2 is a bad option, script or assets folder, and 1 is a data
 * folder that can't be used or a content check that found errors. Each case has its own data
 * folder name, and several check that a refused start never created it.
 */
using System.Diagnostics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Tests.Support;

namespace Miravo.Tests.App;

/// <summary>The built desktop program, started as a process the way a player or a script would start it.</summary>
public sealed class DesktopProgramTests : IDisposable
{
    /// <summary>
    /// Just a name at first: the folder is left for the program to make, so its absence after a run
    /// shows that nothing was started. Tests that need something in it create it themselves.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "miravo-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Refused starts leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    static (int code, string stdout, string stderr) RunProgram(params string[] args) => RunProgram(new Dictionary<string, string>(), args);

    /// <summary>
    /// Gives the exit code and both outputs once the process has ended, so callers can read its
    /// files straight away.
    /// </summary>
    internal static (int code, string stdout, string stderr) RunProgram(Dictionary<string, string> env, params string[] args)
    {
        // DOTNET_HOST_PATH names the running dotnet host when it is set; if it is unset or empty,
        // dotnet is looked up on the path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        // The program is expected beside the test assembly, where the build puts it.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll"));
        // Without a backend of their own these runs stay offline, so no consent card waits for a press.
        if (!args.Contains("--backend") && !args.Contains("--version")) start.ArgumentList.Add("--offline");
        // Adding arguments one by one needs no quoting: a path with spaces stays one argument, and
        // an empty string arrives as an empty argument.
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child inherits the test run's environment, so these are removed lest a developer's
        // own settings change the result. This must come before the loop below, or a case's own
        // MIRAVO_SEED would be removed too.
        foreach (var name in new[] { "MIRAVO_DATA_DIR", "MIRAVO_ASSETS", "MIRAVO_LANG", "MIRAVO_SEED" }) start.Environment.Remove(name);
        foreach (var (name, value) in env) start.Environment[name] = value;
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs. If they were read after the wait, a full
        // pipe would block the program's writes and the wait would run out.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A hang is turned into a failure: after 60 seconds the process is killed so that it does
        // not outlive the test.
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new Xunit.Sdk.XunitException("the program did not end within a minute");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The extra arguments come last, and the last of a repeated option wins, so
    /// Headless("--seconds", "20") runs for 20 seconds, not 3.
    /// </summary>
    string[] Headless(params string[] more) => ["--headless", "--seconds", "3", "--data-dir", dataDir, "--assets", GameHarness.ContentDir, .. more];

    PlayerData Save() => JsonUtility.FromJson<PlayerData>(File.ReadAllText(Path.Combine(dataDir, "playerData.json")));

    [Fact]
    public void Two_headless_runs_on_one_data_folder_are_a_new_then_a_returning_user()
    {
        // The first run makes the data folder and its save; the second is given the same folder,
        // and that save is what makes it a returning user.
        var first = RunProgram(Headless());
        Assert.Equal(0, first.code);
        Assert.Contains("<color=white>[DataManager]</color> ---> New User", first.stdout);
        Assert.Contains("<color=white>[MenuManager]</color> ---> Status : ready", first.stdout);

        var second = RunProgram(Headless());
        Assert.Equal(0, second.code);
        Assert.Contains("<color=white>[DataManager]</color> ---> Returning User", second.stdout);
        Assert.DoesNotContain("New User", second.stdout);

        var save = Save();
        Assert.True(save.firstOpen);
        Assert.Equal(2, save.openCount);
        Assert.Equal("", second.stderr);
        // The console log also goes to a file in the data folder, the previous run's beside it.
        Assert.Contains("Returning User", File.ReadAllText(Path.Combine(dataDir, "miravo.log")));
        Assert.Contains("New User", File.ReadAllText(Path.Combine(dataDir, "miravo.previous.log")));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_with_a_clear_message()
    {
        // A plain file stands where the folder should be. It lies outside dataDir, so Dispose does
        // not reach it and the finally block deletes it.
        var file = Path.Combine(Path.GetTempPath(), $"miravo-not-a-folder-{Guid.NewGuid():N}");
        File.WriteAllText(file, "");
        try
        {
            var run = RunProgram("--headless", "--seconds", "1", "--data-dir", file, "--assets", GameHarness.ContentDir);
            Assert.Equal(1, run.code);
            Assert.Contains($"The data folder {file} cannot be used", run.stderr);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_headless_autoplay_run_wins_levels_and_writes_its_report()
    {
        var report = Path.Combine(dataDir, "report.json");
        // The fixed seed keeps the run repeatable, and the report is written inside the data
        // folder, so Dispose removes it as well.
        var run = RunProgram("--headless", "--data-dir", dataDir, "--assets", GameHarness.ContentDir, "--autoplay", "greedy", "--seed", "1", "--seconds", "120", "--report", report);
        Assert.Equal(0, run.code);
        Assert.Contains("---> Win", run.stdout);
        Assert.DoesNotContain("Error:", run.stdout);
        using var figures = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        int won = figures.RootElement.GetProperty("levelsWon").GetInt32();
        // At least one win is asked for, not an exact number, so that changes to levels or balance
        // do not break the test.
        Assert.True(won >= 1);
        Assert.Equal(0, figures.RootElement.GetProperty("stalls").GetInt32());
        // 120 seconds at 60 frames a second is 7200 frames.
        Assert.Equal(7200, figures.RootElement.GetProperty("frames").GetInt32());
        // The save started new in this run, so its level has to agree with the wins in the report.
        Assert.Equal(won, Save().level);
    }

    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds=x", "--seconds needs a number of seconds, found \"x\"")]
    [InlineData("--seed x", "--seed needs an integer, found \"x\"")]
    [InlineData("--headles", "unknown option \"--headles\" (did you mean --headless?)")]
    [InlineData("--seed 1 2", "unexpected argument \"2\"")]
    [InlineData("--data-dir --headless", "--data-dir needs a value, found the option --headless")]
    [InlineData("headless", "unexpected argument \"headless\"")]
    public void A_bad_command_line_exits_with_code_2_and_says_what_is_wrong_in_one_line(string args, string message)
    {
        // Cut at spaces, "--seed 1 2" becomes three arguments: the seed takes 1, and the 2 is left
        // over as unexpected.
        var run = RunProgram(args.Split(' '));
        Assert.Equal(2, run.code);
        Assert.StartsWith("Miravo: " + message, run.stderr);
        // The final line end is trimmed first, since splitting would otherwise count an empty
        // second line.
        Assert.Single(run.stderr.TrimEnd().Split('\n'));
        Assert.Equal("", run.stdout);
        Assert.False(Directory.Exists(dataDir));
    }

    [Fact]
    public void A_program_built_from_a_checkout_reads_and_checks_the_checkout_content_not_its_copy()
    {
        // The copy beside the program is what the build made; a designer edits the checkout's.
        var run = RunProgram("--check-content");
        Assert.Equal(0, run.code);
        // Only the last line is compared, so other output may come before the verdict. The path in
        // it shows which content folder was checked.
        Assert.Equal($"Content check: {GameHarness.ContentDir} is sound.", run.stdout.Trim().Split('\n')[^1]);
    }

    [Fact]
    public void The_question_asked_for_starts_the_first_level_headless_and_a_mistyped_one_is_refused_with_the_nearest()
    {
        // The --seconds 20 here overrides the 3 from Headless, leaving time for more than one
        // answer.
        var run = RunProgram(Headless("--autoplay", "greedy", "--seed", "2", "--seconds", "20", "--question", "old_museum_day"));
        Assert.Equal(0, run.code);
        // Each answer is logged on a line of its own, in order. If there were none, the index
        // below would throw and fail the test.
        var answers = run.stdout.Split('\n').Where(l => l.StartsWith("Answer: ")).ToList();
        Assert.StartsWith("Answer: old_museum_day lane ", answers[0]);
        // Only the first: the next questions are the baby's own.
        Assert.DoesNotContain(answers.Skip(1), a => a.StartsWith("Answer: old_"));

        var typo = RunProgram(Headless("--question", "old_museum_dya"));
        // A question id can be judged only against the content, which is why the message names the
        // folder that was searched.
        Assert.Equal(2, typo.code);
        Assert.Equal($"Miravo: --question \"old_museum_dya\" is not a question id of {Path.Combine(GameHarness.ContentDir, "sheets", "English")} (did you mean old_museum_day?)", typo.stderr.Trim());
    }

    [Fact]
    public void Help_and_version_are_printed_with_exit_0_and_nothing_else_runs()
    {
        var version = RunProgram("--version");
        Assert.Equal((0, Miravo.Engine.Application.version), (version.code, version.stdout.Trim()));
        var help = RunProgram("--help");
        Assert.Equal(0, help.code);
        foreach (var option in new[] { "--data-dir <DIR>", "--lang <NAME>", "--autoplay <MODE>", "--remote <KEY=N>", "--version", "MIRAVO_OFFLINE" })
            Assert.Contains(option, help.stdout);
        Assert.False(Directory.Exists(dataDir));
    }

    [Fact]
    public void A_bad_script_line_exits_with_code_2_naming_the_file_and_line()
    {
        var script = Path.Combine(Path.GetTempPath(), $"miravo-{Guid.NewGuid():N}.script");
        // The first line is valid and the second is not, so the expected ":2:" shows that lines
        // are counted from 1.
        File.WriteAllText(script, "1.0 key W\n2.0 jump\n");
        try
        {
            var run = RunProgram(Headless("--script", script));
            Assert.Equal(2, run.code);
            Assert.Contains($"{script}:2: unknown action \"jump\"", run.stderr);
        }
        finally { File.Delete(script); }
    }

    /// <summary>Files and folders a bad start names, made fresh for each case under a scratch folder.</summary>
    string Scratch(string name) => Path.Combine(dataDir + "-scratch", name);

    void Make(string setup)
    {
        // The scratch folder lies beside dataDir, not in it, so that dataDir can still be checked
        // for absence.
        Directory.CreateDirectory(dataDir + "-scratch");
        switch (setup)
        {
            case "folder": Directory.CreateDirectory(Scratch("folder")); break;
            case "empty assets": Directory.CreateDirectory(Scratch("assets")); break;
            case "fifo": Process.Start("mkfifo", Scratch("fifo")).WaitForExit(); break;
            case "": break;
            default: File.WriteAllText(Scratch("script"), setup.Replace("\\n", "\n")); break;
        }
    }

    // Each names its option or its script line in one line, and nothing starts: no data folder appears.
    [Theory]
    [InlineData("", "--data-dir|", "--data-dir needs a value, found an empty one")]
    [InlineData("", "--seconds|Infinity", "--seconds needs a number of seconds, found \"Infinity\"")]
    [InlineData("", "env MIRAVO_SEED=abc", "MIRAVO_SEED needs an integer, found \"abc\"")]
    [InlineData("", "env MIRAVO_LANG=Klingon", "MIRAVO_LANG \"Klingon\" is not a device language")]
    [InlineData("folder", "--report|@folder", "--report @folder is a folder")]
    [InlineData("empty assets", "--assets|@assets", "--assets @assets is not a Miravo assets folder: languages.csv is missing")]
    [InlineData("folder", "--script|@folder", "--script @folder is a folder")]
    [InlineData("fifo", "--script|@fifo", "--script @fifo is a FIFO (named pipe), not a file")]
    [InlineData("", "--script|@missing", "--script @missing does not exist")]
    [InlineData("1 key 99999", "--script|@script", "@script:1: bad arguments for \"key\": \"99999\"")]
    [InlineData("0.5 tap\\n1 key -1", "--script|@script", "@script:2: bad arguments for \"key\": \"-1\"")]
    public void A_bad_option_or_script_is_one_line_naming_it_and_exit_2_before_anything_runs(string setup, string given, string message)
    {
        Make(setup);
        string Resolve(string text) => text.Replace("@", Scratch("") + Path.DirectorySeparatorChar);
        var env = new Dictionary<string, string>();
        var args = new List<string> { "--headless", "--seconds", "3", "--data-dir", dataDir, "--assets", GameHarness.ContentDir };
        // A row starting with "env " sets one variable: "env MIRAVO_SEED=abc" gives the name
        // MIRAVO_SEED and the value abc. Other rows are cut at the bar, which keeps empty values:
        // "--data-dir|" gives the option and an empty argument.
        if (given.StartsWith("env ")) env[given[4..].Split('=')[0]] = given[4..].Split('=')[1];
        else args.AddRange(Resolve(given).Split('|'));
        try
        {
            var run = RunProgram(env, args.ToArray());
            Assert.Equal(2, run.code);
            var first = run.stderr.Split('\n')[0];
            Assert.StartsWith("Miravo: " + Resolve(message), first);
            // Stack trace lines in .NET start with "   at ", so this shows that no raw exception
            // was printed.
            Assert.DoesNotContain("   at ", run.stderr);
            Assert.Equal("", run.stdout);
            // The arguments do name dataDir, so its absence means the refusal came before the data
            // folder was made.
            Assert.False(Directory.Exists(dataDir));
        }
        finally { Directory.Delete(dataDir + "-scratch", recursive: true); }
    }

    // A data folder the game cannot use is said on standard error, exit 1, never a stop or a hang at the loading screen.
    [Theory]
    [InlineData("a folder", "playerData.json in it is a folder")]
    [InlineData("a fifo", "playerData.json in it is a FIFO (named pipe), not a file")]
    [InlineData("a log folder", "miravo.log in it is a folder")]
    [InlineData("prefs fifo", "prefs.json in it is a FIFO (named pipe), not a file")]
    public void A_data_folder_that_cannot_be_used_is_exit_1_with_the_reason(string setup, string reason)
    {
        // The folder itself is usable here; one entry in it has the wrong kind, and the expected
        // reason has to name that entry.
        Directory.CreateDirectory(dataDir);
        var save = Path.Combine(dataDir, "playerData.json");
        switch (setup)
        {
            case "a folder": Directory.CreateDirectory(save); break;
            // Opening a FIFO that has no other end blocks, so a program that did not check the
            // kind of file would run into the one minute limit.
            case "a fifo": Process.Start("mkfifo", save).WaitForExit(); break;
            case "a log folder": Directory.CreateDirectory(Path.Combine(dataDir, "miravo.log")); break;
            case "prefs fifo": Process.Start("mkfifo", Path.Combine(dataDir, "prefs.json")).WaitForExit(); break;
        }
        var run = RunProgram(Headless());
        Assert.Equal(1, run.code);
        // The whole of standard error is compared, so the reason has to be its one line.
        Assert.Equal($"Miravo: The data folder {dataDir} cannot be used: {reason}.", run.stderr.TrimEnd());
    }

    [Fact]
    public void An_immutable_save_is_exit_1_with_the_reason()
    {
        Directory.CreateDirectory(dataDir);
        var save = Path.Combine(dataDir, "playerData.json");
        // A valid save is copied in, so the immutable flag is the one thing left to object to.
        File.Copy(Path.Combine(GameHarness.ContentDir, "playerData.json"), save);
        // Its error output is redirected to keep a refusal out of the test log. When the flag
        // can't be set, the test returns early and counts as passed.
        using (var chattr = Process.Start(new ProcessStartInfo("chattr", ["+i", save]) { RedirectStandardError = true })!)
        {
            chattr.WaitForExit();
            // Setting the flag needs root and a file system that has it; elsewhere there is nothing to test.
            if (chattr.ExitCode != 0) return;
        }
        try
        {
            var run = RunProgram(Headless());
            Assert.Equal(1, run.code);
            Assert.StartsWith($"Miravo: The data folder {dataDir} cannot be used: playerData.json in it cannot be written", run.stderr);
        }
        finally { Process.Start("chattr", ["-i", save]).WaitForExit(); }
    }

    [Fact]
    public void A_report_whose_folder_is_a_file_is_refused_before_the_run()
    {
        // The report's parent "late" is made as a file below, so the folder the report needs can't
        // be created.
        var report = Path.Combine(dataDir, "late", "report.json");
        var script = Path.Combine(Path.GetTempPath(), $"miravo-{Guid.NewGuid():N}.script");
        // No --seconds is given, so the script ends the run after half a second should the report
        // path be accepted; the test then fails on the exit code and not on the time limit.
        File.WriteAllText(script, "0.5 quit\n");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "late"), "");
        try
        {
            var run = RunProgram("--headless", "--data-dir", dataDir, "--assets", GameHarness.ContentDir, "--script", script, "--report", report);
            Assert.Equal(2, run.code);
            Assert.StartsWith($"Miravo: --report {report}: {Path.Combine(dataDir, "late")} is a file", run.stderr);
        }
        finally { File.Delete(script); }
    }

    /// <summary>
    /// Gives a copy that a test may damage without touching the real content. The fonts are left
    /// out. The caller deletes the copy, since it lies beside dataDir and Dispose does not remove
    /// it.
    /// </summary>
    string CopyOfContent()
    {
        var copy = dataDir + "-assets";
        foreach (var file in Directory.GetFiles(GameHarness.ContentDir, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(GameHarness.ContentDir, file);
            if (relative.StartsWith("fonts")) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, relative))!);
            File.Copy(file, Path.Combine(copy, relative));
        }
        return copy;
    }

    [Fact]
    public void Content_the_game_cannot_start_with_is_refused_at_once_and_the_content_check_says_exit_1_for_a_stray_quote()
    {
        var assets = CopyOfContent();
        try
        {
            // An empty file is not valid JSON, and the fault is reported at its very start, row 1,
            // column 1.
            File.WriteAllText(Path.Combine(assets, "people.json"), "");
            var play = RunProgram("--headless", "--seconds", "3", "--data-dir", dataDir, "--assets", assets);
            Assert.Equal(2, play.code);
            Assert.StartsWith($"Miravo: --assets {assets}: people.json: row 1, column 1: is not valid JSON", play.stderr);
            Assert.False(Directory.Exists(dataDir));

            var lists = Path.Combine(assets, "levels", "levelLists.csv");
            // The quote goes into the second cell of the row, hence column 2 in the message. Were
            // the text no longer in the file, Replace would change nothing and the check for that
            // message would fail.
            File.WriteAllText(lists, File.ReadAllText(lists).Replace("0,Quick life 1,", "0,Quick \"life 1,"));
            // people.json is still empty, so one check has to report both files and not stop at
            // the first problem.
            var check = RunProgram("--check-content", "--assets", assets);
            Assert.Equal(1, check.code);
            Assert.Contains("levels/levelLists.csv: row 2, column 2: a quote inside a cell", check.stdout);
            Assert.Contains("people.json: row 1, column 1", check.stdout);
            Assert.DoesNotContain("is sound.", check.stdout);
        }
        finally { Directory.Delete(assets, recursive: true); }
    }

    [Fact]
    public void A_run_that_stops_while_the_end_panel_of_a_finished_life_waits_has_recorded_the_life()
    {
        // With the shipped content of the day the issue was found, this seed ended the first life at about 1150 s and
        // stopped the run while its end panel waited; the content and the economy have moved since, so it checks the rule.
        var run = RunProgram("--headless", "--seconds", "1151.123", "--autoplay", "greedy", "--seed", "3", "--data-dir", dataDir, "--assets", GameHarness.ContentDir);
        Assert.Equal(0, run.code);
        var save = Save();
        // Every life that ended is counted, named and moved past, whatever the moment the run stopped at.
        int named = save.menuPeopleNames.Count(c => c == '_');
        // At least one life must have ended, or three zeros would agree and prove nothing. The
        // message prints the values because a bare True check would not show which one differs.
        Assert.True(save.lifeCount >= 1 && save.lifeCount == named && save.lastPlayerIndex == save.lifeCount,
            $"lifeCount {save.lifeCount}, lastPlayerIndex {save.lastPlayerIndex}, menuPeopleNames \"{save.menuPeopleNames}\", currentPlayer \"{save.currentPlayer}\"");
    }
}
