using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Cameras;

namespace PeoplePreview;

/// <summary>One strip of the contact sheet: a title, a band of the picture and the camera that fills it.</summary>
sealed class PreviewRow(string title, int height, Camera camera)
{
    public string title { get; } = title;
    public int height { get; } = height;
    public Camera camera { get; } = camera;

    /// <summary>A camera at <paramref name="eye"/> looking at <paramref name="target"/> that shows <paramref name="visibleHeight"/> units top to bottom.</summary>
    public static Camera Aim(Vector3 eye, Vector3 target, float visibleHeight)
    {
        var go = new GameObject("Camera");
        go.transform.localPosition = eye;
        var cam = new Camera { targetTexture = new RenderTarget(1, 1) };
        go.AddComponent(cam);
        cam.lookTarget = target;
        float distance = Vector3.Distance(eye, target);
        cam.fieldOfView = 2 * MathF.Atan(visibleHeight / 2 / distance) * 180 / MathF.PI;
        return cam;
    }
}
