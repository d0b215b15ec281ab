using System.Runtime.InteropServices;

namespace Miravo.Engine.Raylib;

/// <summary>The GL driver's own name for the renderer in use, read once the window's GL context exists.</summary>
static unsafe class GlRenderer
{
    const uint GlRendererName = 0x1F01;

    /// <summary>The renderer string (e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"), or "" where the driver does not tell.</summary>
    public static string Name()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)
            || !NativeLibrary.TryGetExport(lib, "glad_glGetString", out var slot) || *(nint*)slot == 0)
            return "";
        var getString = (delegate* unmanaged<uint, byte*>)*(nint*)slot;
        return Marshal.PtrToStringUTF8((nint)getString(GlRendererName)) ?? "";
    }

    /// <summary>
    /// Whether the renderer draws on the processor (Mesa's llvmpipe and softpipe, swrast, SwiftShader, Microsoft's
    /// basic renderer): there every sample is a pixel filled by the CPU, so multisampling costs as much as drawing
    /// the frame again.
    /// </summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic", "Basic Render"];

    /// <summary>The smoothing to use: what was asked, or for <see cref="AntiAliasing.Auto"/> the cheap one for this renderer.</summary>
    public static AntiAliasing Choose(AntiAliasing asked, string renderer)
        => asked != AntiAliasing.Auto ? asked : IsSoftware(renderer) ? AntiAliasing.PostProcess : AntiAliasing.Multisample;
}
