using System.Runtime.InteropServices;
using SkiaSharp;

namespace Miravo.Engine.Raylib.Text;

/// <summary>
/// Builds and draws a text blob through Skia's C functions with the handles of objects kept by the caller.
/// SkiaSharp's own builder makes a managed object for every run and every blob; drawn this way, a text
/// costs no managed memory.
/// </summary>
internal static unsafe class SkiaTextBlobs
{
    private const string Library = "libSkiaSharp";

    [StructLayout(LayoutKind.Sequential)]
    private struct RunBuffer
    {
        public void* Glyphs;
        public void* Positions;
        public void* Utf8Text;
        public void* Clusters;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void sk_textblob_builder_alloc_run_pos(IntPtr builder, IntPtr font, int count, SKRect* bounds, RunBuffer* runBuffer);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr sk_textblob_builder_make(IntPtr builder);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void sk_textblob_unref(IntPtr blob);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void sk_canvas_draw_text_blob(IntPtr canvas, IntPtr blob, float x, float y, IntPtr paint);

    /// <summary>Adds a run of glyphs, each at its own point, to the blob being built.</summary>
    public static void AddPositionedRun(SKTextBlobBuilder builder, SKFont font, ReadOnlySpan<ushort> glyphs, ReadOnlySpan<SKPoint> points)
    {
        if (glyphs.Length != points.Length)
            throw new ArgumentException($"{glyphs.Length} glyphs need as many points, not {points.Length}.", nameof(points));
        RunBuffer run;
        sk_textblob_builder_alloc_run_pos(builder.Handle, font.Handle, glyphs.Length, null, &run);
        glyphs.CopyTo(new Span<ushort>(run.Glyphs, glyphs.Length));
        points.CopyTo(new Span<SKPoint>(run.Positions, points.Length));
        GC.KeepAlive(builder);
        GC.KeepAlive(font);
    }

    /// <summary>Draws the runs added since the last blob (the builder is then empty again); nothing when there are none.</summary>
    public static void DrawAndReset(SKTextBlobBuilder builder, SKCanvas canvas, SKPaint paint)
    {
        var blob = sk_textblob_builder_make(builder.Handle);
        if (blob == IntPtr.Zero)
            return;
        sk_canvas_draw_text_blob(canvas.Handle, blob, 0, 0, paint.Handle);
        sk_textblob_unref(blob);
        GC.KeepAlive(builder);
        GC.KeepAlive(canvas);
        GC.KeepAlive(paint);
    }
}
