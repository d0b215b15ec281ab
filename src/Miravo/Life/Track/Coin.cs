using System.Collections;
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
        transform.DOMove(transform.position + new Vector3(0, 3, 0), 0.3f).OnComplete(DestroySelf);
        SubGame.current?.Haptic(HapticTypes.LightImpact);
    }

    public void DestroySelf()
    {
        if (!gameObject.isDestroyed && gameObject.activeInHierarchy) StartCoroutine(DestroyEnum());
    }

    IEnumerator DestroyEnum()
    {
        yield return new WaitForSeconds(0.3f);
        Destroy(gameObject);
    }
}
