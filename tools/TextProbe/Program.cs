/*
 * Draws sample texts with TextRasterizer, stacks the pictures in one labelled PNG and times the
 * rendering of a line. Main has three paths: --cold times one script and prints bare numbers,
 * --window hands over to WindowProbe, and with neither it writes the sheet and then the timings.
 * That last path starts this program again through RunCold, because the first render of a process
 * can be measured just once in it.
 */
using System.Diagnostics;
using Miravo.Engine.Raylib.Text;
using SkiaSharp;

namespace Miravo.Tools.TextProbe;

/// <summary>
/// Renders every language into one PNG for a person to look at, and times a 40 px line.
/// Usage: TextProbe [--fonts DIR] [--out FILE] | --cold latin|arabic|cjk | --window [--out FILE]
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        string fontsDir = FindFonts(ArgValue(args, "--fonts"));
        string output = ArgValue(args, "--out") ?? "/tmp/text-probe.png";

        string? coldScript = ArgValue(args, "--cold");
        if (coldScript is not null)
        {
            // One fresh process per script: the first text of that script the game would draw.
            using var cold = new TextRasterizer(fontsDir);
            // Started after the rasterizer is built, so the time its constructor takes stays out
            // of the figures.
            var sw = Stopwatch.StartNew();
            if (args.Contains("--warm-up"))
            {
                cold.WarmUp();
                Console.WriteLine(sw.Elapsed.TotalMilliseconds.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
                // Keeps the warm-up out of the render's time. With --warm-up two lines are
                // printed, warm-up first, and the parent process picks them by position.
                sw.Restart();
            }
            cold.Render(Line(BenchText(coldScript)));
            Console.WriteLine(sw.Elapsed.TotalMilliseconds.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
            return 0;
        }

        if (args.Contains("--window"))
        {
            using var windowText = new TextRasterizer(fontsDir);
            // Has a default file name of its own, so a screenshot does not overwrite the sheet
            // when --out is left out.
            return WindowProbe.Run(windowText, ArgValue(args, "--out") ?? "/tmp/text-probe-window.png");
        }

        var load = Stopwatch.StartNew();
        using var text = new TextRasterizer(fontsDir);
        Console.WriteLine($"fonts loaded from {fontsDir} in {load.Elapsed.TotalMilliseconds:F1} ms");

        const int width = 1100;
        // BoxWidth is the wrapping width that WritePng outlines in red; 0 means no outline.
        var rows = new List<(string Label, TextBitmap Bitmap, int BoxWidth)>();
        foreach (var (name, sample) in Samples.Languages)
        {
            rows.Add((name, text.Render(Line(sample)), 0));
            rows.Add((name + " bold", text.Render(Line(sample) with { Bold = true }), 0));
        }
        // Small UI sizes, where unhinted outlines blur first.
        foreach (var (name, sample) in Samples.Languages.Where((_, i) => i % 3 == 0 || i >= 8))
            rows.Add((name + " 18px", text.Render(new TextRequest(sample, 18, 0x101010FF)), 0));
        foreach (var (name, sample) in Samples.Mixed)
        {
            // The label decides the locale, so renaming a sample can change how it is drawn.
            var cjk = name.Contains("Japanese") ? CjkLocale.Japanese : CjkLocale.Auto;
            rows.Add((name, text.Render(Line(sample) with { Cjk = cjk }), 0));
        }
        foreach (var (name, sample, align) in new[]
        {
            ("Wrap 600 left", Samples.Paragraph, TextAlign.Left),
            ("Wrap 600 centre", Samples.Paragraph, TextAlign.Center),
            ("Wrap 600 Arabic", Samples.ArabicParagraph, TextAlign.Left),
            ("Wrap 600 Chinese", Samples.ChineseParagraph, TextAlign.Left),
        })
        {
            rows.Add((name, text.Render(new TextRequest(sample, 32, 0x202020FF, MaxWidthPx: 600, Align: align, Wrap: true)), 600));
        }
        // The text may shrink from 48 px down to 12 px to fit the box. The row's label takes the
        // size from the returned metrics, so the sheet shows which one was used.
        var shrink = new TextRequest(Samples.Paragraph, 48, 0x1060C0FF, Bold: true, MaxWidthPx: 600, MaxHeightPx: 120, Wrap: true, MinSizePx: 12);
        var shrunk = text.Render(shrink);
        rows.Add(($"Shrink 600x120 to {shrunk.Metrics.SizePx:F0}px", shrunk, 600));

        WritePng(rows, width, output);
        Console.WriteLine($"wrote {output}");

        Console.WriteLine("40 px line, ms: cold = first render in a fresh process; after warm-up = the same after TextRasterizer.WarmUp();");
        Console.WriteLine("new = first render of a new string, process warm; warm = mean of 500 repeats of one request");
        foreach (var script in new[] { "latin", "arabic", "cjk" })
        {
            // The plain child prints one number, the render. The child with warm-up prints two:
            // index 0 is the warm-up, index 1 the render after it.
            double cold = RunCold(script, fontsDir, warmUp: false)[0];
            var afterWarmUp = RunCold(script, fontsDir, warmUp: true);
            var sw = Stopwatch.StartNew();
            // The suffix makes this a different string from the one repeated below, and the sheet
            // has already been drawn, so the string is new but the process is warm.
            text.Render(Line(BenchText(script) + " 2"));
            double fresh = sw.Elapsed.TotalMilliseconds;
            var request = Line(BenchText(script));
            // These untimed rounds keep the first renders of the request out of the mean.
            for (int i = 0; i < 50; i++)
                text.Render(request);
            sw.Restart();
            const int repeats = 500;
            for (int i = 0; i < repeats; i++)
                text.Render(request);
            double warm = sw.Elapsed.TotalMilliseconds / repeats;
            Console.WriteLine($"  {script,-7} cold {cold,7:F2}   after warm-up {afterWarmUp[1],6:F2} (warm-up took {afterWarmUp[0],6:F2})   new {fresh,6:F2}   warm {warm,6:F3}");
        }
        return 0;
    }

    /// <summary>
    /// The printed heading of the timings names this 40 px size, so the two must change together.
    /// </summary>
    static TextRequest Line(string s) => new(s, 40, 0x101010FF);

    static string BenchText(string script) => script switch
    {
        "latin" => "Start a new life, make your choices!",
        "arabic" => "ابدأ حياة جديدة واتخذ قراراتك",
        "cjk" => "开始新的人生，做出你的选择！",
        _ => throw new ArgumentException($"unknown script {script}: latin, arabic or cjk"),
    };

    /// <summary>
    /// Runs this program anew and returns the numbers it printed, in order. The font folder is
    /// passed on so that both processes use the same fonts. The arguments hold no dll path, so the
    /// probe has to run from its own executable.
    /// </summary>
    static double[] RunCold(string script, string fontsDir, bool warmUp)
    {
        string[] arguments = warmUp ? ["--cold", script, "--fonts", fontsDir, "--warm-up"] : ["--cold", script, "--fonts", fontsDir];
        var psi = new ProcessStartInfo(Environment.ProcessPath!, arguments)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        // Read to the end before waiting: a child that filled the pipe with nobody reading would
        // block and never exit.
        string[] lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        p.WaitForExit();
        return lines.Select(l => double.Parse(l, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>
    /// Gives the word after the first match, or null when the name is absent or stands last.
    /// </summary>
    static string? ArgValue(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// A given folder is returned unchecked. Otherwise the search climbs from the program's own
    /// folder, not the current one, and the nearest match wins.
    /// </summary>
    static string FindFonts(string? given)
    {
        if (given is not null)
            return given;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "fonts");
            // Looks for a font file, so a content/fonts folder without it is passed over.
            if (File.Exists(Path.Combine(candidate, "NotoSans-Regular.ttf")))
                return candidate;
        }
        throw new DirectoryNotFoundException("content/fonts not found above the probe; pass --fonts DIR");
    }

    static void WritePng(List<(string Label, TextBitmap Bitmap, int BoxWidth)> rows, int width, string path)
    {
        const int labelWidth = 230, gap = 14;
        // Must match the step at the end of the drawing loop, or rows run off the sheet. A row is
        // at least 20 px high to hold its label: bitmaps of 50 and 10 px give 14 + 64 + 34 = 112.
        int height = gap + rows.Sum(r => Math.Max(r.Bitmap.Height, 20) + gap);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var labelFont = new SKFont(SKTypeface.Default, 15);
        using var labelPaint = new SKPaint { Color = new SKColor(120, 120, 120), IsAntialias = true };
        using var boxPaint = new SKPaint { Color = new SKColor(255, 150, 150), Style = SKPaintStyle.Stroke };
        using var layoutPaint = new SKPaint { Color = new SKColor(200, 220, 255), Style = SKPaintStyle.Stroke };
        int y = gap;
        foreach (var (label, bitmap, boxWidth) in rows)
        {
            // The y given to DrawText is the baseline, so 18 keeps the label within the 20 px
            // minimum.
            canvas.DrawText(label, 8, y + 18, SKTextAlign.Left, labelFont, labelPaint);
            if (!bitmap.IsEmpty)
            {
                var m = bitmap.Metrics;
                // Light blue: the layout box; red: the wrapping width.
                canvas.DrawRect(labelWidth + m.OriginX - 0.5f, y + m.OriginY - 0.5f, m.LayoutWidth, m.LayoutHeight, layoutPaint);
                if (boxWidth > 0)
                    canvas.DrawRect(labelWidth + m.OriginX - 0.5f, y + m.OriginY - 0.5f, boxWidth, m.LayoutHeight, boxPaint);
                // Drawn after the outlines, so the text lies on top of them.
                using var image = ToImage(bitmap);
                canvas.DrawImage(image, labelWidth, y, SKSamplingOptions.Default);
            }
            y += Math.Max(bitmap.Height, 20) + gap;
        }
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        png.SaveTo(file);
    }

    static SKImage ToImage(TextBitmap bitmap)
    {
        // Unpremul tells Skia that the colours are not yet multiplied by alpha; it converts them
        // when drawing onto the premultiplied sheet.
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(bitmap.Rgba);
        // The last argument is the bytes per row, four per pixel without padding: 400 for a width
        // of 100.
        return SKImage.FromPixels(info, data, bitmap.Width * 4);
    }
}
