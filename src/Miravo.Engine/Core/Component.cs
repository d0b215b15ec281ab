using System.Collections;

namespace Miravo.Engine;

/// <summary>
/// Behaviour attached to a scene object. The life steps run as their names say: <see cref="Awake"/> once when the
/// object first becomes active, <see cref="OnEnable"/>/<see cref="OnDisable"/> on each change of activity,
/// <see cref="Start"/> before the first frame step, <see cref="Update"/> and <see cref="LateUpdate"/> every frame,
/// <see cref="OnDestroy"/> when destroyed.
/// </summary>
public abstract class Component
{
    GameObject? owner;
    bool enabled_ = true;
    internal bool awoken, started, isEnabledNow, isDestroyed;
    internal bool listedForUpdate, listedForLateUpdate;
    // Made by the first routine: most components never start one, and a track part has hundreds of them.
    internal List<Routine>? routines;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag => gameObject.tag;

    internal void Attach(GameObject go) => owner = go;

    public bool enabled
    {
        get => enabled_;
        set
        {
            if (enabled_ == value) return;
            enabled_ = value;
            if (value) Runtime.Activate(this); else Runtime.Deactivate(this);
        }
    }

    public bool isActiveAndEnabled => enabled_ && !isDestroyed && owner != null && owner.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool pauseStatus) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Starts a waiting routine owned by this component; its first step runs at once.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        (routines ??= new()).Add(r);
        Runtime.routines.Start(r);
        return r;
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine == null) return;
        routine.Stop();
        routines?.Remove(routine);
    }

    public void StopAllCoroutines()
    {
        if (routines == null) return;
        foreach (var r in routines) r.Stop();
        routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> game seconds, under a name that <see cref="CancelInvoke(string)"/> can cancel.</summary>
    public void Invoke(string callName, Action action, float delay) => Runtime.invokes.Add(new DelayedCall(this, callName, action, Time.timeAsDouble + delay));

    public void CancelInvoke(string callName) => Runtime.invokes.RemoveAll(d => d.owner == this && d.name == callName);
    public bool IsInvoking(string callName) => Runtime.invokes.Exists(d => d.owner == this && d.name == callName);

    public static void Destroy(GameObject? go) { if (go != null) Runtime.Destroy(go); }
    public static void Destroy(Component? c) { if (c != null) Runtime.DestroyComponent(c); }
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform;
        while (root.parent != null) root = root.parent;
        root.gameObject.keepAcrossLoads = true;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.FindObjectsOfType<T>(includeInactive);

    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);
    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => template.Instantiate(parent, position, rotation);
}
