/*
 * Loads the sound and faulty fixtures through the import code and checks the records that come
 * out. The loaders take a list and add faults to it while returning what could still be read, so
 * tests look at both the result and the list. The game's own entry point is tested apart, because
 * it reports to the log and supplies a substitute record when nothing can be loaded.
 */
using Miravo.Content.Import;
using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Tests.Life;

namespace Miravo.Tests.Content;

public class ContentLoaderTests
{
    [Fact]
    public void The_languages_file_gives_the_records_in_order_and_a_folder_may_serve_two_values()
    {
        var faults = new List<ContentFault>();

        var languages = ContentLoader.LoadLanguages(Fixture.Sound, faults).languages;

        Assert.Empty(faults);
        Assert.Equal([(SystemLanguage.English, "English"), (SystemLanguage.German, "German"), (SystemLanguage.ChineseSimplified, "English")],
            languages.Select(l => (l.language, l.folder)));
        // English and ChineseSimplified name the same folder, and their tables hold the very same
        // question objects. A change made through one record would show in the other.
        Assert.Same(languages[0].babyPool.questions[0], languages[2].babyPool.questions[0]);
    }

    [Fact]
    public void Sheets_fill_the_tables_in_row_order_with_every_cell()
    {
        var english = ContentLoader.LoadLanguages(Fixture.Sound, []).languages[0];

        Assert.Equal(["baby_cry", "baby_word", "baby_word_more", "baby_grow", "baby_stairs"], english.babyPool.questions.Select(q => q.id));
        Assert.Equal("English/Kid", english.kidPool.name);
        var teacher = english.kidPool.questions[1];
        // The cell is quoted in the sheet: its comma, its quotes and its line break must survive
        // as text.
        Assert.Equal("Your teacher says \"Hi, there\"!\nWhat do you say?", teacher.question);
        Assert.Equal("Hi, teacher", teacher.answer02);
        // The placeholder stays as written; loading does not fill in a name.
        Assert.Equal("{0} tumbled down the stairs.", english.babyPool.questions[4].answer03_deathsentence);
        Assert.Equal("English cost", english.inGame.textdata[0].cost);
    }

    /// <summary>
    /// If the mark stayed in the text it would become part of the first header cell, and the id
    /// column would not be found under its name.
    /// </summary>
    [Fact]
    public void A_sheet_with_a_byte_order_mark_reads_its_first_column()
    {
        var german = ContentLoader.LoadLanguages(Fixture.Sound, []).languages[1];
        Assert.Equal("baby_stairs", german.babyPool.questions[0].id);
    }

    [Fact]
    public void A_language_whose_sheets_cannot_be_used_is_left_out_and_the_rest_load()
    {
        var faults = new List<ContentFault>();

        var languages = ContentLoader.LoadLanguages(Fixture.Faulty, faults).languages;

        // German drops out as a whole because of a wrong header in one of its sheets, whereas a
        // bad row in English costs only that row.
        Assert.Equal(["English"], languages.Select(l => l.folder));
        Assert.Contains(faults, f => f.file == "sheets/German/Kid.csv" && f.row == 1 && f.column == 5);
        // The row with a missing cell is left out of its table; the rest of the table is there.
        Assert.DoesNotContain(languages[0].teenPool.questions, q => q.id == "teen_short");
        Assert.Equal(12, languages[0].teenPool.questions.Count);
    }

    [Fact]
    public void Names_skip_blank_lines_and_line_end_characters()
    {
        Assert.Equal(["Amara", "Nia", "Zoë"], NameList.Load(Fixture.Sound, ContentPaths.FemaleNames, []).text);
        Assert.Equal(["Kofi", "Jürgen"], NameList.Load(Fixture.Sound, ContentPaths.MaleNames, []).text);
    }

    [Fact]
    public void The_person_pool_reads_features_by_name_or_number()
    {
        var faults = new List<ContentFault>();

        var pool = PeopleFile.Read(Fixture.Sound, faults);

        Assert.Empty(faults);
        // The indexes come from the file and may have gaps; they are not positions in the list.
        // The third person, at position 2, has index 5.
        Assert.Equal([0, 1, 5], pool.People.Select(p => p.personIndex));
        var first = pool.People[0].Features;
        Assert.Equal((GenderEnum.Female, SkinColorEnum.White, HairColorEnum.Brown, AgeEnum.Baby, RelationEnum.Single, ChildStateEnum.NoChild),
            (first.gender, first.skinColor, first.hairColor, first.age, first.relation, first.childState));
        Assert.Equal(HairColorEnum.Pink, pool.People[2].Features.hairColor);
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because the engine log is captured.
/// </summary>
[Collection("Engine")]
public class ContentLoaderForGameTests
{
    [Fact]
    public void With_no_usable_language_the_game_gets_an_empty_record_and_an_error_instead_of_stopping()
    {
        using var log = new LogCapture();
        // The folder exists but holds nothing, so the language list itself is the missing piece.
        var empty = Directory.CreateTempSubdirectory("miravo-content-").FullName;
        try
        {
            var languages = ContentLoader.LoadLanguagesForGame(empty).languages;

            var only = Assert.Single(languages);
            Assert.Empty(only.babyPool.questions);
            // The substitute has no questions but does have one row of interface texts, so code
            // that reads the first row still finds one.
            Assert.Single(only.inGame.textdata);
            Assert.Contains(log.Of(LogLevel.Error), e => e.Contains("languages.csv: is missing"));
            // Two errors are expected: one for the missing file and one for the result, that no
            // language is left.
            Assert.Contains(log.Of(LogLevel.Error), e => e.Contains("no language"));
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }
}
