using System.Diagnostics;

namespace Miravo.EndToEnd.Tests;

/// <summary>A rectangle of pixels, as ffmpeg's crop filter takes it.</summary>
public readonly record struct Region(int x, int y, int width, int height)
{
    public string Crop => $"crop={width}:{height}:{x}:{y}";
}

/// <summary>
/// Compares what a screenshot shows with a clip, through ffmpeg: both sides are cropped and shrunk to a small grid
/// (so a pixel of placement or scaling does not count), and the clip's closest frame gives the distance.
/// </summary>
public static class ScreenRegions
{
    /// <summary>The mean difference per channel (0-255) between the screenshot's region and the clip's closest frame.</summary>
    /// <param name="clipSize">the size the clip is drawn at on the screen, before <paramref name="clipRegion"/> is cut from it</param>
    public static double ClosestFrame(string shot, Region shotRegion, string clip, (int width, int height) clipSize, Region clipRegion, (int width, int height) grid)
    {
        var seen = Ffmpeg("-i", shot, "-vf", $"{shotRegion.Crop},scale={grid.width}:{grid.height}:flags=area", "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1");
        var frames = Ffmpeg("-i", clip, "-vf", $"scale={clipSize.width}:{clipSize.height},{clipRegion.Crop},scale={grid.width}:{grid.height}:flags=area", "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1");
        int size = grid.width * grid.height * 3;
        if (seen.Length != size || frames.Length < size) throw new InvalidOperationException($"ffmpeg gave {seen.Length} bytes of {shot} and {frames.Length} of {clip}");
        double best = double.MaxValue;
        for (int f = 0; f + size <= frames.Length; f += size)
        {
            long sum = 0;
            for (int i = 0; i < size; i++) sum += Math.Abs(seen[i] - frames[f + i]);
            best = Math.Min(best, (double)sum / size);
        }
        return best;
    }

    /// <summary>How far the region's pixels lie from its mean colour, per channel on average: near 0 for a blank box.</summary>
    public static double Spread(string shot, Region region)
    {
        var px = Ffmpeg("-i", shot, "-vf", region.Crop, "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1");
        double spread = 0;
        for (int c = 0; c < 3; c++)
        {
            double mean = 0;
            for (int i = c; i < px.Length; i += 3) mean += px[i];
            mean /= px.Length / 3;
            for (int i = c; i < px.Length; i += 3) spread += Math.Abs(px[i] - mean);
        }
        return spread / px.Length;
    }

    /// <summary>The colour of one pixel of the screenshot.</summary>
    public static (int r, int g, int b) Pixel(string shot, int x, int y)
    {
        var px = Ffmpeg("-i", shot, "-vf", new Region(x, y, 1, 1).Crop, "-f", "rawvideo", "-pix_fmt", "rgb24", "pipe:1");
        return (px[0], px[1], px[2]);
    }

    public static bool Near((int r, int g, int b) a, string hex, int tolerance = 12)
    {
        int r = Convert.ToInt32(hex[1..3], 16), g = Convert.ToInt32(hex[3..5], 16), b = Convert.ToInt32(hex[5..7], 16);
        return Math.Abs(a.r - r) <= tolerance && Math.Abs(a.g - g) <= tolerance && Math.Abs(a.b - b) <= tolerance;
    }

    /// <summary>Runs ffmpeg (overwriting any output file) and returns what it wrote to its standard output.</summary>
    internal static byte[] Ffmpeg(params string[] args)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-nostdin", "-loglevel", "error", "-y" }.Concat(args)) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        using var bytes = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(bytes);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg {string.Join(' ', args)} failed: {errors.Result}");
        return bytes.ToArray();
    }
}
