using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;

namespace Miravo.App;

/// <summary>Every button's press: grow to 1.1 times over 0.1 s and back over 0.12 s, refusing presses meanwhile.</summary>
public abstract class CustomButtonBase : Component
{
    public Button? button;
    public bool delayed;

    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnButtonPressed);
    }

    protected override void OnDisable() => button?.onClick.RemoveAllListeners();

    public virtual void OnButtonPressed()
    {
        Audio.Play(SoundEffect.Button);
        OnClickButtonAnimation(transform, transform.localScale.X);
    }

    public static void OnClickButtonAnimation(Transform t, float defaultScale)
    {
        var b = t.gameObject.GetComponent<Button>();
        if (b != null) b.interactable = false;
        // In real time: the buttons of a paused game (time scale 0) must come back to life too. Both halves are
        // made with the press, so the frames after it make nothing.
        t.DOScale(defaultScale * 1.1f, 0.1f).SetEase(Ease.Linear).SetUpdate(true);
        var back = t.DOScale(defaultScale, 0.12f).SetEase(Ease.Linear).SetUpdate(true).SetDelay(0.1f);
        if (b != null) back.OnComplete(() => b.interactable = true);
    }
}
