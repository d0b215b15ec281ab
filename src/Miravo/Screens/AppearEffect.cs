using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>
/// Plays an element's appearance each time it is shown: a scale from <see cref="fromScale"/> to 1 and a fade
/// of its image or text from <see cref="fromAlpha"/> to <see cref="toAlpha"/>. Hiding and showing replays it.
/// </summary>
public sealed class AppearEffect : Component
{
    public float fromScale = 0.6f;
    public float fromAlpha = 1f;
    public float toAlpha = 1f;
    public float duration = 0.35f;
    public Ease ease = Ease.OutBack;

    Graphic? graphic;
    float restAlpha = -1;
    // Made at the first show and replayed by the later ones: an element flashed at each pickup makes nothing.
    ValueTween<Vector3>? grow;
    ValueTween<float>? fade;
    float madeFor = -1;

    protected override void OnEnable()
    {
        graphic ??= GetComponent<Graphic>();
        if (graphic != null && restAlpha < 0) restAlpha = graphic.color.a;
        Tweens.Kill(this);
        transform.localScale = new Vector3(fromScale);
        if (grow == null || madeFor != duration || (graphic != null && fade == null)) Make();
        grow!.SetEase(ease);
        grow.Replay(Vector3.One);
        if (graphic == null) return;
        var g = graphic;
        g.color = g.color.WithAlpha(fromAlpha * restAlpha);
        fade!.Replay(toAlpha * restAlpha);
    }

    void Make()
    {
        madeFor = duration;
        var t = transform;
        grow = Tweens.To(() => t.localScale, v => t.localScale = v, Vector3.One, duration);
        // On real time: a card shown over a paused game (the pause card, the settings over it) still pops in.
        grow.SetId(this).SetTarget(gameObject).SetUpdate(true);
        grow.Kill();
        if (graphic == null) return;
        var g = graphic;
        fade = Tweens.To(() => g.color.a, a => g.color = g.color.WithAlpha(a), 1f, duration);
        fade.SetEase(Ease.OutQuad).SetId(this).SetTarget(gameObject).SetUpdate(true);
        fade.Kill();
    }
}
