using System.Collections;

namespace Miravo.Engine;

/// <summary>
/// A cooperative waiting routine. Yield <c>null</c> for one frame, a <see cref="YieldInstruction"/> to wait,
/// another <see cref="IEnumerator"/> to run it inline, or a <see cref="Routine"/> to wait for it to end.
/// </summary>
public sealed class Routine : YieldInstruction
{
    readonly Stack<IEnumerator> stack = new();
    object? waitingOn;
    int yieldedFrame = -1;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public Component owner { get; }
    public bool isDone { get; private set; }
    public override bool keepWaiting => !isDone;

    internal void Stop() { isDone = true; stack.Clear(); waitingOn = null; }

    /// <summary>Advances as far as the routine can go this frame.</summary>
    internal void Tick()
    {
        if (isDone) return;
        switch (waitingOn)
        {
            case null when yieldedFrame == Time.frameCount: return;
            case YieldInstruction y when y.keepWaiting: return;
        }
        waitingOn = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                FrameFaults.Report(e, owner.gameObject, owner.GetType().Name + " routine");
                Stop();
                return;
            }
            if (isDone) return;
            if (!more) { stack.Pop(); continue; }
            var yielded = top.Current;
            if (yielded is IEnumerator nested) { stack.Push(nested); continue; }
            if (yielded is YieldInstruction wait)
            {
                wait.Begin();
                if (!wait.keepWaiting) continue;
                waitingOn = wait;
                return;
            }
            // null or anything else: one frame.
            yieldedFrame = Time.frameCount;
            return;
        }
        isDone = true;
        owner.routines?.Remove(this);
    }
}
