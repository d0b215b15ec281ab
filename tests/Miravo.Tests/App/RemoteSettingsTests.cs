/*
 * Checks how RemoteManager.Init fills the nine remote switches and how one of them, the list
 * index, picks a LevelList. Values come from three places: the fields' own defaults when use is
 * off, RemoteData.json when nothing has been fetched, and Analytics.remoteValues once
 * isRemoteDataReady is true. Some tests go through a RemoteManager built by hand, others call
 * Analytics.GetRemoteIntValue directly, and the last one lets the real scene boot. xunit builds a
 * new instance per test, so each test gets its own GameHarness and disposes it.
 */
using Miravo.App;
using Miravo.Engine;
using Miravo.Scenes;
using Miravo.Tests.Support;
using Orvo.Data;
using OrvoSdk;

namespace Miravo.Tests.App;

public sealed class RemoteSettingsTests : IDisposable
{
    /// <summary>
    /// Several tests overwrite or delete RemoteData.json below assetsDir, so this harness asks for
    /// copied content.
    /// </summary>
    readonly GameHarness game = new(copyContent: true);

    public void Dispose() => game.Dispose();

    string RemoteDataFile => Path.Combine(game.assetsDir, "resources", "Orvo", "RemoteData.json");

    /// <summary>
    /// Six lists is the smallest number that makes the default index 5 valid. The caller still has
    /// to run Init after this returns.
    /// </summary>
    static RemoteManager NewRemoteManager(bool use, int lists = 6)
    {
        var remote = new GameObject("RemoteManager").AddComponent<RemoteManager>();
        remote.use = use;
        for (int i = 0; i < lists; i++) remote.levelLists.Add(new LevelList());
        return remote;
    }

    /// <summary>
    /// Expected arrays are compared by position, so this order must stay in step with them: the
    /// list index is at 0 and offer_interval at 4.
    /// </summary>
    static int[] Switches(RemoteManager r) =>
    [
        r.remote_levelList_index, r.remote_tapNhold_on_off, r.remote_additional_offer_panel, r.remote_xpromo_on_off, r.remote_offer_interval,
        r.remote_instant_offer_interval, r.remote_watchandget_interval, r.remote_obstacle_on_off, r.remote_key_on_off,
    ];

    [Fact]
    public void With_use_off_the_switches_keep_their_defaults_and_the_sixth_level_list_is_chosen()
    {
        var remote = NewRemoteManager(use: false);
        remote.Init();
        Assert.Equal([5, 0, 0, 0, 0, 0, 0, 0, 0], Switches(remote));
        Assert.Same(remote.levelLists[5], remote.RemoteLevelList());
        Assert.Equal(Status.ready, remote.GetStatus());
        // No line about defaults means that Init looked nothing up while use was off.
        Assert.DoesNotContain(game.lines, l => l.Contains("Defaults"));
    }

    [Fact]
    public void With_use_on_and_no_defaults_for_the_keys_every_switch_is_zero_and_the_first_list_is_chosen()
    {
        // The file holds only a key that no switch asks for, so all nine lookups miss and give 0,
        // each logging one line.
        File.WriteAllText(RemoteDataFile, """{"remoteElements":[{"key":"ads_interval","value":"25"}]}""");
        var remote = NewRemoteManager(use: true);
        remote.Init();
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 0], Switches(remote));
        Assert.Same(remote.levelLists[0], remote.RemoteLevelList());
        Assert.Equal(9, game.Count("No Defaults available."));
    }

    [Fact]
    public void With_use_on_the_shipped_defaults_are_read_in_the_documented_order()
    {
        var remote = NewRemoteManager(use: true);
        remote.Init();
        Assert.Equal([5, 0, 0, 0, 3, 5, 4, 1, 1], Switches(remote));
        // Split at spaces, the log line has "Defaults:" at index 5 and the key at index 6.
        var keys = game.lines.Where(l => l.StartsWith("Firebase not set up! Using Defaults: ")).Select(l => l.Split(' ')[6]);
        Assert.Equal(["tapNhold_on_off", "levelList_index", "additional_offer_panel", "xpromo_on_off", "offer_interval", "instant_offer_interval", "watchandget_interval", "obstacle_on_off", "key_on_off"], keys);
    }

    [Fact]
    public void Fetched_remote_values_win_over_the_defaults_and_a_missing_one_reads_zero()
    {
        // Once data is ready the shipped file is out of play: instant_offer_interval is 5 there
        // but reads 0 here, because it was not fetched.
        Analytics.isRemoteDataReady = true;
        Analytics.remoteValues["levelList_index"] = "2";
        Analytics.remoteValues["offer_interval"] = "6";
        var remote = NewRemoteManager(use: true);
        remote.Init();
        Assert.Equal([2, 0, 0, 0, 6, 0, 0, 0, 0], Switches(remote));
        Assert.Same(remote.levelLists[2], remote.RemoteLevelList());
    }

    [Theory]
    [InlineData("offer_interval", 42, 3, "Firebase not set up! Using Defaults: offer_interval -> 3")]
    [InlineData("no_such_key", 42, 42, "No Defaults available.")]
    [InlineData("no_such_key", 0, 0, "No Defaults available.")]
    public void A_remote_integer_comes_from_the_shipped_defaults_or_the_fallback(string key, int fallback, int expected, string logged)
    {
        Assert.Equal(expected, Analytics.GetRemoteIntValue(key, fallback));
        Assert.Equal([logged], game.lines);
    }

    [Fact]
    public void A_remote_integer_without_any_defaults_file_is_the_fallback()
    {
        File.Delete(RemoteDataFile);
        Assert.Equal(7, Analytics.GetRemoteIntValue("offer_interval", 7));
        Assert.Equal(["No Defaults available."], game.lines);
    }

    [Fact]
    public void A_default_that_is_not_an_integer_is_reported_and_the_fallback_used()
    {
        // The key is found but "three" does not parse, so the fallback 9 is returned and the error
        // must name both key and value.
        File.WriteAllText(RemoteDataFile, """{"remoteElements":[{"key":"offer_interval","value":"three"}]}""");
        Assert.Equal(9, Analytics.GetRemoteIntValue("offer_interval", 9));
        Assert.Contains(game.errors, e => e.Contains("offer_interval") && e.Contains("three"));
    }

    [Fact]
    public void A_switch_read_later_is_read_afresh()
    {
        var remote = NewRemoteManager(use: true);
        remote.Init();
        Analytics.isRemoteDataReady = true;
        Analytics.remoteValues["offer_interval"] = "8";
        // GetRemoteInt asks Analytics again on each call and gets 8, while the field keeps the 3
        // that Init stored.
        Assert.Equal(8, remote.GetRemoteInt("offer_interval"));
        Assert.Equal(3, remote.remote_offer_interval);
    }

    [Fact]
    public void A_level_list_choice_outside_the_lists_stops_the_boot_with_a_clear_error()
    {
        SceneManager.LoadSceneNow(GameScene.BuildIndex);
        // The lists go in after the scene loads but before frames run, so the boot meets index 5
        // with only two lists.
        RemoteManager.Instance!.levelLists.AddRange([new LevelList(), new LevelList()]);
        Assert.Throws<Xunit.Sdk.XunitException>(() => game.Run(5));

        var fault = Assert.Single(FrameFaults.Take());
        Assert.Equal("Loader", fault.objectPath);
        var error = Assert.Single(game.errors);
        Assert.Contains("levelList_index 5 chooses no level list: there are 2", error);
        // The boot must end at the bad index: the manager never reports ready and no sub-game is
        // loaded.
        Assert.Equal(0, game.Count("<color=white>[RemoteManager]</color> ---> Status : ready"));
        Assert.Null(Orvo.Runtime.SubGame.current);
    }
}
