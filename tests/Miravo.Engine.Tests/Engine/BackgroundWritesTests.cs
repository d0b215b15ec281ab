/*
 * Checks file writes that a worker does in the background: their order, their merging, their
 * failures and when the caller hears of them. A write is asked for in one frame, handed to the
 * worker as that frame runs, and its outcome is told at the start of a later frame. The tests
 * therefore run a frame, wait until the worker is idle and run another frame before they look at
 * the list of outcomes. Each test has its own folder, but the write counter is static and is read
 * as a difference.
 */
using Miravo.Engine;
using Miravo.Tests.Support;

namespace Miravo.Tests.Engine;

public sealed class BackgroundWritesTests : IDisposable
{
    readonly EngineWorld world = new();
    readonly string dir = Directory.CreateTempSubdirectory("miravo-background-").FullName;
    readonly List<string> told = new();

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    string In(string name) => Path.Combine(dir, name);

    /// <summary>
    /// Makes the callback for one write: a null failure means success and adds the bare name,
    /// anything else adds the name with " failed".
    /// </summary>
    Action<Exception?> Tell(string what) => failure => told.Add(what + (failure == null ? "" : " failed"));

    static void WaitUntilIdle()
    {
        // Idle is polled with a limit, so a stuck worker fails the test instead of hanging it.
        // Being idle does not mean told: the callbacks still need a frame.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!BackgroundWrites.idle && DateTime.UtcNow < deadline) Thread.Sleep(1);
        Assert.True(BackgroundWrites.idle, "the writes did not end within 10 s");
    }

    [Theory]
    // Asks as file letter + text, frames apart at "|". A newer text for the file asked for just before in the same
    // frame takes its place; across frames, or with another file between, each write reaches the disk.
    [InlineData("A1 B1 A2 A3", 3, "A3 B1")]
    [InlineData("A1 A2 A3", 1, "A3")]
    [InlineData("A1 B1 A2 B2", 4, "A2 B2")]
    [InlineData("A1 | A2 | A3 B1 B2", 4, "A3 B2")]
    public void Writes_reach_the_disk_in_order_and_whole_as_asked_and_are_told_at_a_later_frame(string asks, int diskWrites, string onDisk)
    {
        long before = BackgroundWrites.completedWrites;
        var each = asks.Split(' ').Where(a => a != "|").ToArray();
        using (BackgroundWrites.Start())
        {
            foreach (var ask in asks.Split(' '))
            {
                if (ask == "|") { world.Frames(1); continue; }
                BackgroundWrites.Write(In(ask[..1] + ".json"), ask, Tell(ask));
                // Pending gives the newest text asked for, even before it is on disk, so a reader
                // need not see an old file. Once the write is done and told it gives null, as
                // checked at the end.
                Assert.Equal(ask, BackgroundWrites.Pending(In(ask[..1] + ".json")));
            }
            world.Frames(1);
            WaitUntilIdle();
            world.Frames(1);
            // Checked before the handle is disposed, because disposing also tells what is left. A
            // replaced write is told too: "A1 B1 A2 A3" gives four outcomes.
            Assert.Equal(each, told);
        }
        // For "A1 B1 A2 A3", A2 cannot replace A1 because B1 lies between them, but A3 replaces
        // A2, so A1, B1 and A3 make three writes.
        Assert.Equal(diskWrites, BackgroundWrites.completedWrites - before);
        foreach (var text in onDisk.Split(' ')) Assert.Equal(text, File.ReadAllText(In(text[..1] + ".json")));
        Assert.Null(BackgroundWrites.Pending(In("A.json")));
        // No temporary file is left beside the written ones.
        Assert.Equal(onDisk.Split(' ').Select(t => In(t[..1] + ".json")).Order(), Directory.GetFiles(dir).Order());
    }

    [Fact]
    public void Outcomes_are_told_only_at_the_start_of_a_frame()
    {
        using (BackgroundWrites.Start())
        {
            BackgroundWrites.Write(In("save.json"), "x", Tell("save"));
            world.Frames(1);
            WaitUntilIdle();
            Assert.Empty(told);
            world.Frames(1);
            Assert.Equal(["save"], told);
        }
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_and_is_told_as_failed_at_the_next_frame()
    {
        File.WriteAllText(In("save.json"), "good");
        File.WriteAllText(In("blocker"), "");
        using (BackgroundWrites.Start())
        {
            // A file where the folder should be makes the write fail, as a full disk does.
            BackgroundWrites.Write(In("blocker/save.json"), "lost", Tell("blocked"));
            BackgroundWrites.Write(In("save.json"), "better", Tell("save"));
            world.Frames(1);
            WaitUntilIdle();
            world.Frames(1);
            // The failure goes to its own callback and does not stop the write queued behind it.
            Assert.Equal(["blocked failed", "save"], told);
        }
        Assert.Equal("better", File.ReadAllText(In("save.json")));
        Assert.Equal([In("blocker"), In("save.json")], Directory.GetFiles(dir).Order());
    }

    [Fact]
    public void A_write_that_waits_comes_after_the_writes_asked_before_it_and_throws_its_failure()
    {
        File.WriteAllText(In("blocker"), "");
        using (BackgroundWrites.Start())
        {
            BackgroundWrites.Write(In("save.json"), "asked first", Tell("save"));
            long before = BackgroundWrites.completedWrites;
            BackgroundWrites.WriteAndWait(In("bundle.json"), "now");
            // No frame has run since the first write was asked for, so the waiting call itself has
            // to send it ahead: two writes, in that order.
            Assert.Equal(2, BackgroundWrites.completedWrites - before);
            Assert.Equal(("asked first", "now"), (File.ReadAllText(In("save.json")), File.ReadAllText(In("bundle.json"))));
            // ThrowsAny also accepts types derived from IOException. This failure reaches the
            // caller only as an exception, so nothing about it appears in the told list.
            Assert.ThrowsAny<IOException>(() => BackgroundWrites.WriteAndWait(In("blocker/bundle.json"), "never"));
            world.Frames(1);
            Assert.Equal(["save"], told);
        }
    }

    [Fact]
    public void A_write_that_waits_while_the_worker_is_behind_comes_after_every_write_handed_over_before_it()
    {
        using (BackgroundWrites.Start())
        {
            long before = BackgroundWrites.completedWrites;
            // Frames of writes handed to the worker, then one that waits, asked before the worker can have caught up.
            for (int i = 0; i < BackgroundWrites.MaxQueued; i++)
            {
                BackgroundWrites.Write(In($"f{i % 3}.json"), "early " + i, Tell("w" + i));
                world.Frames(1);
            }
            BackgroundWrites.Write(In("f0.json"), "same frame", Tell("last"));
            BackgroundWrites.WriteAndWait(In("f0.json"), "waited");
            // One write for each frame, plus "same frame" and "waited". The last two go to the
            // same file in the same frame, yet a waiting write does not replace the one before it.
            Assert.Equal(BackgroundWrites.MaxQueued + 2, BackgroundWrites.completedWrites - before);
            Assert.Equal("waited", File.ReadAllText(In("f0.json")));
            // The last text for each file wins: with a queue of 8, f1 would hold "early 7" and f2
            // "early 5". Last throws when nothing matches, so MaxQueued has to be at least 3.
            foreach (int f in new[] { 1, 2 })
                Assert.Equal($"early {Enumerable.Range(0, BackgroundWrites.MaxQueued).Last(i => i % 3 == f)}", File.ReadAllText(In($"f{f}.json")));
            world.Frames(1);
            Assert.Equal(Enumerable.Range(0, BackgroundWrites.MaxQueued).Select(i => "w" + i).Append("last"), told);
        }
    }

    [Fact]
    public void Without_the_worker_a_write_is_on_disk_and_told_before_it_returns()
    {
        File.WriteAllText(In("blocker"), "");
        BackgroundWrites.Write(In("save.json"), "now", Tell("save"));
        Assert.Equal("now", File.ReadAllText(In("save.json")));
        // Without a worker the failure still goes to the callback and is not thrown to the caller.
        BackgroundWrites.Write(In("blocker/save.json"), "never", Tell("blocked"));
        Assert.Equal(["save", "blocked failed"], told);
    }

    [Fact]
    public void Leaving_waits_for_every_queued_write_and_tells_every_outcome()
    {
        int asks = 3 * BackgroundWrites.MaxQueued;
        var handle = BackgroundWrites.Start();
        // All asked in one frame and for three times the queue's limit. Neighbouring asks go to
        // different files, so none replaces another.
        for (int i = 0; i < asks; i++) BackgroundWrites.Write(In($"f{i % 5}.json"), i.ToString(), Tell("w" + i));
        // No frame runs after this, so Dispose itself has to finish the writes and call the
        // callbacks.
        handle.Dispose();
        Assert.False(BackgroundWrites.active);
        Assert.Equal(Enumerable.Range(0, asks).Select(i => "w" + i), told);
        for (int f = 0; f < 5; f++)
            Assert.Equal(Enumerable.Range(0, asks).Last(i => i % 5 == f).ToString(), File.ReadAllText(In($"f{f}.json")));
    }
}
