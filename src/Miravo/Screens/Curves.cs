using System.Numerics;
using Miravo.Engine.Tweening;

namespace Miravo.Screens;

/// <summary>Tweens on curves the engine's ease list lacks (quint, quart), driven by a linear 0-to-1 progress.</summary>
public static class Curves
{
    public static float OutQuint(float t) => 1 - MathF.Pow(1 - t, 5);
    public static float InQuart(float t) => t * t * t * t;

    /// <summary>Runs from the value read when the tween starts to <paramref name="to"/> on <paramref name="curve"/>.</summary>
    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration, Func<float, float> curve)
    {
        var from = Vector2.Zero;
        return Progress(duration, () => from = get(), p => set(Vector2.Lerp(from, to, curve(p))));
    }

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, Func<float, float> curve)
    {
        var from = Vector3.Zero;
        return Progress(duration, () => from = get(), p => set(Vector3.Lerp(from, to, curve(p))));
    }

    static Tween Progress(float duration, Action begin, Action<float> apply)
    {
        float k = 0;
        return Tweens.To(() => k, v => { k = v; apply(v); }, 1f, duration).SetEase(Ease.Linear).OnStart(begin);
    }
}

/// <summary>
/// A tween on a curve that its owner keeps and replays (an item popping in each time a room opens): each play runs
/// from the value read when it starts to the end it is given, and a play after the first makes nothing.
/// </summary>
public sealed class KeptCurve
{
    public readonly ValueTween<float> tween;
    Func<float, float> curve = static p => p;
    Vector3 from, to;
    float progress;

    public KeptCurve(Func<Vector3> get, Action<Vector3> set, float duration)
    {
        tween = Tweens.To(() => progress, p =>
        {
            progress = p;
            set(Vector3.Lerp(from, to, curve(p)));
        }, 1f, duration);
        tween.SetEase(Ease.Linear).OnStart(() => from = get());
        tween.Kill();
    }

    public Tween Play(Vector3 end, Func<float, float> on)
    {
        to = end;
        curve = on;
        progress = 0;
        tween.Replay(1f);
        return tween;
    }
}

