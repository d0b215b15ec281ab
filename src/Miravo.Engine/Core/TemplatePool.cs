using System.Numerics;

namespace Miravo.Engine;

/// <summary>
/// A component whose state is more than its object's place, size and activity: a released tree asks each of
/// them to go back to how the template built it (and to drop its links to other objects) before it is reused.
/// </summary>
public interface IReusable
{
    /// <summary>Called once, right after the template built the tree and before any of its steps ran.</summary>
    void KeepBuiltState() { }

    /// <summary>Called at each release, with the tree switched off.</summary>
    void ResetForReuse();
}

/// <summary>
/// Keeps built trees of one template for reuse, so objects that come and go all the time (track parts, pickups)
/// are built once instead of at every use. A released tree is switched off and goes back to how it was built: each
/// object's parent, place, turn, size, activity, tag and layer, each component's enabled flag, objects and
/// components added since removed (an added object that came from a pool goes back to it), tweens and delayed calls
/// on it dropped, each <see cref="IReusable"/> reset. A taken tree
/// runs its components' <c>OnEnable</c> and <c>Start</c> again, as a fresh copy would; <c>Awake</c> ran once.
/// </summary>
public sealed class TemplatePool
{
    readonly Template template;
    readonly int capacity;
    readonly Stack<PooledTree> idle;
    GameObject? holder;
    int world;

    /// <summary>A template's own pool is <see cref="Template.pool"/>: one pool per template.</summary>
    internal TemplatePool(Template template, int capacity)
    {
        this.template = template;
        this.capacity = capacity;
        idle = new(capacity);
    }

    public string name => template.name;

    /// <summary>Trees taken, and of those the ones the template had to build: once play has settled, takes reuse.</summary>
    public int taken { get; private set; }
    public int built { get; private set; }

    /// <summary>Trees given back that could not be kept (a built object of theirs was gone, or the pool was full) and were destroyed.</summary>
    public int dropped { get; private set; }

    /// <summary>Trees ready to be taken.</summary>
    public int idleCount
    {
        get
        {
            DropDestroyed();
            return idle.Count;
        }
    }

    /// <summary>A tree as <see cref="Template.Instantiate"/> gives it: a kept one when there is one, else a new build.</summary>
    public GameObject Take(Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        DropDestroyed();
        taken++;
        var tree = NextIntact();
        if (tree == null)
        {
            // The holder is made with the first build, so the first release (a pickup's end) makes nothing.
            Holder();
            built++;
            return template.Instantiate(parent, position, rotation, root => root.pooled = new PooledTree(this, root));
        }
        var go = tree.root;
        // As a build: the tree's enable steps run once it stands where it goes, in its order, and inside a template
        // being built (a level's first part) before what the builder adds after it.
        using var hold = Runtime.HoldCreationSteps();
        go.transform.SetParent(parent);
        if (position is { } p) go.transform.position = p;
        if (rotation is { } r) go.transform.rotation = r;
        go.SetActive(true);
        // Switched on under an active parent, its components are queued already; under a tree still being built they are not.
        if (!go.activeInHierarchy) Runtime.HoldTree(go);
        return go;
    }

    PooledTree? NextIntact()
    {
        while (idle.Count > 0)
        {
            var tree = idle.Pop();
            if (tree.Intact()) return tree;
            // Something destroyed a piece of it while it was kept: it cannot come back as built.
            tree.root.pooled = null;
            dropped++;
            Runtime.Destroy(tree.root);
        }
        return null;
    }

    /// <summary>
    /// Gives <paramref name="go"/> back to the pool it came from. An object that came from no pool, whose tree lost
    /// one of its built objects or components, or whose pool is full, is destroyed instead.
    /// </summary>
    public static void Release(GameObject? go)
    {
        if (go == null || go.isDestroyed) return;
        if (go.pooled is not { } tree) { Runtime.Destroy(go); return; }
        tree.pool.Keep(tree);
    }

    void Keep(PooledTree tree)
    {
        var go = tree.root;
        if (!go.activeSelf && holder != null && go.transform.parent == holder.transform) return; // released already
        go.SetActive(false);
        DropDestroyed();
        if (idle.Count >= capacity || !tree.Restore(Holder().transform))
        {
            go.pooled = null;
            dropped++;
            Runtime.Destroy(go);
            return;
        }
        idle.Push(tree);
    }

    // The holder is a switched-off root kept across scene loads; clearing the world destroys it with what it holds.
    GameObject Holder()
    {
        if (holder is { isDestroyed: false }) return holder;
        holder = new GameObject("Pool: " + template.name);
        world = Runtime.worldNumber;
        holder.SetActive(false);
        holder.keepAcrossLoads = true;
        holder.transform.ReserveChildren(capacity);
        return holder;
    }

    void DropDestroyed()
    {
        while (idle.Count > 0 && idle.Peek().root.isDestroyed) idle.Pop();
        // A tree from before the world was cleared belongs to no scene of this one.
        if (holder != null && (holder.isDestroyed || world != Runtime.worldNumber))
        {
            idle.Clear();
            holder = null;
        }
    }

    /// <summary>How a tree stood when it was built, to go back to at each release.</summary>
    internal sealed class PooledTree
    {
        public readonly TemplatePool pool;
        public readonly GameObject root;
        readonly Node[] nodes;
        readonly (Component component, bool enabled)[] components;
        readonly HashSet<Transform> builtObjects = new();
        readonly HashSet<Component> builtComponents = new();
        readonly List<Transform> addedObjects = new();
        readonly List<Component> addedComponents = new();

        readonly record struct Node(Transform transform, Transform? parent, int siblingIndex, Vector3 position, Quaternion rotation, Vector3 scale, bool active,
            string tag, int layer);

        public PooledTree(TemplatePool pool, GameObject root)
        {
            this.pool = pool;
            this.root = root;
            var nodeList = new List<Node>();
            var componentList = new List<(Component, bool)>();
            Walk(root.transform);
            nodes = nodeList.ToArray();
            components = componentList.ToArray();
            foreach (var (c, _) in components) if (c is IReusable reusable) reusable.KeepBuiltState();

            void Walk(Transform t)
            {
                // The root's own activity and place belong to whoever takes it.
                nodeList.Add(new Node(t, t.parent, t == root.transform ? 0 : t.GetSiblingIndex(), t.localPosition, t.localRotation, t.localScale,
                    t == root.transform || t.gameObject.activeSelf, t.gameObject.tag, t.gameObject.layer));
                builtObjects.Add(t);
                foreach (var c in t.gameObject.components)
                {
                    componentList.Add((c, c.enabled));
                    builtComponents.Add(c);
                }
                foreach (var child in t.Children) Walk(child);
            }
        }

        /// <summary>Whether every built object and component is still there.</summary>
        public bool Intact()
        {
            foreach (var n in nodes) if (n.transform.gameObject.isDestroyed) return false;
            foreach (var (c, _) in components) if (c.isDestroyed) return false;
            return true;
        }

        /// <summary>Puts the switched-off tree back as built under <paramref name="holder"/>; false when it cannot be (a built part is gone).</summary>
        public bool Restore(Transform holder)
        {
            if (!Intact()) return false;

            root.transform.SetParent(holder);
            // What was added to the tree since it was built goes: objects first, then components of built objects.
            addedObjects.Clear();
            addedComponents.Clear();
            foreach (var n in nodes)
            {
                foreach (var child in n.transform.Children) if (!builtObjects.Contains(child)) addedObjects.Add(child);
                foreach (var c in n.transform.gameObject.components) if (!builtComponents.Contains(c)) addedComponents.Add(c);
            }
            foreach (var t in addedObjects)
            {
                // One released before it may have taken it back (a pickup's effect left on the track goes home first).
                if (t.gameObject.isDestroyed || t.parent == null || !builtObjects.Contains(t.parent)) continue;
                Release(t.gameObject);
            }
            foreach (var c in addedComponents) Runtime.DestroyComponent(c);
            addedObjects.Clear();
            addedComponents.Clear();

            foreach (var n in nodes)
            {
                var t = n.transform;
                if (t != root.transform && t.parent != n.parent) t.SetParent(n.parent);
                t.localPosition = n.position;
                t.localRotation = n.rotation;
                t.localScale = n.scale;
                if (t != root.transform) t.gameObject.SetActive(n.active);
                t.gameObject.tag = n.tag;
                t.gameObject.layer = n.layer;
                Tweening.Tweens.KillTargetsOf(t.gameObject);
            }
            // Built objects that were moved out and back keep their built order among their siblings.
            foreach (var n in nodes)
                if (n.transform != root.transform && n.transform.GetSiblingIndex() != n.siblingIndex) n.transform.SetSiblingIndex(n.siblingIndex);
            Runtime.CancelInvokesOf(root.transform);
            foreach (var (c, enabled) in components)
            {
                c.enabled = enabled;
                if (c is IReusable reusable) reusable.ResetForReuse();
                c.started = false;
            }
            return true;
        }
    }
}
