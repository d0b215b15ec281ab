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

    public static Camera? main { get; private set; }

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;
    public float aspect => (float)pixelWidth / pixelHeight;

    protected internal override void Awake() { main ??= this; }
    protected internal override void OnEnable() { main ??= this; }
    protected internal override void OnDestroy() { if (main == this) main = null; }

    internal static void Reset() => main = null;
}
