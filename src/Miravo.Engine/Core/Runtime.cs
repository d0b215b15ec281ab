namespace Miravo.Engine;

/// <summary>
/// The engine's world: every live scene object and the per-frame machinery (start queue, frame steps, routines,
/// delayed calls, tweens, triggers, camera). Single-threaded; the host calls <see cref="Step"/> once a frame.
/// </summary>
public static class Runtime
{
    internal static readonly List<GameObject> roots = new();
    internal static readonly List<Component> updaters = new();
    internal static readonly List<Component> lateUpdaters = new();
    static readonly List<Component> startQueue = new();
    static readonly List<Component> heldCreation = new();
    internal static readonly RoutineScheduler routines = new();
    internal static readonly List<DelayedCall> invokes = new();
    static int holdDepth;
    internal static int loadingScene;
    // Dropping a component from the frame lists clears its mark, so a later enable lists it again exactly once.
    static readonly Predicate<Component> notUpdating = c =>
    {
        if (c.isEnabledNow) return false;
        c.listedForUpdate = false;
        return true;
    };
    static readonly Predicate<Component> notLateUpdating = c =>
    {
        if (c.isEnabledNow) return false;
        c.listedForLateUpdate = false;
        return true;
    };


    public static IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>
    /// Changes whenever an object is created, renamed, moved in the tree or destroyed, or a component added or
    /// removed: a lookup by path or type that found nothing need not be repeated while it stays the same.
    /// </summary>
    public static long hierarchyVersion { get; internal set; }

    /// <summary>
    /// Clears the whole engine world (a new run, or between tests): every object and frame list, time, input,
    /// the services' state, the log's listeners, the screen back to the play area the game set, and the shared random
    /// source started from <paramref name="seed"/>.
    /// </summary>
    public static void Reset(int seed = 1)
    {
        worldNumber++;
        clearingWorld = true;
        try { foreach (var go in roots.ToArray()) DestroyNow(go); }
        finally { clearingWorld = false; }
        roots.Clear(); updaters.Clear(); lateUpdaters.Clear(); startQueue.Clear(); heldCreation.Clear();
        routines.Clear(); invokes.Clear(); holdDepth = 0;
        Tweening.Tweens.KillAll();
        Time.Reset();
        InputSystem.Reset();
        SceneManager.Reset();
        Application.QuitRequested = false;
        Application.ResetState();
        Hosting.ClockHold.Reset();
        Physics.Reset();
        UI.EventSystem.Reset();
        UI.Text.interfaceLanguage = "";
        Resources.Reset();
        WallClock.Reset();
        Cameras.Camera.Reset();
        Cameras.VirtualCamera.Reset();
        Haptics.Reset();
        Audio.Reset();
        Network.isReachable = true;
        FrameFaults.Reset();
        BackgroundWrites.Reset();
        Debug.ClearSinks();
        GameRandom.Seed(seed);
        PlayerPrefs.Reload();
        Screen.Reset();
        Application.targetFrameRate = -1;
    }

    /// <summary>Counts up at each <see cref="Reset"/>: what a pool kept from an earlier world is not reused.</summary>
    internal static int worldNumber;
    static bool clearingWorld;

    /// <summary>Holds the creation steps until the returned value is disposed (a <c>using</c>): a value, so a hold makes nothing.</summary>
    internal static CreationHold HoldCreationSteps()
    {
        holdDepth++;
        return new CreationHold();
    }

    internal readonly struct CreationHold : IDisposable
    {
        public void Dispose() => ReleaseHold();
    }

    static void ReleaseHold()
    {
        if (--holdDepth > 0) return;
        // Creation steps run in the order the components were added.
        for (int i = 0; i < heldCreation.Count; i++)
        {
            var c = heldCreation[i];
            if (!c.isDestroyed && c.gameObject.activeInHierarchy) Activate(c);
        }
        heldCreation.Clear();
    }

    /// <summary>Queues the creation steps of every component of <paramref name="go"/>'s tree, in tree order, while steps are held.</summary>
    internal static void HoldTree(GameObject go)
    {
        if (holdDepth == 0) return;
        foreach (var c in go.components) if (!heldCreation.Contains(c)) heldCreation.Add(c);
        var kids = go.transform.Children;
        for (int i = 0; i < kids.Count; i++) HoldTree(kids[i].gameObject);
    }

    internal static void ComponentAdded(Component c)
    {
        if (holdDepth > 0) { heldCreation.Add(c); return; }
        if (c.gameObject.activeInHierarchy) Activate(c);
    }

    internal static void Activate(Component c)
    {
        if (c.isDestroyed || !c.gameObject.activeInHierarchy) return;
        if (holdDepth > 0) { if (!heldCreation.Contains(c)) heldCreation.Add(c); return; }
        if (!c.awoken)
        {
            c.awoken = true;
            c.Awake();
            if (c.isDestroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.isEnabledNow || !c.enabled) return;
        c.isEnabledNow = true;
        c.OnEnable();
        if (!c.isEnabledNow) return;
        // Disabled and enabled again within one frame, it is still listed: listing it twice would step it twice.
        if (!c.listedForUpdate && StepTable.HasUpdate(c.GetType())) { c.listedForUpdate = true; updaters.Add(c); }
        if (!c.listedForLateUpdate && StepTable.HasLateUpdate(c.GetType())) { c.listedForLateUpdate = true; lateUpdaters.Add(c); }
        if (!c.started) startQueue.Add(c);
    }

    internal static void Deactivate(Component c)
    {
        if (!c.isEnabledNow) return;
        c.isEnabledNow = false;
        if (!c.gameObject.activeInHierarchy) c.StopAllCoroutines();
        c.OnDisable();
    }

    internal static void Destroy(GameObject go)
    {
        if (go.isDestroyed) return;
        DestroyNow(go);
    }

    static void DestroyNow(GameObject go)
    {
        if (go.isDestroyed) return;
        bool wasActive = go.activeInHierarchy;
        int from = destroyingChildren.Count;
        for (int i = 0; i < go.transform.childCount; i++) destroyingChildren.Add(go.transform.GetChild(i));
        int to = destroyingChildren.Count;
        try
        {
            for (int i = from; i < to; i++)
            {
                // A pooled tree inside goes back to its pool (a track part on a level that is removed); clearing the world takes all.
                var child = destroyingChildren[i].gameObject;
                if (child.pooled != null && !clearingWorld) TemplatePool.Release(child);
                else DestroyNow(child);
            }
        }
        finally { destroyingChildren.RemoveRange(from, to - from); }
        from = destroyingComponents.Count;
        destroyingComponents.AddRange(go.components);
        to = destroyingComponents.Count;
        try
        {
            for (int i = from; i < to; i++)
            {
                var c = destroyingComponents[i];
                if (wasActive) Deactivate(c);
                c.StopAllCoroutines();
                if (c.awoken) c.OnDestroy();
                c.isDestroyed = true;
            }
        }
        finally { destroyingComponents.RemoveRange(from, to - from); }
        go.isDestroyed = true;
        hierarchyVersion++;
        if (go.transform.parent != null) go.transform.SetParentRaw(null);
        roots.Remove(go);
        for (int i = invokes.Count - 1; i >= 0; i--)
            if (invokes[i].owner.gameObject == go) invokes.RemoveAt(i);
        Tweening.Tweens.KillTargetsOf(go);
    }

    /// <summary>Drops the delayed calls of the components in <paramref name="root"/>'s tree.</summary>
    internal static void CancelInvokesOf(Transform root)
    {
        for (int i = invokes.Count - 1; i >= 0; i--)
            if (invokes[i].owner.transform.IsChildOf(root)) invokes.RemoveAt(i);
    }

    // What a destroy walks, taken before it changes: each object's children and components in turn on one list
    // (an object's own range is above its parent's), so removing a track part's tree allocates nothing of its own.
    static readonly List<Transform> destroyingChildren = new();
    static readonly List<Component> destroyingComponents = new();

    internal static void DestroyComponent(Component c)
    {
        if (c.isDestroyed) return;
        Deactivate(c);
        c.StopAllCoroutines();
        if (c.awoken) c.OnDestroy();
        c.isDestroyed = true;
        c.gameObject.components.Remove(c);
        hierarchyVersion++;
    }

    /// <summary>One frame: outcomes of background writes, time, starts, frame steps, routines, delayed calls, tweens, late steps, camera.</summary>
    public static void Step(double realDelta)
    {
        BackgroundWrites.NextFrame();
        Time.Advance(realDelta);
        InputSystem.BeginFrame();
        updaters.RemoveAll(notUpdating);
        lateUpdaters.RemoveAll(notLateUpdating);
        RunStarts();
        try { UI.EventSystem.Process(); }
        catch (Exception e) { FrameFaults.Report(e, UI.EventSystem.lastPressed?.gameObject, "button press"); }
        // A component created during this pass has not started yet; its frame steps wait until it has.
        for (int i = 0; i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (!c.isEnabledNow || !c.started) continue;
            try { c.Update(); }
            catch (Exception e) { FrameFaults.Report(e, c.gameObject, c.GetType().Name + ".Update"); }
        }
        RunStarts();
        routines.Step();
        RunInvokes();
        Tweening.Tweens.Step(Time.deltaTime, Time.unscaledDeltaTime);
        Physics.Step();
        for (int i = 0; i < lateUpdaters.Count; i++)
        {
            var c = lateUpdaters[i];
            if (!c.isEnabledNow || !c.started) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { FrameFaults.Report(e, c.gameObject, c.GetType().Name + ".LateUpdate"); }
        }
        try { SceneManager.RunPendingLoad(); }
        catch (Exception e) { FrameFaults.Report(e, null, "scene load"); }
    }

    /// <summary>Calls every enabled component of the live objects; a throw is a frame fault of that object.</summary>
    internal static void Broadcast(Action<Component> call, string what)
    {
        foreach (var root in roots.ToArray())
            foreach (var c in root.GetComponentsInChildren<Component>())
            {
                if (!c.isEnabledNow) continue;
                try { call(c); }
                catch (Exception e) { FrameFaults.Report(e, c.gameObject, c.GetType().Name + "." + what); }
            }
    }

    static void RunStarts()
    {
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.started || !c.isActiveAndEnabled) continue;
            c.started = true;
            try { c.Start(); }
            catch (Exception e) { FrameFaults.Report(e, c.gameObject, c.GetType().Name + ".Start"); }
        }
        startQueue.Clear();
    }

    static void RunInvokes()
    {
        if (invokes.Count == 0) return;
        double now = Time.timeAsDouble;
        for (int i = 0; i < invokes.Count; i++)
        {
            var d = invokes[i];
            // The same tolerance as the timed waits: a delay given as a float (0.1f) is a hair above 0.1.
            if (d.dueTime > now + 1e-6 || !d.owner.isActiveAndEnabled) continue;
            invokes.RemoveAt(i--);
            try { d.action(); }
            catch (Exception e) { FrameFaults.Report(e, d.owner.gameObject, d.owner.GetType().Name + " delayed call"); }
        }
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in roots) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Finds an object by a slash path of names; the first name may be any object in the scene.</summary>
    public static GameObject? FindByPath(string path, bool includeInactive = true)
    {
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        var rest = slash < 0 ? ReadOnlySpan<char>.Empty : path.AsSpan(slash + 1);
        foreach (var root in roots)
            if (FindIn(root.transform, head, rest, slash >= 0, includeInactive) is { } found) return found;
        return null;
    }

    static GameObject? FindIn(Transform t, ReadOnlySpan<char> head, ReadOnlySpan<char> rest, bool hasRest, bool includeInactive)
    {
        if (!includeInactive && !t.gameObject.activeSelf) return null;
        if (head.SequenceEqual(t.name))
        {
            if (!hasRest) return t.gameObject;
            if (t.Find(rest) is { } hit && (includeInactive || hit.gameObject.activeInHierarchy)) return hit.gameObject;
        }
        foreach (var child in t.Children)
            if (FindIn(child, head, rest, hasRest, includeInactive) is { } found) return found;
        return null;
    }
}
