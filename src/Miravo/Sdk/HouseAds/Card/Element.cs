using System.Collections;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace OrvoSdk.Ads;

/// <summary>A piece of the house-ad card: its canvas group carries the whole piece's opacity and input.</summary>
public class Element : Component
{
    public CanvasGroup? canvasGroup;

    public virtual void Init() => canvasGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    /// <summary>Shows the piece now, or after <paramref name="delay"/> seconds of real time.</summary>
    public virtual void Show(float delay)
    {
        if (delay != 0) StartCoroutine(ShowLater(delay));
        else SetVisible(true);
    }

    public virtual void Hide() => SetVisible(false);

    public bool isVisible => canvasGroup is { alpha: > 0 };

    IEnumerator ShowLater(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        SetVisible(true);
    }

    protected void SetVisible(bool visible)
    {
        if (canvasGroup == null) return;
        canvasGroup.alpha = visible ? 1 : 0;
        canvasGroup.interactable = visible;
        canvasGroup.blocksRaycasts = visible;
    }

    /// <summary>Slides a pivot from where it was put back to <paramref name="to"/> in 0.2 seconds.</summary>
    protected static IEnumerator Slide(RectTransform pivot, System.Numerics.Vector2 from, System.Numerics.Vector2 to)
    {
        float progress = 0;
        while (progress < 1)
        {
            progress += Time.deltaTime * 5;
            pivot.anchoredPosition = System.Numerics.Vector2.Lerp(from, to, Math.Clamp(progress, 0, 1));
            yield return null;
        }
    }
}
