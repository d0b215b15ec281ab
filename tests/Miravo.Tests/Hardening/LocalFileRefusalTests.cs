/*
 * Boots the game over files it cannot use and searches the errors gathered by the harness for the
 * wording that tells a player what is wrong. Each test puts its bad file in place before Boot,
 * since the boot is what reads it.
 */
using Miravo.App;
using Miravo.Tests.Support;

namespace Miravo.Tests.Hardening;

/// <summary>Files of the data and assets folders whose values the game cannot use: the refusal names the file and the field.</summary>
[Collection("Engine")]
public sealed class LocalFileRefusalTests
{
    /// <summary>
    /// One value is a lone underscore; the other has many parts, one of which carries an accented
    /// letter in front of NoChild.
    /// </summary>
    [Theory]
    [InlineData("_")]
    [InlineData("1_Manaia Dubois_Old_Male_Black_Black_Empty_Couple_\u00c0NoChild_255_106_80_0_0")]
    public void A_saved_life_that_cannot_be_read_names_its_field_and_the_save_file(string saved)
    {
        using var game = new GameHarness(lifeGame: true);
        game.WriteSave(d => { d.firstOpen = true; d.currentPlayer = saved; d.subgameLevelIndex = 3; });
        game.Boot();

        Assert.Contains(game.errors, e => e.Contains("The saved life cannot be read", StringComparison.Ordinal) && e.Contains($"currentPlayer of {DataManager.originName}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_with_half_a_surrogate_pair_in_a_key_is_kept_aside_and_the_game_boots_from_the_default()
    {
        using var game = new GameHarness();
        // The file holds the escape as six plain characters, so its bytes are valid; the lone
        // surrogate only appears once the key is decoded.
        const string damaged = "{\"level\":4,\"\\udfff\":1}";
        game.WriteSave(damaged);
        game.Boot();

        Assert.Contains(game.errors, e => e.Contains("could not be read", StringComparison.Ordinal) && e.Contains("a key is not valid text", StringComparison.Ordinal));
        // Exactly one copy is kept, with its text untouched. The level of 0 then shows the default
        // in use, as the damaged save said 4.
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(game.dataDir, DataManager.originName + ".damaged-*"))));
        Assert.Equal(0, game.Save().level);
    }

    [Fact]
    public void An_sdk_configuration_that_does_not_parse_is_called_unreadable_not_missing()
    {
        // The test overwrites a content file, so it needs its own copy of the assets.
        using var game = new GameHarness(copyContent: true);
        File.WriteAllText(Path.Combine(game.assetsDir, "resources", "Orvo", "ConfigData.json"), "{\"useOrvoAds\":\"yes\"}");
        World.setup.sdk.offline = true;
        game.Boot();

        Assert.Contains(game.errors, e => e.Contains("ConfigData.json cannot be read; the SDK runs with an empty configuration", StringComparison.Ordinal));
        Assert.DoesNotContain(game.errors, e => e.Contains("is missing", StringComparison.Ordinal));
    }
}
