/*
 * Runs PanelPreview.dll in a dotnet process of its own on a virtual display and compares what it
 * draws with the approved pictures. The tool writes its PNGs into a fresh work folder; once it has
 * exited with 0 they are copied under flat names to the artifacts folder, and those copies are
 * what gets compared.
 */
using System.Diagnostics;

namespace Miravo.EndToEnd.Tests;

/// <summary>Every panel state the preview tool draws (the SDK's cards, the end panels, the economy's screens) matches its approved picture.</summary>
public class PanelPreviewTests
{
    [Fact]
    public async Task Every_panel_state_the_preview_draws_looks_as_approved()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-panels-").FullName;
        var drawn = Path.Combine(work, "panels");
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = work, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PanelPreview.dll"));
        start.ArgumentList.Add(drawn);
        start.Environment["DISPLAY"] = x.Display;
        Desktop.UseNullSound(start, work);
        using var p = Process.Start(start)!;
        // Both streams are read before the wait begins: a child that fills an unread pipe blocks
        // and would run into the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the panel preview did not end within 3 minutes");
        }
        var said = await output + await errors;
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {said}");

        // One flat folder of named pictures, kept beside the other screenshots for a person to look at.
        var shots = Desktop.ArtifactsDir("panels");
        var pictures = new List<string>();
        foreach (var file in Directory.GetFiles(drawn, "*.png", SearchOption.AllDirectories))
        {
            // The subfolder goes into the name, so equal file names from two folders don't
            // overwrite each other: cards/a.png becomes panel-cards-a.png.
            var name = "panel-" + Path.GetRelativePath(drawn, file).Replace(Path.DirectorySeparatorChar, '-');
            var kept = Path.Combine(shots, name);
            File.Copy(file, kept, overwrite: true);
            pictures.Add(kept);
        }
        Assert.True(pictures.Count >= 15, $"only {pictures.Count} pictures drawn:\n{said}");
        // GetFiles promises no order, so the sort keeps the list the same on every machine.
        ApprovedPictures.Check([.. pictures.Order(StringComparer.Ordinal)]);
    }
}
