namespace Miravo.Engine;

/// <summary>Scenes by build index. Loading one destroys every object not kept across loads, then builds the new scene.</summary>
public static class SceneManager
{
    static readonly Dictionary<int, (string name, Action build)> scenes = new();
    static int? pending;

    public static int activeSceneIndex { get; private set; } = -1;
    public static string activeSceneName => scenes.TryGetValue(activeSceneIndex, out var s) ? s.name : "";

    public static void Register(int buildIndex, string name, Action build) => scenes[buildIndex] = (name, build);

    /// <summary>Loads at the end of the current frame, as engines do.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (!scenes.ContainsKey(buildIndex)) throw new ArgumentException($"no scene with build index {buildIndex}");
        pending = buildIndex;
    }

    /// <summary>Loads at once (used by the host to open the first scene).</summary>
    public static void LoadSceneNow(int buildIndex)
    {
        pending = null;
        if (!scenes.TryGetValue(buildIndex, out var scene)) throw new ArgumentException($"no scene with build index {buildIndex}");
        foreach (var root in Runtime.roots.ToArray())
            if (!root.keepAcrossLoads) Runtime.Destroy(root);
        activeSceneIndex = buildIndex;
        using (Runtime.HoldCreationSteps()) scene.build();
    }

    internal static void RunPendingLoad()
    {
        if (pending is { } index) LoadSceneNow(index);
    }

    internal static void Reset()
    {
        scenes.Clear();
        pending = null;
        activeSceneIndex = -1;
    }
}
