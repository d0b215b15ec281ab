/*
 * Checks that a Transform's world position, rotation and directions follow from its local values
 * and those of its parents, and that objects can be found by path. Chain builds the parent and
 * child that most tests start from, turned and scaled so that mixing up local and world values
 * gives a visibly wrong figure. Results that pass through a rotation are compared with Near and
 * NearTurn, which allow for rounding, while plain moves and scales are compared exactly.
 */
using System.Numerics;
using Miravo.Engine;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

public sealed class TransformTests : IDisposable
{
    readonly EngineWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Sines and cosines round, so places count as equal when they are less than 0.0001 apart.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same turn, hence the absolute value. For unit
    /// quaternions the dot product is 1 when they match, and this limit lets through a difference
    /// of about half a degree.
    /// </summary>
    static void NearTurn(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>A child under a turned, moved and scaled parent: every world figure must agree with the world matrix.</summary>
    static (Transform parent, Transform child) Chain()
    {
        var parent = new GameObject("parent").transform;
        parent.localPosition = new Vector3(1, 2, 3);
        parent.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The scale is the same on all axes, so the child's matrix has no shear and can be split
        // cleanly into scale, turn and place.
        parent.localScale = new Vector3(2);
        var child = new GameObject("child", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);
        child.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6);
        return (parent, child);
    }

    [Fact]
    public void World_position_rotation_and_directions_agree_with_the_world_matrix()
    {
        var (_, child) = Chain();
        var m = child.localToWorldMatrix;

        Near(Vector3.Transform(Vector3.Zero, m), child.position);
        // By hand: (0, 0, 1) scaled by 2 is (0, 0, 2), the quarter turn about Y makes it (2, 0,
        // 0), and adding the parent's (1, 2, 3) gives (3, 2, 3).
        Near(new Vector3(3, 2, 3), child.position);
        // TransformNormal leaves out the translation and Normalize takes off the parent's scale of
        // 2, so only the direction is compared.
        Near(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, m)), child.forward);
        Near(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m)), child.up);
        Near(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, m)), child.right);
        Matrix4x4.Decompose(m, out _, out var turn, out _);
        NearTurn(turn, child.rotation);
    }

    [Fact]
    public void Setting_world_position_and_rotation_under_a_parent_reads_back_the_same()
    {
        var (_, child) = Chain();
        var target = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 1, 0)), 1.1f);
        child.position = new Vector3(-4, 5, 6);
        // Set after the position, so the check of the position below also shows that turning the
        // child does not move it.
        child.rotation = target;
        Near(new Vector3(-4, 5, 6), child.position);
        NearTurn(target, child.rotation);
        // Reads the same values from the matrix, so the setters and the matrix can't drift apart
        // unnoticed.
        Matrix4x4.Decompose(child.localToWorldMatrix, out _, out var turn, out var at);
        NearTurn(target, turn);
        Near(new Vector3(-4, 5, 6), at);
    }

    [Fact]
    public void Re_parenting_with_the_world_kept_leaves_the_object_where_it_was()
    {
        var (parent, child) = Chain();
        var other = new GameObject("other").transform;
        other.localPosition = new Vector3(-3, 0, 7);
        other.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var position = child.position;
        var turn = child.rotation;

        // The new parent has another place and turn, so the child's local values have to change
        // for its world values to stay.
        child.SetParent(other, worldPositionStays: true);

        Near(position, child.position);
        NearTurn(turn, child.rotation);
        Assert.Same(other, child.parent);
        Assert.Equal(0, parent.childCount);
    }

    [Fact]
    public void An_object_made_at_a_place_and_turn_under_a_parent_gets_them_in_the_world()
    {
        var (parent, _) = Chain();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        // The place is meant in world space. Read as a local one, (5, 0, 0) would end up at (1, 2,
        // -7) under this parent.
        var go = new Template("thing", _ => { }).Instantiate(parent, new Vector3(5, 0, 0), turn);
        Near(new Vector3(5, 0, 0), go.transform.position);
        NearTurn(turn, go.transform.rotation);
    }

    [Fact]
    public void Paths_find_descendants_by_name()
    {
        var (parent, child) = Chain();
        new GameObject("leaf", child);
        // Find starts below the transform it is called on, while Path starts at the root and so
        // includes "parent".
        Assert.Equal("parent/child/leaf", parent.Find("child/leaf")!.Path);
        Assert.Null(parent.Find("child/none"));
        Assert.Same(child.gameObject, Runtime.FindByPath("parent/child"));
        // Inactive objects are found by default and are skipped only when the caller asks for it.
        child.gameObject.SetActive(false);
        Assert.Null(Runtime.FindByPath("parent/child", includeInactive: false));
        Assert.NotNull(Runtime.FindByPath("parent/child"));
        // A name alone, a prefix of a name, and a path longer than the tree.
        Assert.Same(child.gameObject, Runtime.FindByPath("child"));
        Assert.Null(parent.Find("chi"));
        Assert.Null(parent.Find("child/leaf/more"));

        // The frame steps look things up: a lookup makes no strings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The child is still inactive, but both lookups include inactive objects and so walk the
        // whole path.
        for (int i = 0; i < 100; i++)
        {
            parent.Find("child/leaf");
            Runtime.FindByPath("parent/child/leaf");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_world_position_read_once_follows_every_later_change_above_it()
    {
        var top = new GameObject("top").transform;
        var middle = new GameObject("middle", top).transform;
        var leaf = new GameObject("leaf", middle).transform;
        leaf.localPosition = new Vector3(1, 0, 0);
        // This read comes before any change on purpose: a world position that is stored when first
        // read must be worked out again after each change above it.
        Assert.Equal(new Vector3(1, 0, 0), leaf.position);

        top.localPosition = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(1, 5, 0), leaf.position);
        middle.localScale = new Vector3(2);
        // The middle's scale doubles the leaf's offset to 2, and the top still adds its 5 in Y.
        Assert.Equal(new Vector3(2, 5, 0), leaf.position);
        top.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // Half a turn about Y takes the offset from 2 to -2. MathF.PI is rounded, so this one is
        // compared with Near.
        Near(new Vector3(-2, 5, 0), leaf.position);

        var other = new GameObject("other").transform;
        other.localPosition = new Vector3(0, 0, 9);
        // Without worldPositionStays the local (1, 0, 0) is kept, so the leaf jumps to (1, 0, 9)
        // under its new parent.
        leaf.SetParent(other);
        Assert.Equal(new Vector3(1, 0, 9), leaf.position);
        leaf.SetParent(null);
        Assert.Equal(new Vector3(1, 0, 0), leaf.position);
    }
}
