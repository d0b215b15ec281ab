using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Miravo.Engine.Raylib;

/// <summary>
/// Where a drawn frame's time goes, pass by pass, for measurements: at the end of each pass the time spent issuing
/// it (our code and the driver taking the calls) is taken, then the driver is made to finish it (glFinish), so
/// that the rest is the time the driver needed to draw it. Finishing every pass serialises work the driver
/// would otherwise overlap, so a timed frame is somewhat slower than an untimed one.
/// </summary>
public sealed unsafe class FramePasses
{
    public enum Pass { Step, Pictures, Scene, Interface, Resolve, Present }
    static readonly int Passes = Enum.GetValues<Pass>().Length;

    readonly double[] issueMs = new double[Passes], finishMs = new double[Passes];
    delegate* unmanaged<void> finish;
    long mark;

    /// <summary>Whether the passes now ending are added up (a measurement counts only the frames it is about).</summary>
    public bool counting { get; set; } = true;

    /// <summary>Frames timed.</summary>
    public int frames { get; private set; }

    /// <summary>Takes the GL entry point once the window (and with it the GL context) exists.</summary>
    internal void Attach()
    {
        if (finish != null) return;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)
            && NativeLibrary.TryGetExport(lib, "glad_glFinish", out var slot))
            finish = (delegate* unmanaged<void>)*(nint*)slot;
    }

    internal void Start() => mark = Stopwatch.GetTimestamp();

    /// <summary>Ends <paramref name="pass"/>: <paramref name="flushBatch"/> first hands rlgl's batched calls to the driver.</summary>
    internal void End(Pass pass, bool flushBatch = false)
    {
        if (flushBatch) Raylib_cs.Rlgl.DrawRenderBatchActive();
        long issued = Stopwatch.GetTimestamp();
        if (finish != null) finish();
        long done = Stopwatch.GetTimestamp();
        long from = mark;
        mark = done;
        if (!counting) return;
        issueMs[(int)pass] += Stopwatch.GetElapsedTime(from, issued).TotalMilliseconds;
        finishMs[(int)pass] += Stopwatch.GetElapsedTime(issued, done).TotalMilliseconds;
        if (pass == Pass.Present) frames++;
    }

    /// <summary>Average milliseconds per frame of a pass: issuing it, and the driver finishing it after that.</summary>
    public (double issue, double finish) Average(Pass pass)
        => frames == 0 ? (0, 0) : (issueMs[(int)pass] / frames, finishMs[(int)pass] / frames);

    long meshes, triangles, items;

    /// <summary>What the frame drew: meshes (one draw call each), their triangles, and interface items.</summary>
    internal void Count(int meshesDrawn, int trianglesDrawn, int interfaceItems)
    {
        if (!counting) return;
        meshes += meshesDrawn; triangles += trianglesDrawn; items += interfaceItems;
    }

    /// <summary>Average meshes, triangles and interface items per frame timed.</summary>
    public (double meshes, double triangles, double items) Drawn
        => frames == 0 ? (0, 0, 0) : (meshes / (double)frames, triangles / (double)frames, items / (double)frames);

    public void Reset()
    {
        meshes = triangles = items = 0;
        Array.Clear(issueMs);
        Array.Clear(finishMs);
        frames = 0;
    }
}
