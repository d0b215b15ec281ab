/*
 * Checks which services an analytics call reaches, under which names and in which order. Two
 * static switches decide most of it: Analytics.isRemoteDataReady opens Firebase for ordinary
 * events, and SdkRoot.current supplies the attribution tokens and the review settings. Tests set
 * these, make the call and compare the journal of the scripted services, mostly as a whole, so an
 * extra entry fails as well as a missing one. The review counters are kept in PlayerPrefs.
 */
using Miravo.Engine;
using OrvoSdk;

namespace Miravo.Tests.Sdk;

public sealed class AnalyticsTests : IDisposable
{
    readonly AdsWorld world = new();
    List<string> journal => world.journal.entries;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each event goes out under a plain name, and below 100 also under a numbered one: level 5
    /// becomes level_05, while level 100 gets no numbered entry. Completion alone adds the
    /// attribution event, whose token comes from the root's table.
    /// </summary>
    [Theory]
    [InlineData(5, "completed", new[] { "firebase level_completed", "tracker level_completed", "adjust 'tok-lvl' lvl_completed", "firebase level_05_completed", "ga Complete level_05", "tracker level_05_completed" })]
    [InlineData(42, "completed", new[] { "firebase level_completed", "tracker level_completed", "adjust 'tok-lvl' lvl_completed", "firebase level_42_completed", "ga Complete level_42", "tracker level_42_completed" })]
    [InlineData(7, "started", new[] { "firebase level_started", "tracker level_started", "firebase level_07_started", "ga Start level_07", "tracker level_07_started" })]
    [InlineData(99, "failed", new[] { "firebase level_failed", "tracker level_failed", "firebase level_99_failed", "ga Fail level_99", "tracker level_99_failed" })]
    [InlineData(100, "started", new[] { "firebase level_started", "tracker level_started" })]
    [InlineData(100, "completed", new[] { "firebase level_completed", "tracker level_completed", "adjust 'tok-lvl' lvl_completed" })]
    [InlineData(250, "failed", new[] { "firebase level_failed", "tracker level_failed" })]
    public void Level_events_carry_two_digit_numbers_below_100_and_only_plain_names_from_100(int level, string what, string[] expected)
    {
        Analytics.isRemoteDataReady = true;
        world.root.adjustEvents = [new OrvoAdjustEvent { Key = "lvl_completed", Value = "tok-lvl" }];
        // Puts the store review out of reach, so that no review entry can slip into the journal
        // compared below.
        world.root.reviewStartLevel = 1000;
        switch (what)
        {
            case "started": Analytics.LogLevelStartWithIndex(level); break;
            case "failed": Analytics.LogLevelFailedEventWithIndex(level); break;
            default: Analytics.LogLevelCompletedWithIndex(level); break;
        }
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Before_the_remote_values_are_in_use_Firebase_drops_events_with_a_line_and_the_other_services_still_get_them()
    {
        // isRemoteDataReady is left unset here. The revenue event is the exception to the rule: it
        // reaches Firebase even so.
        Analytics.LogEvent("rw_impression");
        Analytics.LogLevelStartWithIndex(3);
        Analytics.LogFirebaseRevenueEvent(0.5, "USD", "Kite Ads", "rewarded");

        Assert.Equal(["tracker rw_impression", "ga design rw_impression", "tracker level_started", "ga Start level_03", "tracker level_03_started",
            "firebase Ad_Impression_Revenue 0.5 USD Kite Ads rewarded"], journal);
        Assert.Contains("Firebase is not ready. Message: rw_impression", world.log);
        Assert.Contains("Firebase is not ready. Message: level_03_started", world.log);
        Assert.DoesNotContain(world.log, l => l.StartsWith("Message sent to Firebase", StringComparison.Ordinal));

        // The same kind of call now goes through and logs the other line. The events dropped
        // earlier are not sent afterwards, since the new one directly follows in the journal's
        // last place.
        Analytics.isRemoteDataReady = true;
        Analytics.LogFirebaseEvent("inter_unavailable");
        Assert.Equal("firebase inter_unavailable", journal[^1]);
        Assert.Equal("Message sent to Firebase. Message: inter_unavailable", world.log[^1]);
    }

    [Fact]
    public void Without_the_SDK_root_only_the_revenue_event_and_the_plain_level_events_go_out()
    {
        // Remote data is marked ready as well, so the missing root is the only thing that can hold
        // these events back.
        SdkRoot.current = null;
        Analytics.isRemoteDataReady = true;
        Analytics.LogEvent("a");
        Analytics.LogFirebaseEvent("b");
        Analytics.LogAdjustEvent(OrvoAdjustEnums.rw_keys);
        Analytics.LogLevelCompletedWithIndex(4);
        Analytics.CallReviewPopUp();
        Assert.Empty(journal);

        // The plain level event still reaches the tracker without a root, but its Firebase copy is
        // missing from the expected journal.
        Analytics.LogLevelStarted();
        Analytics.LogFirebaseRevenueEvent(0.25, "USD", "Kite Ads", "interstitial");
        Assert.Equal(["tracker level_started", "firebase Ad_Impression_Revenue 0.25 USD Kite Ads interstitial"], journal);
    }

    [Theory]
    [InlineData("rw_keys", "tok-keys")]
    [InlineData("rw_monetization", "tok-first")] // the first matching row wins
    [InlineData("item_bought_from_store", "")]   // no row: an empty token
    [InlineData("RW_KEYS", "")]                  // keys are exact
    public void An_attribution_event_is_tracked_with_the_token_of_its_name(string key, string token)
    {
        world.root.adjustEvents =
        [
            new OrvoAdjustEvent { Key = "rw_keys", Value = "tok-keys" },
            new OrvoAdjustEvent { Key = "rw_monetization", Value = "tok-first" },
            new OrvoAdjustEvent { Key = "rw_monetization", Value = "tok-second" },
        ];
        Analytics.LogAdjustEvent(key);
        // A name without a row is still sent, with an empty token, rather than skipped.
        Assert.Equal([$"adjust '{token}' {key}"], journal);
    }

    /// <summary>
    /// One call stands for one completed level. Start 5 and loop 5 ask at 5, 10 and 15; start 3 and
    /// loop 2 at 3, 5, 7 and 9. A loop of 0 means a single request on the start level and none
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 16, new[] { 5, 10, 15 })]
    [InlineData(5, 0, 16, new[] { 5 })]
    [InlineData(3, 2, 9, new[] { 3, 5, 7, 9 })]
    [InlineData(1, 1, 4, new[] { 1, 2, 3, 4 })]
    public void The_store_review_is_asked_on_the_start_level_and_then_every_loop_count_levels(int start, int loop, int completions, int[] asked)
    {
        world.root.reviewStartLevel = start;
        world.root.reviewLoopCount = loop;
        var at = new List<int>();
        for (int level = 1; level <= completions; level++)
        {
            // Cleared on each turn, so a review entry found below belongs to this level.
            journal.Clear();
            Analytics.CallReviewPopUp();
            if (journal.Contains("review")) at.Add(level);
        }
        Assert.Equal(asked, at);
        // The total grows with each call, whether or not a review was asked.
        Assert.Equal(completions, PlayerPrefs.GetInt(Analytics.TotalLevelsKey));

        // The counters live in the preferences: a new run goes on where this one stopped.
        PlayerPrefs.Reload();
        journal.Clear();
        Analytics.CallReviewPopUp();
        Assert.Equal(completions + 1, PlayerPrefs.GetInt(Analytics.TotalLevelsKey));
    }

    [Fact]
    public void Facebook_starts_once_and_a_second_start_only_reports_an_activation()
    {
        Analytics.FacebookInit();
        // The scripted service does not set this flag by itself. Setting it between the two calls
        // makes the second one take the activation path.
        world.services.facebookInitialized = true;
        Analytics.FacebookInit();
        Assert.Equal(["facebook init", "facebook activate"], journal);
        Assert.Contains("Failed to Activate App", world.log); // the first start's callback found it not yet up
    }
}
