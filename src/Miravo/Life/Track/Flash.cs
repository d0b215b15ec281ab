using System.Numerics;
using Miravo.Engine;

namespace Miravo.Life.Track;

/// <summary>The flash at the heart of an explosion: swells fast, then collapses.</summary>
public sealed class Flash : Component
{
    public float duration = 0.35f, size = 1.8f;
    float age;

    protected override void OnEnable() { age = 0; transform.localScale = Vector3.Zero; }

    protected override void Update()
    {
        age += Time.deltaTime;
        float t = Math.Clamp(age / duration, 0, 1);
        float s = t < 0.3f ? t / 0.3f : 1 - (t - 0.3f) / 0.7f;
        transform.localScale = new Vector3(Math.Max(s, 0.001f) * size);
    }
}
