/*
 * Runs the full content check against a private copy of the shipped content, once untouched and
 * once after a single named damage. The damage name links the two halves: the theory passes it to
 * a switch that edits, empties or deletes one file, and pairs it with the start of the expected
 * first fault line. The copy is made in the constructor and removed in Dispose, so no case sees
 * the damage of another.
 */
using System.Text;
using Miravo.Content.Validation;
using Miravo.Tests.Support;

namespace Miravo.Tests.Content;

/// <summary>The whole content check on a copy of the shipped content with one damage each: every file the game reads.</summary>
public sealed class AssetsCheckTests : IDisposable
{
    /// <summary>
    /// The random part gives each case its own folder, so cases cannot meet in the temp directory.
    /// </summary>
    readonly string assets = Path.Combine(Path.GetTempPath(), "miravo-assets-" + Guid.NewGuid().ToString("N"));

    public AssetsCheckTests() => Copy(GameHarness.ContentDir, assets);

    public void Dispose() => Directory.Delete(assets, recursive: true);

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        // The fonts come too: the check reads them for the glyphs of every language.
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    string In(string file) => Path.Combine(assets, file);

    /// <summary>
    /// The names must match the theory's rows letter for letter. The text edits rely on exact
    /// pieces of the shipped files: if a piece is no longer there, Replace changes nothing and the
    /// case fails because the content still passes.
    /// </summary>
    void Damage(string how)
    {
        const string lists = "levels/levelLists.csv";
        // The lines are read before the switch because several cases rebuild the file from them.
        var lines = File.Exists(In(lists)) ? File.ReadAllLines(In(lists)) : [];
        switch (how)
        {
            case "level lists with only the header": File.WriteAllLines(In(lists), lines[..1]); break;
            // Keeps the header, which does not begin with a digit, and the rows of list 0. One
            // list remains while the remote default still chooses list 5.
            case "fewer level lists than levelList_index chooses": File.WriteAllLines(In(lists), lines.Where(l => !char.IsAsciiDigit(l[0]) || l.StartsWith("0,"))); break;
            case "a stray quote in a level list": File.WriteAllText(In(lists), string.Join("\n", lines).Replace("0,Quick life 1,", "0,Quick \"life 1,")); break;
            case "a byte that is not UTF-8 in a level list":
                // The first seven characters of the row, "0,Quick", are written again by hand and
                // the bad byte follows them, so the fault is expected in column 8.
                File.WriteAllBytes(In(lists), [.. Encoding.UTF8.GetBytes(lines[0] + "\n0,Quick"), 0xFF, .. Encoding.UTF8.GetBytes(lines[1][7..] + "\n")]);
                break;
            case "a level cell that is not true or false": File.WriteAllText(In(lists), string.Join("\n", lines).Replace("0,Quick life 1,0,true,", "0,Quick life 1,0,maybe,")); break;
            case "an empty default save": File.WriteAllText(In("playerData.json"), ""); break;
            case "a broken default save": File.WriteAllText(In("playerData.json"), "{broken"); break;
            case "no monetization settings": File.Delete(In("resources/_data/monetization_settings.json")); break;
            case "a remote default that is not a number": File.WriteAllText(In("resources/Orvo/RemoteData.json"), File.ReadAllText(In("resources/Orvo/RemoteData.json")).Replace("\"value\":\"5\"", "\"value\":\"five\"")); break;
            case "an empty people file": File.WriteAllText(In("people.json"), ""); break;
            case "a people file with nobody": File.WriteAllText(In("people.json"), """{"People":[]}"""); break;
            // A misspelt damage name stops the test instead of leaving the content whole.
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [InlineData("level lists with only the header", "levels/levelLists.csv: holds no level; the game needs at least one level list")]
    [InlineData("fewer level lists than levelList_index chooses", "levels/levelLists.csv: holds 1 level list(s) (0 to 0), but levelList_index in resources/Orvo/RemoteData.json chooses list 5")]
    [InlineData("a stray quote in a level list", "levels/levelLists.csv: row 2, column 2: a quote inside a cell that does not begin with a quote")]
    [InlineData("a byte that is not UTF-8 in a level list", "levels/levelLists.csv: row 2, column 8: is not UTF-8 text (bad byte 0xFF")]
    [InlineData("a level cell that is not true or false", "levels/levelLists.csv: row 2, column 4 (increaseAge): \"maybe\" is not true or false")]
    [InlineData("an empty default save", "playerData.json: is empty; it must hold a PlayerData record")]
    [InlineData("a broken default save", "playerData.json: row 1, column 2: is not a valid PlayerData record")]
    [InlineData("no monetization settings", "resources/_data/monetization_settings.json: is missing")]
    [InlineData("a remote default that is not a number", "resources/Orvo/RemoteData.json: remoteElements[0] (levelList_index): \"five\" is not a whole number")]
    [InlineData("an empty people file", "people.json: row 1, column 1: is not valid JSON")]
    [InlineData("a people file with nobody", "people.json: has no person")]
    public void Each_damage_is_a_fault_with_its_place_exit_1_and_a_summary_that_counts_it(string damage, string fault)
    {
        // The untouched copy has to pass first; otherwise a fault already in the shipped content
        // could be mistaken for the effect of the damage.
        var sound = new StringWriter();
        Assert.Equal(0, AssetsCheck.Run(assets, sound));

        Damage(damage);
        var output = new StringWriter();
        int code = AssetsCheck.Run(assets, output);

        // The trailing line break is trimmed so that the last entry is the summary and not an
        // empty string.
        var lines = output.ToString().TrimEnd().Split(Environment.NewLine);
        Assert.Equal(1, code);
        Assert.StartsWith(fault, lines[0]);
        Assert.DoesNotContain(lines, l => l.EndsWith("is sound."));
        // All lines but the last are faults, so the summary must name that number. The text stops
        // at "fault" to fit both one and several, since one damage may lead to more than one
        // fault.
        Assert.StartsWith($"Content check: {lines.Length - 1} fault", lines[^1]);
    }
}
