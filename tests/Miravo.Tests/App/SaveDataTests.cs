/*
 * Checks the player's save through DataManager: what a boot creates, counts or repairs, what each
 * setter writes, and how odd or damaged files are read. Most tests optionally write a save, call
 * Boot, change something through Data, then compare the file on disk and not just the record in
 * memory. Boots after the first are played by further harnesses opened on the same dataDir. No
 * BackgroundWrites are started here, so a setter's result can be read from the file as soon as it
 * returns.
 */
using System.Text.RegularExpressions;
using Miravo.App;
using Miravo.Engine;
using Miravo.Tests.Support;
using Orvo.Data;
using Orvo.Runtime;

namespace Miravo.Tests.App;

public sealed class SaveDataTests : IDisposable
{
    readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Usable only after Boot, which brings the manager to life; the tests that touch it boot
    /// first.
    /// </summary>
    static DataManager Data => DataManager.Instance!;

    /// <summary>
    /// The dot that ends the prefix leaves out playerData.json itself, so only copies with
    /// something added to the name are returned.
    /// </summary>
    static string[] KeptAside(string dir)
        => Directory.GetFiles(dir).Where(f => Path.GetFileName(f).StartsWith("playerData.json.", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Compared as exact text, so adding, renaming or reordering a field of PlayerData means
    /// changing this too. openCount is already 1 because the boot counts itself before saving.
    /// </summary>
    const string FirstBootSave =
        """{"firstOpen":true,"isTutorialCompleted":false,"openCount":1,"attemptCount":0,"ringPassCount":0,"smashedRingCount":0,"highScore":0,"gameOverCount":0,"segmantation":"","gold":0,"muteSFX":false,"vibrateOn":true,"dayModeOn":false,"version":"1.0.0","level":0,"rated":false,"currentPlayer":"","lastPlayerIndex":0,"menuPeopleNames":"","lifeCount":0,"subgameLevelIndex":1,"hasConsent":false,"roomItems":[],"keyCount":0}""";

    [Fact]
    public void The_first_boot_copies_the_default_save_and_counts_a_new_user()
    {
        game.Boot();

        Assert.Equal(1, game.Count("<color=white>[DataManager]</color> ---> File is not Exist"));
        Assert.Equal(1, game.Count("<color=white>[DataManager]</color> ---> New User"));
        Assert.Equal(0, game.Count("<color=white>[DataManager]</color> ---> Returning User"));
        Assert.Equal(FirstBootSave, game.SaveText());
        Assert.Equal(Path.Combine(game.assetsDir, "playerData.json"), Data.sourcePath);
        Assert.Equal(game.dataDir + "/playerData.json", Data.filePath);
        // The pattern would also match a copy kept aside, so this shows that a clean first boot
        // leaves just the save.
        Assert.Equal([game.savePath], Directory.GetFiles(game.dataDir, "playerData*"));
    }

    [Fact]
    public void Each_later_boot_counts_a_returning_user()
    {
        game.Boot();
        // The second harness is disposed at once but the folder stays, so the third boot finds a
        // save already opened twice and makes openCount 3.
        using (var second = new GameHarness(dataDir: game.dataDir)) second.Boot();
        using var third = new GameHarness(dataDir: game.dataDir);
        third.Boot();

        Assert.Equal(1, third.Count("<color=white>[DataManager]</color> ---> File Exists"));
        Assert.Equal(1, third.Count("<color=white>[DataManager]</color> ---> Returning User"));
        Assert.Equal(0, third.Count("<color=white>[DataManager]</color> ---> New User"));
        var save = third.Save();
        // firstOpen stays true on later boots, so it can't be used to ask whether this boot is the
        // first; openCount can.
        Assert.True(save.firstOpen);
        Assert.Equal(3, save.openCount);
    }

    [Fact]
    public void The_save_file_is_compact_with_the_keys_in_declaration_order()
    {
        game.Boot();
        Data.AddToOpenedRoomItems("7");
        Data.SetCurrentPlayer("Ada_1_0");
        var text = game.SaveText();

        Assert.DoesNotContain(" ", text);
        Assert.DoesNotContain("\n", text);
        // Only quoted words followed by a colon match, so string values such as "Ada_1_0" are not
        // taken for keys.
        var keys = Regex.Matches(text, "\"(\\w+)\":").Select(m => m.Groups[1].Value);
        Assert.Equal(typeof(PlayerData).GetFields().Select(f => f.Name), keys);
        Assert.Contains("\"currentPlayer\":\"Ada_1_0\"", text);
        Assert.Contains("\"roomItems\":[\"7\"]", text);
    }

    /// <summary>
    /// Each row holds a name for the failure message, the setter, a reader for the saved record and
    /// the expected value. Two rows don't get back what they passed or pass nothing: SetKeyCount(5)
    /// is capped at 3, and SetOpenCount adds one to the 1 that Boot counted, giving 2.
    /// </summary>
    public static TheoryData<string, Action<DataManager>, Func<PlayerData, object>, object> Setters => new()
    {
        { "vibrateOn", d => d.SetVibrateOn(false), r => r.vibrateOn, false },
        { "level", d => d.SetLevel(12), r => r.level, 12 },
        { "lastPlayerIndex", d => d.SetLastPlayerIndex(4), r => r.lastPlayerIndex, 4 },
        { "menuPeopleNames", d => d.SetMenuPeopleNames("Ada_Bo_"), r => r.menuPeopleNames, "Ada_Bo_" },
        { "ringPassCount", d => d.SetRowPassCount(9), r => r.ringPassCount, 9 },
        { "hasConsent", d => d.SetUserConsent(true), r => r.hasConsent, true },
        { "keyCount", d => d.SetKeyCount(5), r => r.keyCount, 3 },
        { "keyCount", d => d.SetKeyCount(2), r => r.keyCount, 2 },
        { "openCount", d => d.SetOpenCount(), r => r.openCount, 2 },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void Every_setter_writes_the_file_at_once(string field, Action<DataManager> set, Func<PlayerData, object> read, object expected)
    {
        game.Boot();
        set(Data);
        // Both sides are boxed objects, so Equals needs the same type as well as the same value:
        // an int field needs an int in its row.
        Assert.True(Equals(expected, read(game.Save())), $"{field} in the file is {read(game.Save())}");
    }

    [Fact]
    public void A_key_count_above_three_in_the_file_reads_back_as_three_and_is_rewritten()
    {
        game.WriteSave(r => { r.firstOpen = true; r.keyCount = 7; });
        game.Boot();
        // The getter runs before the file is read, so the test asks only that 3 has been written
        // by then, not whether the boot or the getter wrote it.
        Assert.Equal(3, Data.GetKeyCount());
        Assert.Equal(3, game.Save().keyCount);
    }

    /// <summary>
    /// A level past the last one goes back to 1 and is not carried round: with three levels, 9 is
    /// stored as 1, where a modulo wrap would give 3. With no sub-game present the number is stored
    /// as given.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 1)]
    [InlineData(3, 3, 3)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 9, 1)]
    [InlineData(1, 2, 1)]
    [InlineData(0, 4, 4)]
    [InlineData(0, 100, 100)]
    public void The_sub_game_level_wraps_past_the_current_sub_games_levels(int currentLevels, int given, int stored)
    {
        game.Boot();
        // The booted sub-game is removed so that its own level count can't decide the result.
        Component.Destroy(SubGame.current!.gameObject);
        SubGame.current = null;
        if (currentLevels > 0)
        {
            // Nothing here assigns SubGame.current, so the wrapping cases rely on the added
            // component registering itself.
            var sub = new GameObject("Sub").AddComponent<SubGame>();
            for (int i = 0; i < currentLevels; i++) sub.levels.all.Add(new Orvo.Data.Level());
        }

        Data.SetSubGameLevel(given);

        Assert.Equal(stored, game.Save().subgameLevelIndex);
    }

    [Fact]
    public void A_new_room_item_switches_the_indicators_on_and_an_owned_one_only_saves()
    {
        game.WriteSave(r => { r.firstOpen = true; r.roomItems = ["3"]; });
        game.Boot();
        var indicator = new GameObject("new_item_indicator");
        indicator.SetActive(false);
        DataManager.newItemIndicators.Add(indicator);

        // With the file gone, its return proves that adding an owned item still saves, although
        // the indicator stays off.
        File.Delete(game.savePath);
        Data.AddToOpenedRoomItems("3");
        Assert.False(indicator.activeSelf);
        Assert.Equal(["3"], game.Save().roomItems);

        Data.AddToOpenedRoomItems("5");
        Assert.True(indicator.activeSelf);
        Assert.Equal(["3", "5"], game.Save().roomItems);
        // The getter hands out the record's own list and not a copy, so a caller that edits it
        // edits the save data.
        Assert.Same(Data.GetOpenedRoomItems(), Data.playerData!.roomItems);
    }

    [Fact]
    public void Each_life_count_change_logs_one_life_completed_event()
    {
        game.Boot();
        Data.SetLifeCount(1);
        Data.SetLifeCount(2);
        // Setting 2 again still logs, so the event follows calls and not changes of value.
        Data.SetLifeCount(2);
        Assert.Equal(3, game.Count("Adjust event: life_completed"));
        Assert.Equal(2, game.Save().lifeCount);
    }

    [Fact]
    public void Keys_the_record_lacks_are_ignored_and_dropped_at_the_next_save_and_missing_keys_take_defaults()
    {
        // The boot adds one to openCount, giving 5, and keeps level 2. The absent
        // subgameLevelIndex becomes 1, and the null roomItems comes back as an empty list.
        game.WriteSave("""{"openCount":4,"firstOpen":true,"oldField":"x","roomItems":null,"level":2}""");
        game.Boot();

        var text = game.SaveText();
        Assert.DoesNotContain("oldField", text);
        var save = game.Save();
        Assert.Equal((5, 2, 1), (save.openCount, save.level, save.subgameLevelIndex));
        Assert.Empty(save.roomItems);
        Assert.Equal("", save.currentPlayer);
        Assert.Empty(game.errors);
    }

    /// <summary>
    /// The four cases fail differently: broken syntax, an empty file, valid JSON that is not an
    /// object, and a field of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("""{"openCount":"many"}""")]
    public void A_damaged_save_is_kept_aside_and_the_game_boots_from_the_default(string damaged)
    {
        game.WriteSave(damaged);
        game.Boot();

        var aside = KeptAside(game.dataDir);
        Assert.Single(aside);
        Assert.Equal(damaged, File.ReadAllText(aside[0]));
        var error = Assert.Single(game.errors);
        // The error has to name the kept copy, so that it can be found again.
        Assert.Contains(aside[0], error);
        // Starting from the default save makes the player count as new, although a file was there.
        Assert.Equal(1, game.Count("<color=white>[DataManager]</color> ---> New User"));
        Assert.Equal(FirstBootSave, game.SaveText());
        Assert.Equal(Status.ready, MenuManager.Instance!.GetStatus());
    }

    [Fact]
    public void A_save_damaged_again_does_not_replace_the_copy_kept_of_the_first_damage()
    {
        game.WriteSave("first damage");
        game.Boot();
        // Both boots share one folder, so the second copy needs a name of its own or it would
        // overwrite the first.
        using var second = new GameHarness(dataDir: game.dataDir);
        second.WriteSave("second damage");
        second.Boot();

        // Sorted by content, because the order in which the folder lists its files is not fixed.
        var kept = KeptAside(game.dataDir).Select(File.ReadAllText).Order();
        Assert.Equal(["first damage", "second damage"], kept);
    }
}
