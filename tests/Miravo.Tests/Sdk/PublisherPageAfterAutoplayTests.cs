/*
 * Plays the built desktop game four times as a child process against one live backend, then checks
 * the level funnel twice: in the JSON figures and in the publisher's page as a headless browser
 * shows it. The plays run one after another, and all must end before the figures are read. The
 * JSON rows then serve as the expected count for the page's table. A screenshot is left under
 * artifacts/sdk in the repository, outside the temporary work folder that Dispose removes.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Miravo.Backend.Tests;
using Miravo.Tests.Support;

namespace Miravo.Tests.Sdk;

/// <summary>Four installs of the built game play by themselves against the real backend; the publisher reads their funnel.</summary>
public sealed partial class PublisherPageAfterAutoplayTests : IDisposable
{
    readonly string work = Directory.CreateTempSubdirectory("miravo-autoplay-page-").FullName;

    public void Dispose()
    {
        // A file still held by a process that is closing raises IOException; that leaves a
        // temporary folder behind and doesn't fail the test.
        try { Directory.Delete(work, recursive: true); } catch (IOException) { }
    }

    static void Play(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Miravo.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Both streams are read from before the wait. Otherwise a game that fills one pipe would
        // block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException("the game did not end within two minutes");
        }
        // The message is built even on success, so reading Result here also waits for both streams
        // to end.
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}:\n{stdout.Result}\n{stderr.Result}");
    }

    [Fact]
    public async Task After_four_autoplayed_installs_the_funnel_pairs_starts_with_outcomes_and_has_no_level_0()
    {
        using var backend = new BackendProcess();
        // A separate data folder makes each play a new device, which is why four devices are
        // expected below. The seeds 1 to 4 are fixed.
        for (var install = 1; install <= 4; install++)
            Play("--headless", "--autoplay", "greedy", "--seconds", "900", "--seed", install.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--data-dir", Path.Combine(work, "install-" + install), "--assets", GameHarness.ContentDir, "--backend", backend.BaseUrl.ToString());

        var f = JsonDocument.Parse(await backend.Http.GetStringAsync("/api/Dashboard/Figures")).RootElement;
        Assert.Equal(4, f.GetProperty("summary").GetProperty("devices").GetInt64());
        var levels = f.GetProperty("levelFunnel").EnumerateArray().ToList();
        Assert.NotEmpty(levels);
        foreach (var l in levels)
        {
            var (level, attempts, completed, failed) = (l.GetProperty("level").GetInt32(), l.GetProperty("started").GetInt64(), l.GetProperty("completed").GetInt64(), l.GetProperty("failed").GetInt64());
            Assert.InRange(level, 1, 99);
            // An attempt may end with neither outcome, for example when the time runs out, so 5
            // attempts with 3 completed and 1 failed is valid. More outcomes than starts is not.
            Assert.True(completed + failed <= attempts, $"level {level}: {attempts} attempts, {completed} completed, {failed} failed");
        }
        Assert.True(levels[0].GetProperty("started").GetInt64() >= 4, "each install started level 1");
        Assert.DoesNotContain(f.GetProperty("allTimeLevels").EnumerateArray(), l => l.GetProperty("level").GetInt32() < 1);

        var dir = Path.Combine(RepoRoot(), "artifacts", "sdk");
        Directory.CreateDirectory(dir);
        await using var browser = await HeadlessChromium.StartAsync(1280, 1000);
        await browser.NavigateAsync(backend.BaseUrl);
        await browser.TypeAndSubmitAsync("input[name=secret]", backend.PublisherSecret!);
        var page = WebUtility.HtmlDecode(await browser.HtmlAsync());
        // Cutting the page down to this one table keeps rows of other tables from matching. If the
        // id is missing, the index of -1 makes the slice throw.
        var table = page[page.IndexOf("id=\"funnel-table\"", StringComparison.Ordinal)..];
        table = table[..table.IndexOf("</table>", StringComparison.Ordinal)];
        var rows = FunnelRow().Matches(table).ToList();
        // Equal counts also catch a row whose markup the pattern no longer matches, which would
        // otherwise just be skipped.
        Assert.Equal(levels.Count, rows.Count);
        foreach (var row in rows)
        {
            Assert.NotEqual("0", row.Groups[1].Value);
            Assert.InRange(int.Parse(row.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 0, 100);
        }
        var shot = Path.Combine(dir, "backend-dashboard-after-autoplay.png");
        await browser.ScreenshotAsync(shot, fullPage: true);
        // A size floor in bytes, to catch an empty or nearly blank picture.
        Assert.True(new FileInfo(shot).Length > 20_000);
    }

    static string RepoRoot()
    {
        // Climbs from the build output to the folder holding the solution file. With no such
        // folder d ends as null and the return throws.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Miravo.slnx"))) d = d.Parent;
        return d!.FullName;
    }

    /// <summary>
    /// Group 1 is the level and group 2 the whole-number percentage. The three cells between them
    /// may hold thousands separators.
    /// </summary>
    [GeneratedRegex(@"<tr><td>(\d+)</td><td>[\d,]+</td><td>[\d,]+</td><td>[\d,]+</td><td>(\d+)%</td></tr>")]
    private static partial Regex FunnelRow();
}
