using System.Numerics;
using Miravo.Engine;
using Miravo.Life.Track;
using Collider = Miravo.Engine.Collider;

namespace Miravo.Scenes.Life;

/// <summary>The pickups and the obstacle: each a tagged trigger with the collect behaviour, turning slowly.</summary>
public static class PickupTemplates
{
    public static readonly Template Heart = Pickup("Heart", "Heart", Props.Heart);
    public static readonly Template Coin = Pickup("Coin", "Coin", Props.Coin);
    public static readonly Template Education = Pickup("Education", "Education", Props.Book);
    public static readonly Template Bomb = Pickup("Bomb", "Skull", Props.Bomb, spin: false, vanishes: true, danger: true);

    public static readonly Template Key = new("Key", root =>
    {
        root.tag = "Key";
        var box = root.AddComponent<Collider>();
        box.size = new Vector3(1.4f, 2f, 1.2f);
        box.center = new Vector3(0, 0.8f, 0);
        var model = new GameObject("Visual", root.transform);
        model.transform.localPosition = new Vector3(0, 0.9f, 0);
        Props.Key(model.transform);
        model.AddComponent<Spin>();
        var fx = new GameObject("CollectFX", root.transform);
        fx.transform.localPosition = new Vector3(0, 0.9f, 0);
        Props.Pieces(fx.transform, 10, 0.14f, Props.Gold, Props.Paper);
        fx.AddComponent<Burst>().duration = 0.6f;
        // Kept when spent (its pieces shrunk away), so the key goes back to its pool whole.
        fx.AddComponent<KeepBurst>();
        root.AddComponent<KeyObject>().collectFX = fx;
    }) { poolCapacity = 8 };

    /// <summary>A blast that reads at a glance: a bright flash, fire flung outwards, dark smoke rising.</summary>
    public static readonly Template Explosion = new("Explosion", root =>
    {
        var flash = new GameObject("Flash", root.transform);
        flash.transform.localPosition = new Vector3(0, 0.8f, 0);
        SceneObjects.Model("Fire", flash.transform, Engine.Rendering.Primitives.Sphere, Color.Hex("#FF8C42"), Vector3.Zero, Vector3.One);
        SceneObjects.Model("Core", flash.transform, Engine.Rendering.Primitives.Sphere, Color.Hex("#FFF3B0"), new Vector3(0, 0, -0.2f), new Vector3(0.7f));
        var burst = flash.AddComponent<Flash>();
        burst.duration = 0.5f;
        burst.size = 2.2f;
        var fire = new GameObject("Fire", root.transform);
        fire.transform.localPosition = new Vector3(0, 0.8f, 0);
        Props.Pieces(fire.transform, 12, 0.34f, true, Color.Hex("#FF8C42"), Color.Hex("#FFC93C"), Color.Hex("#FF5A5F"));
        var chunks = fire.AddComponent<Burst>();
        chunks.duration = 0.6f;
        chunks.spread = 2.2f;
        fire.AddComponent<KeepBurst>();
        var smoke = new GameObject("Smoke", root.transform);
        smoke.transform.localPosition = new Vector3(0, 1f, 0);
        Props.Pieces(smoke.transform, 5, 0.45f, true, Color.Hex("#D9DDE5"), Color.Hex("#B8BFCC"));
        var puffs = smoke.AddComponent<Burst>();
        puffs.duration = 0.9f;
        puffs.spread = 1.1f;
        puffs.gravity = -3f;
        smoke.AddComponent<KeepBurst>();
        // The whole blast goes at once, back to its pool: its spent pieces have shrunk away by then.
        root.AddComponent<RemoveAfter>().seconds = 1f;
    });

    /// <summary>A pickup the parts take from its pool: a collected one, or one left on a part at the level's end, is reused.</summary>
    /// <param name="vanishes">Gone at once when hit (the explosion takes its place) instead of rising away.</param>
    /// <param name="danger">A red disc on the lane under it, so it reads as a hazard from far off.</param>
    static Template Pickup(string name, string tag, Action<Transform> model, bool spin = true, bool vanishes = false, bool danger = false) => new(name, root =>
    {
        root.tag = tag;
        var box = root.AddComponent<Collider>();
        box.size = new Vector3(1.3f, 2f, 1.1f);
        box.center = new Vector3(0, 0.8f, 0);
        root.AddComponent<Coin>().vanishes = vanishes;
        if (danger)
        {
            SceneObjects.Model("DangerZone", root.transform, Engine.Rendering.Primitives.Cylinder, Color.Hex("#E63946"), new Vector3(0, 0.06f, 0), new Vector3(1.7f, 0.04f, 1.7f));
            SceneObjects.Model("DangerRing", root.transform, Engine.Rendering.Primitives.Cylinder, Color.Hex("#FFF8EC"), new Vector3(0, 0.07f, 0), new Vector3(1.25f, 0.04f, 1.25f));
            SceneObjects.Model("DangerCore", root.transform, Engine.Rendering.Primitives.Cylinder, Color.Hex("#E63946"), new Vector3(0, 0.08f, 0), new Vector3(0.95f, 0.04f, 0.95f));
        }
        var visual = new GameObject("Visual", root.transform);
        visual.transform.localPosition = new Vector3(0, 0.8f, 0);
        model(visual.transform);
        var s = visual.AddComponent<Spin>();
        if (!spin) { s.degreesPerSecond = 0; s.bob = 0.05f; }
    }) { poolCapacity = 64 };
}
