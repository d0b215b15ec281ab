using System.Numerics;
using Miravo.Engine.UI;
using Raylib_cs;
using Image = Miravo.Engine.UI.Image;
using static Raylib_cs.Raylib;

namespace Miravo.Engine.Raylib;

/// <summary>Draws every canvas, in sorting order, depth-first in hierarchy order.</summary>
sealed class UiRenderer
{
    readonly ITextDrawer text;
    readonly IconPainter icons;
    readonly Func<object, Texture2D?> rawTexture;
    readonly List<Canvas> canvases = new();
    static readonly Comparison<Canvas> bySortingOrder = (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);

    public UiRenderer(ITextDrawer text, IconPainter icons, Func<object, Texture2D?> rawTexture)
    {
        this.text = text; this.icons = icons; this.rawTexture = rawTexture;
    }

    Vector2 offset;

    public void Draw(Vector2 offset)
    {
        this.offset = offset;
        canvases.Clear();
        foreach (var root in Runtime.RootObjects)
            if (root.activeSelf && root.GetComponent<Canvas>() is { } c) canvases.Add(c);
        canvases.Sort(bySortingOrder);
        Rlgl.PushMatrix();
        Rlgl.Translatef(offset.X, offset.Y, 0);
        foreach (var canvas in canvases) Walk(canvas.transform, 1f, canvas.scaleFactor);
        Rlgl.PopMatrix();
    }

    void Walk(Transform t, float alpha, float scaleFactor)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        if (go.GetComponent<CanvasGroup>() is { } group) alpha *= group.alpha;
        if (alpha <= 0.001f) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            var comps = go.GetComponent<Graphic>();
            if (comps is { enabled: true } g)
            {
                var rect = rt.GetScreenRect();
                switch (g)
                {
                    case Image image: DrawImage(image, rect, alpha, scaleFactor); break;
                    case Miravo.Engine.UI.Text label:
                        if (label.text.Length > 0) text.Draw(label, rect, label.fontSize * scaleFactor * t.lossyScale.Y, label.color.WithAlpha(label.color.a * alpha));
                        break;
                    case RawImage raw: DrawRaw(raw, rect, alpha); break;
                }
            }
        }
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], alpha, scaleFactor);
    }

    void DrawImage(Image image, ScreenRect r, float alpha, float scaleFactor)
    {
        var color = image.color.ToRl(alpha);
        if (image.sprite != null)
        {
            var area = r;
            if (image.type == ImageType.Filled && image.fillAmount < 1f)
                BeginScissorMode((int)(r.x + offset.X), (int)(r.y + offset.Y), (int)(r.width * Math.Clamp(image.fillAmount, 0, 1)), (int)r.height);
            icons.Draw(image.sprite.name, area, color);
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
