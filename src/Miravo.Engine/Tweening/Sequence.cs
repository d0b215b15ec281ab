/*
 * Plays child tweens and callbacks from one clock. The building calls record each item with its
 * start time and grow the duration, with cursor as the place of the next append and lastStart that
 * of Join. As the base class advances the sequence, Evaluate turns progress into a time and hands
 * each child the part of the step that falls within its span.
 */
namespace Miravo.Engine.Tweening;

/// <summary>Tweens and callbacks laid out on one timeline.</summary>
public sealed class Sequence : Tween
{
    readonly List<(float at, Tween? tween, Action? callback)> items = new();
    float lastStart, cursor;
    float position;

    internal Sequence() : base(0f) { SetEase(Ease.Linear); }

    public Sequence Append(Tween t) { lastStart = cursor; return Insert(cursor, t); }

    /// <summary>Starts with the previously appended item.</summary>
    public Sequence Join(Tween t) => Insert(lastStart, t);

    public Sequence AppendInterval(float seconds) { cursor += seconds; duration = Math.Max(duration, cursor); return this; }

    public Sequence AppendCallback(Action callback) { AddCallback(cursor, callback); return this; }

    /// <summary>
    /// Lengthens the timeline but leaves cursor alone, so a later Append can start before this
    /// callback.
    /// </summary>
    public Sequence InsertCallback(float at, Action callback) { AddCallback(at, callback); duration = Math.Max(duration, at); return this; }

    void AddCallback(float at, Action callback)
    {
        items.Add((at, null, callback));
        // Room to mark it fired, made now: a timer's end (a delayed call) allocates nothing when it comes.
        fired.EnsureCapacity(items.Count);
    }

    public Sequence Insert(float at, Tween t)
    {
        // Taken off the shared list because the sequence advances it from now on; inSequence keeps
        // Restart from adding it back.
        Tweens.Remove(t);
        t.inSequence = true;
        items.Add((at, t, null));
        // The span counts delay and loops, so set those before inserting. Appending 1 s and 2 s,
        // then joining 3 s, gives starts 0, 1, 1 and a duration of 4.
        float end = at + t.TotalSpan;
        cursor = Math.Max(cursor, end);
        duration = Math.Max(duration, end);
        return this;
    }

    protected override void Begin() { position = 0; }

    protected override void OnLoop()
    {
        position = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var (at, tween, callback) = items[i];
            items[i] = (at, tween, callback);
            // A child that has begun keeps its captured start value and is put back to it.
            tween?.Restart();
        }
        fired.Clear();
    }

    readonly HashSet<int> fired = new();

    protected override void Evaluate(float progress, bool atEnd)
    {
        float target = atEnd ? duration : progress * duration;
        float from = position;
        if (target < from) return;
        position = target;
        for (int i = 0; i < items.Count; i++)
        {
            var (at, tween, callback) = items[i];
            if (target + 1e-6f < at) continue;
            if (callback != null)
            {
                // Add is false for an index already in the set, so a callback runs once per pass.
                if (fired.Add(i)) callback();
                continue;
            }
            if (tween == null || !tween.isActive) continue;
            // Overlap of this step with the child's span: moving from 0.9 to 1.1 gives a child
            // starting at 1 only 0.1 s.
            float step = Math.Min(target, at + tween.TotalSpan) - Math.Max(from, at);
            // At the end a whole extra span is added, so that rounding in earlier steps cannot
            // leave a child unfinished.
            if (step > 0 || atEnd) tween.Advance(Math.Max(step, 0f) + (atEnd ? tween.TotalSpan : 0f));
        }
    }
}
