/*
 * Runs the game against a local backend process and reads that backend's SQLite file to see which
 * advertising id each tracker record arrived with. A test boots to the consent card, answers it
 * through button presses, and polls with UntilStored for an event before it compares rows. The
 * runs of one test share a data folder, so an answer given in the first is still in force in the
 * second. The world is reset between runs and before the folder is deleted.
 */
using Microsoft.Data.Sqlite;
using Miravo.Backend.Tests;
using Miravo.Tests.Support;
using OrvoSdk;

namespace Miravo.Tests.Sdk;

/// <summary>
/// What leaves the device before and after the player's answers, against the real backend on 127.0.0.1 in a
/// country on the consent list: nothing before the card is answered, the install id after OK, the zero id once
/// consent is refused or tracking declined (also in later runs).
/// </summary>
public sealed class TrackerConsentTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "miravo-consent-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameHarness.ResetWorld();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    static List<(string name, string idfa)> Stored(BackendProcess backend)
    {
        // Read-only access leaves the running backend's data alone, and without pooling the file
        // handle closes with the connection instead of staying open in the process.
        using var db = new SqliteConnection($"Data Source={Path.Combine(backend.DataDir, "miravo-backend.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT game_event_name, idfa FROM tracker_events";
        using var reader = cmd.ExecuteReader();
        var rows = new List<(string, string)>();
        while (reader.Read()) rows.Add((reader.GetString(0), reader.GetString(1)));
        return rows;
    }

    /// <summary>Steps until the backend holds a record named <paramref name="name"/> (looked for every 60th frame).</summary>
    void UntilStored(SdkRun run, BackendProcess backend, string name)
    {
        int frames = 0;
        // The counter comes first in the condition, so the other 59 frames skip the file check and
        // the query. The existence check must precede Stored, as a read-only connection cannot
        // create a missing file.
        run.Until(() => ++frames % 60 == 0 && DbExists(backend) && Stored(backend).Any(r => r.name == name), $"\"{name}\" at the backend", 30);
    }

    bool DbExists(BackendProcess backend) => File.Exists(Path.Combine(backend.DataDir, "miravo-backend.db"));

    [Fact]
    public void Before_the_card_is_answered_records_stay_on_the_device_and_after_OK_they_go_with_the_install_id()
    {
        using var backend = new BackendProcess("--country", "Germany", "--country-code", "DE");
        using var run = new SdkRun(dataDir, backend.BaseUrl.ToString());
        run.Boot().Until(() => SdkRun.CardShown, "consent card");
        // Fifty game seconds cover three 15 s tracker cycles, enough for a post to slip out if the
        // pending answer did not hold it back.
        run.Seconds(50);
        Assert.Equal(TrackingConsent.Pending, SdkRun.Core.TrackerConsent());
        Assert.Contains("\"AppStart\"", File.ReadAllText(Path.Combine(dataDir, OrvoEventTracker.EventBundleName)));
        // A missing database counts as no records, and is tested first because Stored would fail
        // to open it.
        Assert.True(!DbExists(backend) || Stored(backend).Count == 0, "a record left the device before the card was answered");
        Assert.DoesNotContain("EventCollection", backend.Log);

        run.harness.Press("GDPRCard/consentButton").Press("GDPRCard/confirmButton");
        run.UntilInGame();
        UntilStored(run, backend, "AppStart");
        var stored = Stored(backend);
        Assert.Contains(("AppStart", SdkRun.Core.advertisingId), stored);
        Assert.All(stored, r => Assert.Equal(SdkRun.Core.advertisingId, r.idfa));
    }

    [Theory]
    [InlineData("tracking declined")]
    [InlineData("consent refused")]
    public void Once_consent_is_refused_or_tracking_declined_records_go_with_the_zero_id_in_this_and_later_runs(string answer)
    {
        using var backend = new BackendProcess("--country", "Germany", "--country-code", "DE");
        string installId;
        using (var first = new SdkRun(dataDir, backend.BaseUrl.ToString()))
        {
            first.Boot().Until(() => SdkRun.CardShown, "consent card");
            // OK with the box left empty refuses.
            if (answer == "consent refused") first.harness.Press("GDPRCard/confirmButton");
            else first.harness.Press("GDPRCard/consentButton").Press("GDPRCard/confirmButton");
            first.UntilInGame();
            if (answer == "tracking declined")
            {
                first.Until(() => SdkRun.Core.trackingPrompt is { panel.activeSelf: true }, "the tracking prompt");
                SdkRun.Core.trackingPrompt!.DenyTracking();
            }
            // Read before this run is disposed and the world reset, for the comparison at the end.
            installId = SdkRun.Core.advertisingId;
            EventTracker.LogEvent("after-the-answer", "");
            UntilStored(first, backend, "after-the-answer");
        }
        GameHarness.ResetWorld();
        using (var second = new SdkRun(dataDir, backend.BaseUrl.ToString()))
        {
            second.BootIntoGame();
            // No card in the second run means the stored answer was used, so the zero id below
            // comes from the first run's choice.
            Assert.False(SdkRun.CardShown);
            EventTracker.LogEvent("next-run", "");
            UntilStored(second, backend, "next-run");
        }
        var stored = Stored(backend);
        Assert.Contains(("after-the-answer", TrackerBody.ZeroId), stored);
        Assert.Contains(("next-run", TrackerBody.ZeroId), stored);
        // Covers each stored row, AppStart from before the answer included, and not just the two
        // named ones.
        Assert.DoesNotContain(stored, r => r.idfa == installId);
    }
}
