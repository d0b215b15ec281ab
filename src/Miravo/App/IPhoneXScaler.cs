using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.UI;

namespace Miravo.App;

/// <summary>Measures the screen once at start and flags tall and wide screens.</summary>
public sealed class IPhoneXScaler : Component
{
    public float cameraHeight, cameraWidth, cameraRatio, iPhoneXRatio;
    public Canvas? mainCanvasScaler;
    public Camera? currentCamera;
    /// <summary>Groups scaled down on a tall screen (the menu's people row and holder, the offer group).</summary>
    public List<Transform> tallScreenGroups = new();

    protected override void Start()
    {
        currentCamera = Camera.main;
        cameraHeight = currentCamera?.pixelHeight ?? Screen.height;
        cameraWidth = currentCamera?.pixelWidth ?? Screen.width;
        cameraRatio = cameraWidth / cameraHeight;
        iPhoneXRatio = cameraHeight / cameraWidth;
        double ratio = (double)cameraHeight / cameraWidth;
        if (ratio > 1.9)
        {
            if (CameraManager.Instance != null) CameraManager.Instance.isIphoneX = true;
            foreach (var t in tallScreenGroups) t.localScale = new Vector3(0.85f);
        }
        if (ratio < 1.5)
        {
            if (mainCanvasScaler != null) mainCanvasScaler.matchWidthOrHeight = 1f;
            if (CameraManager.Instance != null) CameraManager.Instance.isIpad = true;
        }
    }
}
