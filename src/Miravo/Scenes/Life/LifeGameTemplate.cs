/*
 * Puts together the life game as one template: the controller, its run and end cameras, and a
 * separate stage where people are pictured for the menu. Build's callback fills the MiravoGame
 * fields from its arguments and from the objects it creates. The stage pairs each standing spot
 * with a camera that draws into its own texture. The cameras made here start inactive, so other
 * code decides which of them run.
 */
using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Life.Features;
using Miravo.Life.Game;
using Orvo.Data;

namespace Miravo.Scenes.Life;

/// <summary>The life game's sub-game template: the controller, its cameras and the stage of the person menu.</summary>
public static class LifeGameTemplate
{
    /// <summary>
    /// Sets the number of spots and cameras and also the size of the floor, so the three change
    /// together.
    /// </summary>
    public const int MenuSlots = 8;
    /// <summary>
    /// A world position 400 units along X, which keeps the posed people far from the track.
    /// </summary>
    static readonly Vector3 menuStage = new(400, 0, 0);

    public static Template Build(SubGamePanel? panel, PersonPool pool, LevelList fallbackLevels) => new("MiravoGame", root =>
    {
        var game = root.AddComponent<MiravoGame>();
        game.levels = fallbackLevels;
        game.colors = SkyColors();
        game.subGamePanel = panel;
        game.PersonPool = pool;
        game.part = PartTemplate.Part.pool;

        var cams = new GameObject("Cameras", root.transform);
        var controller = cams.AddComponent<MiravoCameraController>();
        // Offsets are set on the camera component instead of the transform. The object is switched
        // off last, once its component is configured.
        VirtualCamera View(string name, Vector3 offset, Vector3 look, float fov)
        {
            var go = new GameObject(name, cams.transform);
            var v = go.AddComponent<VirtualCamera>();
            v.followOffset = offset;
            v.lookOffset = look;
            v.fieldOfView = fov;
            go.SetActive(false);
            return v;
        }
        // High and wide enough that all three lanes are in the picture and the track shows clear of the
        // question and answer plates well over two seconds of running ahead.
        controller.cameraMain = View("CameraMain", new Vector3(0, 7f, -8f), new Vector3(0, 0, 20f), 72);
        // Sits one unit higher and 1.5 units further back than the main camera with the same field
        // of view, so a change between them is a gentle pull back.
        controller.cameraTransition = View("CameraTransition", new Vector3(0, 8f, -9.5f), new Vector3(0, 0, 21f), 72);
        var anchor = new GameObject("TrackView", cams.transform);
        anchor.AddComponent<TrackViewAnchor>();
        controller.trackView = anchor.transform;
        controller.cameraFinal_baby = View("CameraFinalBaby", new Vector3(0.9f, 1.1f, 3.2f), new Vector3(0, 0.4f, 0), 50);
        controller.cameraFinal_kid = View("CameraFinalKid", new Vector3(1.1f, 1.5f, 4f), new Vector3(0, 0.7f, 0), 50);
        controller.cameraFinal_teen = View("CameraFinalTeen", new Vector3(1.3f, 1.9f, 4.8f), new Vector3(0, 0.95f, 0), 50);
        controller.cameraFinal_adult = View("CameraFinalAdult", new Vector3(1.4f, 2.1f, 5.2f), new Vector3(0, 1.05f, 0), 50);
        controller.cameraFinal_old = View("CameraFinalOld", new Vector3(1.4f, 2f, 5f), new Vector3(0, 1f, 0), 50);
        game.cameraController = controller;
        game.subGameCamera = controller.cameraMain;

        var stage = new GameObject("MenuStage", root.transform);
        stage.transform.position = menuStage;
        // With 8 slots the floor is 40 wide and centred at x = 16, so it runs from -4 to 36 and
        // holds the spots at 0 to 28. Centred at -0.15 and 0.3 thick, it has its top at y = 0,
        // where people stand.
        SceneObjects.Model("Floor", stage.transform, Engine.Rendering.Primitives.Cylinder, Color.Hex("#FFE8C2"), new Vector3(MenuSlots * 2, -0.15f, 0), new Vector3(MenuSlots * 5, 0.3f, 8));
        var positions = new Transform[MenuSlots];
        var cameras = new Camera[MenuSlots];
        for (int i = 0; i < MenuSlots; i++)
        {
            var spot = new GameObject("PersonPosition" + i, stage.transform);
            spot.transform.localPosition = new Vector3(i * 4, 0, 0);
            // Half a turn about Y, so that the person faces -Z.
            spot.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            positions[i] = spot.transform;
            var camObj = new GameObject("PersonCamera" + i, stage.transform);
            var cam = camObj.AddComponent<Camera>();
            // Each slot has its own target, so the pictures can be shown side by side.
            cam.targetTexture = new RenderTarget(240, 300);
            cam.backgroundColor = Color.Hex("#FFF1D6");
            cam.fieldOfView = 40;
            // Each picture shows the one person standing on its spot, who idles slowly.
            cam.drawOnly = spot.transform;
            // Redraws 20 times a second, every 0.05 s, instead of each frame; up to eight extra
            // pictures would otherwise add to the cost of a frame.
            cam.refreshInterval = 1 / 20f;
            camObj.SetActive(false);
            cameras[i] = cam;
        }
        // The two arrays run in parallel: camera i draws the person standing at position i.
        game.personPositions = positions;
        game.personCameras = cameras;
    });

    /// <summary>
    /// Six skies; the ground colour is left at its default, since the level's ground gets its
    /// colour in LevelTemplates.
    /// </summary>
    static Colors SkyColors()
    {
        var colors = new Colors();
        foreach (var hex in new[] { "#8FD3F4", "#FFD6A5", "#CDB4DB", "#A0E7E5", "#FFC8DD", "#BDE0FE" })
            colors.all.Add(new LevelColor { background = Color.Hex(hex) });
        return colors;
    }
}
