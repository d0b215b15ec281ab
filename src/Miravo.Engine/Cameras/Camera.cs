using System.Numerics;

namespace Miravo.Engine.Cameras;

/// <summary>The scene's rendering camera. The live virtual camera places it each frame.</summary>
public sealed class Camera : Component
{
    public Color backgroundColor = new(0.55f, 0.8f, 0.95f);
    public float fieldOfView = 60f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public Vector3 lookTarget;
    /// <summary>When set, the camera draws into this picture instead of the screen.</summary>
    public RenderTarget? targetTexture;
    /// <summary>Draws the scene behind a transparent background (live pictures over a panel).</summary>
    public bool clearToTransparent;
    /// <summary>A picture camera that shows one object draws only that object and what is below it.</summary>
    public Transform? drawOnly;
    /// <summary>Seconds of real time between two drawings of a picture (0: every frame); slow scenes need few.</summary>
    public float refreshInterval;
    /// <summary>The object layers this camera draws, one bit per layer (all of them unless narrowed).</summary>
    public int cullingMask = ~0;

    /// <summary>Whether this camera draws objects of <paramref name="layer"/>.</summary>
    public bool Draws(int layer) => (cullingMask & (1 << layer)) != 0;

    public static Camera? main { get; private set; }

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => (float)pixelWidth / pixelHeight;

    protected internal override void Awake() { if (targetTexture == null) main ??= this; }
    protected internal override void OnEnable() { if (targetTexture == null) main ??= this; }

    /// <summary>The point the camera looks at: its look target, or straight ahead when none is set.</summary>
    public Vector3 ViewTarget => Vector3.DistanceSquared(lookTarget, transform.position) < 1e-8f ? transform.position + transform.forward : lookTarget;
    protected internal override void OnDestroy() { if (main == this) main = null; }

    internal static void Reset() => main = null;
}
