using Miravo.Engine;
using Miravo.Life.Questions;

namespace Miravo.Content.Import;

/// <summary>The seven sheets of one language folder as read, with the rows' places in their files.</summary>
public sealed class LanguageSheets
{
    public required string folder { get; init; }
    /// <summary>By table name (<see cref="ContentPaths.Tables"/>); null for a sheet that could not be read.</summary>
    public required Dictionary<string, List<SheetRow<QuestionData>>?> tables { get; init; }
    public required List<SheetRow<InGameTextData>>? inGame { get; init; }
    /// <summary>How many interface-text columns the sheet has; fewer than all when it predates added captions.</summary>
    public int inGameColumns { get; init; } = SheetReader<InGameTextData>.Columns.Count;

    /// <summary>The interface-text columns the sheet lacks (added captions it predates).</summary>
    public IEnumerable<string> MissingInGameColumns
        => inGame == null ? [] : SheetReader<InGameTextData>.Columns.Skip(inGameColumns);

    /// <summary>Every sheet could be read and the interface texts have a row.</summary>
    public bool IsUsable => tables.Values.All(t => t != null) && inGame is { Count: > 0 };

    public static LanguageSheets Read(string assetsDir, string folder, List<ContentFault> faults)
    {
        var tables = new Dictionary<string, List<SheetRow<QuestionData>>?>();
        var directory = $"sheets/{folder}";
        if (!Directory.Exists(ContentPaths.FullPath(assetsDir, directory)))
        {
            // One fault for a language that has no sheets yet, rather than one per sheet.
            faults.Add(ContentFault.InFile(directory, $"the language folder is missing ({ContentPaths.LanguagesFile} names it)"));
            foreach (var table in ContentPaths.Tables) tables[table] = null;
            return new LanguageSheets { folder = folder, tables = tables, inGame = null };
        }
        foreach (var table in ContentPaths.Tables)
            tables[table] = SheetReader<QuestionData>.Read(assetsDir, ContentPaths.Sheet(folder, table), faults);
        var file = ContentPaths.InGameSheet(folder);
        var inGame = SheetReader<InGameTextData>.Read(assetsDir, file, faults, out int columns);
        if (inGame is { Count: 0 }) faults.Add(ContentFault.InFile(file, "has no row of texts under its header"));
        return new LanguageSheets { folder = folder, tables = tables, inGame = inGame, inGameColumns = columns };
    }

    /// <summary>Gives the captions this sheet lacks the reference language's texts, so an older sheet still shows every caption.</summary>
    public void FillMissingTexts(LanguageSheets? reference)
    {
        if (reference?.inGame is not { Count: > 0 } source || inGame == null || ReferenceEquals(reference, this)) return;
        foreach (var column in MissingInGameColumns)
        {
            // The reference's own name would label this language wrongly; the language choice shows the folder instead.
            if (column == nameof(InterfaceTexts.languageName)) continue;
            var field = typeof(InGameTextData).GetField(column)!;
            foreach (var row in inGame) field.SetValue(row.record, field.GetValue(source[0].record));
        }
    }

    /// <summary>The language record serving <paramref name="language"/>; only for usable sheets.</summary>
    public Language ToLanguage(SystemLanguage language)
    {
        var record = new Language { language = language, folder = folder };
        Fill(record.babyPool, "Baby");
        Fill(record.kidPool, "Kid");
        Fill(record.teenPool, "Teen");
        Fill(record.adultPool, "Adult");
        Fill(record.oldPool, "Old");
        Fill(record.randomPool, "Random");
        record.inGame.SetCollection(inGame!.Select(r => r.record).ToList());
        return record;
    }

    void Fill(GoogleQuestions pool, string table)
    {
        pool.tableName = $"{folder}/{table}";
        pool.SetCollection(tables[table]!.Select(r => r.record).ToList());
    }
}
