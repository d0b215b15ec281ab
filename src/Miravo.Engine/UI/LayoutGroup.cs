using System.Numerics;

namespace Miravo.Engine.UI;

/// <summary>Lays the active children out in a row or a column, centred, before each frame is drawn.</summary>
public sealed class LayoutGroup : Component
{
    public bool vertical;
    public float spacing = 10;
    /// <summary>Children from the right (or the bottom): a row that reads right to left.</summary>
    public bool reverse;

    protected internal override void LateUpdate() => Arrange();

    public void Arrange()
    {
        float total = 0;
        int count = 0;
        var children = transform.Children;
        // Indexed loops: this runs every frame, and the list's interface enumerator would be allocated each time.
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.gameObject.activeSelf || child.gameObject.GetComponent<RectTransform>() is not { } rt) continue;
            total += vertical ? rt.sizeDelta.Y : rt.sizeDelta.X;
            count++;
        }
        total += spacing * Math.Max(0, count - 1);
        float cursor = -total / 2;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[reverse ? children.Count - 1 - i : i];
            if (!child.gameObject.activeSelf || child.gameObject.GetComponent<RectTransform>() is not { } rt) continue;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            float extent = vertical ? rt.sizeDelta.Y : rt.sizeDelta.X;
            rt.anchoredPosition = vertical ? new Vector2(0, cursor + extent / 2) : new Vector2(cursor + extent / 2, 0);
            cursor += extent + spacing;
        }
    }
}
