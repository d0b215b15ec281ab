using System.Text.Json;
using Miravo.Engine;
using OrvoSdk;

namespace Miravo.Tests.Sdk;

public sealed class AnalyticsFilesTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "miravo-test-sinks-" + Guid.NewGuid().ToString("N"));
    readonly List<(LogLevel level, string line)> log = new();

    public AnalyticsFilesTests()
    {
        Runtime.Reset();
        Application.persistentDataPath = dataDir;
        Debug.AddSink((level, line) => log.Add((level, line)));
    }

    public void Dispose()
    {
        Runtime.Reset();
        // A missing folder would make Delete throw, so it is checked first.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Parse throws on a broken line, so reading the file already proves that each line is complete
    /// JSON. Clone detaches the element from its document, so it stays valid on its own.
    /// </summary>
    static List<JsonElement> Records(string path) => File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Each_service_keeps_one_json_object_a_line_in_its_own_file()
    {
        // A fixed clock makes the time stamp predictable: 03:30 UTC is written with three
        // millisecond digits and a Z.
        var services = new LocalAnalyticsServices(new NoAnalyticsService().remoteConfig, () => new DateTime(2026, 12, 24, 3, 30, 0, DateTimeKind.Utc));
        services.FirebaseEvent("level_05_completed");
        services.FirebaseRevenueEvent("Ad_Impression_Revenue", 0.0123, "USD", "Kite Ads", "rewarded");
        services.GameAnalyticsProgressionEvent("Complete", "level_05");
        services.AdjustTrackEvent("abc123", "rw_keys");
        services.FacebookInit(() => { }, _ => { });

        var folder = Path.Combine(dataDir, "analytics");
        // GetFiles promises no order, hence the sort. The Facebook start is enough to create that
        // service's file.
        Assert.Equal(["adjust.jsonl", "facebook.jsonl", "firebase.jsonl", "gameanalytics.jsonl"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        var firebase = Records(Path.Combine(folder, "firebase.jsonl"));
        Assert.Equal("2026-12-24T03:30:00.000Z", firebase[0].GetProperty("time").GetString());
        Assert.Equal("level_05_completed", firebase[0].GetProperty("name").GetString());
        var revenue = firebase[1].GetProperty("parameters");
        Assert.Equal((0.0123, "USD", "Kite Ads", "rewarded"),
            (revenue.GetProperty("value").GetDouble(), revenue.GetProperty("currency").GetString(), revenue.GetProperty("ad_platform").GetString(), revenue.GetProperty("ad_format").GetString()));
        Assert.Equal("abc123", Records(Path.Combine(folder, "adjust.jsonl"))[0].GetProperty("token").GetString());
    }

    [Fact]
    public void A_file_that_reaches_its_bound_rolls_over_so_a_service_never_keeps_more_than_twice_the_bound()
    {
        var sink = new JsonlSink("firebase", maxBytes: 1000);
        // The name alone makes a line of at least 20 bytes, so 100 events need over 2000 bytes and
        // cannot fit in two files of 1000: the oldest must be lost.
        for (int i = 0; i < 100; i++) sink.Write(j => j.WriteString("name", $"event_{i:000}"));

        var current = new FileInfo(sink.FilePath);
        var rotated = new FileInfo(sink.RotatedPath);
        Assert.True(current.Length <= 1000 && rotated.Length <= 1000, $"{current.Length} and {rotated.Length} bytes");
        // The rotated file holds the older events, so it is read first to get the names in the
        // order of writing.
        var names = Records(rotated.FullName).Concat(Records(current.FullName)).Select(r => r.GetProperty("name").GetString()).ToList();
        // The newest events are kept, in order, and every line is whole.
        Assert.Equal("event_099", names[^1]);
        // The expected range is built from the number of names kept: if 30 are left they must be
        // event_070 to event_099, so a gap, a repeat or a swap fails.
        Assert.Equal(Enumerable.Range(100 - names.Count, names.Count).Select(i => $"event_{i:000}"), names);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        Directory.CreateDirectory(dataDir);
        // A plain file with the folder's name makes it impossible to create the folder, which
        // fails the same way on every platform.
        File.WriteAllText(Path.Combine(dataDir, "analytics"), "a file where the folder should be");
        var sink = new JsonlSink("adjust");
        sink.Write(j => j.WriteString("name", "one"));
        sink.Write(j => j.WriteString("name", "two"));
        // Both writes fail without throwing, but only one warning may appear, so a broken disk
        // does not flood the log.
        var warning = Assert.Single(log, l => l.level == LogLevel.Warning);
        Assert.Contains("adjust.jsonl", warning.line);
    }
}
