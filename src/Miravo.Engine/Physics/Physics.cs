namespace Miravo.Engine;

/// <summary>Trigger detection: each frame, every body is tested against every volume by their world bounds.</summary>
public static class Physics
{
    static readonly List<Collider> bodies = new();
    static readonly List<Collider> volumes = new();
    static readonly List<Collider> scratch = new();

    internal static void Register(Collider c) { if (c.isBody) bodies.Add(c); else volumes.Add(c); }

    internal static void Unregister(Collider c)
    {
        bodies.Remove(c);
        volumes.Remove(c);
        foreach (var b in bodies) b.touching.Remove(c);
        c.touching.Clear();
    }

    internal static void Step()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.isEnabledNow) continue;
            var (bmin, bmax) = body.WorldBounds();
            for (int j = 0; j < volumes.Count; j++)
            {
                var v = volumes[j];
                if (!v.isEnabledNow) continue;
                var (vmin, vmax) = v.WorldBounds();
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

    static void Enter(Collider body, Collider volume)
    {
        foreach (var c in body.gameObject.components) if (c.isEnabledNow) c.OnTriggerEnter(volume);
        foreach (var c in volume.gameObject.components) if (c.isEnabledNow) c.OnTriggerEnter(body);
    }

    static void Exit(Collider body, Collider volume)
    {
        foreach (var c in body.gameObject.components) if (c.isEnabledNow) c.OnTriggerExit(volume);
        foreach (var c in volume.gameObject.components) if (c.isEnabledNow) c.OnTriggerExit(body);
    }

    internal static void Reset() { bodies.Clear(); volumes.Clear(); }
}
