/*
 * Carries out the content report in order: the sheets are read, the greedy lives played, then the
 * human ones from the same seed, and the page is built as one string before the disk is touched.
 * Only a failure to write that string is turned into exit code 1; other errors pass to the caller.
 */
using System.Diagnostics;
using Miravo.Engine;

namespace Miravo.Desktop.ContentReport;

/// <summary>--content-report FILE.html: the sheets, their follow-up chains, and what N greedy and N human lives made of them.</summary>
static class DesignerReport
{
    public const int DefaultLives = 20;

    public static int Write(string file, Options options, string assetsDir)
    {
        var clock = Stopwatch.StartNew();
        int lives = options.lives ?? DefaultLives;
        int seed = options.seed ?? 1;
        var stages = SheetQuestions.Read(assetsDir);
        // ToList plays the lives here, once: the page and the closing line both walk runs again,
        // and a lazy query would replay them.
        var runs = new[] { "greedy", "human" }.Select(mode => AutoplayLives.Play(options, mode, lives, seed)).ToList();
        var html = ReportPage.Html(assetsDir, stages, runs, seed);
        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var temp = full + ".tmp";
            File.WriteAllText(temp, html);
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Miravo: --content-report {file} cannot be written: {e.Message}");
            return 1;
        }
        Console.WriteLine($"Content report: {file} ({html.Length / 1024} KB): {string.Join(", ", runs.Select(r => $"{r.lives} {r.mode} lives in {r.gameSeconds / 3600:0.0} game hours"))}; {clock.Elapsed.TotalSeconds:0} s.");
        return 0;
    }
}
