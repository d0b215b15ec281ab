/*
 * Checks how the backend program reads its arguments and environment by running it as a separate
 * process and comparing its output and exit code. Command lines that end by themselves go through
 * BackendProcess.RunToEnd. Those that start a server go through LogOfAStart, which kills the
 * process once it reports that it listens and returns the log. Each data folder case works under a
 * temporary root of its own, so the cases share no files.
 */
namespace Miravo.Backend.Tests;

/// <summary>The backend's command line, run as the program: help, version, and every refusal in one line with exit 2.</summary>
public class BackendCommandLineTests
{
    [Theory]
    [InlineData("--colour red", "unknown option \"--colour\"")]
    [InlineData("--url http://127.0.0.1:0", "unknown option \"--url\" (did you mean --urls?)")]
    [InlineData("--postgress x", "unknown option \"--postgress\" (did you mean --postgres?)")]
    [InlineData("--data", "--data needs a value")]
    [InlineData("--urls --data /tmp/x", "--urls needs a value, found the option --data")]
    [InlineData("--public-url ftp://x", "--public-url ftp://x: not an http or https address")]
    [InlineData("--country-code DE extra", "unexpected argument \"extra\" (options start with --; --help lists them)")]
    public void A_bad_command_line_is_one_line_naming_the_option_and_exit_2(string args, string message)
    {
        // The split is at single spaces, so "--country-code DE extra" becomes three arguments, and
        // no argument in these rows can itself contain a space.
        var (exit, output) = BackendProcess.RunToEnd(args.Split(' '));
        Assert.Equal(2, exit);
        // Equality over the whole trimmed output, stdout and stderr together, makes any extra
        // line, such as a usage text or a stack trace, fail the case.
        Assert.Equal("Miravo backend: " + message, output.Trim());
    }

    /// <summary>Starts the backend with this environment, waits until it listens, and gives back what it logged.</summary>
    static string LogOfAStart(Dictionary<string, string> env, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(BackendProcess.ProgramPath);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child inherits the test runner's environment; both variables are cleared before env
        // is applied, so a value set on the machine cannot decide the result.
        start.Environment.Remove("MIRAVO_BACKEND_DATA");
        start.Environment.Remove("MIRAVO_BACKEND_POSTGRES");
        foreach (var (name, value) in env) start.Environment[name] = value;
        var log = new System.Text.StringBuilder();
        var listening = new ManualResetEventSlim();
        using var p = System.Diagnostics.Process.Start(start)!;
        // Output arrives on other threads, hence the lock; the line is appended before the event
        // is set, so the returned log holds it. Null data marks the end of the stream.
        p.OutputDataReceived += (_, e) => { if (e.Data == null) return; lock (log) log.AppendLine(e.Data); if (e.Data.Contains("listening on")) listening.Set(); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (log) log.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool up = listening.Wait(TimeSpan.FromSeconds(30));
        // The kill comes before the result is judged, so a start that timed out leaves no process
        // behind either.
        p.Kill(entireProcessTree: true);
        p.WaitForExit(10_000);
        lock (log) return up ? log.ToString() : throw new TimeoutException("the backend did not listen:\n" + log);
    }

    // The data folder: the option wins over the environment, the later of two options wins.
    [Theory]
    [InlineData("env", "", "env")]
    [InlineData("env", "--data @opt", "opt")]
    [InlineData("", "--data @opt", "opt")]
    [InlineData("", "--data @env --data @opt", "opt")]
    public void The_data_folder_comes_from_the_option_then_the_environment(string env, string args, string expected)
    {
        var root = Directory.CreateTempSubdirectory("miravo-backend-cl-").FullName;
        try
        {
            string Folder(string name) => Path.Combine(root, name);
            var vars = env.Length > 0 ? new Dictionary<string, string> { ["MIRAVO_BACKEND_DATA"] = Folder(env) } : new();
            var given = args.Length > 0 ? args.Replace("@", root + "/").Split(' ') : [];
            var log = LogOfAStart(vars, ["--urls", "http://127.0.0.1:0", .. given]);
            // The semicolon ends the path, so a longer folder name with the same beginning does
            // not match.
            Assert.Contains($"Data folder {Folder(expected)};", log);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void Help_and_version_exit_0()
    {
        var version = File.ReadAllText(Path.Combine(BackendProcess.RepoRoot, "VERSION")).Trim();
        var printed = BackendProcess.RunToEnd("--version");
        Assert.Equal((0, version), (printed.exitCode, printed.output.Trim()));
        var (exit, help) = BackendProcess.RunToEnd("--help");
        Assert.Equal(0, exit);
        foreach (var option in new[] { "--urls <URL>", "--data <DIR>", "--country <NAME>", "--country-code <CC>", "--public-url <URL>", "--postgres <CONNSTR>" })
            Assert.Contains(option, help);
    }
}
