/*
 * Slides the skip button home from 500 units to its left. Init records the home position, so it
 * must run before Show, which can then start from the same place each time.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace OrvoSdk.Ads;

/// <summary>Ends an interstitial's video early; it slides in from the left once the countdown is over.</summary>
public sealed class SkipButton : Element
{
    public RectTransform? pivot;
    public Vector3 initPos;
    public Button? button;
    public Action? callback;

    public override void Init()
    {
        base.Init();
        pivot ??= transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<RectTransform>() : null;
        if (pivot != null) initPos = new Vector3(pivot.anchoredPosition, 0);
        button = GetComponentInChildren<Button>(true);
    }

    public void AddClickEvent(Action action)
    {
        callback = action;
        button?.onClick.AddListener(() => callback?.Invoke());
    }

    public override void Show(float delay)
    {
        var home = new Vector2(initPos.X, initPos.Y);
        // Moved before base.Show so the button is not seen at home first; a home x of 40 starts at
        // -460.
        if (pivot != null) pivot.anchoredPosition = home - new Vector2(500, 0);
        base.Show(delay);
        if (pivot != null) StartCoroutine(Slide(pivot, home - new Vector2(500, 0), home));
    }
}
