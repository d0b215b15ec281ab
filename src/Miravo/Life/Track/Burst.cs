using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Rendering;

namespace Miravo.Life.Track;

/// <summary>A short effect: its pieces fly outwards, grow and fade, then the effect removes itself.</summary>
public sealed class Burst : Component
{
    public float duration = 0.8f;
    public float spread = 2.5f;
    float age;
    readonly List<(Transform t, Vector3 dir, Vector3 scale, MeshRenderer? r, float alpha)> pieces = new();

    protected override void OnEnable()
    {
        age = 0;
        pieces.Clear();
        foreach (var child in transform.Children)
        {
            var d = child.localPosition.LengthSquared() > 1e-6f ? Vector3.Normalize(child.localPosition) : Vector3.UnitY;
            var r = child.gameObject.GetComponent<MeshRenderer>();
            pieces.Add((child, d, child.localScale, r, r?.color.a ?? 1f));
            child.localPosition = Vector3.Zero;
        }
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        float t = Math.Clamp(age / duration, 0, 1);
        float outward = 1 - (1 - t) * (1 - t);
        foreach (var (piece, dir, scale, r, alpha) in pieces)
        {
            piece.localPosition = dir * spread * outward + new Vector3(0, -2f * t * t, 0);
            piece.localScale = scale * (1 + t);
            if (r != null) r.color = r.color.WithAlpha(alpha * (1 - t));
        }
        if (age >= duration && GetComponent<KeepBurst>() == null) Destroy(gameObject);
    }
}

/// <summary>Marks a burst that plays again whenever it is shown instead of removing itself (the win confetti).</summary>
public sealed class KeepBurst : Component { }
