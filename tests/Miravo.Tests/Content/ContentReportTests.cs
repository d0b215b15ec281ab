/*
 * Runs the desktop program with --content-report and judges it by its exit code, its output and
 * the page it writes. The main test breaks one link in a copy of the content, searches the
 * resulting HTML as text, then loads the page in a browser and takes a screenshot. The other test
 * passes bad --lives values and expects a refusal. Both keep their working files under one
 * temporary folder, deleted after each test.
 */
using Miravo.Backend.Tests;
using Miravo.Tests.App;
using Miravo.Tests.Support;

namespace Miravo.Tests.Content;

/// <summary>The designer's report, written by the built program and opened in a headless Chromium as a designer opens it.</summary>
public sealed class ContentReportTests : IDisposable
{
    readonly string work = Directory.CreateTempSubdirectory("miravo-content-report-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    string CopyOfContentWithABrokenLink()
    {
        // Works on a copy, so the content that other tests read keeps its link intact.
        var assets = GameHarness.CopyContentTo(Path.Combine(work, "content"));
        var baby = Path.Combine(assets, "sheets", "English", "Baby.csv");
        // Swaps two letters of the link's target, name to nmae. Replace changes nothing when the
        // row's text is not found, so editing this row in the sheet makes the broken-link checks
        // below fail.
        File.WriteAllText(baby, File.ReadAllText(baby).Replace("Cuddle it,,Heart:1,,,,baby_cont_puppy_name", "Cuddle it,,Heart:1,,,,baby_cont_puppy_nmae"));
        return assets;
    }

    [Fact]
    public async Task The_report_is_one_self_contained_page_with_the_sheets_their_chains_and_the_lives()
    {
        var assets = CopyOfContentWithABrokenLink();
        // The report folder is not created here, so the program has to create it.
        var page = Path.Combine(work, "report", "content.html");
        var run = DesktopProgramTests.RunProgram(new(), "--content-report", page, "--lives", "3", "--assets", assets, "--seed", "4");
        Assert.True(run.code == 0, run.stderr + run.stdout);
        Assert.StartsWith($"Content report: {page} (", run.stdout);
        Assert.Contains("3 greedy lives in", run.stdout);

        var html = File.ReadAllText(page);
        // Nothing runs and nothing is fetched: no script, no outside address, and the page's own policy forbids both.
        Assert.DoesNotContain("<script", html, StringComparison.OrdinalIgnoreCase);
        // These search the whole page as plain text, so an address merely quoted in a sheet's cell
        // would fail them as well.
        Assert.DoesNotContain("http:", html, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("https:", html, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(" src=", html, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("content=\"default-src 'none'; style-src 'unsafe-inline'; img-src data:\"", html);
        // Every stage with its questions and chains; the broken link marked in the table and in the graph.
        foreach (var stage in new[] { "Baby", "Kid", "Teen", "Adult", "Old", "Random" }) Assert.Contains($"<h2 id=\"{stage}\">{stage}: ", html);
        Assert.Contains("→ baby_cont_puppy_nmae: broken link", html);
        // The graph shortens long names: the first 18 of the target's 20 characters, then an
        // ellipsis. The table above keeps the full name.
        Assert.Contains("baby_cont_puppy_nm… (missing)", html);
        Assert.Contains("class=\"node broken\"", html);
        Assert.Contains("☠ deadly", html);
        Assert.Contains("locked unless ", html);
        Assert.Contains("Never drawn in these lives: ", html);
        Assert.Contains("<th>time to own every room item</th>", html);
        Assert.Contains("<h2 id=\"deaths\">Deaths by kind</h2>", html);

        await using var browser = await HeadlessChromium.StartAsync(1400, 1100);
        await browser.NavigateAsync(new Uri(page));
        Assert.Contains("Miravo content report", await browser.HtmlAsync());
        // Saved beside the content folder instead of in the temporary one, so the picture outlives
        // Dispose and can be looked at after the run.
        var shots = Path.Combine(GameHarness.ContentDir, "..", "artifacts", "content-report");
        Directory.CreateDirectory(shots);
        var shot = Path.Combine(shots, "report-top.png");
        await browser.ScreenshotAsync(shot);
        Assert.True(new FileInfo(shot).Length > 20_000, "a blank page?");
    }

    [Theory]
    [InlineData("--lives 0", "--lives needs a whole number above 0, found \"0\"")]
    [InlineData("--lives many", "--lives needs a whole number above 0, found \"many\"")]
    public void A_bad_number_of_lives_is_one_line_and_exit_2(string args, string message)
    {
        // Only the option and its value are split at the space; the page's path is added as one
        // argument, so spaces in it do no harm.
        var run = DesktopProgramTests.RunProgram(new(), [.. args.Split(' '), "--content-report", Path.Combine(work, "r.html")]);
        Assert.Equal(2, run.code);
        Assert.Equal("Miravo: " + message, run.stderr.Trim());
    }
}
