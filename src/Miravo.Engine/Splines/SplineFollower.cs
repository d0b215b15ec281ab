using System.Numerics;

namespace Miravo.Engine.Splines;

/// <summary>
/// Moves its object along a spline at <see cref="speed"/> units per game second in <see cref="direction"/>, facing
/// along the path. It stops at either end, and reports the junction points it passes through <see cref="onNode"/>,
/// where a handler may put it on another spline (see <see cref="SplineSwitching"/>).
/// </summary>
public sealed class SplineFollower : Component
{
    Spline? spline_;
    float distance_, overshoot_;
    LaneBlend blend;
    Spline? placedSpline;
    int placedVersion = -1;
    float placedDistance = float.NaN;
    Vector2 placedOffset;
    Spline.Direction placedDirection;
    bool placedBlending;
    // One pass list per nesting level: a handler that switches splines moves the follower again, which may pass
    // further nodes while the outer list is still being read.
    // Made with room: the first junction passed does not grow them.
    List<NodePass>[] passLists = [new(4), new(4)];
    int dispatchDepth;

    public float speed;
    public Spline.Direction direction = Spline.Direction.Forward;
    /// <summary>Offset from the path: x to the right of the spline's direction, y up.</summary>
    public Vector2 followOffset;
    /// <summary>Turn the object to face the way it travels.</summary>
    public bool applyRotation = true;

    /// <summary>Raised after a move that went past junction points, with the passes in the order they were met.</summary>
    public event Action<IReadOnlyList<NodePass>>? onNode;

    /// <summary>The spline followed. Setting it keeps the distance (clamped to the new spline's length).</summary>
    public Spline? spline
    {
        get => spline_;
        set => SetSpline(value, distance_);
    }

    /// <summary>Distance along the current spline from its first point. Setting it jumps there without passing nodes.</summary>
    public float distance
    {
        get => distance_;
        set => SetSpline(spline_, value);
    }

    /// <summary>Travel that the end of the spline held back during the last move; a junction handler carries it on.</summary>
    public float overshoot => overshoot_;

    public bool isBlending => blend.active;

    /// <summary>Where the path puts the object now, sideways blend and offset included.</summary>
    public Vector3 position
    {
        get
        {
            if (spline_ == null) return transform.position;
            spline_.Refresh();
            return SplinePlacement.Offset(spline_.EvaluateSampled(distance_), followOffset) + blend.current;
        }
    }

    /// <summary>The place on the path at the current distance, without offset or blend.</summary>
    public SplineSample sample => spline_?.Evaluate(distance_) ?? default;

    public float directionSign => direction == Spline.Direction.Forward ? 1 : -1;

    public void SetSpline(Spline? newSpline) => SetSpline(newSpline, distance_);

    public void SetSpline(Spline? newSpline, float atDistance)
    {
        spline_ = newSpline;
        overshoot_ = 0;
        distance_ = newSpline == null ? atDistance : Math.Clamp(atDistance, 0, newSpline.length);
        Place();
    }

    /// <summary>Back to <paramref name="atDistance"/> on the current spline, with any lane slide dropped.</summary>
    public void Restart(float atDistance = 0)
    {
        blend = default;
        SetSpline(spline_, atDistance);
    }

    /// <summary>Moves on by <paramref name="by"/> in the current direction, reporting the junction points passed.</summary>
    public void Move(float by)
    {
        if (spline_ == null) return;
        spline_.Refresh();
        Advance(by);
    }

    void Advance(float by)
    {
        var on = spline_!;
        float from = distance_;
        float target = from + by * directionSign;
        distance_ = Math.Clamp(target, 0, on.sampledLength);
        overshoot_ = MathF.Abs(target - distance_);
        if (distance_ != from) ReportPasses(on, from, distance_);
        PlaceSampled();
    }

    /// <summary>
    /// Puts the follower on <paramref name="target"/> at the distance nearest to where it is shown now, and slides
    /// the object across over <paramref name="blendSeconds"/> of game time instead of jumping.
    /// </summary>
    public void SwitchLane(Spline target, float blendSeconds)
    {
        var shown = spline_ == null ? transform.position : PathPosition();
        float at = target.Project(shown);
        var gap = shown - target.EvaluateSampled(at).position;
        blend = blendSeconds > 0 ? new LaneBlend(gap, blendSeconds) : default;
        SetSpline(target, at);
    }

    /// <summary>How far the follower has gone in its direction since <paramref name="splineDistance"/>, held-back travel included.</summary>
    public float TravelledPast(float splineDistance) => (distance_ - splineDistance) * directionSign + overshoot_;

    protected internal override void Start() => Place();

    protected internal override void Update()
    {
        if (spline_ == null) return;
        spline_.Refresh();
        blend.Advance(Time.deltaTime);
        float step = speed * Time.deltaTime;
        if (step != 0) Advance(step);
        else if (!PlacedAsNow()) PlaceSampled();
    }

    Vector3 PathPosition()
    {
        spline_!.Refresh();
        return spline_.EvaluateSampled(distance_).position + blend.current;
    }

    void ReportPasses(Spline on, float from, float to)
    {
        var points = on.junctionPoints;
        if (points.Count == 0 || onNode == null) return;
        if (dispatchDepth == passLists.Length) Array.Resize(ref passLists, passLists.Length * 2);
        var passed = passLists[dispatchDepth] ??= new List<NodePass>();
        passed.Clear();
        bool forward = to > from;
        for (int k = 0; k < points.Count; k++)
        {
            var p = points[forward ? k : points.Count - 1 - k];
            if (p.pointIndex >= on.pointCount) continue;
            float d = on.SampledPointDistance(p.pointIndex);
            if (forward ? d > from && d <= to : d < from && d >= to) passed.Add(new NodePass(p.node, p.connectionIndex));
        }
        if (passed.Count == 0) return;
        dispatchDepth++;
        try { onNode?.Invoke(passed); }
        finally { dispatchDepth--; }
    }

    bool PlacedAsNow() => placedSpline == spline_ && placedVersion == spline_!.sampledVersion && placedDistance == distance_
        && placedOffset == followOffset && placedDirection == direction && !placedBlending && !blend.active;

    void Place()
    {
        spline_?.Refresh();
        PlaceSampled();
    }

    /// <summary>Places the object from the spline's current sampling; callers have refreshed it this frame.</summary>
    void PlaceSampled()
    {
        if (spline_ == null || gameObject.isDestroyed) return;
        placedVersion = spline_.sampledVersion;
        var s = spline_.EvaluateSampled(distance_);
        SplinePlacement.Place(transform, s, followOffset, applyRotation, direction == Spline.Direction.Backward);
        if (blend.active) transform.position += blend.current;
        placedSpline = spline_;
        placedDistance = distance_;
        placedOffset = followOffset;
        placedDirection = direction;
        placedBlending = blend.active;
    }
}
