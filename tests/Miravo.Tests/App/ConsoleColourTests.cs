/*
 * Checks how colour tags in log lines turn into terminal escape codes, first on the converter
 * alone and then on the built desktop program. The program test runs the same command twice on one
 * data folder, once with a terminal and once through a pipe, so the second run meets the save left
 * by the first.
 */
using System.Diagnostics;
using Miravo.Desktop;
using Miravo.Tests.Support;

namespace Miravo.Tests.App;

public class ConsoleColourTests
{
    /// <summary>
    /// Closing an inner tag resets the terminal and then sets the outer colour again, as the fourth
    /// case shows with 31 after the reset. A hex colour is split into bytes, so #00FF80 gives
    /// 0;255;128. An unknown opening tag stays as text, yet its closing tag still becomes a reset.
    /// </summary>
    [Theory]
    [InlineData("plain line", "plain line")]
    [InlineData("<color=white>[GameManager]</color> ---> Init", "\u001b[97m[GameManager]\u001b[0m ---> Init\u001b[0m")]
    [InlineData("<color=white>[sub-game]</color><color=yellow>[MiravoGame]</color> ---> Win", "\u001b[97m[sub-game]\u001b[0m\u001b[33m[MiravoGame]\u001b[0m ---> Win\u001b[0m")]
    [InlineData("<color=red>a <color=#00FF80>b</color> c</color>", "\u001b[31ma \u001b[38;2;0;255;128mb\u001b[0m\u001b[31m c\u001b[0m\u001b[0m")]
    [InlineData("a < b and <color=nope>x</color>", "a < b and <color=nope>x\u001b[0m\u001b[0m")]
    public void Colour_tags_become_terminal_colours_and_unknown_ones_stay_as_written(string line, string expected)
        => Assert.Equal(expected, RichTextConsole.ToAnsi(line));

    [Fact]
    public void The_program_colours_a_terminal_and_leaves_a_redirected_output_and_its_log_file_as_written()
    {
        var data = Path.Combine(Path.GetTempPath(), "miravo-colour-" + Guid.NewGuid().ToString("N"));
        var dll = Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        string program = $"'{host}' exec '{dll}' --headless --offline --seconds 5 --data-dir '{data}' --assets '{GameHarness.ContentDir}'";
        try
        {
            // "script" gives the program a terminal of its own; plain redirection gives it a pipe.
            var terminal = Run("script", "-qec", program, "/dev/null");
            Assert.Contains("\u001b[97m[DataManager]\u001b[0m ---> New User", terminal);
            Assert.DoesNotContain("<color=", terminal);
            // The log file keeps the tags even when the terminal output of the same run was
            // coloured.
            Assert.Contains("<color=white>[DataManager]</color> ---> New User", File.ReadAllText(Path.Combine(data, "miravo.log")));

            var piped = Run("sh", "-c", program);
            // The save from the terminal run is still there, hence a returning user here.
            Assert.Contains("<color=white>[DataManager]</color> ---> Returning User", piped);
            Assert.DoesNotContain("\u001b[97m", piped);
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, recursive: true); }
    }

    static string Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // An inherited NO_COLOR could switch the colours off and make the terminal case fail.
        start.Environment.Remove("NO_COLOR");
        using var p = Process.Start(start)!;
        // Both streams are drained while the process runs, since a full pipe would block it before
        // it could exit.
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), $"{file} did not end within a minute");
        return output.Result;
    }
}
