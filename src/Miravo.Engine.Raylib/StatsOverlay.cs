using System.Globalization;
using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>
/// The developers' frame view (<c>--stats</c>): frame time, meshes and triangles drawn, interface items, bytes
/// allocated by the frame and garbage collections, what the GPU holds (textures, render targets and meshes, with
/// their bytes where known) beside the managed heap and the resident memory, in the window's top-left corner,
/// outside the play area's picture so screenshots stay as the player sees them. The figures are refreshed four
/// times a second.
/// </summary>
sealed class StatsOverlay
{
    readonly string[] lines = new string[8];
    readonly Func<GpuResources> resources;
    long allocatedAtStart;
    double worstFrameMs, nextRefresh;
    long framesSinceRefresh, bytesSinceRefresh;

    public StatsOverlay(Func<GpuResources> resources)
    {
        this.resources = resources;
        for (int i = 0; i < lines.Length; i++) lines[i] = "";
    }

    /// <summary>Marks the start of a frame's work.</summary>
    public void BeginFrame() => allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Takes the frame's figures (before the overlay itself allocates anything) and draws the last refresh.</summary>
    public void EndFrame(int meshes, int triangles, int uiItems)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        double frameMs = GetFrameTime() * 1000;
        worstFrameMs = Math.Max(worstFrameMs, frameMs);
        framesSinceRefresh++;
        bytesSinceRefresh += bytes;
        double now = GetTime();
        if (now >= nextRefresh)
        {
            var c = CultureInfo.InvariantCulture;
            lines[0] = string.Format(c, "{0:0.0} ms  {1} fps  worst {2:0.0} ms", frameMs, GetFPS(), worstFrameMs);
            lines[1] = string.Format(c, "meshes {0}  triangles {1}", meshes, triangles);
            lines[2] = string.Format(c, "interface items {0}", uiItems);
            lines[3] = string.Format(c, "allocated {0:0} bytes/frame", bytesSinceRefresh / (double)Math.Max(1, framesSinceRefresh));
            lines[4] = string.Format(c, "GC {0} / {1} / {2}", GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            var gpu = resources();
            lines[5] = string.Format(c, "textures {0} (text {1}, pictures {2}, video {3})", gpu.textures, gpu.textTextures, gpu.iconTextures, gpu.videoTextures);
            lines[6] = string.Format(c, "render targets {0} {1:0.0} MB, meshes {2} {3:0.0} MB", gpu.renderTargets, gpu.renderTargetBytes / 1048576.0, gpu.meshes, gpu.meshBytes / 1048576.0);
            lines[7] = string.Format(c, "heap {0:0.0} MB, resident {1:0.0} MB", GC.GetTotalMemory(false) / 1048576.0, Environment.WorkingSet / 1048576.0);
            nextRefresh = now + 0.25;
            worstFrameMs = 0;
            framesSinceRefresh = bytesSinceRefresh = 0;
        }
        DrawRectangle(4, 4, 390, 18 * lines.Length + 10, new Raylib_cs.Color(0, 0, 0, 170));
        for (int i = 0; i < lines.Length; i++) DrawText(lines[i], 10, 9 + 18 * i, 16, Raylib_cs.Color.RayWhite);
    }
}
