using System.Numerics;

namespace Miravo.Engine.UI;

/// <summary>A screen rectangle in pixels, origin top-left, y down.</summary>
public readonly record struct ScreenRect(float x, float y, float width, float height)
{
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
}

/// <summary>
/// Layout of a UI element inside its parent, in canvas units (y down): anchors and pivot are fractions of the
/// parent (0,0 = top-left); the size adds <see cref="sizeDelta"/> to the anchors' span. The transform's scale
/// scales the element around its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Fills the parent, with optional insets.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>A fixed-size element anchored at a point of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>The element's rectangle on screen, in pixels, with the scales of its chain applied.</summary>
    public ScreenRect GetScreenRect()
    {
        var parent = transform.parent?.gameObject.GetComponent<RectTransform>();
        if (parent == null)
            return GetComponent<Canvas>() != null ? new ScreenRect(0, 0, Screen.width, Screen.height) : new ScreenRect(0, 0, sizeDelta.X, sizeDelta.Y);
        var p = parent.GetScreenRect();
        var parentSize = new Vector2(p.width, p.height);
        var units = ScaleFactor() * Scale(parent);
        var own = new Vector2(transform.localScale.X, transform.localScale.Y);
        var sizePx = ((anchorMax - anchorMin) * parentSize + sizeDelta * units) * own;
        var pivotPx = new Vector2(p.x, p.y) + Vector2.Lerp(anchorMin, anchorMax, pivot) * parentSize + anchoredPosition * units;
        return new ScreenRect(pivotPx.X - sizePx.X * pivot.X, pivotPx.Y - sizePx.Y * pivot.Y, sizePx.X, sizePx.Y);
    }

    /// <summary>The product of the parents' scales (a pressed button grows with its children).</summary>
    static Vector2 Scale(RectTransform? r)
    {
        var s = Vector2.One;
        for (var t = r?.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Canvas>() != null) break;
            s *= new Vector2(t.localScale.X, t.localScale.Y);
        }
        return s;
    }

    float ScaleFactor() => gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
}
