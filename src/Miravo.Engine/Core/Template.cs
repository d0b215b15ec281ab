using System.Numerics;

namespace Miravo.Engine;

/// <summary>
/// A factory that builds a fresh object tree (what an editor would keep as a prefab). Building runs with the
/// creation steps held back, so every component sees its fields set before its <c>Awake</c> runs.
/// </summary>
public sealed class Template
{
    readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    /// <summary>Built copies of this template kept for reuse, made at first use: see <see cref="TemplatePool"/>.</summary>
    public TemplatePool pool => pool_ ??= new TemplatePool(this, poolCapacity);
    TemplatePool? pool_;

    /// <summary>How many released copies <see cref="pool"/> keeps at most; those beyond are destroyed.</summary>
    public int poolCapacity { get; init; } = 4;

    /// <summary>Builds a copy named with the engine's clone suffix, e.g. "MiravoGame(Clone)".</summary>
    public GameObject Instantiate(Transform? parent = null, Vector3? position = null, Quaternion? rotation = null) => Instantiate(parent, position, rotation, null);

    /// <param name="built">Sees the tree once it is built, before any of its components' steps ran.</param>
    internal GameObject Instantiate(Transform? parent, Vector3? position, Quaternion? rotation, Action<GameObject>? built)
    {
        using var _ = Runtime.HoldCreationSteps();
        var go = new GameObject(name + "(Clone)");
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent);
        build(go);
        built?.Invoke(go);
        if (position is { } p) go.transform.position = p;
        if (rotation is { } r) go.transform.rotation = r;
        go.SetActive(true);
        return go;
    }

    /// <summary>Builds the tree without the clone suffix, as a scene's own object.</summary>
    public GameObject Build(Transform? parent = null)
    {
        var go = Instantiate(parent);
        go.name = name;
        return go;
    }
}
