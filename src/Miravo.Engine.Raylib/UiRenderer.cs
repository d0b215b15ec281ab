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
            case RawImage raw: DrawRaw(raw, rect, item.alpha); break;
        }
    }

    void DrawImage(Image image, ScreenRect r, float alpha, float scaleFactor)
    {
        var color = image.color.ToRl(alpha);
        if (image.sprite != null)
        {
            var area = r;
            if (image.type == ImageType.Filled && image.fillAmount < 1f)
                BeginScissorMode((int)(r.x + offset.X), (int)(r.y + offset.Y), (int)(r.width * Math.Clamp(image.fillAmount, 0, 1)), (int)r.height);
            icons.Draw(image.sprite.file ?? image.sprite.name, area, color);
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
            var shadow = new Rectangle(rect.X, rect.Y + 5 * scaleFactor * 2, rect.Width, rect.Height);
            DrawRectangleRounded(shadow, roundness, 12, outline.ToRl(alpha * image.color.a));
        }
        if (roundness > 0) DrawRectangleRounded(rect, roundness, 12, color);
        else DrawRectangleRec(rect, color);
    }

    void DrawRaw(RawImage raw, ScreenRect r, float alpha)
    {
        if (raw.texture == null || rawTexture(raw.texture) is not { } tex) return;
        // Render textures are stored bottom row first; a video's own texture holds its rows from the top.
        float rows = raw.texture is Miravo.Engine.Video.VideoTexture ? tex.Height : -tex.Height;
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, rows), new Rectangle(r.x, r.y, r.width, r.height), Vector2.Zero, 0, raw.color.ToRl(alpha));
    }
}
