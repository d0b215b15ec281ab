using System.Numerics;

namespace Miravo.Engine.Splines;

/// <summary>
/// Joins points of several splines at one place. Followers report passing the joined points; a
/// <see cref="JunctionSwitch"/> on the same object says which way they cross over.
/// </summary>
public sealed class JunctionNode : Component, IReusable
{
    readonly List<NodeConnection> connections_ = new();

    public IReadOnlyList<NodeConnection> connections => connections_;

    /// <summary>The switch on this node's object, if it has one.</summary>
    public JunctionSwitch? junctionSwitch => GetComponent<JunctionSwitch>();

    /// <summary>Joins a spline's point to this node and returns the connection's index.</summary>
    public int AddConnection(Spline spline, int pointIndex)
    {
        for (int i = 0; i < connections_.Count; i++)
            if (connections_[i].spline == spline && connections_[i].pointIndex == pointIndex) return i;
        connections_.Add(new NodeConnection(spline, pointIndex));
        int index = connections_.Count - 1;
        spline.AddJunctionPoint(new JunctionPoint(pointIndex, this, index));
        return index;
    }

    /// <summary>Index of the first connection on <paramref name="spline"/>, or -1.</summary>
    public int IndexOf(Spline? spline)
    {
        for (int i = 0; i < connections_.Count; i++) if (connections_[i].spline == spline) return i;
        return -1;
    }

    /// <summary>
    /// Brings the connected splines up to date: each joined point is moved onto the node (so the paths meet
    /// without a gap) and the spline's note of the junction is restored.
    /// </summary>
    public void UpdateConnectedSplines()
    {
        var at = transform.position;
        for (int i = 0; i < connections_.Count; i++)
        {
            var (spline, pointIndex) = connections_[i];
            if (spline.gameObject.isDestroyed || pointIndex >= spline.pointCount) continue;
            if (Matrix4x4.Invert(spline.transform.localToWorldMatrix, out var toLocal))
            {
                var local = Vector3.Transform(at, toLocal);
                if (Vector3.DistanceSquared(local, spline.points[pointIndex]) > 1e-10f) spline.SetPoint(pointIndex, local);
            }
            spline.AddJunctionPoint(new JunctionPoint(pointIndex, this, i));
        }
    }

    /// <summary>
    /// Leads the track on from here: joins the start of <paramref name="onward"/> to this node and sets the
    /// node's switch so that a follower arriving on the spline that ends here (this node's first connection)
    /// crosses onto it. The arriving spline is rebuilt to meet the node exactly.
    /// </summary>
    public void JoinOnward(Spline arriving, Spline onward)
    {
        int onwardIndex = AddConnection(onward, 0);
        int arrivingIndex = IndexOf(arriving);
        if (junctionSwitch is not { } jswitch || arrivingIndex < 0)
            throw new InvalidOperationException($"{name} has no switch or no connection to {arriving.name}");
        var bridge = jswitch.bridges[0];
        bridge.a = onwardIndex;
        bridge.b = arrivingIndex;
        UpdateConnectedSplines();
        arriving.MarkForResample();
        arriving.Rebuild();
    }

    int builtConnections;

    void IReusable.KeepBuiltState() => builtConnections = connections_.Count;

    /// <summary>A reused node keeps only the connections it was built with: the track it led on to is not its own.</summary>
    void IReusable.ResetForReuse()
    {
        for (int i = connections_.Count - 1; i >= builtConnections; i--)
        {
            connections_[i].spline.RemoveJunctionPoints(this);
            connections_.RemoveAt(i);
        }
        for (int i = 0; i < connections_.Count; i++)
            connections_[i].spline.AddJunctionPoint(new JunctionPoint(connections_[i].pointIndex, this, i));
    }

    protected internal override void OnDestroy()
    {
        foreach (var c in connections_) c.spline.RemoveJunctionPoints(this);
    }
}
