namespace Miravo.Engine;

/// <summary>Something a waiting routine can yield; it resumes once <see cref="keepWaiting"/> turns false.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when the routine yields this instruction.</summary>
    internal virtual void Begin() { }
    public abstract bool keepWaiting { get; }
}

/// <summary>Waits N seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    readonly double seconds;
    double until;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
    internal override void Begin() => until = Time.timeAsDouble + seconds;
    // A small tolerance so that six steps of 1/60 s count as 0.1 s.
    public override bool keepWaiting => Time.timeAsDouble + 1e-6 < until;
}

/// <summary>Waits N seconds of real time.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    readonly double seconds;
    double until;
    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
    internal override void Begin() => until = Time.unscaledTimeAsDouble + seconds;
    public override bool keepWaiting => Time.unscaledTimeAsDouble + 1e-6 < until;
}

/// <summary>Waits until a condition holds; the condition is checked once a frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
    public override bool keepWaiting => !condition();
}

public sealed class WaitWhile : YieldInstruction
{
    readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) { this.condition = condition; }
    public override bool keepWaiting => condition();
}
