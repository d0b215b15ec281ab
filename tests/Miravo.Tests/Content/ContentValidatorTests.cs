/*
 * Runs the content validator over the fixture folders and checks both the faults it finds and the
 * exit code it returns. Run writes a report to the given writer and returns 0 or 1, while Validate
 * returns the faults themselves, which the tests turn into lines with ToString. The seeded array
 * is the shared expectation: one test compares it entry by entry with Validate, and another uses
 * its length to check the printed report. Level shapes are passed where the number of free rows
 * per table matters.
 */
using Miravo.Content.Validation;

namespace Miravo.Tests.Content;

public class ContentValidatorTests
{
    [Fact]
    public void Sound_content_passes_with_exit_code_0()
    {
        var output = new StringWriter();

        // One slot is as much as the sound fixture can fill: its Old and Random tables have 1
        // usable row without preconditions, so a shape with 2 slots would add faults here.
        int code = ContentValidator.Run(Fixture.Sound, output, [new LevelShape("short", "One slot", 1)]);

        Assert.Equal(0, code);
        // The whole output is compared after trimming the line end, so a single extra line in the
        // report would fail this.
        Assert.Equal($"Content check: {Fixture.Sound} is sound.", output.ToString().Trim());
    }

    /// <summary>Every fault seeded in the faulty fixture, in reading order: file, row, column, then what is wrong.</summary>
    static readonly string[] seeded =
    [
        "languages.csv: row 4, column 2 (language): \"Klingon\" is not a valid SystemLanguage",
        "sheets/English/Teen.csv: row 2, column 3 (questionType): \"Single\" is not a valid QuestionType",
        "sheets/English/Teen.csv: row 3, column 4 (effectType): \"aging\" is not a valid EffectType",
        "sheets/English/Teen.csv: row 4, column 5 (precondition01): \"Coin 5\" has no \":\"",
        "sheets/English/Teen.csv: row 5, column 12 (answer01Fx01): \"five\" is not a decimal integer",
        "sheets/English/Teen.csv: row 6, column 19 (answer02Fx01): \"Married\" is not a valid RelationEnum",
        "sheets/English/Teen.csv: row 7, column 15 (answer01_deathsentence): \"{\" at character 1 is not part of the placeholder \"{0}\"",
        "sheets/English/Teen.csv: row 8, column 29 (answer03_deathsentence): answer 3 kills (Age: Dead) but has no death sentence",
        "sheets/English/Teen.csv: row 9, column 23 (answer02_sequence): the follow-up \"teen_nowhere\" is not in sheets/English/Teen.csv",
        "sheets/English/Teen.csv: row 10, column 16 (answer01_sequence): the follow-up \"teen_type\" is not in sheets/English/Adult.csv, the table of the stage (Adult)",
        "sheets/English/Teen.csv: row 11, column 25 (answer03Precondition): has 29 cells, the header has 30: one cell is missing somewhere from here to column 30 (answer03_sequence)",
        "sheets/English/Teen.csv: row 12, column 25 (answer03Precondition): Age: Dead is only an effect",
        "sheets/English/Teen.csv: row 14 (line 15), column 1 (id): the row has no id",
        "sheets/German/Kid.csv: row 1, column 5 (precondition01): the header says \"precondition1\", expected \"precondition01\"",
        "sheets/German/Teen.csv: row 2, column 2: the quoted cell that begins on line 2 is not closed",
        "sheets/German/Random.csv: is missing",
        "sheets/German/InGame.csv: row 2, column 2 (cost): the interface text \"cost\" is empty",
        "sheets/German/Baby.csv: the id \"baby_b\" of sheets/English/Baby.csv row 3 is missing",
        "sheets/German/Baby.csv: row 2, column 12 (answer01Fx01): is \"Heart:2\", sheets/English/Baby.csv row 2 has \"Heart:1\"",
        "sheets/German/Baby.csv: row 3, column 1 (id): the id \"baby_extra\" is not in sheets/English/Baby.csv",
        "names/male.txt: row 3: the name \"Jean_Luc\" contains \"_\"",
        "names/surnames.txt: holds no name",
        "people.json: People[2].Features.hairColor: \"Green\" is not a valid HairColorEnum",
        "people.json: People[0], People[1] share the personIndex 0",
        "people.json: has no Male person to be a partner",
        "economy/products.csv: row 3, column 1 (ID): \"coins\" is already the id of an earlier product",
        "economy/products.csv: row 4, column 4 (weight): \"lots\" is not a whole number of 0 or more",
        "economy/products.csv: row 5, column 5 (grant): \"books:5\" is not a grant",
        "economy/pools.csv: row 2, column 3 (IDs): names the product \"ghost\", which economy/products.csv does not hold",
        "economy/pools.csv: row 3, column 3 (IDs): the pool \"consumables\" lists no product",
        "economy/pools.csv: row 4, column 3 (IDs): the products of the pool \"nothing\" weigh 0 in total",
    ];

    [Fact]
    public void Every_seeded_fault_is_reported_once_with_its_file_row_and_column_and_nothing_else()
    {
        var reported = ContentValidator.Validate(Fixture.Faulty).Select(f => f.ToString()).ToList();

        // The counts are compared first, so a missing or extra fault fails here and reported[i]
        // below stays in range.
        Assert.Equal(seeded.Length, reported.Count);
        // Faults are matched by position, so the order in which the validator reads the files is
        // part of the expectation. StartsWith lets a real line carry on after the seeded text, and
        // the message counts faults from 1.
        for (int i = 0; i < seeded.Length; i++)
            Assert.True(reported[i].StartsWith(seeded[i], StringComparison.Ordinal), $"fault {i + 1}: expected \"{seeded[i]}...\", got \"{reported[i]}\"");
    }

    [Fact]
    public void Faulty_content_prints_each_fault_and_exits_with_1()
    {
        var output = new StringWriter();

        int code = ContentValidator.Run(Fixture.Faulty, output);

        // Without the Trim the final line end would give an empty last entry, and lines[^1] would
        // not be the summary.
        var lines = output.ToString().Trim().Split(Environment.NewLine);
        Assert.Equal(1, code);
        // One line for each fault plus the closing summary: 31 seeded faults give 32 lines. The 12
        // files in the summary are the distinct files named in seeded, the missing German
        // Random.csv among them, so a fault seeded in a further file changes that number too.
        Assert.Equal(seeded.Length + 1, lines.Length);
        Assert.StartsWith($"Content check: {seeded.Length} faults in 12 file(s)", lines[^1]);
    }

    [Fact]
    public void A_table_with_fewer_free_rows_than_the_longest_level_has_slots_is_a_fault()
    {
        // The tables can fill the one-slot level, so the faults come from the two-slot level
        // alone.
        var faults = ContentValidator.Validate(Fixture.Sound, [new LevelShape("short", "One slot", 1), new LevelShape("long", "Two slots", 2)]);

        Assert.Equal(
            ["sheets/English/Old.csv", "sheets/English/Random.csv", "sheets/German/Old.csv", "sheets/German/Random.csv"],
            faults.Select(f => f.file));
        // Each message sets the 1 usable row against the 2 slots of the longest level and names
        // that level and its list, not the shorter one given first.
        Assert.All(faults, f => Assert.EndsWith("has 1 usable rows without preconditions, but level \"Two slots\" of level list \"long\" has 2 slots", f.ToString()));
    }

    [Fact]
    public void A_missing_assets_folder_is_one_fault()
    {
        var missing = Path.Combine(Fixture.Sound, "no-such-folder");
        // A folder that is not there ends in the same exit code as faulty content, not in an
        // exception.
        Assert.Equal(1, ContentValidator.Run(missing, new StringWriter()));
    }
}
