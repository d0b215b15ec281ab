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
        Assert.Equal(-1, PlayerPrefs.GetInt("kelvo_consent", -1));
    }

    [Theory]
    [InlineData("{broken")]
    [InlineData("""{"native_answered":"yes"}""")]
    public void A_damaged_preferences_file_is_reported_and_the_run_starts_without_preferences(string damaged)
    {
        File.WriteAllText(PrefsFile, damaged);
        PlayerPrefs.Reload();
        Assert.Equal(0, PlayerPrefs.GetInt("native_answered"));
        Assert.Contains(harness.errors, e => e.Contains(PrefsFile));

        PlayerPrefs.SetInt("native_answered", 1);
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("native_answered"));
    }
}
