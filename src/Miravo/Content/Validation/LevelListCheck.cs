using Miravo.Content.Import;
using Miravo.Life.Levels;

namespace Miravo.Content.Validation;

/// <summary>
/// The level lists: readable, at least one list, and as many as the shipped levelList_index needs to choose
/// its list, since the game plays the list that value names.
/// </summary>
public static class LevelListCheck
{
    public const string IndexKey = "levelList_index";

    /// <returns>The levels of every list, for the check that each table can fill the longest level.</returns>
    public static List<LevelShape> Check(string assetsDir, IReadOnlyDictionary<string, int> remoteDefaults, List<ContentFault> faults)
    {
        int before = faults.Count;
        var lists = LevelListsFile.Read(assetsDir, faults);
        if (faults.Count > before) return Shapes(lists);
        if (lists.Count == 0)
        {
            faults.Add(ContentFault.InFile(LevelListsFile.RelativePath, "holds no level; the game needs at least one level list"));
            return [];
        }
        // Without a shipped value the game asks for list 0.
        int chosen = remoteDefaults.GetValueOrDefault(IndexKey, 0);
        if (chosen < 0 || chosen >= lists.Count)
            faults.Add(ContentFault.InFile(LevelListsFile.RelativePath,
                $"holds {lists.Count} level list(s) (0 to {lists.Count - 1}), but {IndexKey} in {ResourceFilesCheck.RemoteDefaultsFile} chooses list {chosen}"));
        return Shapes(lists);
    }

    static List<LevelShape> Shapes(List<LevelListDefinition> lists)
        => lists.SelectMany(l => l.levels.Select(level => new LevelShape(l.index.ToString(), level.id, level.questions.Length))).ToList();
}
