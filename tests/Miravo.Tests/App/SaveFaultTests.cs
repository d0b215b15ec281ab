/*
 * Puts the save under stress: leftover temporary files, writes that fail, grouped changes that
 * throw, counters at int.MaxValue and a damaged preferences file. Failures are forced by pointing
 * DataManager.filePath below an ordinary file, while the harness still reads the real save.
 * Without BackgroundWrites.Start a setter writes before it returns; inside its using block writes
 * are queued for another thread, and their outcome shows only after frames have run or Flush was
 * called. SaveOnce groups changes so that they reach the file together or are rolled back.
 */
using System.Diagnostics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Screens;
using Miravo.Tests.Support;

namespace Miravo.Tests.App;

/// <summary>What the save does when its folder holds leftovers of killed writes, when writes fail, and at the ends of its counters.</summary>
[Collection("Engine")]
public sealed class SaveFaultTests : IDisposable
{
    readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    DataManager Data => DataManager.Instance!;

    /// <summary>
    /// Waiting for the exit means that the id no longer belongs to a running process. It needs a
    /// command named true, as Unix-like systems have.
    /// </summary>
    static int DeadProcessId()
    {
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    [Fact]
    public void Temporary_files_left_by_killed_writes_are_removed_at_boot_and_nothing_else()
    {
        int dead = DeadProcessId();
        string In(string name) => Path.Combine(game.dataDir, name);
        // A removable name has a leading dot, the target file's name, the id of a dead process, a
        // GUID of 32 hex digits and .tmp.
        var stale = new[] { $".playerData.json.{dead}.{Guid.NewGuid():N}.tmp", $".prefs.json.{dead}.{Guid.NewGuid():N}.tmp" };
        // Each name here breaks the pattern in some way: a live process, no id or GUID, an
        // unrelated name, a GUID that doesn't parse, or no leading dot.
        var kept = new[]
        {
            $".playerData.json.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp", // a write of a process that still runs
            ".playerData.json.tmp", "notes.tmp", $".playerData.json.{dead}.not-a-guid.tmp", $"playerData.json.{dead}.{Guid.NewGuid():N}.tmp",
        };
        foreach (var name in stale.Concat(kept)) File.WriteAllText(In(name), "{");

        game.Boot();

        foreach (var name in stale) Assert.False(File.Exists(In(name)), name + " should be gone");
        foreach (var name in kept) Assert.True(File.Exists(In(name)), name + " should be kept");
        Assert.Contains(game.lines, l => l.StartsWith("Removed 2 temporary file(s)"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_keeps_the_last_good_one_tells_the_player_once_and_recovers()
    {
        game.Boot();
        Data.SetLevel(4);
        var good = game.SaveText();
        var realPath = Data.filePath;
        // A file where the save's folder should be makes every write fail, as a full disk does.
        var blocker = Path.Combine(game.dataDir, "blocker");
        File.WriteAllText(blocker, "");
        Data.filePath = Path.Combine(blocker, DataManager.originName);

        // Three saves fail from here to the level 6 call, yet only one error may be logged.
        Data.SetLevel(5);
        Data.SetCurrentPlayer("x");
        game.Run(0.5);
        Data.SetLevel(6);

        // SaveText reads the harness's own save path, which the changed filePath does not affect.
        Assert.Equal(good, game.SaveText());
        Assert.Single(game.errors, e => e.Contains("could not be written"));
        var banner = GameObject.Find(SaveTroubleBanner.ObjectName);
        Assert.True(banner is { activeSelf: true });
        Assert.Equal(DataManager.CannotSaveText, banner!.transform.Find("text")!.gameObject.GetComponent<Miravo.Engine.UI.Text>()!.text);
        Assert.True(Data.saveFailing);

        Data.filePath = realPath;
        Data.SetLevel(7);
        Assert.False(Data.saveFailing);
        Assert.Equal(7, game.Save().level);
        // "x" was set while writes were failing. It stayed in the record, so the first write that
        // works carries it along with level 7.
        Assert.Equal("x", game.Save().currentPlayer);
    }

    /// <summary>
    /// Moves the writer on by a frame, then polls until it is idle. After ten seconds it returns
    /// without an error, and the caller's next asserts have to show the problem.
    /// </summary>
    static void WaitUntilWritten()
    {
        BackgroundWrites.NextFrame();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!BackgroundWrites.idle && DateTime.UtcNow < deadline) Thread.Sleep(1);
    }

    [Fact]
    public void A_save_that_fails_on_the_writer_thread_tells_the_player_once_at_a_later_frame_and_recovers()
    {
        game.Boot();
        var realPath = Data.filePath;
        using (BackgroundWrites.Start())
        {
            Data.SetLevel(4);
            // Level 4 must be on disk before the good text is read and the path is changed.
            BackgroundWrites.Flush();
            var good = game.SaveText();
            var blocker = Path.Combine(game.dataDir, "blocker");
            File.WriteAllText(blocker, "");
            Data.filePath = Path.Combine(blocker, DataManager.originName);

            Data.SetLevel(5);
            Data.SetCurrentPlayer("x");
            // The setter has only queued its write, so a failure can't be known yet. It shows
            // after the writer has tried and a later frame has picked up the result.
            Assert.False(Data.saveFailing);
            WaitUntilWritten();
            game.Run(0.5);
            Data.SetLevel(6);
            WaitUntilWritten();
            game.Run(0.5);

            Assert.Equal(good, game.SaveText());
            Assert.Single(game.errors, e => e.Contains("could not be written"));
            Assert.True(GameObject.Find(SaveTroubleBanner.ObjectName) is { activeSelf: true });
            Assert.True(Data.saveFailing);

            Data.filePath = realPath;
            Data.SetLevel(7);
            WaitUntilWritten();
            // saveFailing, too, is cleared only when a frame picks up the successful write.
            game.Run(0.1);
            Assert.False(Data.saveFailing);
            Assert.Equal((7, "x"), (game.Save().level, game.Save().currentPlayer));
        }
    }

    [Fact]
    public void Changes_made_as_one_write_reach_the_file_together_and_not_at_all_when_they_throw()
    {
        game.Boot();
        var before = game.SaveText();
        Data.SaveOnce(() =>
        {
            Data.SetLevel(3);
            Assert.Equal(before, game.SaveText());
            // The end of an inner SaveOnce writes nothing; the file changes when the outermost one
            // ends.
            Data.SaveOnce(() => Data.SetLifeCount(2));
            Assert.Equal(before, game.SaveText());
        });
        Assert.Equal((3, 2), (game.Save().level, game.Save().lifeCount));

        var written = game.SaveText();
        Assert.Throws<InvalidOperationException>(() => Data.SaveOnce(() =>
        {
            Data.SetLevel(9);
            throw new InvalidOperationException("half-way");
        }));
        Assert.Equal(written, game.SaveText());
        // The exception also undoes the record in memory, so level is back at 3 and a later save
        // can't write the 9.
        Assert.Equal(3, Data.GetLevel());
    }

    [Fact]
    public void A_change_that_throws_inside_another_goes_back_to_where_it_began_and_the_outer_one_to_where_that_began()
    {
        game.Boot();
        Data.SetLevel(3);
        int lives = Data.GetLifeCount();
        var written = game.SaveText();
        Assert.Throws<InvalidOperationException>(() => Data.SaveOnce(() =>
        {
            Data.SetLevel(4);
            // Assert.Throws catches the inner exception, so the outer change goes on. Level has
            // gone 3, 4, 5 and returns to 4, where the inner change began; the outer exception
            // then takes it back to 3.
            Assert.Throws<InvalidOperationException>(() => Data.SaveOnce(() =>
            {
                Data.SetLevel(5);
                Data.SetLifeCount(lives + 1);
                throw new InvalidOperationException("inner");
            }));
            Assert.Equal((4, lives), (Data.GetLevel(), Data.GetLifeCount()));
            throw new InvalidOperationException("outer");
        }));
        Assert.Equal((3, written), (Data.GetLevel(), game.SaveText()));
    }

    [Fact]
    public void Saves_written_on_the_writer_thread_while_their_buffers_are_reused_hold_the_records_text()
    {
        game.Boot();
        using (BackgroundWrites.Start())
        {
            // The name grows by one character per round, so the texts differ in length and
            // leftovers in a reused buffer would show. Frames run at multiples of 3 and flushes at
            // multiples of 7, which mixes waiting, started and finished writes; level 21 does
            // both.
            for (int level = 10; level < 40; level++)
            {
                Data.SetLevel(level);
                Data.SetCurrentPlayer(new string('x', level));
                Assert.Equal(JsonUtility.ToJson(Data.playerData!), BackgroundWrites.Pending(Data.filePath));
                if (level % 3 == 0) game.Frames(1);
                if (level % 7 == 0) BackgroundWrites.Flush();
            }
            // Level 39 got a frame but no flush, so its write may still be under way. Reading the
            // path must give the newest record all the same.
            Assert.Equal(39, Data.GetPersistendData(Data.filePath).level);
            BackgroundWrites.Flush();
        }
        Assert.Equal(JsonUtility.ToJson(Data.playerData!), game.SaveText());
        Assert.Equal(new string('x', 39), game.Save().currentPlayer);
    }

    [Fact]
    public void Counters_at_the_largest_number_stay_there()
    {
        // Adding one to int.MaxValue would wrap to a negative number in unchecked C#, so the
        // counters have to stop there.
        game.WriteSave(d => { d.firstOpen = true; d.openCount = int.MaxValue; d.level = int.MaxValue; d.lifeCount = int.MaxValue; d.lastPlayerIndex = int.MaxValue; });
        game.Boot();
        Assert.Equal(int.MaxValue, game.Save().openCount);

        Data.RecordCompletedLife("Ada", 8);
        Assert.Equal(int.MaxValue, game.Save().lifeCount);
        // lastPlayerIndex does not stick at the top as the counters do: it starts again at 0.
        Assert.Equal(0, game.Save().lastPlayerIndex);
        GameManager.Instance!.Win();
        Assert.Equal(int.MaxValue, game.Save().level);
    }

    [Fact]
    public void Preferences_are_read_at_boot_and_a_damaged_file_is_kept_aside()
    {
        var prefs = Path.Combine(game.dataDir, "prefs.json");
        File.WriteAllText(prefs, """{"kelvo_consent":1,"native_answered":1}""");
        game.Boot();
        // With the file deleted, the two values can only come from what the boot loaded into
        // memory.
        File.Delete(prefs);
        Assert.Equal(1, PlayerPrefs.GetInt("kelvo_consent"));
        Assert.Equal(1, PlayerPrefs.GetInt("native_answered"));

        File.WriteAllText(prefs, "{broken");
        PlayerPrefs.Load();
        Assert.Contains(game.errors, e => e.Contains(prefs));
        // A new value is set after the failed load, and the damaged text must still be found in
        // one separate copy.
        PlayerPrefs.SetInt("native_answered", 1);
        var aside = Assert.Single(Directory.GetFiles(game.dataDir, "prefs.json.damaged-*"));
        Assert.Equal("{broken", File.ReadAllText(aside));
    }
}
