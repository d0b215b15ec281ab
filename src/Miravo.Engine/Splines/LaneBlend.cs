using System.Numerics;

namespace Miravo.Engine.Splines;

/// <summary>
/// The sideways gap left when a follower jumps to a neighbouring lane, closed with an ease over a span of game
/// time. It is a function of elapsed time only, so every frame rate shows the same slide.
/// </summary>
struct LaneBlend
{
    Vector3 gap;
    float duration, elapsed;

    public LaneBlend(Vector3 gap, float duration)
    {
        this.gap = gap;
        this.duration = duration;
        elapsed = 0;
    }

    public readonly bool active => elapsed < duration;

    public void Advance(float deltaTime)
    {
        if (active) elapsed = MathF.Min(elapsed + deltaTime, duration);
    }

    /// <summary>What is left of the gap now: all of it at the start, none at the end, smooth at both.</summary>
    public readonly Vector3 current
    {
        get
        {
            if (!active) return Vector3.Zero;
            float x = elapsed / duration;
            return gap * (1 - x * x * (3 - 2 * x));
        }
    }
}
