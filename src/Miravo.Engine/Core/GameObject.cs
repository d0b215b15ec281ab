namespace Miravo.Engine;

/// <summary>A scene object: a name, a tag, a transform and the components that give it behaviour.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    /// <summary>The pool's record of this tree, when this object is the root of a tree a <see cref="TemplatePool"/> built.</summary>
    internal TemplatePool.PooledTree? pooled;
    bool activeSelf_ = true;

    string name_;
    public string name { get => name_; set { name_ = value; Runtime.hierarchyVersion++; } }
    public string tag = "Untagged";
    public int layer;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        name_ = name;
        Runtime.hierarchyVersion++;
        transform = new Transform(this);
        Runtime.roots.Add(this);
        if (parent != null) transform.SetParent(parent);
    }

    public Transform transform { get; }
    public bool activeSelf => activeSelf_;
    public bool isDestroyed { get; internal set; }
    /// <summary>Kept across scene loads.</summary>
    public bool keepAcrossLoads { get; internal set; }

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelf_ || t.gameObject.isDestroyed) return false;
            return true;
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        component.Attach(this);
        components.Add(component);
        Runtime.hierarchyVersion++;
        Runtime.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T found && !components[i].isDestroyed) return found;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.isDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in transform.Children)
            if (child.gameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) instead of a new list, for code that looks every frame.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);
    }

    static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeSelf) return;
        foreach (var c in go.components) if (c is T t && !c.isDestroyed) list.Add(t);
        foreach (var child in go.transform.Children) Collect(child.gameObject, list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf_ == value) return;
        bool was = activeInHierarchy;
        activeSelf_ = value;
        HierarchyActiveChanged(was);
    }

    /// <summary>Runs the enable or disable steps of every component whose effective activity changed.</summary>
    internal void HierarchyActiveChanged(bool wasActiveInHierarchy)
    {
        bool now = activeInHierarchy;
        if (now == wasActiveInHierarchy) return;
        // The object whose activity changed is walked even when it was just switched off itself.
        Propagate(this, now);
    }

    static void Propagate(GameObject go, bool active)
    {
        for (int i = 0; i < go.components.Count; i++)
        {
            var c = go.components[i];
            if (active) Runtime.Activate(c); else Runtime.Deactivate(c);
        }
        var kids = go.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            // Children that are inactive themselves do not change.
            var child = kids[i].gameObject;
            if (child.activeSelf_) Propagate(child, active);
        }
    }

    public bool CompareTag(string value) => tag == value;

    public static GameObject? Find(string path) => Runtime.FindByPath(path);

    public override string ToString() => name;
}
