namespace Miravo.Engine.Splines;

/// <summary>
/// A crossing between two connections of a node. A follower on <see cref="b"/> travelling in
/// <see cref="aDirection"/> crosses to <see cref="a"/>; one on <see cref="a"/> travelling in
/// <see cref="bDirection"/> crosses to <see cref="b"/>.
/// </summary>
public sealed class JunctionBridge
{
    public int a, b;
    public bool active = true;
    public Spline.Direction aDirection = Spline.Direction.Forward;
    public Spline.Direction bDirection = Spline.Direction.Backward;

    public bool joinsTwo => a != b;
}
