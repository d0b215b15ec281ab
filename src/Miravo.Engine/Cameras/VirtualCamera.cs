using System.Numerics;

namespace Miravo.Engine.Cameras;

/// <summary>
/// A view the main camera can take: placed at <see cref="Follow"/> plus an offset (or at its own transform) and
/// looking at <see cref="LookAt"/> (or along its forward). Among the active ones, the highest priority lives; on
/// a tie, the one activated last.
/// </summary>
public sealed class VirtualCamera : Component
{
    public Transform? Follow;
    public Transform? LookAt;
    public Vector3 followOffset = new(0, 3, -6);
    public Vector3 lookOffset = new(0, 1, 0);
    public float fieldOfView = 60f;
    public int priority = 10;
    internal long activatedAt;
    static long activationCounter;

    /// <summary>The enabled views, kept here so the brain can pick one each frame without searching the scene.</summary>
    internal static readonly List<VirtualCamera> enabledViews = new();

    protected internal override void OnEnable()
    {
        activatedAt = ++activationCounter;
        enabledViews.Add(this);
    }

    protected internal override void OnDisable() => enabledViews.Remove(this);

    internal static void Reset() { enabledViews.Clear(); activationCounter = 0; }

    public Vector3 ViewPosition => Follow != null ? Follow.position + followOffset : transform.position;
    public Vector3 ViewTarget => LookAt != null ? LookAt.position + lookOffset : ViewPosition + transform.forward;
}
