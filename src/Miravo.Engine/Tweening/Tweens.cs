/*
 * Keeps the running tweens in two lists and advances them from Step. New tweens wait in the added
 * list until the next Step moves them into the live one, so a tween made by a callback first
 * advances a step later. Stopping a tween by clearing its isActive flag leaves it listed until the
 * sweep that ends Step. Lookups by id or target search both lists, and those that may run
 * callbacks work on a snapshot.
 */
using System.Numerics;

namespace Miravo.Engine.Tweening;

/// <summary>The running tweens, stepped once a frame on game or real time.</summary>
public static class Tweens
{
    // Room for a busy screen's tweens from the start: a list that grows in play makes a frame allocate.
    static readonly List<Tween> live = new(256);
    static readonly List<Tween> added = new(256);
    static readonly Predicate<Tween> finished = t => !t.isActive;

    internal static void Add(Tween t) => added.Add(t);
    internal static bool Contains(Tween t) => live.Contains(t) || added.Contains(t);
    internal static void Remove(Tween t) { live.Remove(t); added.Remove(t); }

    /// <summary>
    /// Counts stopped tweens until they are swept: after KillTweensOf stops one of three, this
    /// still gives 3 until the next Step ends.
    /// </summary>
    public static int Count => live.Count + added.Count;

    /// <summary>
    /// The lerp must carry on past 1, because an incremental loop calls it with 2 to find its next
    /// end: from 0 to 10 gives 20. A relative tween uses add to turn its offset into an end value.
    /// </summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T> add)
    {
        var t = new ValueTween<T>(getter, setter, end, duration, lerp, add);
        Add(t);
        return t;
    }

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => To(getter, setter, end, duration, (a, b, t) => a + (b - a) * t, (a, b) => a + b);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => To(getter, setter, end, duration, Vector3.Lerp, (a, b) => a + b);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => To(getter, setter, end, duration, Vector2.Lerp, (a, b) => a + b);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => To(getter, setter, end, duration, (a, b, t) => new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t),
            (a, b) => new Color(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a));

    /// <summary>
    /// Quaternion products depend on order: b * a turns by a first and then by b, so a relative
    /// tween applies its offset after the starting rotation.
    /// </summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        => To(getter, setter, end, duration, (a, b, t) => Quaternion.Slerp(a, b, t), (a, b) => b * a);

    public static Sequence Sequence()
    {
        var s = new Sequence();
        Add(s);
        return s;
    }

    /// <summary>A delayed call on the tween clock (runs even while objects are inactive).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool realTime = false)
    {
        var s = Sequence();
        s.AppendInterval(delay).AppendCallback(callback);
        s.SetUpdate(realTime);
        return s;
    }

    /// <summary>
    /// Ids are compared with Equals, so equal strings match and a null id matches tweens that have
    /// none. isActive is read just before each kill, since an earlier completion may have stopped a
    /// later tween.
    /// </summary>
    public static int Kill(object id, bool complete = false)
    {
        int n = 0;
        var all = Snapshot(out int count);
        try
        {
            for (int i = 0; i < count; i++)
                if (all[i].isActive && Equals(all[i].id, id)) { all[i].Kill(complete); n++; }
        }
        finally { Return(all, count); }
        return n;
    }

    public static void Restart(object id)
    {
        var all = Snapshot(out int count);
        try
        {
            for (int i = 0; i < count; i++) if (Equals(all[i].id, id)) all[i].Restart();
        }
        finally { Return(all, count); }
    }

    public static bool IsTweening(object id)
    {
        foreach (var list in (ReadOnlySpan<List<Tween>>)[live, added])
            for (int i = 0; i < list.Count; i++)
                if (list[i].isActive && Equals(list[i].id, id)) return true;
        return false;
    }

    /// <summary>
    /// The tweens there are now, in a lent copy: a completion run by a kill may add tweens, which that
    /// kill leaves alone, and killing by id (a panel each time it opens) makes nothing.
    /// </summary>
    static Tween[] Snapshot(out int count)
    {
        // With 3 live and 2 added, slots 0 to 2 hold the live tweens and 3 to 4 the added ones.
        // Callers loop to count, not to the array's length.
        count = live.Count + added.Count;
        var all = LentArrays<Tween>.Rent(count);
        live.CopyTo(all);
        added.CopyTo(all, live.Count);
        return all;
    }

    static void Return(Tween[] all, int count) => LentArrays<Tween>.Return(all, count);

    /// <summary>Stops every tween that animates <paramref name="go"/>.</summary>
    public static void KillTweensOf(GameObject go) => KillTargetsOf(go);

    /// <summary>
    /// Only clears flags and never calls Kill, so the lists keep their shape and no snapshot is
    /// needed.
    /// </summary>
    internal static void KillTargetsOf(GameObject go)
    {
        for (int i = 0; i < live.Count; i++) if (live[i].target == go) live[i].isActive = false;
        for (int i = 0; i < added.Count; i++) if (added[i].target == go) added[i].isActive = false;
    }

    public static void KillAll() { live.Clear(); added.Clear(); }

    /// <summary>The number of the step running now, or -1 between steps.</summary>
    internal static long currentStep { get; private set; } = -1;
    /// <summary>
    /// Goes up before each step, so the first is 1 and no step is ever numbered -1. A tween held in
    /// one step is free again in the next without being reset.
    /// </summary>
    static long steps;

    internal static void Step(float dt, float unscaledDt)
    {
        if (added.Count > 0) { live.AddRange(added); added.Clear(); }
        currentStep = ++steps;
        try { StepLive(dt, unscaledDt); }
        finally { currentStep = -1; }
        // Sweeping after the loop keeps the indexes steady while StepLive runs.
        live.RemoveAll(finished);
    }

    static void StepLive(float dt, float unscaledDt)
    {
        for (int i = 0; i < live.Count; i++)
        {
            var t = live[i];
            if (!t.isActive || t.heldInStep == currentStep) continue;
            if (t.target != null && t.target.isDestroyed) { t.isActive = false; continue; }
            try { t.Advance(t.realTime ? unscaledDt : dt); }
            catch (Exception e)
            {
                // Stopping the tween that threw keeps it from failing again every frame, and the
                // loop goes on to the others.
                t.isActive = false;
                FrameFaults.Report(e, t.target, "tween");
            }
        }
    }
}
