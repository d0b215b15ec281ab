using System.Numerics;
using Miravo.Engine.Raylib;

namespace Miravo.Engine.Raylib.Tests.Rendering;

public class ScreenBoundsTests
{
    static Vector3[] Box(Vector3 min, Vector3 max)
    {
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        return corners;
    }

    // A camera at the origin looking along -z, 90 degrees high, into a 200 x 100 picture: at depth d the picture
    // spans d above and below the middle and 2d to either side.
    static ScreenBounds Camera()
    {
        var bounds = new ScreenBounds();
        bounds.Begin(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 90, 200, 100, 0.01f);
        return bounds;
    }

    [Fact]
    public void A_box_ahead_covers_the_pixels_it_projects_to()
    {
        var bounds = Camera();
        // At depth 10 the picture is 40 wide and 20 high: x in [-20, 20] -> [0, 200], y in [-10, 10] -> [100, 0].
        bounds.Add(Box(new Vector3(-2, -1, -10), new Vector3(2, 1, -10)));
        Assert.Equal((90, 45, 20, 10), bounds.Pixels(margin: 0));
        Assert.Equal((88, 43, 24, 14), bounds.Pixels(margin: 2));
    }

    [Fact]
    public void A_ground_reaching_behind_the_eye_covers_the_picture_from_its_far_edge_down()
    {
        var bounds = Camera();
        // A floor one below the eye from 50 ahead to 50 behind: seen from the bottom of the picture up to its far edge.
        bounds.Add(Box(new Vector3(-100, -1, -50), new Vector3(100, -1, 50)));
        var (x, y, w, h) = bounds.Pixels(margin: 0);
        Assert.Equal((0, 200), (x, w));
        Assert.InRange(y, 50, 52); // the far edge, 1 below the eye at 50 deep, is just under the middle row
        Assert.Equal(100, y + h);
    }

    [Fact]
    public void Nothing_drawn_or_only_behind_the_eye_covers_nothing()
    {
        var bounds = Camera();
        Assert.Equal((0, 0, 0, 0), bounds.Pixels(margin: 2));
        bounds.Add(Box(new Vector3(-1, -1, 5), new Vector3(1, 1, 8)));
        Assert.True(bounds.empty);
    }

    [Fact]
    public void Boxes_add_up_and_stay_inside_the_picture()
    {
        var bounds = Camera();
        bounds.Add(Box(new Vector3(-2, -1, -10), new Vector3(2, 1, -10)));
        bounds.Add(Box(new Vector3(15, 5, -10), new Vector3(30, 8, -10)));
        var (x, y, w, h) = bounds.Pixels(margin: 5);
        Assert.Equal((85, 200), (x, x + w));
        Assert.InRange(y, 4, 5); // the top at 10 rows, less the margin (rounded outwards)
        Assert.Equal(60, y + h);
    }
}
