using Miravo.Engine;

namespace Orvo.Data;

/// <summary>A level: its id and its template.</summary>
public sealed class Level
{
    public string ID = "";
    public Template? template;
}

/// <summary>Lists that loop: level n maps to element (n - 1) modulo the length, level 0 to the last.</summary>
public static class Looping
{
    public static T ByLevel<T>(IReadOnlyList<T> all, int level, string listName)
    {
        if (all.Count == 0) throw new InvalidOperationException($"{listName} is empty; it needs at least one element");
        int i = (level - 1) % all.Count;
        if (i < 0) i += all.Count;
        return all[i];
    }
}

public sealed class LevelList
{
    public List<Level> all = new();
    public Level LoopLevelByIndex(int level) => Looping.ByLevel(all, level, nameof(LevelList));
    public Level GetLevelAtIndex(int index) => all[index];
}

public sealed class SubGamesList
{
    public List<Template> all = new();
    public Template LoopLevelByIndex(int level) => Looping.ByLevel(all, level, nameof(SubGamesList));
}

/// <summary>Five colours of a level; the sub-game uses the background, the rest serve level content.</summary>
[Serializable]
public sealed class LevelColor
{
    public Color background = new(0.55f, 0.8f, 0.95f);
    public Color player = Color.white;
    public Color ground = new(0.9f, 0.9f, 0.9f);
    public Color obstacle = Color.red;
    public Color safe = Color.green;
}

public sealed class Colors
{
    public List<LevelColor> all = new();
    public LevelColor LoopColorsByLevel(int level) => Looping.ByLevel(all, level, nameof(Colors));
    public LevelColor GetColorAtIndex(int index) => all[index];
}

/// <summary>The level record in use.</summary>
public sealed class RuntimeLevel
{
    public Level? data;
    public LevelColor? colors;
    public void Set(Level data, LevelColor colors) { this.data = data; this.colors = colors; }
}
