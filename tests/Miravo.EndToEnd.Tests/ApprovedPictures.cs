namespace Miravo.EndToEnd.Tests;

/// <summary>
/// Screenshots checked against pictures a person looked at and approved, kept small in the repository
/// (Approved/&lt;name&gt;.png, a quarter of the size in each direction). Both sides are shrunk to the same small grid,
/// so a pixel of placement or a glyph's edge does not count, while a panel that moved, a text that changed or a
/// missing model does. A changed picture fails with the path of the new one to look at; once it is right,
/// <c>MIRAVO_APPROVE=1</c> on a test run keeps the new pictures as the approved ones.
/// </summary>
public static class ApprovedPictures
{
    /// <summary>Mean difference per channel (0-255) on the grid above which a picture counts as changed.</summary>
    public const double Tolerance = 6;

    static readonly (int width, int height) grid = (45, 80);

    public static string Folder => Path.Combine(Desktop.RepoRoot, "tests", "Miravo.EndToEnd.Tests", "Approved");

    static bool approving => Environment.GetEnvironmentVariable("MIRAVO_APPROVE") == "1";

    /// <summary>Fails, naming every picture that is missing or changed, when any of <paramref name="shots"/> is.</summary>
    public static void Check(params string[] shots)
    {
        var problems = new List<string>();
        foreach (var shot in shots)
        {
            if (!File.Exists(shot) || new FileInfo(shot).Length < 5_000) { problems.Add($"{shot} was not written or is empty"); continue; }
            var approved = Path.Combine(Folder, Path.GetFileName(shot));
            if (approving) { Approve(shot, approved); continue; }
            if (!File.Exists(approved)) { problems.Add($"{shot} has no approved picture ({approved}): look at it, then run the test with MIRAVO_APPROVE=1"); continue; }
            double distance = Distance(shot, approved);
            if (distance > Tolerance)
                problems.Add($"{shot} differs from {approved} by {distance:0.0} (tolerance {Tolerance}): look at the new picture; if it is right, run the test with MIRAVO_APPROVE=1");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    static void Approve(string shot, string approved)
    {
        Directory.CreateDirectory(Folder);
        ScreenRegions.Ffmpeg("-i", shot, "-vf", "scale=iw/4:ih/4:flags=area", approved);
    }

    /// <summary>Mean difference per channel between the two pictures shrunk to <see cref="grid"/>.</summary>
    public static double Distance(string a, string b)
    {
        var left = Grid(a);
        var right = Grid(b);
        long sum = 0;
        for (int i = 0; i < left.Length; i++) sum += Math.Abs(left[i] - right[i]);
        return (double)sum / left.Length;
    }

    static byte[] Grid(string picture)
    {
        var px = ScreenRegions.Ffmpeg("-i", picture, "-vf", $"scale={grid.width}:{grid.height}:flags=area", "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1");
        if (px.Length != grid.width * grid.height * 3) throw new InvalidOperationException($"ffmpeg gave {px.Length} bytes of {picture}");
        return px;
    }
}
