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
    public static readonly Template Bomb = Pickup("Bomb", "Skull", Props.Bomb, spin: false);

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
        root.AddComponent<KeyObject>().collectFX = fx;
    });

    public static readonly Template Explosion = new("Explosion", root =>
    {
        Props.Pieces(root.transform, 14, 0.35f, Color.Hex("#FF8C42"), Color.Hex("#FFC93C"), Color.Hex("#FF5A5F"), Color.Hex("#5C677D"));
        root.AddComponent<Burst>().duration = 0.7f;
    });

    static Template Pickup(string name, string tag, Action<Transform> model, bool spin = true) => new(name, root =>
    {
        root.tag = tag;
        var box = root.AddComponent<Collider>();
        box.size = new Vector3(1.3f, 2f, 1.1f);
        box.center = new Vector3(0, 0.8f, 0);
        root.AddComponent<Coin>();
        var visual = new GameObject("Visual", root.transform);
        visual.transform.localPosition = new Vector3(0, 0.8f, 0);
        model(visual.transform);
        var s = visual.AddComponent<Spin>();
        if (!spin) { s.degreesPerSecond = 0; s.bob = 0.05f; }
    });
}
