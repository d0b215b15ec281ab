/*
 * Starts the backend as a separate process with settings it must refuse, then checks exit code 2,
 * the message and that no data folder appeared. The theory passes bad options through
 * BackendProcess.RunToEnd; the fact starts dotnet directly, so that the environment variable is
 * set for that child alone. Both point --data at a path with a new GUID in it, so a folder found
 * there can come only from this run.
 */
namespace Miravo.Backend.Tests;

/// <summary>A command line the backend cannot use ends it with one line naming the option and exit 2, before it makes anything.</summary>
public class CommandLineTests
{
    /// <summary>
    /// In the second case the first address is usable and the message must quote just the ftp one.
    /// Port 99999 is refused because ports end at 65535.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--urls", "notaurl" }, "--urls \"notaurl\": not an address to listen on")]
    [InlineData(new[] { "--urls", "http://127.0.0.1:0;ftp://127.0.0.1:21" }, "--urls \"ftp://127.0.0.1:21\": not an address to listen on")]
    [InlineData(new[] { "--urls", "http://127.0.0.1:99999" }, "--urls \"http://127.0.0.1:99999\": not an address to listen on")]
    [InlineData(new[] { "--urls", "http://127.0.0.1:0/path" }, "not an address to listen on")]
    [InlineData(new[] { "--postgres", "garbage" }, "--postgres: not a PostgreSQL connection string")]
    [InlineData(new[] { "--postgres", "Database=miravo;Password=hunter2" }, "--postgres: not a PostgreSQL connection string")]
    [InlineData(new[] { "--postgres", "Host=db;Colour=red;Password=hunter2" }, "--postgres: not a PostgreSQL connection string")]
    [InlineData(new[] { "--max-connections", "many" }, "--max-connections many: expected a whole number")]
    public void A_bad_option_ends_the_backend_with_one_line_and_makes_nothing(string[] args, string message)
    {
        var data = Path.Combine(Path.GetTempPath(), "miravo-backend-never-" + Guid.NewGuid().ToString("N"));
        var (exit, output) = BackendProcess.RunToEnd([.. args, "--data", data]);
        Assert.Equal(2, exit);
        Assert.Contains(message, output);
        // Empty entries are dropped so that the line's own newline does not count as a second
        // line.
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("hunter2", output); // a connection string's password is never repeated
        Assert.False(Directory.Exists(data), "the data folder was made");
    }

    [Fact]
    public async Task The_environment_s_connection_string_is_checked_as_the_option_is()
    {
        var data = Path.Combine(Path.GetTempPath(), "miravo-backend-never-" + Guid.NewGuid().ToString("N"));
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { BackendProcess.ProgramPath, "--data", data }) start.ArgumentList.Add(a);
        start.Environment["MIRAVO_BACKEND_POSTGRES"] = "garbage";
        using var p = System.Diagnostics.Process.Start(start)!;
        // Standard error is read to its end before the wait for exit, so the child cannot stall on
        // a full pipe.
        var error = await p.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromSeconds(30));
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("MIRAVO_BACKEND_POSTGRES: not a PostgreSQL connection string", error);
        Assert.False(Directory.Exists(data));
    }
}
