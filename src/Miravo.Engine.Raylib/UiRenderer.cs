using System.Numerics;
using Miravo.Engine.UI;
using Raylib_cs;
using Image = Miravo.Engine.UI.Image;
using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>Draws the interface: the items of the engine's one interface walk, back to front.</summary>
sealed class UiRenderer
{
    readonly ITextDrawer text;
    readonly IconPainter icons;
    readonly Func<object, Texture2D?> rawTexture;
    readonly SmoothBoxes? boxes;
    readonly List<UiItem> items = new();

    /// <summary>Interface items drawn in the last frame, into the play area and over the window together.</summary>
    public int itemCount { get; private set; }

    /// <param name="boxes">smooth boxes and rounded pictures; without them raylib's own shapes (smooth only when multisampled)</param>
    public UiRenderer(ITextDrawer text, IconPainter icons, Func<object, Texture2D?> rawTexture, SmoothBoxes? boxes)
    {
        this.text = text; this.icons = icons; this.rawTexture = rawTexture; this.boxes = boxes;
    }

    Vector2 offset;
    float scale = 1;
    readonly List<UiItem> windowItems = new();
    /// <summary>The sorting order from which this frame's canvases are drawn over the window, after the play area (int.MaxValue: none).</summary>
    int windowFrom = int.MaxValue;

    /// <summary>
    /// Draws the canvases that belong in the play area. When a canvas drawn over the window shows something, it
    /// and every canvas above it wait for <see cref="DrawOverWindow"/>, so that they keep their order over it.
    /// </summary>
    public void Draw(Vector2 offset)
    {
        windowFrom = UiWalk.Collect(windowItems, overWindow: true);
        UiWalk.Collect(items, overWindow: false, below: windowFrom);
        itemCount = items.Count;
        DrawItems(offset, 1);
    }

    /// <summary>The canvases left by <see cref="Draw"/>, over the window whose play area sits at <paramref name="offset"/>, <paramref name="scale"/> times its size.</summary>
    public void DrawOverWindow(Vector2 offset, float scale)
    {
        if (windowFrom == int.MaxValue) return;
        UiWalk.Collect(items, overWindow: null, from: windowFrom);
        itemCount += items.Count;
        DrawItems(offset, scale);
        windowItems.Clear();
    }

    void DrawItems(Vector2 offset, float scale)
    {
        this.offset = offset;
        this.scale = scale;
        Rlgl.PushMatrix();
        Rlgl.Translatef(offset.X, offset.Y, 0);
        if (scale != 1) Rlgl.Scalef(scale, scale, 1);
        for (int i = 0; i < items.Count; i++) DrawItem(items[i]);
        Rlgl.PopMatrix();
    }

    /// <summary>A scissor rectangle given in play-area pixels, placed where the current pass draws them.</summary>
    void Scissor(float x, float y, float width, float height)
        => BeginScissorMode((int)(x * scale + offset.X), (int)(y * scale + offset.Y), (int)(width * scale), (int)(height * scale));

    void DrawItem(in UiItem item)
    {
        if (item.clip is { } clip)
        {
            if (clip.width < 1 || clip.height < 1) return;
            Scissor(clip.x, clip.y, clip.width, clip.height);
            DrawUnclipped(item);
            EndScissorMode();
        }
        else DrawUnclipped(item);
    }

    void DrawUnclipped(in UiItem item)
    {
        var rect = item.rect.GetScreenRect();
        switch (item.graphic)
        {
            case Image image: DrawImage(image, rect, item.alpha, item.scaleFactor); break;
            case Miravo.Engine.UI.Text label:
                if (label.text.Length > 0)
                    text.Draw(label, rect, label.fontSize * item.scaleFactor * label.transform.lossyScale.Y, label.color.WithAlpha(label.color.a * item.alpha));
                break;
            case RawImage raw: DrawRaw(raw, rect, item.alpha, item.scaleFactor); break;
        }
    }

    void DrawImage(Image image, ScreenRect r, float alpha, float scaleFactor)
    {
        var color = image.color.ToRl(alpha);
        // A faded-out box (an animation at rest, a hit area) leaves no pixel: its outline fades with it.
        if (color.A == 0) return;
        if (image.sprite?.rendered is { } picture)
        {
            if (rawTexture(picture) is { } tex)
                DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(r.x, r.y, r.width, r.height), Vector2.Zero, 0, color);
            return;
        }
        if (image.sprite != null)
        {
            var area = r;
            if (image.type == ImageType.Filled && image.fillAmount < 1f)
                Scissor(r.x, r.y, r.width * Math.Clamp(image.fillAmount, 0, 1), r.height);
            icons.Draw(image.sprite.file ?? image.sprite.name, area, color, ScreenTurn(image.transform.rotation));
            if (image.type == ImageType.Filled && image.fillAmount < 1f) EndScissorMode();
            return;
        }
        var rect = new Rectangle(r.x, r.y, r.width, r.height);
        if (image.type == ImageType.Filled)
        {
            float f = Math.Clamp(image.fillAmount, 0f, 1f);
            if (image.fillMethod == FillMethod.Vertical) rect = new Rectangle(r.x, r.y + r.height * (1 - f), r.width, r.height * f);
            else rect.Width *= f;
            if (rect.Width <= 0 || rect.Height <= 0) return;
        }
        float radius = image.cornerRadius * scaleFactor;
        if (boxes != null)
        {
            FillSmooth(rect, radius, image.outline is { } o ? o.ToRl(alpha * image.color.a) : null, 5 * scaleFactor * 2, color);
            return;
        }
        float roundness = radius <= 0 ? 0 : Math.Min(1f, 2 * radius / Math.Max(1, Math.Min(rect.Width, rect.Height)));
        if (image.outline is { } outline)
        {
            float drop = 5 * scaleFactor * 2;
            var shadow = new Rectangle(rect.X, rect.Y + drop, rect.Width, rect.Height);
            float cornerRadius = roundness * Math.Min(rect.Width, rect.Height) / 2;
            // An opaque box hides all of its shadow but the strip below it and the corners beside that strip: only
            // that strip is drawn (same corners), which spares the driver filling the box's area twice.
            if (color.A == 255 && rect.Height >= drop + 3 * cornerRadius && drop > 0)
            {
                float strip = drop + 2 * cornerRadius;
                shadow = new Rectangle(rect.X, shadow.Y + shadow.Height - strip, rect.Width, strip);
                DrawRectangleRounded(shadow, cornerRadius <= 0 ? 0 : Math.Min(1f, 2 * cornerRadius / Math.Min(rect.Width, strip)), 12, outline.ToRl(alpha * image.color.a));
            }
            else DrawRectangleRounded(shadow, roundness, 12, outline.ToRl(alpha * image.color.a));
        }
        if (roundness > 0) DrawRectangleRounded(rect, roundness, 12, color);
        else DrawRectangleRec(rect, color);
    }

    /// <summary>A box and its drop shadow through the smooth boxes.</summary>
    void FillSmooth(Rectangle rect, float radius, Raylib_cs.Color? shadowColor, float drop, Raylib_cs.Color color)
    {
        radius = Math.Clamp(radius, 0, Math.Min(rect.Width, rect.Height) / 2);
        if (shadowColor is { } outline && drop > 0)
        {
            var shadow = new Rectangle(rect.X, rect.Y + drop, rect.Width, rect.Height);
            // An opaque box hides all of its shadow but the strip below it and the corners beside that strip: only
            // that strip is drawn (same corners), which spares the driver filling the box's area twice.
            if (color.A == 255 && rect.Height >= drop + 3 * radius)
            {
                float strip = drop + 2 * radius;
                shadow = new Rectangle(rect.X, shadow.Y + shadow.Height - strip, rect.Width, strip);
            }
            boxes!.Fill(shadow, radius, outline);
        }
        boxes!.Fill(rect, radius, color);
    }

    /// <summary>The turn about the forward axis, as seen on the screen (y grows downwards there).</summary>
    static float ScreenTurn(Quaternion q) => -MathF.Atan2(2 * (q.W * q.Z + q.X * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z));

    void DrawRaw(RawImage raw, ScreenRect r, float alpha, float scaleFactor)
    {
        if (raw.texture == null || rawTexture(raw.texture) is not { } tex) return;
        var tint = raw.color.ToRl(alpha);
        if (tint.A == 0) return;
        // A video's own texture holds its rows from the top; render textures are stored bottom row first.
        if (raw.texture is Miravo.Engine.Video.VideoTexture)
        {
            DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(r.x, r.y, r.width, r.height), Vector2.Zero, 0, tint);
            return;
        }
        float radius = Math.Min(raw.cornerRadius * scaleFactor, Math.Min(r.width, r.height) / 2);
        if (radius >= 1 && boxes != null)
        {
            boxes.Draw(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(r.x, r.y, r.width, r.height), radius, tint);
            return;
        }
        if (radius < 1)
        {
            DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(r.x, r.y, r.width, r.height), Vector2.Zero, 0, tint);
            return;
        }
        // Rounded corners without a mask: the corner bands are drawn as one-pixel rows, each cut to the arc.
        float u = tex.Width / r.width, v = tex.Height / r.height;
        void Band(float y, float height, float inset)
        {
            var dst = new Rectangle(r.x + inset, r.y + y, r.width - 2 * inset, height);
            // The texture is stored upside down: its rows are read from the bottom.
            var src = new Rectangle(inset * u, tex.Height - (y + height) * v, (r.width - 2 * inset) * u, -height * v);
            DrawTexturePro(tex, src, dst, Vector2.Zero, 0, tint);
        }
        int rows = (int)Math.Ceiling(radius);
        for (int i = 0; i < rows; i++)
        {
            float dy = radius - (i + 0.5f);
            float inset = radius - MathF.Sqrt(Math.Max(0, radius * radius - dy * dy));
            Band(i, 1, inset);
            Band(r.height - i - 1, 1, inset);
        }
        Band(rows, r.height - 2 * rows, 0);
    }
}
