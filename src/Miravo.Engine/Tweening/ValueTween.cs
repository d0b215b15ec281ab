namespace Miravo.Engine.Tweening;

/// <summary>Tweens one value between a start (read when the tween begins) and an end.</summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly Func<T, T, float, T> lerp;
    readonly Func<T, T, T> add;
    T start, end;
    T endAsGiven;
    bool relative, from;
    T? fromValue;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T> add)
        : base(duration)
    {
        this.getter = getter; this.setter = setter; this.lerp = lerp; this.add = add;
        this.end = endAsGiven = end;
        start = end;
    }

    /// <summary><see cref="Tween.Replay"/> towards a new end value (relative if the tween is).</summary>
    public void Replay(T newEnd)
    {
        if (from) throw new InvalidOperationException("a from tween jumps when it is made and cannot be replayed to a new value");
        end = endAsGiven = newEnd;
        Replay();
    }

    public override Tween SetRelative() { relative = true; return this; }

    /// <summary>Runs from the given value to the current one; the value jumps to the given one now.</summary>
    public override Tween From()
    {
        from = true;
        fromValue = endAsGiven;
        var current = getter();
        setter(relative ? add(current, endAsGiven) : endAsGiven);
        end = current;
        return this;
    }

    protected override void Begin()
    {
        if (from)
        {
            start = relative ? add(end, fromValue!) : fromValue!;
            return;
        }
        start = getter();
        end = relative ? add(start, endAsGiven) : endAsGiven;
    }

    protected override void OnLoop()
    {
        if (loopType != LoopType.Incremental) return;
        // Each loop goes on by the same step: the new end is start + 2 * (end - start).
        var next = lerp(start, end, 2f);
        start = end;
        end = next;
    }

    protected override void Evaluate(float progress, bool atEnd)
    {
        float t = atEnd ? (progress >= 1 ? 1f : 0f) : Easing.Evaluate(ease, progress);
        setter(progress >= 1 && atEnd ? end : progress <= 0 && atEnd ? start : lerp(start, end, t));
    }
}
