/*
 * Provides the sub-game that GameScene adds when the setup asks for the placeholder. Build
 * prepares three levels and three colour pairs up front, then returns a template whose callback
 * puts the controller and a camera on its root. Each level carries its own Arena template, which
 * lays out the ground, the figure and a ring of pillars.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.Rendering;
using Orvo.Data;
using Orvo.Runtime;

namespace Miravo.Scenes;

/// <summary>The placeholder sub-game: an arena with a figure, three levels and their colours; W wins, L loses.</summary>
public static class FightGameTemplate
{
    public static Template Build(App.SubGamePanel? panel)
    {
        var levels = new LevelList();
        for (int i = 1; i <= 3; i++) levels.all.Add(new Orvo.Data.Level { ID = "Fight" + i, template = Arena("FightLevel" + i, i) });
        var colors = new Colors();
        colors.all.Add(new LevelColor { background = Color.Hex("#8FD3F4"), ground = Color.Hex("#7ED957") });
        colors.all.Add(new LevelColor { background = Color.Hex("#FFD6A5"), ground = Color.Hex("#FFADAD") });
        colors.all.Add(new LevelColor { background = Color.Hex("#CDB4DB"), ground = Color.Hex("#A0C4FF") });

        // The callback captures levels and colors, so games built from this template share the
        // same two lists, and a change made through one of them shows in the others.
        return new Template("FightGame", root =>
        {
            var game = root.AddComponent<FightGame>();
            game.levels = levels;
            game.colors = colors;
            game.subGamePanel = panel;
            var camObject = new GameObject("FightCamera", root.transform);
            camObject.transform.localPosition = new Vector3(0, 4, -7);
            var cam = camObject.AddComponent<VirtualCamera>();
            cam.LookAt = root.transform;
            cam.lookOffset = new Vector3(0, 1, 0);
            game.subGameCamera = cam;
        });
    }

    static Template Arena(string name, int index) => new(name, root =>
    {
        root.AddComponent<FightLevel>();
        SceneObjects.Model("Ground", root.transform, Primitives.Cube, Color.Hex("#7ED957"), new Vector3(0, -0.25f, 0), new Vector3(8, 0.5f, 8));
        var figure = new GameObject("Figure", root.transform);
        SceneObjects.Model("Body", figure.transform, Primitives.Cylinder, Color.Hex("#3D8BFF"), new Vector3(0, 0.9f, 0), new Vector3(0.7f, 1.0f, 0.5f));
        SceneObjects.Model("Head", figure.transform, Primitives.Sphere, Color.Hex("#F1C27D"), new Vector3(0, 1.75f, 0), new Vector3(0.6f));
        // Spaces index + 2 pillars evenly on a circle of radius 3: level 1 gets three, at 0, 120
        // and 240 degrees, and level 3 gets five, 72 degrees apart.
        for (int i = 0; i < index + 2; i++)
        {
            float a = i * MathF.PI * 2 / (index + 2);
            SceneObjects.Model("Pillar" + i, root.transform, Primitives.Cube, Color.Hex("#FFC93C"), new Vector3(MathF.Cos(a) * 3, 0.5f, MathF.Sin(a) * 3), new Vector3(0.6f, 1f, 0.6f));
        }
    });
}
