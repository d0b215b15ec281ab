using Miravo.Engine.Cameras;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>Renders every active camera that has a target picture into its own texture, before the main pass; a still picture only when it is pending.</summary>
sealed class RenderTargets : IDisposable
{
    readonly Dictionary<RenderTarget, RenderTexture2D> textures = new();
    readonly List<Camera> cameras = new();

    public void Render(SceneRenderer scene)
    {
        cameras.Clear();
        foreach (var root in Runtime.RootObjects) Collect(root.transform);
        foreach (var cam in cameras)
        {
            var target = cam.targetTexture!;
            bool known = textures.TryGetValue(target, out var tex);
            if (known && !target.live && !target.renderPending) continue;
            if (!known)
            {
                tex = LoadRenderTexture(target.width, target.height);
                SetTextureFilter(tex.Texture, TextureFilter.Bilinear);
                textures[target] = tex;
            }
            BeginTextureMode(tex);
            ClearBackground(cam.clearToTransparent ? new Raylib_cs.Color(0, 0, 0, 0) : cam.backgroundColor.ToRl());
            scene.Draw(cam);
            EndTextureMode();
            target.Rendered();
        }
    }

    void Collect(Transform t)
    {
        if (!t.gameObject.activeSelf) return;
        if (t.gameObject.GetComponent<Camera>() is { targetTexture: not null, enabled: true } cam) cameras.Add(cam);
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i]);
    }

    /// <summary>The texture a raw image shows for a render target, once it has been drawn.</summary>
    public Texture2D? Lookup(object key) => key is RenderTarget rt && textures.TryGetValue(rt, out var tex) ? tex.Texture : null;

    public void Dispose()
    {
        foreach (var t in textures.Values) UnloadRenderTexture(t);
        textures.Clear();
    }
}
