namespace Miravo.Engine.Raylib;

/// <summary>What the window holds on the GPU: textures, render targets and meshes, with their bytes where the host knows them.</summary>
public readonly record struct GpuResources(
    int textTextures, int iconTextures, int videoTextures,
    int renderTargets, long renderTargetBytes,
    int meshes, long meshBytes)
{
    public int textures => textTextures + iconTextures + videoTextures;

    /// <summary>Bytes of a render texture: its colour and its 24-bit depth buffer (kept in 32-bit words).</summary>
    public static long RenderTargetBytes(int width, int height, int samples = 1) => (long)width * height * 8 * samples;
}
