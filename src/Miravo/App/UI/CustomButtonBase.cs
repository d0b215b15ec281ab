using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;

namespace Miravo.App;

/// <summary>Every button's press: grow to 1.1 times over 0.1 s and back over 0.12 s, refusing presses meanwhile.</summary>
public abstract class CustomButtonBase : Component
{
    public Button? button;
    public bool delayed;
    // The press animation's two halves are made once and replayed by every press, so that a press makes nothing.
    ValueTween<Vector3>? grow, back;
    Button? pressed;

    protected override void Awake() => MakePressAnimation();

    void MakePressAnimation()
    {
        var t = transform;
        grow = Half(0.1f);
        back = Half(0.12f);
        back.SetDelay(0.1f).OnComplete(() =>
        {
            if (pressed != null) pressed.interactable = true;
        });

        // Idle until a press replays it; in real time, as the buttons of a paused game (time scale 0) must come back to life too.
        ValueTween<Vector3> Half(float seconds)
        {
            var half = Tweens.To(() => t.localScale, v => t.localScale = v, t.localScale, seconds);
            half.SetEase(Ease.Linear).SetUpdate(true).SetTarget(gameObject);
            half.Kill();
            return half;
        }
    }

    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        // One listener for the button's life: a button shown again makes nothing.
        button?.onClick.AddListener(pressedListener ??= OnButtonPressed);
    }

    Action? pressedListener;

    protected override void OnDisable() => button?.onClick.RemoveAllListeners();

    public virtual void OnButtonPressed()
    {
        Audio.Play(SoundEffect.Button);
        OnClickButtonAnimation(transform.localScale.X);
    }

    void OnClickButtonAnimation(float defaultScale)
    {
        pressed = GetComponent<Button>();
        if (pressed != null) pressed.interactable = false;
        if (grow == null) MakePressAnimation();
        grow!.Replay(new Vector3(defaultScale * 1.1f));
        back!.Replay(new Vector3(defaultScale));
    }
}
