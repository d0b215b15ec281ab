/*
 * Checks which layers a camera draws and which light it is given, both decided by bit masks with
 * one bit per layer. Light.For looks the light up anew for each call, so switching the light's
 * object off takes effect at once.
 */
using Miravo.Engine.Cameras;
using Miravo.Engine.Rendering;

namespace Miravo.Engine.Tests.Engine;

/// <summary>Cameras that draw chosen layers, and the light each of them gets.</summary>
[Collection("Engine")]
public sealed class CameraLayerTests
{
    public CameraLayerTests() => Runtime.Reset();

    static Camera CameraOf(int mask) { var c = new GameObject("cam").AddComponent<Camera>(); c.cullingMask = mask; return c; }
    static Light LightOf(int mask, bool active = true)
    {
        var go = new GameObject("light");
        var l = go.AddComponent<Light>();
        l.cullingMask = mask;
        go.SetActive(active);
        return l;
    }

    [Fact]
    public void A_camera_gets_the_active_light_of_its_own_layers_and_otherwise_none()
    {
        var roomLight = LightOf(1 << 8);
        // All layers but 8, so this camera shares no layer with the light and gets none, though a
        // light is active.
        var main = CameraOf(~(1 << 8));
        var room = CameraOf(1 << 8);
        var pictures = CameraOf(1 << 9);

        Assert.Null(Light.For(main));
        Assert.Same(roomLight, Light.For(room));
        Assert.Null(Light.For(pictures));
        roomLight.gameObject.SetActive(false);
        Assert.Null(Light.For(room));
        Assert.True(main.Draws(0));
        Assert.False(main.Draws(8));
        Assert.True(room.Draws(8));
        Assert.False(room.Draws(0));
    }
}
