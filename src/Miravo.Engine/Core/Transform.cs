using System.Numerics;

namespace Miravo.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent.</summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Transform? parentRef;

    Vector3 localPosition_ = Vector3.Zero;
    Quaternion localRotation_ = Quaternion.Identity;
    Vector3 localScale_ = Vector3.One;

    public Vector3 localPosition { get => localPosition_; set { localPosition_ = value; localVersion++; } }
    public Quaternion localRotation { get => localRotation_; set { localRotation_ = value; localVersion++; } }
    public Vector3 localScale { get => localScale_; set { localScale_ = value; localVersion++; } }

    // The world matrix is kept until this transform's local values, its parent, or the parent's world matrix
    // change: most objects stand still, and the renderer and the triggers read every matrix every frame.
    static long worldStamps;
    int localVersion, cachedLocalVersion = -1;
    Transform? cachedParent;
    long cachedParentStamp = -1, worldStamp;
    Matrix4x4 world;

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform? parent => parentRef;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public ChildList Children => new(children);
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? Runtime.roots.IndexOf(gameObject);

    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        var worldBefore = worldPositionStays ? localToWorldMatrix : default;
        if (parent != null) parent.children.Remove(this); else Runtime.roots.Remove(gameObject);
        bool wasActive = gameObject.activeInHierarchy;
        parentRef = newParent;
        Runtime.hierarchyVersion++;
        if (parent != null) parent.children.Add(this); else Runtime.roots.Add(gameObject);
        if (worldPositionStays)
        {
            var parentInverse = Matrix4x4.Identity;
            if (parent != null) Matrix4x4.Invert(parent.localToWorldMatrix, out parentInverse);
            Matrix4x4.Decompose(worldBefore * parentInverse, out var scale, out var turn, out var at);
            localScale = scale;
            localRotation = turn;
            localPosition = at;
        }
        gameObject.HierarchyActiveChanged(wasActive);
    }

    /// <summary>Detaches a destroyed object without the activity bookkeeping.</summary>
    internal void SetParentRaw(Transform? newParent)
    {
        parent?.children.Remove(this);
        parentRef = newParent;
        Runtime.hierarchyVersion++;
        newParent?.children.Add(this);
    }

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
        Runtime.hierarchyVersion++;
    }

    /// <summary>Makes room for <paramref name="count"/> children at once (a pool's holder), so adding them later allocates nothing.</summary>
    internal void ReserveChildren(int count) => children.EnsureCapacity(count);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        Runtime.hierarchyVersion++;
    }

    public void SetAsFirstSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(0, this);
        Runtime.hierarchyVersion++;
    }

    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return world;
        }
    }

    /// <summary>A number that changes whenever the world matrix (and so the lossy scale) may have changed.</summary>
    internal long WorldVersion()
    {
        UpdateWorld();
        return worldStamp;
    }

    void UpdateWorld()
    {
        var p = parentRef;
        long parentStamp = -1;
        if (p != null)
        {
            p.UpdateWorld();
            parentStamp = p.worldStamp;
        }
        if (cachedLocalVersion == localVersion && cachedParent == p && cachedParentStamp == parentStamp) return;
        world = p == null ? localMatrix : localMatrix * p.world;
        cachedLocalVersion = localVersion;
        cachedParent = p;
        cachedParentStamp = parentStamp;
        worldStamp = ++worldStamps;
    }

    public Vector3 position
    {
        get => parent == null ? localPosition : Vector3.Transform(localPosition, parent.localToWorldMatrix);
        set
        {
            if (parent == null) { localPosition = value; return; }
            Matrix4x4.Invert(parent.localToWorldMatrix, out var inverse);
            localPosition = Vector3.Transform(value, inverse);
        }
    }

    // In System.Numerics, a * b turns by b first and then by a: the local turn comes first, the parent's after it.
    public Quaternion rotation
    {
        get => parent == null ? localRotation : parent.rotation * localRotation;
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 lossyScale => parent == null ? localScale : localScale * parent.lossyScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Finds a descendant by a slash-separated path of names, e.g. "Panel/playButton".</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    // Walks the path's names in place: a lookup makes no strings (the frame steps look things up).
    internal Transform? Find(ReadOnlySpan<char> path)
    {
        var current = this;
        while (true)
        {
            int slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            Transform? next = null;
            foreach (var child in current.children)
                if (part.SequenceEqual(child.name)) { next = child; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            path = path[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    public string Path => parent == null ? name : parent.Path + "/" + name;
}

/// <summary>The children of a transform, read-only; a foreach over it allocates nothing (the frame steps walk them).</summary>
public readonly struct ChildList(List<Transform> list) : IReadOnlyList<Transform>
{
    public int Count => list.Count;
    public Transform this[int index] => list[index];
    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => list.GetEnumerator();
}
