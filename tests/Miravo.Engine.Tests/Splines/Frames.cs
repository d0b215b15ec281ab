using Miravo.Tests.Support;
using Miravo.Engine;

namespace Miravo.Tests.Splines;

static class Frames
{
    /// <summary>Steps <paramref name="seconds"/> of game time at <paramref name="fps"/>, with a last short frame to land on it exactly.</summary>
    public static void Run(double seconds, double fps, Action? afterEach = null)
    {
        double step = 1 / fps, done = 0;
        while (seconds - done > 1e-9)
        {
            double dt = Math.Min(step, seconds - done);
            FaultCheck.Step(dt);
            done += dt;
            afterEach?.Invoke();
        }
    }
}
