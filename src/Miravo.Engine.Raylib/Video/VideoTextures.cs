/*
 * Keeps one GPU texture per live video player and copies it into that player's target picture.
 * Render drives the work: it frees the textures of players no longer live, then uploads and draws
 * only what changed. The entries dictionary carries the state between frames, and Lookup reads it,
 * so a player's own texture can be found only after Render has handled a frame of it.
 */
using System.Numerics;
using Miravo.Engine.Cameras;
using Miravo.Engine.Video;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>
/// Puts each video player's current frame on the GPU: one upload a new frame, then a draw into the player's
/// target picture, where a raw image shows it like any camera render. The decoding happened on the players'
/// threads; this is the only video work of the frame.
/// </summary>
sealed class VideoTextures : IDisposable
{
    sealed class Entry
    {
        public Texture2D texture;
        /// <summary>
        /// Starts at a sentinel, so the first frame's version counts as new.
        /// </summary>
        public int uploaded = int.MinValue;
        public RenderTarget? drawnInto;
    }

    readonly RenderTargets targets;
    readonly Dictionary<VideoPlayer, Entry> entries = new();
    /// <summary>
    /// Keys are gathered here first, so entries is not changed while it is being enumerated.
    /// </summary>
    readonly List<VideoPlayer> gone = new();

    public VideoTextures(RenderTargets targets) { this.targets = targets; }

    public void Render()
    {
        var live = VideoPlayer.livePlayers;
        gone.Clear();
        foreach (var player in entries.Keys) if (!live.Contains(player)) gone.Add(player);
        foreach (var player in gone)
        {
            UnloadTexture(entries[player].texture);
            entries.Remove(player);
        }
        for (int i = 0; i < live.Count; i++) Render(live[i]);
    }

    void Render(VideoPlayer player)
    {
        if (player.currentFrame is not { } frame) return;
        if (!entries.TryGetValue(player, out var entry)) entries[player] = entry = new Entry();
        bool fresh = false;
        // Id 0 means no texture yet. An upload overwrites the whole texture at its existing size,
        // so a changed frame size needs a new one.
        if (entry.texture.Id == 0 || entry.texture.Width != frame.width || entry.texture.Height != frame.height)
        {
            if (entry.texture.Id != 0) UnloadTexture(entry.texture);
            var blank = GenImageColor(frame.width, frame.height, Raylib_cs.Color.Black);
            entry.texture = LoadTextureFromImage(blank);
            UnloadImage(blank);
            SetTextureFilter(entry.texture, TextureFilter.Bilinear);
            // The new texture is blank, so the frame must be uploaded even if its version is
            // unchanged.
            entry.uploaded = int.MinValue;
        }
        if (entry.uploaded != player.frameVersion)
        {
            Upload(entry.texture, frame.pixels);
            entry.uploaded = player.frameVersion;
            fresh = true;
        }
        // An unchanged frame is drawn again only when the player has been given another target.
        if (player.targetTexture is { released: false } target && (fresh || entry.drawnInto != target))
        {
            DrawInto(targets.Obtain(target), entry.texture, player.aspectRatio);
            entry.drawnInto = target;
        }
    }

    static unsafe void Upload(Texture2D texture, byte[] pixels)
    {
        // Pinned while raylib reads it; the texture is RGBA, so pixels must hold width * height *
        // 4 bytes.
        fixed (byte* p = pixels) UpdateTexture(texture, p);
    }

    static void DrawInto(RenderTexture2D target, Texture2D video, VideoAspectRatio fit)
    {
        float tw = target.Texture.Width, th = target.Texture.Height;
        float sx = tw / video.Width, sy = th / video.Height;
        // A 200x100 video in a 100x100 target has scales 0.5 and 1: the smaller gives 100x50 at y
        // 25 with black bands, the larger 200x100 at x -50, cut at the sides.
        float s = fit == VideoAspectRatio.FitOutside ? Math.Max(sx, sy) : Math.Min(sx, sy);
        var dst = fit == VideoAspectRatio.Stretch
            ? new Rectangle(0, 0, tw, th)
            : new Rectangle((tw - video.Width * s) / 2, (th - video.Height * s) / 2, video.Width * s, video.Height * s);
        BeginTextureMode(target);
        ClearBackground(Raylib_cs.Color.Black);
        DrawTexturePro(video, new Rectangle(0, 0, video.Width, video.Height), dst, Vector2.Zero, 0, Raylib_cs.Color.White);
        EndTextureMode();
    }

    /// <summary>A raw image showing a player's own texture.</summary>
    /// <summary>Video frames held as textures.</summary>
    public int textureCount
    {
        get { int n = 0; foreach (var e in entries.Values) if (e.texture.Id != 0) n++; return n; }
    }

    public Texture2D? Lookup(object key) =>
        key is VideoTexture vt && entries.TryGetValue(vt.player, out var e) && e.texture.Id != 0 ? e.texture : null;

    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.texture.Id != 0) UnloadTexture(e.texture);
        entries.Clear();
    }
}
