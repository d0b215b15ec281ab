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
        var (exit, output) = BackendProcess.RunToEnd(args.Split(' '));
        Assert.Equal(2, exit);
        Assert.Equal("Miravo backend: " + message, output.Trim());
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
