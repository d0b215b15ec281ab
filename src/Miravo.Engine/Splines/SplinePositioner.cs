using System.Numerics;

namespace Miravo.Engine.Splines;

/// <summary>Holds its object at a distance along a spline (pickups, signs, the final platform), following the spline if it moves.</summary>
public sealed class SplinePositioner : Component, IReusable
{
    Spline? spline_;
    float distance_;
    Vector2 followOffset_;
    Spline? placedSpline;
    int placedVersion = -1;

    /// <summary>Face along the spline at the spot.</summary>
    public bool applyRotation = true;

    public Spline? spline
    {
        get => spline_;
        set { spline_ = value; Place(); }
    }

    /// <summary>Distance from the spline's first point, clamped to its length.</summary>
    public float distance
    {
        get => distance_;
        set { distance_ = value; Place(); }
    }

    /// <summary>Offset from the path: x to the right, y up.</summary>
    public Vector2 followOffset
    {
        get => followOffset_;
        set { followOffset_ = value; Place(); }
    }

    /// <summary>Puts the object on <paramref name="target"/> at <paramref name="atDistance"/>.</summary>
    public void SetSpline(Spline? target, float atDistance)
    {
        spline_ = target;
        distance_ = atDistance;
        Place();
    }

    public void Place()
    {
        if (spline_ == null || gameObject.isDestroyed) return;
        placedVersion = spline_.Refresh();
        placedSpline = spline_;
        SplinePlacement.Place(transform, spline_.EvaluateSampled(distance_), followOffset_, applyRotation, backward: false);
    }

    (Spline? spline, float distance, Vector2 offset, bool applyRotation) built;

    void IReusable.KeepBuiltState() => built = (spline_, distance_, followOffset_, applyRotation);

    /// <summary>A reused object stands on what it was built on, not on the spline of its last use.</summary>
    void IReusable.ResetForReuse()
    {
        (spline_, distance_, followOffset_, applyRotation) = built;
        placedSpline = null;
        placedVersion = -1;
    }

    protected internal override void Start() => Place();

    protected internal override void Update()
    {
        if (spline_ != null && (placedSpline != spline_ || placedVersion != spline_.Refresh())) Place();
    }
}
