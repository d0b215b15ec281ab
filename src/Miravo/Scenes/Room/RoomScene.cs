using System.Numerics;
using Miravo.Economy.Room;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Engine.Rendering;
using Miravo.Engine.Tweening;
using Miravo.Screens;
using static Miravo.Scenes.Room.RoomPalette;

namespace Miravo.Scenes.Room;

/// <summary>
/// Builds the store's room: its walls and floor, the furnishings (switched off until owned), its camera and
/// light, and the studio where each furnishing's store picture is rendered from a copy of its model.
/// </summary>
public static class RoomScene
{
    /// <summary>Far below the world, beyond every other camera's reach.</summary>
    public static readonly Vector3 Origin = new(0, -3000, 0), StudioOrigin = new(0, -6000, 0);
    public const int PictureSize = 256;
    const float StudioSpacing = 8f, PictureFieldOfView = 30f;

    public static RoomDevelopmentLevel Build()
    {
        var root = new GameObject("RoomDevelopmentLevel");
        root.transform.position = Origin;
        var room = root.AddComponent<RoomDevelopmentLevel>();
        room.animCurve = t => Easing.Evaluate(Ease.OutBack, t);
        room.ownLayers = RoomLayers.Mask;
        BuildShell(root.transform);

        var items = new GameObject("RoomItems", root.transform);
        var studio = new GameObject("Studio");
        studio.transform.position = StudioOrigin;
        var furnishings = Furnishings.All;
        room.RoomItems = new GameObject[furnishings.Length];
        for (int i = 0; i < furnishings.Length; i++)
        {
            var f = furnishings[i];
            var model = f.model();
            var go = model.Place(items.transform, RoomLayers.Room);
            go.transform.localPosition = f.at;
            go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, f.yaw * MathF.PI / 180f);
            var item = go.AddComponent<StoreItem>();
            item.itemCost = f.cost;
            item.restScale = go.transform.localScale;
            item.itemImage = Photograph(model, studio.transform, i);
            go.SetActive(false);
            room.RoomItems[i] = go;
        }

        room.storeCam = BuildCamera(root.transform);
        room.storeLight = BuildLight(root.transform);
        return room;
    }

    /// <summary>A copy of the model in the studio with a camera that renders its still picture once.</summary>
    static Sprite Photograph(FurnitureModel model, Transform studio, int index)
    {
        var spot = new GameObject("Photo" + model.name, studio);
        spot.transform.localPosition = new Vector3(index * StudioSpacing, 0, 0);
        model.Place(spot.transform, RoomLayers.Picture);
        var camObj = new GameObject("Camera", spot.transform);
        var cam = camObj.AddComponent<Camera>();
        cam.targetTexture = new RenderTarget(PictureSize, PictureSize, live: false);
        cam.clearToTransparent = true;
        cam.cullingMask = 1 << RoomLayers.Picture;
        cam.fieldOfView = PictureFieldOfView;
        // Framed from the front, a little from the right and above, as the room shows it; the whole model fits.
        float radius = model.size.Length() / 2;
        float distance = radius / MathF.Sin(PictureFieldOfView / 2 * MathF.PI / 180f);
        var look = spot.transform.position + model.centre;
        camObj.transform.position = look + Vector3.Normalize(new Vector3(0.55f, 0.42f, -1f)) * distance;
        cam.lookTarget = look;
        return new Sprite("room/" + model.name, cam.targetTexture);
    }

    static Camera BuildCamera(Transform root)
    {
        var go = new GameObject("StoreCamera", root);
        var cam = go.AddComponent<Camera>();
        cam.targetTexture = new RenderTarget(540, 960);
        cam.cullingMask = 1 << RoomLayers.Room;
        cam.backgroundColor = Color.Hex("#CDEBFF");
        cam.fieldOfView = 34;
        var centre = root.position + new Vector3(0, 1.2f, 0.2f);
        go.transform.position = centre + new Vector3(19f, 23f, -26.4f);
        // Aimed below the room so that it sits in the upper part of the screen, above the store's card.
        cam.lookTarget = centre + new Vector3(0, -8.8f, 0);
        go.SetActive(false);
        return cam;
    }

    static GameObject BuildLight(Transform root)
    {
        var go = new GameObject("StoreLight", root);
        var light = go.AddComponent<Light>();
        light.cullingMask = 1 << RoomLayers.Room;
        light.towardsLight = new Vector3(0.55f, 1f, -0.75f);
        light.color = new Color(0.6f, 0.57f, 0.5f);
        light.groundAmbient = new Color(0.5f, 0.46f, 0.46f);
        light.skyAmbient = new Color(0.7f, 0.7f, 0.74f);
        go.SetActive(false);
        return go;
    }

    static void BuildShell(Transform root)
    {
        var shell = new GameObject("Shell", root);
        var k = new FurnitureKit()
            .Box(FloorLine, new Vector3(0, -0.2f, 0), new Vector3(9.2f, 0.4f, 9.2f))
            .Box(WallBack, new Vector3(-0.1f, 2.1f, 4.5f), new Vector3(9.4f, 4.6f, 0.2f))
            .Box(WallSide, new Vector3(-4.5f, 2.1f, -0.1f), new Vector3(0.2f, 4.6f, 9.0f))
            .Box(White, new Vector3(-0.05f, 0.08f, 4.37f), new Vector3(9.1f, 0.16f, 0.06f))
            .Box(White, new Vector3(-4.37f, 0.08f, -0.1f), new Vector3(0.06f, 0.16f, 8.8f));
        // Floor boards: alternating stripes along x.
        for (int i = 0; i < 9; i++)
            k.Box(i % 2 == 0 ? Floor : FloorLine, new Vector3(-4.6f + 0.5f + i * 1.0222f, 0.005f, 0), new Vector3(1.0222f, 0.01f, 9.2f));
        // The window in the left wall, over the desk.
        k.Box(White, new Vector3(-4.38f, 2.45f, 1.1f), new Vector3(0.06f, 1.5f, 1.8f))
         .Box(Sky, new Vector3(-4.35f, 2.45f, 1.1f), new Vector3(0.04f, 1.3f, 1.6f))
         .Box(White, new Vector3(-4.32f, 2.45f, 1.1f), new Vector3(0.04f, 1.3f, 0.08f))
         .Box(White, new Vector3(-4.32f, 2.45f, 1.1f), new Vector3(0.04f, 0.08f, 1.6f))
         .Box(White, new Vector3(-4.3f, 1.66f, 1.1f), new Vector3(0.16f, 0.08f, 1.9f));
        k.ToModel("Shell").Place(shell.transform, RoomLayers.Room);
    }
}
