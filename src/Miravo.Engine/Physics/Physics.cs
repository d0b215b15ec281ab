using System.Numerics;

namespace Miravo.Engine;

/// <summary>
/// Trigger detection: each frame, every body is tested against every volume by their world bounds. A body's
/// bounds are swept from where it was at the last step, so a fast body cannot pass a thin volume unseen; a jump
/// longer than <see cref="TeleportDistance"/> is a teleport and is not swept.
/// </summary>
public static class Physics
{
    static readonly List<Collider> bodies = new();
    static readonly List<Collider> volumes = new();
    static readonly List<Collider> scratch = new();
    public const float TeleportDistance = 3f;

    internal static void Register(Collider c) { if (c.isBody) bodies.Add(c); else volumes.Add(c); }

    internal static void Unregister(Collider c)
    {
        bodies.Remove(c);
        volumes.Remove(c);
        foreach (var b in bodies) b.touching.Remove(c);
        c.touching.Clear();
    }

    static int stepNumber;

    internal static void Step()
    {
        if (bodies.Count == 0) return;
        stepNumber++;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.isEnabledNow) continue;
            var (bmin, bmax) = Swept(body);
            for (int j = 0; j < volumes.Count; j++)
            {
                var v = volumes[j];
                if (!v.isEnabledNow) continue;
                var (vmin, vmax) = v.BoundsThisStep(stepNumber);
                bool overlap = bmin.X <= vmax.X && bmax.X >= vmin.X && bmin.Y <= vmax.Y && bmax.Y >= vmin.Y && bmin.Z <= vmax.Z && bmax.Z >= vmin.Z;
                if (overlap && body.touching.Add(v)) scratch.Add(v);
                else if (!overlap && body.touching.Remove(v)) Exit(body, v);
            }
            for (int k = 0; k < scratch.Count; k++)
            {
                // A contact may remove the body or a volume it met in the same frame; the removed get no more events.
                if (!body.isEnabledNow) break;
                if (scratch[k].isEnabledNow) Enter(body, scratch[k]);
            }
            scratch.Clear();
        }
    }

    static (Vector3 min, Vector3 max) Swept(Collider body)
    {
        var (min, max) = body.WorldBounds();
        var (lastMin, lastMax, had) = (body.lastMin, body.lastMax, body.hasLastBounds);
        body.lastMin = min; body.lastMax = max; body.hasLastBounds = true;
        if (!had || Vector3.Distance(min, lastMin) > TeleportDistance) return (min, max);
        return (Vector3.Min(min, lastMin), Vector3.Max(max, lastMax));
    }

    static void Enter(Collider body, Collider volume)
    {
        Tell(body.gameObject, volume, enter: true);
        Tell(volume.gameObject, body, enter: true);
    }

    static void Exit(Collider body, Collider volume)
    {
        Tell(body.gameObject, volume, enter: false);
        Tell(volume.gameObject, body, enter: false);
    }

    static void Tell(GameObject go, Collider other, bool enter)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isEnabledNow) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception e) { FrameFaults.Report(e, go, c.GetType().Name + (enter ? ".OnTriggerEnter" : ".OnTriggerExit")); }
        }
    }

    internal static void Reset() { bodies.Clear(); volumes.Clear(); }
}
