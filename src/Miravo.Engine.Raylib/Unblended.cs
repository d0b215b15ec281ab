using Raylib_cs;

namespace Miravo.Engine.Raylib;

/// <summary>
/// Draws that replace the target's pixels instead of blending over them: a finished picture copied into the window
/// keeps its own colours (a render texture's alpha is below 1 at text edges) and the driver skips reading the target.
/// </summary>
static class Unblended
{
    public static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
