using System.Numerics;
using Miravo.Engine;

namespace Miravo.Life.Track;

/// <summary>
/// A new part unrolls from its start over a few frames instead of popping in: the lane surfaces stretch out
/// ahead and the icons over the signs swell to size. Only what is drawn grows; the lanes' paths and the
/// triggers are in place from the first frame. A part is built with it switched off; switching it on plays it.
/// </summary>
public sealed class GrowIn : Component
{
    public const float Seconds = 0.3f;
    float age;
    // Found at the first play: a reused part gets its built sizes back before it plays again.
    List<(Transform t, Vector3 full, bool lengthOnly)>? grown;

    protected override void OnEnable()
    {
        age = 0;
        if (grown == null)
        {
            grown = new();
            if (GetComponent<Part>() is { } part)
                foreach (var lane in part.tracks)
                {
                    if (lane == null) continue;
                    foreach (var child in lane.transform.Children)
                        if (child.gameObject.name is "Mesh" or "QuestionMark" or "Lock" or "Skull")
                            grown.Add((child, child.localScale, child.gameObject.name == "Mesh"));
                }
        }
        Apply(0);
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        float t = Math.Clamp(age / Seconds, 0, 1);
        Apply(1 - (1 - t) * (1 - t) * (1 - t));
        if (t >= 1) enabled = false;
    }

    void Apply(float k)
    {
        k = Math.Max(k, 0.02f);
        foreach (var (t, full, lengthOnly) in grown!)
            t.localScale = lengthOnly ? full with { Z = full.Z * k } : full * k;
    }
}
