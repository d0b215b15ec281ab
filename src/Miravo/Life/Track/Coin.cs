using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Orvo.Runtime;

namespace Miravo.Life.Track;

/// <summary>The behaviour of every pickup and of the obstacle: when collected it turns upright, rises and goes.</summary>
public sealed class Coin : Component
{
    /// <summary>The obstacle: hidden at once when hit, the explosion takes its place.</summary>
    public bool vanishes;

    public void Collect()
    {
        Tweens.KillTweensOf(gameObject);
        if (vanishes)
            foreach (var child in transform.Children) child.gameObject.SetActive(false);
        transform.DOLocalRotateQuaternion(Quaternion.Identity, 0.7f).SetTarget(gameObject);
        transform.DOMove(transform.position + new Vector3(0, 3, 0), RiseSeconds);
        // Its end is set up now, with the rest of the pickup: nothing is made in the frames after it.
        Tweens.DelayedCall(RiseSeconds + LingerSeconds, destroySelf ??= DestroySelf).SetTarget(gameObject);
        SubGame.current?.Haptic(HapticTypes.LightImpact);
    }

    const float RiseSeconds = 0.3f, LingerSeconds = 0.3f;
    Action? destroySelf;

    /// <summary>Gone once it has risen and lingered (back to its pool when it came from one), unless it was hidden meanwhile.</summary>
    public void DestroySelf()
    {
        if (!gameObject.isDestroyed && gameObject.activeInHierarchy) TemplatePool.Release(gameObject);
    }
}
