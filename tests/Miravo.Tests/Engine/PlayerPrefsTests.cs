/*
 * Checks that preferences last in the prefs.json of the harness's data folder, and what a damaged
 * file leads to. Reload plays the part of a new run: what is asserted after it has come back from
 * the file. The game itself is never booted here.
 */
using Miravo.Engine;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

public sealed class PlayerPrefsTests : IDisposable
{
    readonly GameHarness harness = new();

    public void Dispose() => harness.Dispose();

    string PrefsFile => Path.Combine(harness.dataDir, "prefs.json");

    [Fact]
    public void Preferences_survive_a_new_run_and_deleted_ones_do_not()
    {
        PlayerPrefs.SetInt("kelvo_consent", 1);
        PlayerPrefs.SetInt("Orvo_TotalLevelsCompleted", 12);
        PlayerPrefs.DeleteKey("kelvo_consent");
        PlayerPrefs.Reload();

        Assert.Equal(12, PlayerPrefs.GetInt("Orvo_TotalLevelsCompleted"));
        Assert.False(PlayerPrefs.HasKey("kelvo_consent"));
        // The fallback of -1 tells a missing key apart from a stored zero.
        Assert.Equal(-1, PlayerPrefs.GetInt("kelvo_consent", -1));
    }

    [Fact]
    public void Texts_and_integers_share_the_file_and_a_key_changes_kind_only_when_set_again()
    {
        PlayerPrefs.SetInt("kelvo_consent", 1);
        PlayerPrefs.SetString("orvo_install_id", "0f8fad5b-d9cb-469f-a165-70867728950e");
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("kelvo_consent"));
        Assert.Equal("0f8fad5b-d9cb-469f-a165-70867728950e", PlayerPrefs.GetString("orvo_install_id"));

        PlayerPrefs.SetString("kelvo_consent", "yes");
        PlayerPrefs.Reload();
        // A key holds one kind at a time: the text has replaced the 1, so reading an integer gives
        // the default 0.
        Assert.Equal(0, PlayerPrefs.GetInt("kelvo_consent"));
        Assert.Equal("yes", PlayerPrefs.GetString("kelvo_consent"));
        Assert.Equal("", PlayerPrefs.GetString("missing"));
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, a word under a key read as an integer, and the
    /// same key twice.
    /// </summary>
    [Theory]
    [InlineData("{broken")]
    [InlineData("""{"native_answered":"yes"}""")]
    [InlineData("""{"native_answered":1,"native_answered":2}""")]
    public void A_damaged_preferences_file_is_reported_and_the_run_starts_without_preferences(string damaged)
    {
        File.WriteAllText(PrefsFile, damaged);
        PlayerPrefs.Reload();
        Assert.Equal(0, PlayerPrefs.GetInt("native_answered"));
        Assert.Contains(harness.errors, e => e.Contains(PrefsFile));

        // The damage must not stick: a value set afterwards has to reach the file and be readable
        // again.
        PlayerPrefs.SetInt("native_answered", 1);
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("native_answered"));
    }
}
