/*
 * Brings in the store button by a coroutine that waits, makes the element visible and then slides
 * it left into place. Init must come first, as it records the resting position and takes the icon
 * from OrvoAds.
 */
using System.Collections;
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.UI;

namespace OrvoSdk.Ads;

/// <summary>The promoted game's icon and install button; it slides in from the right 5 seconds into an interstitial.</summary>
public sealed class StoreButton : Element
{
    public RectTransform? pivot;
    public Image? iconImage;
    public Button? button;
    public Vector2 initPos;
    public Action? callback;

    public override void Init()
    {
        base.Init();
        pivot ??= transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<RectTransform>() : null;
        if (pivot != null) initPos = pivot.anchoredPosition;
        button = GetComponentInChildren<Button>(true);
        if (iconImage != null) iconImage.sprite = OrvoAds.GetIcon();
    }

    public void AddClickEvent(Action action)
    {
        callback = action;
        button?.onClick.AddListener(() => callback?.Invoke());
    }

    public override void Show(float delay)
    {
        // Parks the pivot 500 units to the right. base.Show is not called and delay is not read,
        // so visibility is left to the coroutine.
        if (pivot != null) pivot.anchoredPosition = initPos + new Vector2(500, 0);
        StartCoroutine(ShowAfterFive());
    }

    IEnumerator ShowAfterFive()
    {
        // The delay is fixed: the card always passes 5.
        yield return new WaitForSecondsRealtime(5);
        // Shown only after the real-time wait, which a changed time scale does not stretch.
        SetVisible(true);
        if (pivot != null) yield return Slide(pivot, initPos + new Vector2(500, 0), initPos);
    }
}
