using Miravo.Content.Import;
using Miravo.Life.Features;

namespace Miravo.Content.Validation;

/// <summary>
/// Checks that every table can fill the longest level: rows without question preconditions can always be
/// drawn, so a table needs at least as many of them as a level has slots, or the draw runs dry.
/// </summary>
static class LevelLengthCheck
{
    public static void Check(LanguageSheets sheets, IReadOnlyList<LevelShape> levels, List<ContentFault> faults)
    {
        if (levels.Count == 0) return;
        var longest = levels.MaxBy(l => l.slotCount)!;
        foreach (var table in ContentPaths.Tables)
        {
            var rows = sheets.tables[table];
            if (rows == null) continue;
            int free = rows.Count(r => r.record.Preconditions.All(FeatureItem.IsEmpty) && FollowUpCheck.TryConvert(r.record) != null);
            if (free < longest.slotCount)
                faults.Add(ContentFault.InFile(ContentPaths.Sheet(sheets.folder, table),
                    $"has {free} usable rows without preconditions, but level \"{longest.level}\" of level list \"{longest.list}\" has {longest.slotCount} slots"));
        }
    }
}
