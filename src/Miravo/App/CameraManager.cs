/*
 * Holds four virtual cameras and shows one by switching its game object on after CloseAllCameras
 * has switched off all four. If the chosen camera is null, the others still go off and no view is
 * left on.
 */
using Miravo.Engine;
using Miravo.Engine.Cameras;

namespace Miravo.App;

/// <summary>Holds the scene camera and the four views, and switches between them.</summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    public Camera? mainCamera;
    public VirtualCamera? gameCamera, endCamera, storeCamera, menuCamera;
    public bool isIphoneX, isIpad;

    public void CloseAllCameras()
    {
        gameCamera?.gameObject.SetActive(false);
        endCamera?.gameObject.SetActive(false);
        storeCamera?.gameObject.SetActive(false);
        menuCamera?.gameObject.SetActive(false);
    }

    public void SwitchToGameCamera() { CloseAllCameras(); gameCamera?.gameObject.SetActive(true); }
    public void SwitchToEndCamera() { CloseAllCameras(); endCamera?.gameObject.SetActive(true); }
    public void SwitchToStoreCamera() { CloseAllCameras(); storeCamera?.gameObject.SetActive(true); }
    public void SwitchToMenuCamera() { CloseAllCameras(); menuCamera?.gameObject.SetActive(true); }

    /// <summary>
    /// Only the old camera is switched off. The new one keeps its active state until
    /// SwitchToGameCamera is called, and null leaves no game view.
    /// </summary>
    public void ChangeGameCameraWithSubGameCamera(VirtualCamera? subGameCamera)
    {
        gameCamera?.gameObject.SetActive(false);
        gameCamera = subGameCamera;
    }
}
