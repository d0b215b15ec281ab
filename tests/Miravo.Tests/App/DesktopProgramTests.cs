using System.Diagnostics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Tests.Support;

namespace Miravo.Tests.App;

/// <summary>The built desktop program, started as a process the way a player or a script would start it.</summary>
public sealed class DesktopProgramTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "miravo-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    static (int code, string stdout, string stderr) RunProgram(params string[] args)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll"));
        // Without a backend of their own these runs stay offline, so no consent card waits for a press.
        if (!args.Contains("--backend")) start.ArgumentList.Add("--offline");
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var name in new[] { "MIRAVO_DATA_DIR", "MIRAVO_ASSETS", "MIRAVO_LANG", "MIRAVO_SEED" }) start.Environment.Remove(name);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new Xunit.Sdk.XunitException("the program did not end within a minute");
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    string[] Headless(params string[] more) => ["--headless", "--seconds", "3", "--data-dir", dataDir, "--assets", GameHarness.ContentDir, .. more];

    PlayerData Save() => JsonUtility.FromJson<PlayerData>(File.ReadAllText(Path.Combine(dataDir, "playerData.json")));

    [Fact]
    public void Two_headless_runs_on_one_data_folder_are_a_new_then_a_returning_user()
    {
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
        var file = Path.Combine(Path.GetTempPath(), $"miravo-not-a-folder-{Guid.NewGuid():N}");
        File.WriteAllText(file, "");
        try
        {
            var run = RunProgram("--headless", "--seconds", "1", "--data-dir", file, "--assets", GameHarness.ContentDir);
            Assert.Equal(2, run.code);
            Assert.Contains($"the data folder {file} cannot be used", run.stderr);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_headless_autoplay_run_wins_levels_and_writes_its_report()
    {
        var report = Path.Combine(dataDir, "report.json");
        var run = RunProgram("--headless", "--data-dir", dataDir, "--assets", GameHarness.ContentDir, "--autoplay", "greedy", "--seed", "1", "--seconds", "120", "--report", report);
        Assert.Equal(0, run.code);
        Assert.Contains("---> Win", run.stdout);
        Assert.DoesNotContain("Error:", run.stdout);
        using var figures = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        int won = figures.RootElement.GetProperty("levelsWon").GetInt32();
        Assert.True(won >= 1);
        Assert.Equal(0, figures.RootElement.GetProperty("stalls").GetInt32());
        Assert.Equal(7200, figures.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(won, Save().level);
    }

    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--seconds", "--seconds needs a value")]
    [InlineData("--seconds=3", "unknown option \"--seconds=3\"")]
    [InlineData("--seed x", "--seed needs an integer, found \"x\"")]
    public void A_bad_command_line_exits_with_code_2_and_says_what_is_wrong(string args, string message)
    {
        var run = RunProgram(args.Split(' '));
        Assert.Equal(2, run.code);
        Assert.Contains("Miravo: " + message, run.stderr);
        Assert.Contains("Usage: Miravo.Desktop", run.stderr);
        Assert.False(Directory.Exists(dataDir));
    }

    [Fact]
    public void A_bad_script_line_exits_with_code_2_naming_the_file_and_line()
    {
        var script = Path.Combine(Path.GetTempPath(), $"miravo-{Guid.NewGuid():N}.script");
        File.WriteAllText(script, "1.0 key W\n2.0 jump\n");
        try
        {
            var run = RunProgram(Headless("--script", script));
            Assert.Equal(2, run.code);
            Assert.Contains($"{script}:2: unknown action \"jump\"", run.stdout);
        }
        finally { File.Delete(script); }
    }
}
