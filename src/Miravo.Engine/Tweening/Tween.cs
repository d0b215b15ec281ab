namespace Miravo.Engine.Tweening;

public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>
/// An animation over time. Built by the <c>DO...</c> helpers or <see cref="Tweens.To{T}"/>, it starts on the next
/// frame step after its delay, captures its start value then, and calls back on update and completion.
/// </summary>
public abstract class Tween
{
    internal float delay;
    // Kept in double with the waits' tolerance: summed in float, sixty steps of 1/60 s fall short of 1 s and
    // the tween would end a frame late.
    internal double elapsed, delayLeft;
    const double Tolerance = 1e-6;
    internal bool begun, started;
    internal int loopsDone;
    public float duration { get; protected set; }
    public Ease ease { get; private set; } = Ease.OutQuad;
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; }
    public bool realTime { get; private set; }
    public object? id { get; private set; }
    public GameObject? target { get; internal set; }
    public bool isActive { get; internal set; } = true;
    public bool isComplete { get; private set; }
    public bool isPaused { get; private set; }
    internal bool inSequence;
    Action? onStart, onUpdate, onComplete;

    protected Tween(float duration) { this.duration = Math.Max(0f, duration); }

    public Tween SetEase(Ease value) { ease = value; return this; }
    public Tween SetDelay(float seconds) { delay = Math.Max(0, seconds); delayLeft = delay; return this; }
    /// <summary>-1 loops forever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count; loopType = type; return this; }
    public Tween SetId(object value) { id = value; return this; }
    /// <summary>True: runs on real time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool independentUpdate) { realTime = independentUpdate; return this; }
    public Tween SetTarget(GameObject go) { target = go; return this; }
    public Tween OnStart(Action a) { onStart += a; return this; }
    public Tween OnUpdate(Action a) { onUpdate += a; return this; }
    public Tween OnComplete(Action a) { onComplete += a; return this; }
    public virtual Tween SetRelative() => this;
    public virtual Tween From() => this;

    public void Pause() => isPaused = true;
    public void Play() => isPaused = false;
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete) Complete();
        isActive = false;
    }

    /// <summary>Jumps to the end, applying the final value and running the completion callback.</summary>
    public void Complete()
    {
        if (!isActive || isComplete) return;
        EnsureBegun();
        Evaluate(loopType == LoopType.Yoyo && loops % 2 == 0 ? 0f : 1f, true);
        Finish();
    }

    /// <summary>Starts over from the beginning, with its delay.</summary>
    public void Restart()
    {
        elapsed = 0; loopsDone = 0; delayLeft = delay; isComplete = false; isActive = true; isPaused = false;
        if (begun) Evaluate(0f, false);
        if (!Tweens.Contains(this) && !inSequence) Tweens.Add(this);
    }

    /// <summary>
    /// Starts over as a new tween would: after its delay, reading its start value again when it first runs. An owner
    /// that keeps a tween and replays it animates again without making anything new (a button's press).
    /// </summary>
    public void Replay()
    {
        begun = false;
        started = false;
        // Replayed by a tween's callback, it first runs at the next step, as a new tween would.
        heldInStep = Tweens.currentStep;
        Restart();
    }

    internal long heldInStep = -1;

    void EnsureBegun()
    {
        if (begun) return;
        begun = true;
        Begin();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; returns false once finished.</summary>
    internal bool Advance(float dt)
    {
        if (!isActive) return false;
        if (isPaused) return true;
        double step = dt;
        if (delayLeft > 0)
        {
            delayLeft -= step;
            if (delayLeft > Tolerance) return true;
            step = Math.Max(0, -delayLeft);
            delayLeft = 0;
        }
        EnsureBegun();
        if (!started) { started = true; onStart?.Invoke(); }
        elapsed += step;
        while (true)
        {
            if (duration <= 0 || elapsed >= duration - Tolerance)
            {
                bool lastLoop = loops >= 0 && loopsDone + 1 >= loops;
                if (lastLoop)
                {
                    Evaluate(loopType == LoopType.Yoyo && loopsDone % 2 == 1 ? 0f : 1f, true);
                    onUpdate?.Invoke();
                    Finish();
                    return false;
                }
                loopsDone++;
                elapsed = duration <= 0 ? 0 : Math.Max(0, elapsed - duration);
                OnLoop();
                if (duration <= 0) return true;
                continue;
            }
            float p = (float)(elapsed / duration);
            if (loopType == LoopType.Yoyo && loopsDone % 2 == 1) p = 1 - p;
            Evaluate(p, false);
            onUpdate?.Invoke();
            return true;
        }
    }

    void Finish()
    {
        isComplete = true;
        isActive = false;
        onComplete?.Invoke();
    }

    internal void ForceBegin() => EnsureBegun();

    /// <summary>Captures the start state when the tween first runs.</summary>
    protected abstract void Begin();
    /// <summary>Applies linear progress <paramref name="progress"/> in [0, 1] (eased inside).</summary>
    protected abstract void Evaluate(float progress, bool atEnd);
    protected virtual void OnLoop() { }
    internal float TotalSpan => delay + (loops < 0 ? float.PositiveInfinity : duration * loops);
}
