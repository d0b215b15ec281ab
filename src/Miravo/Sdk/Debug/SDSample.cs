using Miravo.Engine;
using Miravo.Engine.UI;

namespace OrvoSdk;

/// <summary>One row of a sub-panel list: a title and its value.</summary>
public sealed class SDSample : Component
{
    public const float RowHeight = 105;

    public Text? title;
    public Text? value;

    /// <summary>Puts one row per entry under <paramref name="group"/>, top down, and sizes the group to 5 + 105 per row.</summary>
    public static void BuildList(Template sample, RectTransform group, IEnumerable<(string title, string value)> entries)
    {
        int n = 0;
        foreach (var (title, value) in entries)
        {
            var row = Instantiate(sample, group.transform);
            if (row.GetComponent<RectTransform>() is { } rt)
            {
                rt.anchorMin = rt.anchorMax = new System.Numerics.Vector2(0.5f, 0);
                rt.pivot = new System.Numerics.Vector2(0.5f, 0);
                rt.anchoredPosition = new System.Numerics.Vector2(0, 5 + n * RowHeight);
            }
            if (row.GetComponent<SDSample>() is { } s)
            {
                if (s.title != null) s.title.text = title;
                if (s.value != null) s.value.text = value;
            }
            n++;
        }
        group.sizeDelta = new System.Numerics.Vector2(group.sizeDelta.X, 5 + RowHeight * n);
    }
}
