/*
 * Measures saving in three stages inside one throw-away folder: whole saves written at once, whole
 * saves handed to the writer thread, then the steps of an atomic write done by hand. Run leads
 * through all three and gathers one row per figure, which Print lays out and the caller also
 * receives. Times and Ms form a pair: Ms picks a quantile by position, so the array it is given
 * must already be sorted. The P/Invoke declarations at the end serve FlushFolder alone.
 * Runtime.Reset brackets the work, because the stages share engine-wide state such as the data
 * path.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Miravo.App;
using Miravo.Engine;

/// <summary>
/// What a save costs the frame that asks for it (median and p99 of <see cref="DataManager.SaveData"/>), and what
/// each step of an atomic write costs on this disk on its own: serialising the record, writing the temporary file,
/// flushing it to disk, renaming it over the save, and flushing the folder.
/// </summary>
static class SaveCost
{
    /// <summary>
    /// Needs at least one write: with zero the sample arrays are empty and Ms indexes position -1,
    /// which throws.
    /// </summary>
    public static IReadOnlyList<(string Figure, string Value)> Run(int writes)
    {
        var rows = new List<(string, string)>();
        Runtime.Reset();
        var dir = Directory.CreateTempSubdirectory("miravo-bench-save-").FullName;
        try
        {
            Application.persistentDataPath = dir;
            var data = new GameObject("DataManager").AddComponent<DataManager>();
            data.filePath = Path.Combine(dir, DataManager.originName);
            data.playerData = new PlayerData { currentPlayer = "3_Ada_0_2_1_120_5_7_-1_0", menuPeopleNames = "Ada_Bo_", roomItems = { "1", "2", "3" } };
            // Unmeasured saves first, so that one-time costs such as JIT compilation stay out of
            // the samples.
            for (int i = 0; i < 20; i++) data.SaveData();

            // The frame's cost: what SaveData takes before the frame can go on, writing at once and with the writer thread.
            var direct = Times(writes, i => { data.playerData.level = i; data.SaveData(); });
            rows.Add(("save: frame cost, written at once, median", Ms(direct, 0.5)));
            rows.Add(("save: frame cost, written at once, p99", Ms(direct, 0.99)));
            // Taken before the writer starts, so that the difference reported below leaves out
            // earlier writes.
            long completedBefore = BackgroundWrites.completedWrites;
            double[] frame;
            long allocated;
            var flushWatch = new Stopwatch();
            // Leaving this block disposes the writer. The stopwatch starts as the block's last
            // statement and stops right after it, so it times that disposal only.
            using (BackgroundWrites.Start())
            {
                // A save in every frame of a 60 fps window, more often than any play asks for one.
                frame = new double[writes];
                for (int i = 0; i < writes; i++)
                {
                    data.playerData.level = i;
                    long t0 = Stopwatch.GetTimestamp();
                    data.SaveData();
                    Runtime.Step(1 / 60.0);
                    // Read before the sleep, so the pause that spaces the frames is not part of
                    // the sample.
                    frame[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    Thread.Sleep(16);
                }
                Array.Sort(frame);
                // The counter covers the calling thread only, so what the writer thread allocates
                // is not included. The burst has no Runtime.Step either: the figure is SaveData's
                // own share, averaged over 100 saves with integer division.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 100; i++) { data.playerData.level = i; data.SaveData(); }
                allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
                flushWatch.Start();
            }
            flushWatch.Stop();
            rows.Add(("save: frame cost, writer thread (save + frame), median", Ms(frame, 0.5)));
            rows.Add(("save: frame cost, writer thread (save + frame), p99", Ms(frame, 0.99)));
            rows.Add(("save: bytes allocated by the frame per save", allocated.ToString("N0")));
            // The total asked for is the timed frames plus the burst of 100, so 1000 writes are
            // reported out of 1,100.
            rows.Add(("save: writes on disk of those asked of the writer", $"{BackgroundWrites.completedWrites - completedBefore:N0} of {writes + 100:N0}"));
            rows.Add(("save: wait at exit for the writes in flight", flushWatch.Elapsed.TotalMilliseconds.ToString("0.000") + " ms"));
            // The burst ended with level 99, so reading that number back from the file, after the
            // writer is disposed, proves that the newest record won. Any other value aborts the
            // benchmark instead of reporting figures for lost saves.
            if (JsonUtility.FromJson<PlayerData>(File.ReadAllText(data.filePath)).level != 99) throw new InvalidOperationException("the last save did not reach the disk");

            // The steps of one atomic write, each timed alone.
            string json = JsonUtility.ToJson(data.playerData);
            var bytes = Encoding.UTF8.GetBytes(json);
            var target = Path.Combine(dir, "steps.json");
            var temp = Path.Combine(dir, ".steps.tmp");
            File.WriteAllBytes(target, bytes);
            var serialise = Times(writes, _ => JsonUtility.ToJson(data.playerData));
            var write = new double[writes];
            var fsync = new double[writes];
            var rename = new double[writes];
            var fsyncDir = new double[writes];
            for (int i = 0; i < writes; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                // CreateNew fails if the temporary file exists; the move below takes it away each
                // round, so the next round can create it again. A buffer size of 1 turns off
                // FileStream's own buffering, so the write reaches the system inside its timing
                // and not later during the flush.
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
                {
                    stream.Write(bytes);
                    long t1 = Stopwatch.GetTimestamp();
                    stream.Flush(flushToDisk: true);
                    long t2 = Stopwatch.GetTimestamp();
                    write[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                    fsync[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                }
                // A new start time, because closing the stream happens between the flush and here
                // and belongs to no step.
                long t3 = Stopwatch.GetTimestamp();
                File.Move(temp, target, overwrite: true);
                long t4 = Stopwatch.GetTimestamp();
                FlushFolder(dir);
                long t5 = Stopwatch.GetTimestamp();
                rename[i] = Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds;
                fsyncDir[i] = Stopwatch.GetElapsedTime(t4, t5).TotalMilliseconds;
            }
            foreach (var (name, times) in new[] { ("serialise the record", serialise), ("create and write the temporary file", write),
                         ("flush the file to disk (fsync)", fsync), ("rename over the save", rename), ("flush the folder (fsync)", fsyncDir) })
            {
                // Needed for the four arrays filled in the loop; the serialise times come sorted
                // from Times already.
                Array.Sort(times);
                rows.Add(($"save step: {name}, median / p99", Ms(times, 0.5) + " / " + Ms(times, 0.99)));
            }
        }
        finally
        {
            // Runs after a failure too, and resets the runtime before the folder it was pointed at
            // is deleted.
            Runtime.Reset();
            Directory.Delete(dir, true);
        }
        Print($"Save writes ({writes} per figure, data folder in {Path.GetTempPath()}):", rows);
        return rows;
    }

    /// <summary>
    /// Returns the durations in ascending order, ready for Ms, so an index no longer tells which
    /// call it came from.
    /// </summary>
    static double[] Times(int count, Action<int> action)
    {
        var times = new double[count];
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            action(i);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times;
    }

    /// <summary>
    /// With 1000 samples, 0.99 gives index 990, the 991st smallest; with 100 it gives index 99, the
    /// slowest one. The Min keeps a quantile of 1 inside the array.
    /// </summary>
    static string Ms(double[] sorted, double quantile) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * quantile))].ToString("0.000") + " ms";

    public static void Print(string title, IReadOnlyList<(string Figure, string Value)> rows)
    {
        Console.WriteLine(title);
        int width = rows.Max(r => r.Figure.Length);
        foreach (var (figure, value) in rows) Console.WriteLine($"  {figure.PadRight(width)}  {value}");
    }

    /// <summary>
    /// A rename is recorded in the folder, so the folder itself must be flushed for it to survive a
    /// power cut. This goes through libc because FileStream does not open directories.
    /// </summary>
    static void FlushFolder(string dir)
    {
        int fd = open(dir, 0x10000 /* O_RDONLY | O_DIRECTORY */);
        if (fd < 0) throw new IOException($"cannot open {dir}: errno {Marshal.GetLastPInvokeError()}");
        // The message reads the error number before the finally block calls close, which would
        // overwrite it.
        try { if (fsync(fd) != 0) throw new IOException($"cannot flush {dir}: errno {Marshal.GetLastPInvokeError()}"); }
        finally { close(fd); }
    }

    /// <summary>
    /// SetLastError makes the runtime keep errno after the call; without it GetLastPInvokeError
    /// would not report this failure.
    /// </summary>
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
