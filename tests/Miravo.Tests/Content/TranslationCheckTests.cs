/*
 * Checks how translated sheets are compared with the English ones, how missing captions are filled
 * in on loading, and whether the fonts can draw the shipped texts. The seeded array lists what
 * Validate must report for the translation fixture, with the lines for later captions generated by
 * AddedAfterLanguageName. The same fixture is also loaded through ContentLoader, to show that a
 * caption the validator reports as missing is no fault when the game loads it. Smaller tests call
 * the text rule, the sheet reader and the font reader directly.
 */
using Miravo.Content;
using Miravo.Content.Fonts;
using Miravo.Content.Import;
using Miravo.Content.Validation;
using Miravo.Engine;

namespace Miravo.Tests.Content;

public class TranslationCheckTests
{
    /// <summary>
    /// Every fault seeded in the translation fixture, in reading order. The fixture also keeps "Mama" and
    /// "Pizza!" as in English, which are allowed.
    /// </summary>
    static readonly string[] seeded =
    [
        "sheets/German/InGame.csv: row 1, column 23 (play): the column \"play\" is missing; until it is added the game shows the English text",
        "sheets/German/InGame.csv: row 1, column 24 (languageName): the column \"languageName\" is missing; until it is added the language choice shows the folder name",
        .. AddedAfterLanguageName("sheets/German/InGame.csv", 25),
        "sheets/German/InGame.csv: row 2, column 17 (noThanksTxt): is not translated: \"English noThanksTxt\" is the text of sheets/English/InGame.csv row 2",
        "sheets/German/Baby.csv: row 2, column 29 (answer03_deathsentence): has no \"{0}\" for the person's name, as sheets/English/Baby.csv row 6 has",
        "sheets/German/Baby.csv: row 6, column 10 (answer01): is not translated: \"Sing\" is the text of sheets/English/Baby.csv row 2",
        "sheets/German/Kid.csv: the id \"kid_pet\" of sheets/English/Kid.csv row 4 is missing",
        "sheets/German/Teen.csv: row 2, column 12 (answer01Fx01): is \"Education:4\", sheets/English/Teen.csv row 2 has \"Education:3\"",
        "sheets/German/Teen.csv: row 3, column 29 (answer03_deathsentence): is empty, sheets/English/Teen.csv row 3 has \"{0} forgot to live.\"",
        "sheets/German/Old.csv: row 2, column 10 (answer01): \"猫\" (U+732B) has no glyph in the fonts for this language (NotoSans-Regular.ttf, NotoSans-Bold.ttf)",
    ];

    /// <summary>The captions added after the language's name, each reported missing from a sheet that stops before them.</summary>
    static IEnumerable<string> AddedAfterLanguageName(string file, int firstColumn)
    {
        // The captions are the public fields of InterfaceTexts in the order reflection gives them;
        // those after languageName are numbered upwards from firstColumn, so with 25 the first is
        // column 25 and the next 26. A field added at the end is expected without an edit here,
        // while one added before languageName shifts the column numbers written out in seeded.
        var fields = typeof(InterfaceTexts).GetFields().Select(f => f.Name).ToList();
        int column = firstColumn;
        foreach (var name in fields.Skip(fields.IndexOf(nameof(InterfaceTexts.languageName)) + 1))
            yield return $"{file}: row 1, column {column++} ({name}): the column \"{name}\" is missing; until it is added the game shows the English text";
    }

    [Fact]
    public void Every_seeded_translation_fault_is_reported_once_with_its_file_row_and_column()
    {
        // Rows of a translation are not paired by position: in the seeded lines German Baby row 2
        // is held against English row 6, and German row 6 against English row 2.
        var reported = ContentValidator.Validate(Fixture.Translation).Select(f => f.ToString()).ToList();

        // Prints the whole report when the counts differ, because two numbers would not tell which
        // fault is missing or extra. Equal counts also keep reported[i] in range below.
        Assert.True(seeded.Length == reported.Count, "reported:\n" + string.Join("\n", reported));
        for (int i = 0; i < seeded.Length; i++)
            Assert.True(reported[i].StartsWith(seeded[i], StringComparison.Ordinal), $"fault {i + 1}: expected \"{seeded[i]}...\", got \"{reported[i]}\"");
    }

    [Fact]
    public void Every_character_of_the_shipped_content_has_a_glyph_in_its_languages_fonts()
    {
        // Keeps just the faults about fonts, either in the font folder or with a message about a
        // missing glyph, so another kind of fault in the shipped content does not fail this test.
        var faults = ContentValidator.Validate(Miravo.Tests.Support.GameHarness.ContentDir)
            .Where(f => f.file.StartsWith(LanguageFonts.Folder + "/") || f.message.Contains("no glyph")).Select(f => f.ToString()).ToList();
        // One unsuitable font can produce a fault for very many texts, so the message stops at 20.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)));
    }

    /// <summary>
    /// The pairs show where the line runs: "x5" may stay but "Get x5" may not, because "Get" is a
    /// word to translate. "Kofi" may stay as a listed name, while "Kofi sings" still has a word
    /// left over. "OK" and "Pizza!" may stay although they are made of letters.
    /// </summary>
    [Theory]
    [InlineData("100", true)]
    [InlineData("?!", true)]
    [InlineData("{0}!", true)]
    [InlineData("Get x5", false)]
    [InlineData("x5", true)]
    [InlineData("Pizza!", true)]
    [InlineData("OK", true)]
    [InlineData("Mama, Papa", true)]
    [InlineData("D-I-N-O", true)]
    [InlineData("Kofi", true)] // a name of the name lists
    [InlineData("Kofi sings", false)]
    [InlineData("Sing", false)]
    public void A_text_may_stay_as_in_English_only_when_it_has_no_words_to_translate(string text, bool allowed)
    {
        Assert.Equal(allowed, TranslatedTextCheck.SameInEveryLanguage(text, new HashSet<string>(["Kofi"], StringComparer.OrdinalIgnoreCase)));
    }

    [Fact]
    public void An_interface_sheet_without_the_added_captions_loads_and_shows_the_English_ones_but_not_the_English_name()
    {
        var faults = new List<ContentFault>();

        var languages = ContentLoader.LoadLanguages(Fixture.Translation, faults);

        // The validator reports the missing captions of this same sheet, but loading accepts them,
        // so an older translation still runs.
        Assert.Empty(faults);
        var german = Array.Find(languages.languages, l => l.language == SystemLanguage.German)!;
        var texts = german.inGame.textdata[0];
        // The language's own name is the one caption here that is not filled from English: it
        // stays empty, and the language choice then shows the folder name, where an English name
        // would label the German button wrongly.
        Assert.Equal("", texts.languageName);
        Assert.Equal("German tapToStart", texts.tapToStart);
        // The German sheet has no "play" column, so the English text stands in, while the captions
        // before and after this line come from the German sheet.
        Assert.Equal("English play", texts.play);
        Assert.Equal("German newLife", texts.newLife);
    }

    [Fact]
    public void An_interface_sheet_with_fewer_columns_than_the_required_ones_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("miravo-ingame-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "sheets", "X"));
            // Header and row both have two cells, so the width of the sheet is the only thing to
            // refuse.
            File.WriteAllText(Path.Combine(dir, "sheets", "X", "InGame.csv"), "newLife,cost\nA,B\n");
            var faults = new List<ContentFault>();

            // A refused sheet gives null and leaves the reason in faults; nothing is thrown. The
            // accepted range, 17 to 66 columns, is written out in the expected text below and must
            // be edited there when it changes.
            Assert.Null(SheetReader<InGameTextData>.Read(dir, "sheets/X/InGame.csv", faults));
            Assert.StartsWith("sheets/X/InGame.csv: row 1: the header has 2 columns, expected 17 to 66", Assert.Single(faults).ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Both answers are needed, since a map that said yes to everything would pass the true rows.
    /// The same '猫' is missing from NotoSans-Regular and present in the CJK font, so the answer
    /// depends on the file read.
    /// </summary>
    [Theory]
    [InlineData("NotoSans-Regular.ttf", 'A', true)]
    [InlineData("NotoSans-Regular.ttf", 'ş', true)]
    [InlineData("NotoSans-Regular.ttf", 'Ж', true)]
    [InlineData("NotoSans-Regular.ttf", '猫', false)]
    [InlineData("NotoSansArabic-Regular.ttf", 'ب', true)]
    [InlineData("NotoSansCJKsc-Regular.otf", '猫', true)]
    [InlineData("NotoSansCJKkr-Regular.otf", '한', true)]
    [InlineData("NotoSansCJKjp-Regular.otf", 'ひ', true)]
    [InlineData("NotoSansCJKjp-Regular.otf", 'ı', false)]
    public void The_character_map_of_a_shipped_font_tells_which_characters_it_draws(string file, char c, bool drawn)
    {
        var cmap = FontCmap.Read(Path.Combine(Miravo.Tests.Support.GameHarness.ContentDir, LanguageFonts.Folder, file));
        Assert.Equal(drawn, cmap.HasGlyph(c));
    }

    [Fact]
    public void A_file_that_is_no_font_is_an_error_naming_it()
    {
        // Parse gets plain text in place of font data, along with a name. The bytes cannot tell
        // which file was bad, so that name has to come back in the message.
        var e = Assert.Throws<InvalidDataException>(() => FontCmap.Parse("not a font at all"u8, "fonts/broken.ttf"));
        Assert.Contains("fonts/broken.ttf", e.Message);
    }
}
