using Miravo.Life.Questions;

namespace Miravo.Content.Import;

/// <summary>The question ids of the reference language's sheets, for naming one on the command line.</summary>
public static class QuestionIds
{
    public static HashSet<string> Of(string assetsDir)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var table in ContentPaths.Tables)
            foreach (var row in SheetReader<QuestionData>.Read(assetsDir, ContentPaths.Sheet(ContentPaths.ReferenceFolder, table), []) ?? [])
                if (row.record.id.Length > 0) ids.Add(row.record.id);
        return ids;
    }
}
