using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>
/// A 4x multisampled framebuffer that the play area is drawn into and then resolved into the play area's plain
/// render texture: smooth edges on the 3D scene and the interface's shapes, crisp text, and screenshots taken
/// from the resolved texture as before. rlgl cannot allocate multisampled storage, so the renderbuffers are made
/// with the GL entry points that raylib's own loader filled in.
/// </summary>
sealed unsafe class MultisampleTarget : IDisposable
{
    const int Samples = 4;
    const uint GlRenderbuffer = 0x8D41, GlRgba8 = 0x8058, GlDepth24 = 0x81A6;
    const uint GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    const int GlColorBufferBit = 0x4000;

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    readonly int width, height;
    uint framebuffer, colour, depth;
    delegate* unmanaged<int, uint*, void> deleteRenderbuffers;

    MultisampleTarget(int width, int height) { this.width = width; this.height = height; }

    /// <summary>The multisampled target, or null (with the reason in the log) where the driver cannot make one.</summary>
    public static MultisampleTarget? TryCreate(int width, int height)
    {
        var target = new MultisampleTarget(width, height);
        var error = target.Create();
        if (error == null) return target;
        target.Dispose();
        Debug.LogWarning($"Anti-aliasing is off: {error}");
        return null;
    }

    string? Create()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return "the raylib library cannot be opened";
        var gen = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glGenRenderbuffers");
        var bind = (delegate* unmanaged<uint, uint, void>)Pointer(lib, "glad_glBindRenderbuffer");
        var storage = (delegate* unmanaged<uint, int, uint, int, int, void>)Pointer(lib, "glad_glRenderbufferStorageMultisample");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Pointer(lib, "glad_glDeleteRenderbuffers");
        if (gen == null || bind == null || storage == null || deleteRenderbuffers == null) return "the driver has no multisampled renderbuffers";
        uint c, d;
        gen(1, &c);
        gen(1, &d);
        colour = c; depth = d;
        bind(GlRenderbuffer, colour);
        storage(GlRenderbuffer, Samples, GlRgba8, width, height);
        bind(GlRenderbuffer, depth);
        storage(GlRenderbuffer, Samples, GlDepth24, width, height);
        bind(GlRenderbuffer, 0);
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0) return "no framebuffer could be made";
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        return Rlgl.FramebufferComplete(framebuffer) ? null : "the multisampled framebuffer is incomplete";
    }

    static nint Pointer(nint lib, string name)
        => NativeLibrary.TryGetExport(lib, name, out var slot) ? *(nint*)slot : 0;

    /// <summary>Starts drawing into the multisampled buffer, as <c>BeginTextureMode</c> does for a render texture.</summary>
    public void Begin()
    {
        var stand = new RenderTexture2D { Id = framebuffer, Texture = new Texture2D { Width = width, Height = height } };
        BeginTextureMode(stand);
    }

    /// <summary>Ends the drawing; the samples stay until they are resolved.</summary>
    public void End() => EndTextureMode();

    /// <summary>Resolves the samples into <paramref name="framebuffer"/> (0: the window) with the picture's lower left corner at (x, y).</summary>
    public void ResolveInto(uint framebuffer, int x = 0, int y = 0) => Copy(this.framebuffer, framebuffer, width, height, x, y);

    /// <summary>Copies a whole framebuffer's colour into another at (x, y), pixel for pixel: no shader, no blending.</summary>
    public static void Copy(uint from, uint to, int width, int height, int x, int y)
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, from);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, to);
        BlitFramebuffer(0, 0, width, height, x, y, x + width, y + height, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
    }

    public void Dispose()
    {
        // Unloading the framebuffer deletes its depth attachment; the colour renderbuffer is ours to delete.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = 0;
        if (colour != 0 && deleteRenderbuffers != null)
        {
            uint c = colour;
            deleteRenderbuffers(1, &c);
        }
        colour = 0;
    }
}
