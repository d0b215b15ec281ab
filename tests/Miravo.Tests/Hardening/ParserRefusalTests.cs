/*
 * Feeds malformed text to readers of remote values, JSON records, content files, colours and
 * stored ads, and checks how each one refuses it. The form of refusal depends on the reader: null
 * with an error text or a logged warning, a thrown JsonException, a ContentFault added to the
 * caller's list, a default colour, or a failure callback. The constructor resets the shared World
 * and attaches the log capture that the catalogue and kept-ad tests search. Tests that need files
 * build them in a temporary folder and delete it in a finally block.
 */
using System.Text.Json;
using Miravo.App;
using Miravo.Content.Import;
using Miravo.CrossPromo;
using Miravo.Engine;
using Miravo.Fuzz;
using OrvoSdk;

namespace Miravo.Tests.Hardening;

/// <summary>Readers of outside text that once threw, or refused without saying where: each now refuses by name, or takes the text.</summary>
[Collection("Engine")]
public sealed class ParserRefusalTests : IDisposable
{
    readonly LogCapture log = new();

    public ParserRefusalTests()
    {
        World.Reset();
        log.Attach();
    }

    public void Dispose() => World.Reset();

    /// <summary>
    /// The doubled backslash leaves a JSON escape for the parser to decode, so the first body is
    /// well-formed JSON whose value is a lone high surrogate and cannot become text.
    /// </summary>
    [Theory]
    [InlineData("{\"ads_interval\":\"\\ud800\"}", "key ads_interval", "not valid text")]
    [InlineData("{\"ads_interval\":{\"a\":1}}", "key \"ads_interval\"", "holds an object")]
    [InlineData("[1]", "the root", "expected a JSON object")]
    public void Remote_values_that_are_no_flat_object_of_texts_are_refused_with_the_reason(string body, string _, string reason)
    {
        Assert.Null(BackendRemoteConfig.Parse(body, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_record_with_half_a_surrogate_pair_names_the_field_as_not_text()
    {
        var e = Assert.Throws<JsonException>(() => JsonUtility.FromJson<AdData>("{\"campaignName\":\"a\\udfffb\"}"));
        Assert.StartsWith("AdData.campaignName: not valid text", e.Message);
    }

    [Fact]
    public void A_record_with_half_a_surrogate_pair_in_a_key_is_refused_as_not_text()
    {
        // The first key is sound, so the refusal comes from the second; as that key cannot be
        // printed, the message names only the record type.
        var e = Assert.Throws<JsonException>(() => JsonUtility.FromJson<PlayerData>("{\"level\":1,\"\\udfff\":2}"));
        Assert.StartsWith("PlayerData: a key is not valid text", e.Message);
    }

    [Theory]
    [InlineData("{\"People\":[{\"personIndex\":0,\"Features\":{\"gender\":\"\\udfff\"}}]}")]
    [InlineData("{\"People\":[{\"personIndex\":0,\"Features\":{\"\\ud800\":\"Female\"}}]}")]
    public void A_person_pool_with_half_a_surrogate_pair_is_a_fault_of_people_json(string people)
    {
        var assets = Directory.CreateTempSubdirectory("miravo-people-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(assets, ContentPaths.PeopleFile), people);
            var faults = new List<ContentFault>();
            // The reader must not throw: it returns an empty pool and reports through the list,
            // and Assert.Single also fails if one bad escape yields two faults.
            Assert.Empty(PeopleFile.Read(assets, faults).People);
            Assert.StartsWith("people.json: is not valid text", Assert.Single(faults).ToString());
        }
        finally { Directory.Delete(assets, recursive: true); }
    }

    /// <summary>
    /// Each string is six characters long, so a length test alone would accept it. Spaces matter
    /// because .NET's usual hex number style permits them around digits: the pair " 3" would parse
    /// as 3.
    /// </summary>
    [Theory]
    [InlineData("  FFFF")]
    [InlineData("FF FF ")]
    [InlineData(" 35C46")]
    [InlineData("GGGGGG")]
    public void A_button_colour_that_is_not_six_hex_digits_gives_the_green(string colour)
        => Assert.Equal(Color.Hex("#35C46A"), CrossManager.ParseColour(colour));

    [Theory]
    [InlineData("{\"error\":{\"code\":404}}", "answered with an error")]
    [InlineData("{\"PlayNow\":\"PLAY\"}", "cannot be read: GameList.PlayNow: expected a list")]
    public void A_cross_promotion_catalogue_that_cannot_be_used_is_refused_naming_its_address(string text, string reason)
    {
        const string url = "http://127.0.0.1:5080/crosspromo/crosspromo.json?alt=media&token=local";
        Assert.Null(GameList.Read(text, url));
        // Address and reason must stand in the same warning; two separate lines holding one each
        // would not pass.
        Assert.Contains(log.warnings, w => w.Contains(url, StringComparison.Ordinal) && w.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// An empty file and a literal null share one reason, while a field of the wrong type is named
    /// by record and field.
    /// </summary>
    [Theory]
    [InlineData("", "it holds no ad description")]
    [InlineData("null", "it holds no ad description")]
    [InlineData("{\"icon\":[]}", "AdData.icon")]
    public void A_kept_ad_description_that_cannot_be_read_is_named(string kept, string reason)
    {
        var dataDir = Directory.CreateTempSubdirectory("miravo-kept-ad-").FullName;
        try
        {
            // Set before CacheFolder is used, so that the kept file is written and looked up under
            // the temporary folder.
            Application.persistentDataPath = dataDir;
            Directory.CreateDirectory(CacheFolder.Icons);
            File.WriteAllText(CacheFolder.AdDetails, kept);
            bool failed = false;
            var host = new GameObject("host").AddComponent<RoutineHost>();
            host.StartCoroutine(AdCoreUtility.LoadAd(0, 1, new HouseAdSettings { backend = "http://127.0.0.1:5080" }, _ => { }, () => failed = true));
            // LoadAd runs as a coroutine, so frames are stepped by hand until the failure callback
            // fires, five at most.
            for (int i = 0; i < 5 && !failed; i++) Runtime.Step(1.0 / 60);

            Assert.True(failed);
            Assert.Contains(log.entries, e => e.line.Contains(CacheFolder.AdDetails, StringComparison.Ordinal) && e.line.Contains(reason, StringComparison.Ordinal));
        }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    /// <summary>
    /// Empty because it only gives the coroutine a component to run on.
    /// </summary>
    sealed class RoutineHost : Component { }

    [Fact]
    public void A_languages_row_naming_a_missing_folder_says_the_languages_file_names_it()
    {
        var assets = Directory.CreateTempSubdirectory("miravo-languages-").FullName;
        try
        {
            // Neither listed folder exists here, but only Nowhere is asked for, so exactly one
            // fault is expected and English adds none.
            File.WriteAllText(Path.Combine(assets, ContentPaths.LanguagesFile), "folder,language\nEnglish,English\nNowhere,German\n");
            var faults = new List<ContentFault>();
            LanguageSheets.Read(assets, "Nowhere", faults);
            Assert.Equal("sheets/Nowhere: the language folder is missing (languages.csv names it)", Assert.Single(faults).ToString());
        }
        finally { Directory.Delete(assets, recursive: true); }
    }
}
