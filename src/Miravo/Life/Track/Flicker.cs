/*
 * Rescales its object each frame from the size captured in Start, so the pulse never builds on
 * itself.
 */
using System.Numerics;
using Miravo.Engine;

namespace Miravo.Life.Track;

/// <summary>A fuse spark: pulses quickly in size.</summary>
public sealed class Flicker : Component, IReusable
{
    Vector3 rest;
    float phase;

    void IReusable.ResetForReuse() => phase = 0;

    protected override void Start() => rest = transform.localScale;

    protected override void Update()
    {
        phase += Time.deltaTime * 18f;
        // The absolute sine runs from 0 to 1, so the factor stays between 0.8 and 1.15.
        transform.localScale = rest * (0.8f + 0.35f * MathF.Abs(MathF.Sin(phase)));
    }
}
