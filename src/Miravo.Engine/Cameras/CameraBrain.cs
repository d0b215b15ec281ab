/*
 * Each LateUpdate picks the winning virtual camera and writes its position, target and field of
 * view to the Camera found on this component. When the winner changes, the current pose is stored
 * and eased towards the new view, which may itself keep moving. Without a camera or an active
 * view, nothing is written.
 */
using System.Numerics;

namespace Miravo.Engine.Cameras;

/// <summary>Moves the main camera to the live virtual camera, blending over a short time when the live one changes.</summary>
public sealed class CameraBrain : Component
{
    public float blendTime = 0.6f;
    VirtualCamera? live;
    float blendLeft;
    Vector3 fromPos, fromTarget;
    float fromFov;

    public VirtualCamera? liveCamera => live;

    protected internal override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        var next = PickLive();
        if (next == null) return;
        if (next != live)
        {
            if (live != null && blendTime > 0)
            {
                // Starting from the camera's present pose, not the old view's, avoids a jump when
                // the switch comes mid-blend. The first live camera has no blend.
                fromPos = cam.transform.position; fromTarget = cam.lookTarget; fromFov = cam.fieldOfView;
                blendLeft = blendTime;
            }
            live = next;
        }
        var pos = next.ViewPosition;
        var target = next.ViewTarget;
        var fov = next.fieldOfView;
        if (blendLeft > 0)
        {
            blendLeft -= Time.unscaledDeltaTime;
            // With blendTime 0.6 and blendLeft 0.3, progress is 0.5 before easing; Max stops it
            // passing 1 on the last step.
            float t = Tweening.Easing.Evaluate(Tweening.Ease.InOutQuad, 1 - Math.Max(0, blendLeft) / blendTime);
            pos = Vector3.Lerp(fromPos, pos, t);
            target = Vector3.Lerp(fromTarget, target, t);
            fov = fromFov + (fov - fromFov) * t;
        }
        cam.transform.position = pos;
        cam.lookTarget = target;
        cam.fieldOfView = fov;
    }

    static VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        var views = VirtualCamera.enabledViews;
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (!v.isActiveAndEnabled) continue;
            // On equal priority the later activatedAt wins; if that ties too, the earlier list
            // entry stays.
            if (best == null || v.priority > best.priority || (v.priority == best.priority && v.activatedAt > best.activatedAt)) best = v;
        }
        return best;
    }
}
