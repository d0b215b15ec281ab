using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;

namespace Miravo.Screens;

/// <summary>
/// One icon's flight of a collect effect, kept with its icon and replayed by the next burst so that a burst makes
/// nothing. Moving to the interface: out on the burst (out-quad) while it grows from nothing and turns (in the
/// first half), then to the target (in-quad) shrinking to 0.8. In place: out on the burst, shrinking to nothing
/// from half way on (in-quart).
/// </summary>
public sealed class CollectFlight : Tween
{
    public readonly GameObject icon;
    readonly RectTransform rt;
    readonly Transform t;
    readonly Vector3 rest;
    readonly Action<CollectFlight> landed;
    Vector2 start, burstEnd, end;
    Quaternion tilt, turn;
    float move, collect;

    /// <summary>Flies to the interface (else shrinks in place).</summary>
    public bool toUi { get; private set; }

    public CollectFlight(GameObject icon, RectTransform rt, Action<CollectFlight> landed) : base(0f)
    {
        this.icon = icon;
        this.rt = rt;
        this.landed = landed;
        t = icon.transform;
        rest = t.localScale;
        SetEase(Ease.Linear);
        SetTarget(icon);
        OnComplete(Land);
        // Made idle: a flight runs when a burst replays it.
        Kill();
    }

    /// <summary>Puts the icon back at <paramref name="at"/> (screen pixels), tilted, as it was made, on top of its siblings.</summary>
    public void Place(Transform parent, Vector2 at, float tiltDegrees)
    {
        if (t.parent != parent) t.SetParent(parent);
        icon.SetActive(true);
        if (parent.childCount > 0 && parent.GetChild(parent.childCount - 1) != t) t.SetAsLastSibling();
        t.localScale = rest;
        t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathF.PI / 180f);
        ScreenPosition.Set(rt, at);
    }

    /// <summary>Starts the flight by <paramref name="burst"/> canvas units to <paramref name="screenTarget"/> (pixels).</summary>
    public void Fly(Vector2 burst, float spinDegrees, Vector2 screenTarget, float moveDuration, float collectDuration, bool moveToUi)
    {
        start = ScreenPosition.Get(rt);
        burstEnd = start + burst * ScreenPosition.PixelsPerUnit(rt);
        end = screenTarget;
        tilt = t.localRotation;
        turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, spinDegrees * MathF.PI / 180f);
        move = Math.Max(0f, moveDuration);
        collect = Math.Max(0f, collectDuration);
        toUi = moveToUi;
        duration = move + collect;
        // Growing from nothing: it is nothing from the moment it is thrown.
        if (toUi) t.localScale = Vector3.Zero;
        Replay();
    }

    protected override void Begin() { }

    protected override void Evaluate(float progress, bool atEnd)
    {
        float time = atEnd ? duration : progress * duration;
        float half = move * 0.5f;
        var p = Phase(time, 0, move);
        var at = p < 1 ? Vector2.Lerp(start, burstEnd, Easing.Evaluate(Ease.OutQuad, p)) : burstEnd;
        if (toUi)
        {
            var q = Phase(time, move, collect);
            if (time >= move) at = q < 1 ? Vector2.Lerp(burstEnd, end, Easing.Evaluate(Ease.InQuad, q)) : end;
            var g = Phase(time, 0, half);
            t.localRotation = g < 1 ? Quaternion.Slerp(tilt, turn, Easing.Evaluate(Ease.OutQuad, g)) : turn;
            t.localScale = time < move
                ? g < 1 ? Vector3.Lerp(Vector3.Zero, rest, Easing.Evaluate(Ease.OutQuad, g)) : rest
                : q < 1 ? Vector3.Lerp(rest, new Vector3(0.8f), Easing.Evaluate(Ease.OutQuad, q)) : new Vector3(0.8f);
        }
        else if (time >= half)
        {
            var s = Phase(time, half, half + collect);
            t.localScale = s < 1 ? Vector3.Lerp(rest, Vector3.Zero, Curves.InQuart(s)) : Vector3.Zero;
        }
        ScreenPosition.Set(rt, at);
    }

    /// <summary>How far into the stretch from <paramref name="from"/> lasting <paramref name="span"/> seconds <paramref name="time"/> is, 0 to 1.</summary>
    static float Phase(float time, float from, float span) => span <= 0 ? (time >= from ? 1 : 0) : Math.Clamp((time - from) / span, 0, 1);

    void Land() => landed(this);
}
