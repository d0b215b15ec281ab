/*
 * Checks the summary lines of a life against the real language sheets, which are loaded once and
 * read by both tests. The first test builds an adult LifeRecord by hand and compares the text
 * LifeSummary makes of it; the second checks that the male and female word lists of each language
 * are equally long.
 */
using Miravo.Content;
using Miravo.Content.Import;
using Miravo.Life.Features;
using Miravo.Screens;
using Miravo.Tests.Support;

namespace Miravo.Tests.LifeGame;

/// <summary>A woman's life is summed up in the female forms of her language, a man's in the male ones.</summary>
public class GenderedSummaryTests
{
    static readonly Languages languages = ContentLoader.LoadLanguages(GameHarness.ContentDir, new List<ContentFault>());

    /// <summary>
    /// First throws when no language has the folder, so a misspelt row fails instead of checking
    /// nothing.
    /// </summary>
    static MyInGameTexts Texts(string folder) => MyInGameTexts.CopyOf(languages.languages.First(l => l.folder == folder).inGame.textdata[0]);

    /// <summary>
    /// The French rows need the no-break space before the colon; a plain space fails. Where the
    /// last cell is null, the stages line is not checked.
    /// </summary>
    [Theory]
    // sheet folder, gender, the "became" line, the stages lived
    [InlineData("English", GenderEnum.Female, "Became: Doctor", "Lived: Baby → Kid → Teen → Adult")]
    [InlineData("French", GenderEnum.Female, "Est devenue\u00a0: Avocate", null)]
    [InlineData("French", GenderEnum.Male, "Est devenu\u00a0: Avocat", null)]
    [InlineData("Russian", GenderEnum.Female, "Стала: Врач", "Прожито: Младенец → Ребёнок → Подросток → Взрослая")]
    [InlineData("Russian", GenderEnum.Male, "Стал: Врач", "Прожито: Младенец → Ребёнок → Подросток → Взрослый")]
    [InlineData("Arabic", GenderEnum.Female, "أصبحت: طبيبة", "عاشت: رضيعة → طفلة → مراهقة → بالغة")]
    [InlineData("Italian", GenderEnum.Female, "È diventata: Avvocata", null)]
    [InlineData("Spanish", GenderEnum.Female, "Llegó a ser: Médica", "Vivió: Bebé → Niña → Adolescente → Adulta")]
    [InlineData("German", GenderEnum.Female, "Wurde: Ärztin", "Gelebt: Baby → Kind → Teenager → Erwachsene")]
    [InlineData("German", GenderEnum.Male, "Wurde: Arzt", "Gelebt: Baby → Kind → Teenager → Erwachsener")]
    public void The_life_summary_speaks_of_the_person_in_her_or_his_grammatical_gender(string folder, GenderEnum gender, string became, string? lived)
    {
        var texts = Texts(folder);
        // The rows leave the profession out: French and Italian lives are lawyers, the others
        // doctors.
        bool lawyer = folder is "French" or "Italian";
        var life = new LifeRecord { playerFeatures = new PlayerFeatures { gender = gender, age = AgeEnum.Adult, profession = lawyer ? ProfessionEnum.Lawyer : ProfessionEnum.Doctor } };

        var lines = LifeSummary.LifeLines(texts, life);

        Assert.Equal(became, lines[1]);
        if (lived != null) Assert.Equal(lived, lines[0]);
    }

    [Fact]
    public void Every_female_list_has_one_entry_for_each_of_the_male_list()
    {
        foreach (var language in languages.languages)
        {
            // Counts entries only, not their wording: "a;b;c" against "x;y" fails as 3 to 2, and a
            // trailing semicolon counts as one more entry.
            var t = language.inGame.textdata[0];
            foreach (var (male, female) in new[] { (t.stageNames, t.stageNamesFemale), (t.professionNames, t.professionNamesFemale), (t.relationNames, t.relationNamesFemale) })
                Assert.True(male.Split(';').Length == female.Split(';').Length, $"{language.folder}: \"{female}\" against \"{male}\"");
        }
    }
}
