using System.Numerics;
using Miravo.Engine.Raylib;

namespace Miravo.Engine.Raylib.Tests.Rendering;

public class ViewFrustumTests
{
    // A camera at the origin looking along -z, 60 degrees high, twice as wide as high (about 98 degrees across).
    static readonly ViewFrustum Frustum = new(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60, 2, 0.01f);

    [Theory]
    [InlineData(0, 0, -10, 0.5f, true)]     // straight ahead
    [InlineData(0, 0, 10, 0.5f, false)]     // behind the eye
    [InlineData(0, 0, 0.2f, 0.5f, true)]    // around the eye
    [InlineData(0, 5.5f, -10, 0.2f, true)]  // just under the top edge (tan 30 * 10 = 5.77)
    [InlineData(0, 6.5f, -10, 0.2f, false)] // above it
    [InlineData(0, 6.5f, -10, 1f, true)]    // above it, but big enough to reach in
    [InlineData(0, -6.5f, -10, 0.2f, false)]// below
    [InlineData(11, 0, -10, 0.2f, true)]    // wide picture: 11 across at 10 deep is still inside
    [InlineData(12.5f, 0, -10, 0.2f, false)]// past the right edge (11.55)
    [InlineData(-12.5f, 0, -10, 0.2f, false)]
    public void Spheres_out_of_sight_are_skipped_and_all_others_kept(float x, float y, float z, float radius, bool seen)
        => Assert.Equal(seen, Frustum.MaySee(new Vector3(x, y, z), radius));

    [Fact]
    public void A_camera_looking_elsewhere_sees_what_is_ahead_of_it()
    {
        var frustum = new ViewFrustum(new Vector3(400, 1, 3), new Vector3(400, 1, 0), Vector3.UnitY, 40, 0.8f, 0.01f);
        Assert.True(frustum.MaySee(new Vector3(400, 0.8f, 0), 1));
        Assert.False(frustum.MaySee(new Vector3(404, 0.8f, 0), 1)); // the next person along the stage
        Assert.False(frustum.MaySee(new Vector3(0, 0, 0), 5));      // the track, far away
    }
}
