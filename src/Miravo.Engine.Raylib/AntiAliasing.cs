namespace Miravo.Engine.Raylib;

/// <summary>How the play area's edges are smoothed.</summary>
public enum AntiAliasing
{
    /// <summary>Chosen by what smoothing costs on the renderer in use: multisampling on a graphics card, the post-process pass on a software renderer.</summary>
    Auto,
    /// <summary>The play area drawn 4x multisampled and resolved.</summary>
    Multisample,
    /// <summary>The 3D scene smoothed by a post-process pass (FXAA) before the interface is drawn over it; the interface smooths its own shapes.</summary>
    PostProcess,
    /// <summary>No smoothing of the scene.</summary>
    Off,
}
