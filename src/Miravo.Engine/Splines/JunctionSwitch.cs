namespace Miravo.Engine.Splines;

/// <summary>
/// The bridges of the junction node on the same object. A new switch holds one idle bridge (joining connection 0
/// with itself) for the track to aim when it joins a new part.
/// </summary>
public sealed class JunctionSwitch : Component
{
    public readonly List<JunctionBridge> bridges = [new JunctionBridge()];

    public JunctionNode? node => GetComponent<JunctionNode>();
}
