namespace Miravo.Engine.Splines;

/// <summary>A follower went past a connection of a junction node during a move.</summary>
public readonly record struct NodePass(JunctionNode node, int connectionIndex)
{
    public NodeConnection connection => node.connections[connectionIndex];
}
