/*
 * Builds tweens that animate a transform's scale, position or rotation through a getter and setter
 * pair given to Tweens.To. Each is tied to the transform's game object as its target and returned,
 * so that callers can chain further settings or put it in a Sequence. DOMove works in world space,
 * the DOLocal helpers relative to the parent.
 */
using System.Numerics;

namespace Miravo.Engine.Tweening;

/// <summary>Tween helpers on transforms, named as tweening libraries usually name them.</summary>
public static class TransformTweens
{
    public static Tween DOScale(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.localScale, v => t.localScale = v, to, duration).SetTarget(t.gameObject);

    public static Tween DOScale(this Transform t, float to, float duration) => t.DOScale(new Vector3(to), duration);

    public static Tween DOMove(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.position, v => t.position = v, to, duration).SetTarget(t.gameObject);

    public static Tween DOLocalMove(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.localPosition, v => t.localPosition = v, to, duration).SetTarget(t.gameObject);

    /// <summary>
    /// The setter reads the position afresh and replaces X alone, so another tween can drive Y at
    /// the same time.
    /// </summary>
    public static Tween DOLocalMoveX(this Transform t, float to, float duration)
        => Tweens.To(() => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, to, duration).SetTarget(t.gameObject);

    public static Tween DOLocalMoveY(this Transform t, float to, float duration)
        => Tweens.To(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, to, duration).SetTarget(t.gameObject);

    public static Tween DOLocalRotateQuaternion(this Transform t, Quaternion to, float duration)
        => Tweens.To(() => t.localRotation, v => t.localRotation = v, to, duration).SetTarget(t.gameObject);

    /// <summary>A shake of the scale: a short punch and back, as a button press or a pickup does.</summary>
    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration)
    {
        // Read at the call, not when the tween starts, so call this while the scale is at its
        // resting value.
        var rest = t.localScale;
        float k = 0;
        return Tweens.To(() => k, v =>
        {
            k = v;
            // One sine cycle that fades out: 0.75 of the punch at a quarter of the time, 0 at
            // half, -0.25 at three quarters. Linear ease keeps v equal to the share of time gone.
            float wave = MathF.Sin(v * MathF.PI * 2f) * (1 - v);
            t.localScale = rest + punch * wave;
        }, 1f, duration).SetEase(Ease.Linear).OnComplete(() => t.localScale = rest).SetTarget(t.gameObject);
    }
}
