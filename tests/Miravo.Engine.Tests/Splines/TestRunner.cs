using Miravo.Engine;
using Miravo.Engine.Splines;

namespace Miravo.Tests.Splines;

static class TestRunner
{
    /// <summary>A runner object whose follower crosses junctions by their switches.</summary>
    public static SplineFollower Create(Spline on, float speed)
    {
        var follower = new GameObject("Runner").AddComponent<SplineFollower>();
        follower.onNode += passed => SplineSwitching.OnJunction(follower, passed);
        follower.SetSpline(on, 0);
        follower.speed = speed;
        return follower;
    }
}
