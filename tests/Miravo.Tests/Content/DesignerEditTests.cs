using Miravo.Content.Validation;
using Miravo.Tests.Support;

namespace Miravo.Tests.Content;

/// <summary>
/// A designer's edit of the shipped sheets, checked as --check-content checks it: each mistake is one line at its
/// own cell, with the nearest valid name, never echoed by the twelve translations that did not change.
/// </summary>
public sealed class DesignerEditTests : IDisposable
{
    readonly string assets = Path.Combine(Path.GetTempPath(), $"miravo-edit-{Guid.NewGuid():N}");

    public DesignerEditTests() => GameHarness.CopyContentTo(assets);

    public void Dispose() => Directory.Delete(assets, recursive: true);

    /// <summary>Edits one line (1 = the header) of a sheet in the given language folders ("*" for all).</summary>
    void Edit(string folders, string table, int line, Func<string, string> change)
    {
        var names = folders == "*" ? Directory.GetDirectories(Path.Combine(assets, "sheets")).Select(Path.GetFileName) : folders.Split(',');
        foreach (var folder in names)
        {
            var path = Path.Combine(assets, "sheets", folder!, table + ".csv");
            var lines = File.ReadAllLines(path);
            lines[line - 1] = change(lines[line - 1]);
            File.WriteAllLines(path, lines);
        }
    }

    static string ReplaceFirst(string line, string from, string to)
    {
        int at = line.IndexOf(from, StringComparison.Ordinal);
        Assert.True(at >= 0, $"\"{from}\" is not in \"{line}\"");
        return line[..at] + to + line[(at + from.Length)..];
    }

    static string Cell(string line, int column) => line.Split(',')[column - 1];

    static string WithCell(string line, int column, string value)
    {
        var cells = line.Split(',');
        cells[column - 1] = value;
        return string.Join(',', cells);
    }

    List<string> Faults() => ContentValidator.Validate(assets).Select(f => f.ToString()).ToList();

    [Fact]
    public void The_shipped_content_is_sound_before_any_edit() => Assert.Empty(Faults());

    [Theory]
    // A typo in an English effect: one line with the nearest name, not one more per translation.
    [InlineData("English", 20, "Coni:30", "sheets/English/Baby.csv: row 2, column 20 (answer02Fx02): \"Coni\" is not a valid FeatureEnum; did you mean Coin?")]
    // An English id given twice: said at the later row; the translations' rows in that place are not blamed.
    [InlineData("English", 1, "@id3", "sheets/English/Baby.csv: row 3, column 1 (id): the id \"@id3\" is already row 2's")]
    // A comma inside an unquoted English question: the column is named.
    [InlineData("English", 2, "Your very first word is, well...", "sheets/English/Baby.csv: row 2, column 2 (question): has 31 cells, the header has 30: one too many here")]
    // The same typo copied into every translation: one line that says where else it is.
    [InlineData("*", 20, "Coni:5", "sheets/English/Baby.csv: row 2, column 20 (answer02Fx02): \"Coni\" is not a valid FeatureEnum; did you mean Coin? (one of")]
    public void One_English_mistake_is_one_line_at_its_cell(string folders, int column, string value, string expected)
    {
        var third = File.ReadAllLines(Path.Combine(assets, "sheets", "English", "Baby.csv"))[2];
        var given = value == "@id3" ? Cell(third, 1) : value;
        // Sheets in other languages quote cells with commas, so an effect is edited by its text, not by counting commas.
        Edit(folders, "Baby", 2, line => column == 20 ? ReplaceFirst(line, "Coin:5", given) : WithCell(line, column, given));
        var faults = Faults();
        Assert.Single(faults);
        Assert.StartsWith(expected.Replace("@id3", given), faults[0]);
        if (folders == "*") Assert.Contains("(the same in 12 translations: ", faults[0]);
    }

    [Fact]
    public void A_translations_own_mistake_stays_its_own_line()
    {
        Edit("German", "Baby", 2, line => ReplaceFirst(line, "Coin:5", "Coni:5"));
        var faults = Faults();
        Assert.Equal(2, faults.Count);
        Assert.StartsWith("sheets/German/Baby.csv: row 2, column 20 (answer02Fx02): \"Coni\" is not a valid FeatureEnum; did you mean Coin?", faults[0]);
        Assert.StartsWith("sheets/German/Baby.csv: row 2, column 20 (answer02Fx02): is \"Coni:5\", sheets/English/Baby.csv row 2 has \"Coin:5\"", faults[1]);
    }
}
