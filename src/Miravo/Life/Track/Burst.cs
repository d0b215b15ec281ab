using System.Numerics;
using Miravo.Engine;

namespace Miravo.Life.Track;

/// <summary>
/// A short effect: its pieces fly outwards from the centre and shrink away, then the effect removes itself. The
/// directions come from where the pieces were laid out, taken once, so a burst shown again flies the same way.
/// Pieces stay opaque: see-through pieces over the lanes read as a pale box, not as an effect.
/// </summary>
public sealed class Burst : Component
{
    public float duration = 0.8f;
    public float spread = 2.5f;
    /// <summary>Pull on the pieces in units per second squared; negative lets them rise (smoke).</summary>
    public float gravity = 4f;
    float age;
    List<(Transform t, Vector3 dir, Vector3 scale)>? pieces;

    protected override void OnEnable()
    {
        age = 0;
        if (pieces == null)
        {
            pieces = new();
            foreach (var child in transform.Children)
            {
                var d = child.localPosition.LengthSquared() > 1e-6f ? Vector3.Normalize(child.localPosition) : Vector3.UnitY;
                pieces.Add((child, d, child.localScale));
            }
        }
        Place(0);
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        Place(Math.Clamp(age / duration, 0, 1));
        if (age >= duration && GetComponent<KeepBurst>() == null) Destroy(gameObject);
    }

    void Place(float t)
    {
        float outward = 1 - (1 - t) * (1 - t);
        float time = t * duration;
        // Full size for the first third, then shrinking to nothing.
        float size = t < 0.35f ? 1 : 1 - (t - 0.35f) / 0.65f;
        foreach (var (piece, dir, scale) in pieces!)
        {
            piece.localPosition = dir * spread * outward - new Vector3(0, 0.5f * gravity * time * time, 0);
            piece.localScale = scale * Math.Max(size, 0.001f);
        }
    }
}

/// <summary>Marks a burst that plays again whenever it is shown instead of removing itself (the win confetti).</summary>
public sealed class KeepBurst : Component { }
