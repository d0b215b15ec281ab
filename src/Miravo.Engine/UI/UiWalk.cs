namespace Miravo.Engine.UI;

/// <summary>One graphic as the interface shows it: with the alpha of its canvas groups and its canvas's scale.</summary>
public readonly record struct UiItem(Graphic graphic, RectTransform rect, float alpha, float scaleFactor, bool receivesPointer, ScreenRect? clip = null)
{
    /// <summary>Whether a point of the play area falls on the item where its mask lets it be seen.</summary>
    public bool Hit(System.Numerics.Vector2 point) => rect.GetScreenRect().Contains(point) && (clip is not { } c || c.Contains(point));
}

/// <summary>
/// The one walk over the interface: every visible graphic in drawing order (canvases by sorting order, ties in
/// scene order; inside a canvas depth-first in hierarchy order, nested canvases in place). The renderer draws
/// this list front to back and the pointer hits the last item under it that takes input, so what is seen on
/// top is what is clicked.
/// </summary>
public static class UiWalk
{
    const float Invisible = 0.001f;
    static readonly List<(Canvas canvas, int order)> canvases = new();
    static readonly Comparison<(Canvas canvas, int order)> bySortingOrder = (a, b) =>
    {
        int c = a.canvas.sortingOrder.CompareTo(b.canvas.sortingOrder);
        return c != 0 ? c : a.order.CompareTo(b.order);
    };

    /// <summary>Fills <paramref name="into"/> (cleared first) with what is drawn this frame, back to front.</summary>
    public static void Collect(List<UiItem> into) => Collect(into, null);

    /// <summary>
    /// As <see cref="Collect(List{UiItem})"/>, keeping only the canvases drawn into the play area
    /// (<paramref name="overWindow"/> false) or only those drawn over the whole window (true), null keeping both,
    /// and of those only the ones whose sorting order is at least <paramref name="from"/> and below
    /// <paramref name="below"/>. Returns the lowest sorting order of a canvas that gave an item (int.MaxValue for none).
    /// </summary>
    public static int Collect(List<UiItem> into, bool? overWindow, int from = int.MinValue, int below = int.MaxValue)
    {
        into.Clear();
        canvases.Clear();
        var roots = Runtime.roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].activeSelf) FindCanvases(roots[i].transform);
        canvases.Sort(bySortingOrder);
        int lowest = int.MaxValue;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i].canvas;
            if (overWindow is { } layer && canvas.overWindow != layer) continue;
            if (canvas.sortingOrder < from || canvas.sortingOrder >= below) continue;
            int before = into.Count;
            Walk(canvas.transform, 1f, true, canvas.scaleFactor, null, into);
            if (into.Count > before) lowest = Math.Min(lowest, canvas.sortingOrder);
        }
        return lowest;
    }

    static void FindCanvases(Transform t)
    {
        if (!t.gameObject.activeSelf) return;
        if (t.gameObject.GetComponent<Canvas>() is { } c) { canvases.Add((c, canvases.Count)); return; }
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) FindCanvases(kids[i]);
    }

    static void Walk(Transform t, float alpha, bool pointer, float scaleFactor, ScreenRect? clip, List<UiItem> into)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            alpha *= group.alpha;
            pointer &= group.blocksRaycasts;
        }
        // Nothing below a faded-out group is seen, so nothing below it can be clicked either.
        if (alpha <= Invisible) return;
        if (go.GetComponent<RectMask>() is { enabled: true } && go.GetComponent<RectTransform>() is { } maskRect)
        {
            var own = maskRect.GetScreenRect();
            clip = clip is { } c ? Intersect(c, own) : own;
        }
        if (go.GetComponent<Graphic>() is { enabled: true } g && go.GetComponent<RectTransform>() is { } rt)
            into.Add(new UiItem(g, rt, alpha, scaleFactor, pointer && g.raycastTarget, clip));
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], alpha, pointer, scaleFactor, clip, into);
    }

    static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        float x = Math.Max(a.x, b.x), y = Math.Max(a.y, b.y);
        float r = Math.Min(a.x + a.width, b.x + b.width), bottom = Math.Min(a.y + a.height, b.y + b.height);
        return new ScreenRect(x, y, Math.Max(0, r - x), Math.Max(0, bottom - y));
    }
}
