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

    protected override void OnEnable()
    {
        graphic ??= GetComponent<Graphic>();
        if (graphic != null && restAlpha < 0) restAlpha = graphic.color.a;
        var id = this;
        Tweens.Kill(id);
        transform.localScale = new Vector3(fromScale);
        transform.DOScale(1f, duration).SetEase(ease).SetId(id);
        if (graphic == null) return;
        var g = graphic;
        float baseAlpha = restAlpha;
        g.color = g.color.WithAlpha(fromAlpha * baseAlpha);
        Tweens.To(() => g.color.a, a => g.color = g.color.WithAlpha(a), toAlpha * baseAlpha, duration).SetEase(Ease.OutQuad).SetId(id).SetTarget(gameObject);
    }
}
