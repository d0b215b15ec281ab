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
    readonly List<UiItem> items = new();

    /// <summary>Interface items drawn by the last pass.</summary>
    public int itemCount => items.Count;

    public UiRenderer(ITextDrawer text, IconPainter icons, Func<object, Texture2D?> rawTexture)
    {
        this.text = text; this.icons = icons; this.rawTexture = rawTexture;
    }

    Vector2 offset;

    public void Draw(Vector2 offset)
    {
        this.offset = offset;
        UiWalk.Collect(items);
        Rlgl.PushMatrix();
        Rlgl.Translatef(offset.X, offset.Y, 0);
        for (int i = 0; i < items.Count; i++) DrawItem(items[i]);
        Rlgl.PopMatrix();
    }

    void DrawItem(in UiItem item)
    {
        if (item.clip is { } clip)
        {
            if (clip.width < 1 || clip.height < 1) return;
            BeginScissorMode((int)(clip.x + offset.X), (int)(clip.y + offset.Y), (int)clip.width, (int)clip.height);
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
                BeginScissorMode((int)(r.x + offset.X), (int)(r.y + offset.Y), (int)(r.width * Math.Clamp(image.fillAmount, 0, 1)), (int)r.height);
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
