using Miravo.Engine;
using Miravo.Engine.Splines;

namespace Miravo.Life.Track;

/// <summary>On the runner: carries the follower across a junction into the part joined there.</summary>
public sealed class JunctionHandler : Component
{
    public SplineFollower? tracer;

    protected override void Start()
    {
        tracer ??= GetComponent<SplineFollower>();
        if (tracer != null) tracer.onNode += OnJunction;
    }

    protected override void OnDestroy()
    {
        if (tracer != null) tracer.onNode -= OnJunction;
    }

    void OnJunction(IReadOnlyList<NodePass> passed)
    {
        if (tracer != null) SplineSwitching.OnJunction(tracer, passed);
    }
}
