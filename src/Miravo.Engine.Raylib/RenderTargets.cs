using Miravo.Engine.Cameras;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>Renders every active camera that has a target picture into its own texture, before the main pass; a still picture only when it is pending.</summary>
sealed class RenderTargets : IDisposable
{
    readonly Dictionary<RenderTarget, RenderTexture2D> textures = new();
    readonly List<Camera> cameras = new();

    readonly List<RenderTarget> releasedTargets = new();

    public void Render(SceneRenderer scene)
    {
        foreach (var target in textures.Keys) if (target.released) releasedTargets.Add(target);
        foreach (var target in releasedTargets)
        {
            UnloadRenderTexture(textures[target]);
            textures.Remove(target);
            turns.Forget(target);
        }
        releasedTargets.Clear();
        cameras.Clear();
        var roots = Runtime.RootObjects;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i].transform);
        double now = Time.unscaledTimeAsDouble;
        int timed = 0;
        float longest = 0;
        foreach (var cam in cameras) if (cam.targetTexture!.live && cam.refreshInterval > 0) { timed++; longest = Math.Max(longest, cam.refreshInterval); }
        turns.BeginFrame(cameras.Count, timed, longest);
        for (int k = 0; k < cameras.Count; k++)
        {
            int index = turns.Order(k);
            var cam = cameras[index];
            var target = cam.targetTexture!;
            bool known = textures.ContainsKey(target);
            // A still picture is drawn once and again only when asked; a picture of a slow scene in its turns.
            if (known && !target.live && !target.renderPending) continue;
            if (known && target.live && cam.refreshInterval > 0)
            {
                if (!turns.TakeTurn(target, index, cam.refreshInterval, now)) continue;
            }
            else turns.Drawn(target, now);
            var tex = Obtain(target);
            BeginTextureMode(tex);
            ClearBackground(cam.clearToTransparent ? new Raylib_cs.Color(0, 0, 0, 0) : cam.backgroundColor.ToRl());
            scene.Draw(cam);
            EndTextureMode();
            target.Rendered();
        }
        turns.EndFrame();
    }

    readonly PictureTurns turns = new();

    /// <summary>The GPU texture of a target picture, made the first time it is drawn into (by a camera or a video).</summary>
    public RenderTexture2D Obtain(RenderTarget target)
    {
        if (!textures.TryGetValue(target, out var tex))
        {
            tex = LoadRenderTexture(target.width, target.height);
            SetTextureFilter(tex.Texture, TextureFilter.Bilinear);
            textures[target] = tex;
        }
        return tex;
    }

    void Collect(Transform t)
    {
        if (!t.gameObject.activeSelf) return;
        if (t.gameObject.GetComponent<Camera>() is { targetTexture.released: false, enabled: true } cam) cameras.Add(cam);
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i]);
    }

    /// <summary>The pictures held as render textures and their bytes.</summary>
    public (int count, long bytes) held
    {
        get
        {
            long bytes = 0;
            foreach (var t in textures.Values) bytes += GpuResources.RenderTargetBytes(t.Texture.Width, t.Texture.Height);
            return (textures.Count, bytes);
        }
    }

    /// <summary>The texture a raw image shows for a render target, once it has been drawn.</summary>
    public Texture2D? Lookup(object key) => key is RenderTarget { released: false } rt && textures.TryGetValue(rt, out var tex) ? tex.Texture : null;

    public void Dispose()
    {
        foreach (var t in textures.Values) UnloadRenderTexture(t);
        textures.Clear();
    }
}
