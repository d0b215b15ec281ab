/*
 * Checks BidiResolver and CharInfo against the Unicode data files installed on the machine. Two
 * tests read a conformance file line by line, leave out lines with a class outside gameClasses,
 * resolve the levels of the rest and hand them to Mismatch, which also works out the visual order.
 * Failures are gathered, not thrown one by one, and Report prints the share that agrees before it
 * fails the test. The third test compares the class table with the database itself;
 * BidiCharacterTest takes its classes from that same table, so a wrong entry can show up in both.
 */
using Miravo.Engine.Raylib.Text;
using Xunit.Abstractions;

namespace Miravo.Tests.Text;

/// <summary>Runs only where Debian's unicode-data package put the conformance files (tools/setup-machine.sh installs it).</summary>
sealed class UnicodeDataFactAttribute : FactAttribute
{
    public const string Folder = "/usr/share/unicode";

    /// <summary>
    /// Names are relative to Folder and may hold a subfolder. Setting Skip makes xUnit report the
    /// test as skipped with this reason and leave its body unrun, so a machine without the data
    /// gets no failure.
    /// </summary>
    public UnicodeDataFactAttribute(params string[] files)
    {
        var missing = files.Where(f => !File.Exists(Path.Combine(Folder, f))).ToList();
        if (missing.Count > 0)
            Skip = $"{string.Join(", ", missing)} not found under {Folder}: install the unicode-data package (tools/setup-machine.sh does)";
    }
}

/// <summary>
/// The bidi resolver against Unicode's own conformance files, on every case made only of the character types
/// the game's texts can hold: letters of both directions (L, R, AL), both kinds of digits (EN, AN), number
/// signs and separators (ES, ET, CS), marks (NSM), ignorable format characters (BN: joiners, soft hyphen),
/// spaces (WS) and other neutrals (ON). Left out: paragraph separators (B; the layout splits paragraphs at line
/// breaks before resolving), tabs (S; turned into spaces first) and the explicit embedding, override and
/// isolate controls, which the game's texts never use.
/// </summary>
public class BidiConformanceTests(ITestOutputHelper output)
{
    static readonly char[] Blank = [' ', '\t'];

    /// <summary>
    /// A case is checked only if all its classes are in this set: "L R EN" is, while one LRE among
    /// them drops the whole case. Adding a class here widens both conformance tests.
    /// </summary>
    static readonly HashSet<BidiClass> gameClasses =
    [
        BidiClass.L, BidiClass.R, BidiClass.AL, BidiClass.EN, BidiClass.ES, BidiClass.ET, BidiClass.AN,
        BidiClass.CS, BidiClass.NSM, BidiClass.BN, BidiClass.WS, BidiClass.ON,
    ];

    [UnicodeDataFact("BidiTest.txt")]
    public void Levels_and_order_agree_with_BidiTest_on_every_case_of_the_games_character_types()
    {
        int checkedCases = 0, skippedCases = 0;
        var failures = new List<string>();
        // Expected results come on lines of their own and hold for all the data lines after them,
        // until the next line of the same kind replaces them. They must therefore live outside the
        // loop.
        string[] levels = [], order = [];
        int lineNo = 0;
        foreach (var raw in File.ReadLines(Path.Combine(UnicodeDataFactAttribute.Folder, "BidiTest.txt")))
        {
            lineNo++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith("@Levels:")) { levels = line["@Levels:".Length..].Split(Blank, StringSplitOptions.RemoveEmptyEntries); continue; }
            if (line.StartsWith("@Reorder:")) { order = line["@Reorder:".Length..].Split(Blank, StringSplitOptions.RemoveEmptyEntries); continue; }
            if (line.StartsWith('@')) continue;
            var parts = line.Split(';');
            var classes = parts[0].Split(Blank, StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<BidiClass>).ToArray();
            // A bit set says which paragraph directions share the expected result. A value of 5 is
            // 1 + 4, so the line is run twice, as auto and as RTL.
            int bits = int.Parse(parts[1].Trim());
            // Counted by directions, not lines, so that skipped and checked cases are in the same
            // unit.
            if (!classes.All(gameClasses.Contains)) { skippedCases += BitCount(bits); continue; }
            foreach (var (bit, name) in new[] { (1, "auto"), (2, "LTR"), (4, "RTL") })
            {
                if ((bits & bit) == 0) continue;
                checkedCases++;
                int paragraph = bit switch { 1 => BidiResolver.ParagraphLevel(classes), 2 => 0, _ => 1 };
                // This file gives classes without characters, so there are no code points to pass.
                // Bracket pairs, which need the characters themselves, are left to the other test.
                var got = BidiResolver.ResolveLevels(classes, null, paragraph);
                if (Mismatch(levels, order, got, out var why) is { } fault)
                    failures.Add($"line {lineNo} ({name}) {parts[0]}: {fault} {why}");
            }
        }
        Report("BidiTest.txt", checkedCases, skippedCases, failures);
    }

    [UnicodeDataFact("BidiCharacterTest.txt")]
    public void Levels_and_order_agree_with_BidiCharacterTest_on_every_case_of_the_games_character_types()
    {
        int checkedCases = 0, skippedCases = 0;
        var failures = new List<string>();
        int lineNo = 0;
        foreach (var raw in File.ReadLines(Path.Combine(UnicodeDataFactAttribute.Folder, "BidiCharacterTest.txt")))
        {
            lineNo++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var f = line.Split(';');
            var cps = f[0].Split(Blank, StringSplitOptions.RemoveEmptyEntries).Select(h => Convert.ToInt32(h, 16)).ToArray();
            var classes = cps.Select(CharInfo.Bidi).ToArray();
            if (!classes.All(gameClasses.Contains)) { skippedCases++; continue; }
            checkedCases++;
            int direction = int.Parse(f[1]);
            // Directions 0 and 1 are already the paragraph levels for left-to-right and
            // right-to-left; 2 asks for the level to be found from the text.
            int paragraph = direction == 2 ? BidiResolver.ParagraphLevel(classes) : direction;
            // The levels build on the paragraph level, so a wrong one ends the case here and adds
            // one failure, not two.
            if (paragraph != int.Parse(f[2]))
            {
                failures.Add($"line {lineNo}: paragraph level {paragraph}, expected {f[2]}");
                continue;
            }
            var got = BidiResolver.ResolveLevels(classes, cps, paragraph);
            var expected = f[3].Split(Blank, StringSplitOptions.RemoveEmptyEntries);
            if (Mismatch(expected, f[4].Split(Blank, StringSplitOptions.RemoveEmptyEntries), got, out var why) is { } fault)
                failures.Add($"line {lineNo}: {f[0]} ({direction}): {fault} {why}");
        }
        Report("BidiCharacterTest.txt", checkedCases, skippedCases, failures);
    }

    [UnicodeDataFact("extracted/DerivedBidiClass.txt")]
    public void The_class_table_is_the_installed_Unicode_databases()
    {
        var path = Path.Combine(UnicodeDataFactAttribute.Folder, "extracted", "DerivedBidiClass.txt");
        var version = File.ReadLines(path).First();
        // Compared before any code point, so a database of another version gives this instruction
        // instead of a long list of differences.
        Assert.True(version.Contains(BidiTables.UnicodeVersion), $"the table is Unicode {BidiTables.UnicodeVersion}, the machine has \"{version}\": run tools/unicode/generate-bidi-tables.py");
        int wrong = 0;
        var examples = new List<string>();
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var f = line.Split(';');
            var range = f[0].Trim().Split("..");
            // "0041..005A" splits in two. A lone code point gives a single element, which [^1]
            // picks again, so first equals last and the loop below runs once.
            int first = Convert.ToInt32(range[0], 16), last = Convert.ToInt32(range[^1], 16);
            var want = Enum.Parse<BidiClass>(f[1].Trim());
            for (int cp = first; cp <= last; cp++)
            {
                if (CharInfo.Bidi(cp) == want) continue;
                wrong++;
                if (examples.Count < 5) examples.Add($"U+{cp:X4} is {CharInfo.Bidi(cp)}, not {want}");
            }
        }
        Assert.True(wrong == 0, $"{wrong} code points differ: {string.Join("; ", examples)}");
    }

    /// <summary>Levels (x: removed, not compared) and the visual order of the characters that are not removed.</summary>
    static string? Mismatch(string[] expected, string[] expectedOrder, byte[] got, out string detail)
    {
        // Indexes of the characters that are compared: expected "x 0 1" gives [1, 2]. The bound on
        // expected.Length is needed because the lengths are compared only after detail is built.
        var shown = Enumerable.Range(0, got.Length).Where(i => i < expected.Length && expected[i] != "x").ToArray();
        // VisualOrder sees only the kept levels and answers with positions among them, which shown
        // turns back into text indexes. With shown [1, 2] and levels 1 1 it gives [1, 0], which
        // becomes [2, 1].
        var order = BidiResolver.VisualOrder(shown.Select(i => got[i]).ToArray()).Select(k => shown[k]).ToArray();
        detail = $"expected levels [{string.Join(' ', expected)}] order [{string.Join(' ', expectedOrder)}], got [{string.Join(' ', got)}] order [{string.Join(' ', order)}]";
        if (expected.Length != got.Length) return "length differs";
        foreach (int i in shown)
            if (int.Parse(expected[i]) != got[i]) return $"level of character {i}";
        if (!order.Select(i => i.ToString()).SequenceEqual(expectedOrder)) return "visual order";
        return null;
    }

    static int BitCount(int bits) => (bits & 1) + ((bits >> 1) & 1) + ((bits >> 2) & 1);

    void Report(string file, int checkedCases, int skippedCases, List<string> failures)
    {
        // Max keeps the division from being 0 by 0 when no case was checked.
        output.WriteLine($"{file}: {checkedCases - failures.Count} of {checkedCases} cases agree ({100.0 * (checkedCases - failures.Count) / Math.Max(1, checkedCases):F2} %); {skippedCases} cases use types outside the game's texts");
        Assert.True(failures.Count == 0, $"{failures.Count} of {checkedCases} cases of {file} differ, e.g.:\n{string.Join("\n", failures.Take(15))}");
    }
}
