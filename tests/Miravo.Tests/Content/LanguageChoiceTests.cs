/*
 * Covers how the game settles on a language. Most tests hand LanguageChoice records built in code
 * and a device language, then look at the chosen record and the interface texts copied from it.
 * One test runs the LanguageManager service on the fixture folder, which needs the static
 * application settings and the engine state to be swapped and put back. The last maps culture
 * names to platform language values without any records.
 */
using System.Globalization;
using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Tests.Life;

namespace Miravo.Tests.Content;

/// <summary>
/// Tests in the same collection do not run in parallel, which this class needs because it changes
/// static application settings and the runtime.
/// </summary>
[Collection("Engine")]
public class LanguageChoiceTests
{
    /// <summary>
    /// Each text carries the record name and its row number, so an assertion can tell which record
    /// and which row it came from. With rows = 0 the record has no texts at all.
    /// </summary>
    static Language Record(SystemLanguage value, string name, int rows = 1) => new()
    {
        language = value,
        folder = name,
        inGame = { textdata = Enumerable.Range(0, rows).Select(i => new InGameTextData { newLife = $"{name} {i}", noThanksTxt = $"{name} no" }).ToList() },
    };

    static LanguageChoice Choose(SystemLanguage device, params Language[] records)
    {
        var choice = new LanguageChoice(new Languages { languages = records });
        choice.WhichLanguage(device);
        return choice;
    }

    [Fact]
    public void A_device_language_without_a_record_gets_the_first_record()
    {
        var choice = Choose(SystemLanguage.Finnish, Record(SystemLanguage.English, "English"), Record(SystemLanguage.German, "German"));
        // Both the record and its texts are checked, because they are separate results of one
        // choice.
        Assert.Equal(("English", "English 0"), (choice.myLanguage?.folder, choice.myTexts.newLife));
    }

    /// <summary>
    /// German stands second and third, so the result shows that the order of the records decides
    /// and a later duplicate is not reached.
    /// </summary>
    [Fact]
    public void The_first_record_serving_the_value_wins()
    {
        var choice = Choose(SystemLanguage.German,
            Record(SystemLanguage.English, "English"), Record(SystemLanguage.German, "German"), Record(SystemLanguage.German, "Swiss"));
        Assert.Equal("German", choice.myLanguage?.folder);
    }

    /// <summary>
    /// There is no kinship between the Chinese values: a device set to Chinese or
    /// ChineseTraditional does not take the simplified record but falls back to the first one, as
    /// an unrelated language would.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "Chinese")]
    [InlineData(SystemLanguage.ChineseTraditional, "English")]
    [InlineData(SystemLanguage.Chinese, "English")]
    public void A_regional_variant_matches_only_a_record_carrying_that_value(SystemLanguage device, string expected)
    {
        var choice = Choose(device, Record(SystemLanguage.English, "English"), Record(SystemLanguage.ChineseSimplified, "Chinese"));
        Assert.Equal(expected, choice.myLanguage?.folder);
    }

    [Fact]
    public void Every_text_of_the_first_row_is_copied_and_later_rows_are_ignored()
    {
        var row = new InGameTextData();
        // The fields are filled by reflection with their own names, so a field added later is
        // covered without touching the test, and a text copied into the wrong field is noticed.
        foreach (var field in typeof(InGameTextData).GetFields()) field.SetValue(row, "text of " + field.Name);
        var record = Record(SystemLanguage.Korean, "Korean", rows: 0);
        record.inGame.textdata = [row, new InGameTextData { newLife = "second row" }];

        var texts = Choose(SystemLanguage.Korean, record).myTexts;

        foreach (var field in typeof(MyInGameTexts).GetFields())
            Assert.Equal("text of " + field.Name, field.GetValue(texts));
        // The loop above only sees the fields of the copy. Comparing the name lists, order
        // included, also catches a field that exists in the source row alone.
        Assert.Equal(typeof(InGameTextData).GetFields().Select(f => f.Name), typeof(MyInGameTexts).GetFields().Select(f => f.Name));
    }

    [Fact]
    public void A_record_without_texts_logs_an_error_and_leaves_the_texts_empty()
    {
        using var log = new LogCapture();
        var choice = Choose(SystemLanguage.Arabic, Record(SystemLanguage.Arabic, "Arabic", rows: 0));
        // The texts are empty strings and not null, so the interface can still show them.
        Assert.Equal("", choice.myTexts.newLife);
        Assert.Single(log.Of(LogLevel.Error));
    }

    [Fact]
    public void The_service_reads_the_assets_folder_at_init_and_reports_ready()
    {
        // The static settings are remembered first, because the finally block has to restore them
        // for the other tests even when an assertion fails.
        var (assets, device) = (Application.streamingAssetsPath, Application.systemLanguage);
        Runtime.Reset();
        // Clearing the runtime and the singleton makes sure that the manager created below is the
        // one in use, not one left by an earlier test.
        LanguageManager.ClearInstance();
        try
        {
            // Folder and language must be set before Init, which reads them.
            Application.streamingAssetsPath = Fixture.Sound;
            Application.systemLanguage = SystemLanguage.German;
            var manager = new GameObject("LanguageManager").AddComponent<LanguageManager>();

            manager.Init();
            // The device language changes after Init, and the results must still be German: the
            // choice is made once and does not follow the setting.
            Application.systemLanguage = SystemLanguage.English;

            Assert.Equal(Status.ready, manager.status);
            Assert.Equal("German", manager.myLanguage?.folder);
            Assert.Equal("German newLife", manager.myTexts.newLife);
            Assert.Equal("German/Teen", manager.myLanguage?.teenPool.name);
        }
        finally
        {
            (Application.streamingAssetsPath, Application.systemLanguage) = (assets, device);
            Runtime.Reset();
            LanguageManager.ClearInstance();
        }
    }

    /// <summary>
    /// Most cultures go by their language alone, whatever the region, while Chinese is split by
    /// script or region: CN, SG and Hans are simplified, TW, HK, MO and Hant traditional, and plain
    /// "zh" counts as simplified. Cultures without a platform value, such as Swahili, give Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de-CH", SystemLanguage.German)]
    [InlineData("ar-EG", SystemLanguage.Arabic)]
    [InlineData("tr-TR", SystemLanguage.Turkish)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void A_culture_maps_to_the_platform_value(string culture, SystemLanguage expected)
        => Assert.Equal(expected, DeviceLanguage.FromCulture(CultureInfo.GetCultureInfo(culture)));
}
