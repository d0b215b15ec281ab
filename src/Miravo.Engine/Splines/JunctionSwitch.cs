namespace Miravo.Engine.Splines;

/// <summary>
/// The bridges of the junction node on the same object. A new switch holds one idle bridge (joining connection 0
/// with itself) for the track to aim when it joins a new part.
/// </summary>
public sealed class JunctionSwitch : Component, IReusable
{
    public readonly List<JunctionBridge> bridges = [new JunctionBridge()];

    (JunctionBridge bridge, int a, int b, bool active, Spline.Direction aDirection, Spline.Direction bDirection)[] built = [];

    void IReusable.KeepBuiltState() => built = bridges.Select(x => (x, x.a, x.b, x.active, x.aDirection, x.bDirection)).ToArray();

    /// <summary>A reused switch gets its built bridges back, aimed as they were built.</summary>
    void IReusable.ResetForReuse()
    {
        bridges.Clear();
        foreach (var (bridge, a, b, active, aDirection, bDirection) in built)
        {
            (bridge.a, bridge.b, bridge.active, bridge.aDirection, bridge.bDirection) = (a, b, active, aDirection, bDirection);
            bridges.Add(bridge);
        }
    }

    public JunctionNode? node => GetComponent<JunctionNode>();
}
