/*
 * Switches between the running, transition and final-platform views of a life. The public SwitchTo
 * methods pick a camera and pass it to Show, which turns the others off before aiming and
 * activating it, so at most one of these views is left on.
 */
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Life.Features;
using Miravo.Life.Runner;

namespace Miravo.Life.Game;

/// <summary>The life game's views: following the runner, passing a sign, and the final platform per stage.</summary>
public sealed class MiravoCameraController : Component
{
    public VirtualCamera? cameraMain, cameraTransition;
    /// <summary>What the running and transition views follow instead of the runner itself.</summary>
    public Transform? trackView;
    public VirtualCamera? cameraFinal_baby, cameraFinal_kid, cameraFinal_teen, cameraFinal_adult, cameraFinal_old;

    /// <summary>
    /// Switches this component's own cameras off directly, so they go dark even when there is no
    /// CameraManager.
    /// </summary>
    public void ResetCameras()
    {
        CameraManager.Instance?.CloseAllCameras();
        cameraMain?.gameObject.SetActive(false);
        cameraTransition?.gameObject.SetActive(false);
        foreach (var c in new[] { cameraFinal_baby, cameraFinal_kid, cameraFinal_teen, cameraFinal_adult, cameraFinal_old })
            c?.gameObject.SetActive(false);
    }

    public void SwitchTo_MainCamera() => Show(cameraMain, trackView);
    public void SwitchTo_TransitionCamera() => Show(cameraTransition, trackView);

    public void SwitchTo_FinalCamera()
    {
        // Without a current player the age counts as Empty, which selects no camera.
        var age = Player.current?.playerFeatures.age ?? AgeEnum.Empty;
        // No target is passed, so final views follow the runner itself; Dead shares the kid's
        // view.
        Show(age switch
        {
            AgeEnum.Baby => cameraFinal_baby,
            AgeEnum.Kid or AgeEnum.Dead => cameraFinal_kid,
            AgeEnum.Teen => cameraFinal_teen,
            AgeEnum.Adult => cameraFinal_adult,
            AgeEnum.Old => cameraFinal_old,
            _ => null,
        });
    }

    void Show(VirtualCamera? cam, Transform? target = null)
    {
        ResetCameras();
        // A missing camera leaves the views switched off rather than keeping the previous one.
        if (cam == null) return;
        var runner = target ?? Player.current?.transform;
        cam.Follow = runner;
        cam.LookAt = runner;
        cam.gameObject.SetActive(true);
    }
}
