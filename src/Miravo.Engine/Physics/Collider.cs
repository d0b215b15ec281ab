using System.Numerics;

namespace Miravo.Engine;

public enum ColliderShape { Box, Sphere }

/// <summary>A trigger volume. Enter/exit events are found each frame between a moving body and the other volumes.</summary>
public sealed class Collider : Component
{
    public ColliderShape shape = ColliderShape.Box;
    /// <summary>Box size, or (diameter, -, -) for a sphere, in local units.</summary>
    public Vector3 size = Vector3.One;
    public Vector3 center = Vector3.Zero;
    /// <summary>Bodies move and receive events from volumes they touch (the runner); other volumes stay put.</summary>
    public bool isBody;

    internal readonly HashSet<Collider> touching = new();
    // Where a body was at the last step, so that a fast body meets the thin volumes it passed between steps.
    internal bool hasLastBounds;
    internal Vector3 lastMin, lastMax;

    protected internal override void OnEnable()
    {
        hasLastBounds = false;
        Physics.Register(this);
    }
    protected internal override void OnDisable() => Physics.Unregister(this);

    // A volume's bounds are worked out once a step however many bodies look at them (a contact may move or add
    // volumes during the step; those are measured when first looked at), and only again when its transform, size,
    // centre or shape changed: most volumes on the track stand still.
    int boundsStep = -1;
    long boundsVersion = -1;
    Vector3 boundsSize, boundsCenter;
    ColliderShape boundsShape;
    (Vector3 min, Vector3 max) stepBounds;

    internal (Vector3 min, Vector3 max) BoundsThisStep(int step)
    {
        if (boundsStep == step) return stepBounds;
        boundsStep = step;
        long version = transform.WorldVersion();
        if (version == boundsVersion && size == boundsSize && center == boundsCenter && shape == boundsShape) return stepBounds;
        stepBounds = WorldBounds();
        (boundsVersion, boundsSize, boundsCenter, boundsShape) = (version, size, center, shape);
        return stepBounds;
    }

    internal (Vector3 min, Vector3 max) WorldBounds()
    {
        var scale = transform.lossyScale;
        var c = Vector3.Transform(center, transform.localToWorldMatrix);
        var half = shape == ColliderShape.Sphere
            ? new Vector3(size.X * 0.5f * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)))
            : Vector3.Abs(size * scale) * 0.5f;
        return (c - half, c + half);
    }
}
