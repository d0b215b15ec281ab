/*
 * Checks how TrackerBody.Write turns already serialised records into the JSON body of a tracker
 * post. Event supplies sample records, and Part joins their JSON into bytes beside an empty
 * bundle, the two inputs the writer gets. Each body is then parsed and its bundle texts compared
 * with what JsonUtility makes of the same records in a filled bundle. A last theory covers how
 * RevenueText rewrites reported amounts.
 */
using System.Text;
using System.Text.Json;
using Miravo.Engine;
using OrvoSdk;

namespace Miravo.Tests.Sdk;

/// <summary>The post's body written from the kept record bytes reads back as the bundles' JSON texts, whatever the records hold.</summary>
public sealed class TrackerBodyTests
{
    static AWSEventDto Event(string name, string value) => new()
    {
        AppVersion = "1.0.0", BundleId = "com.miravo.game", EventTime = "2027-01-05 01:02:03", GameEventName = name, GameEventValue = value,
        TrackerUserIDFA = "0a1b2c3d-0000-4000-8000-123456789abc", TrackerUserIDFV = "AndroidNoIDFV", TrackerUserPlatform = "Android", Location = "DE",
    };

    /// <summary>
    /// The shell is serialised with its own list empty, and the records go in apart as comma-joined
    /// UTF-8 without brackets. An empty list gives zero bytes and a count of 0.
    /// </summary>
    static TrackerBody.Part Part<T>(object shell, List<T> records) where T : class
    {
        var json = string.Join(",", records.Select(r => JsonUtility.ToJson(r)));
        return TrackerBody.Part.Of(JsonUtility.ToJson(shell), Encoding.UTF8.GetBytes(json), records.Count);
    }

    [Theory]
    [InlineData("plain", "")]
    [InlineData("quote \" and backslash \\", "C:\\path\\\"x\"")]
    [InlineData("lines\nand\ttabs\r", "\u0001\u001f")]
    [InlineData("Grüße, 日本語, 🎉", "مرحبا")]
    [InlineData("</script><!--", "&amp; + %2B")]
    public void The_body_holds_each_bundle_as_the_text_its_records_make(string name, string value)
    {
        var events = new List<AWSEventDto> { Event(name, value), Event("second", "") };
        var revenue = new List<AWSRevenueEventDto> { new() { NetworkName = name, Placement = "rewarded", Revenue = "0.0123" } };
        var body = TrackerBody.Write(
            Part(new EventBundleDto { TimeOfSend = "2027-01-05 01:02:04" }, events),
            Part(new RevenueBundleDto { TimeOfSend = "2027-01-05 01:02:04" }, revenue), anonymous: false);

        using var doc = JsonDocument.Parse(body);
        Assert.Equal(["EventBundle", "DynamicEventBundle", "RevenueEventBundle"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        // The bundle is a string property that holds JSON, so GetString undoes the outer escaping,
        // and the inner text must equal the direct serialisation character for character.
        Assert.Equal(JsonUtility.ToJson(new EventBundleDto { GameEventList = events, TimeOfSend = "2027-01-05 01:02:04" }), doc.RootElement.GetProperty("EventBundle").GetString());
        Assert.Equal("", doc.RootElement.GetProperty("DynamicEventBundle").GetString());
        Assert.Equal(JsonUtility.ToJson(new RevenueBundleDto { RevenueEventList = revenue, TimeOfSend = "2027-01-05 01:02:04" }), doc.RootElement.GetProperty("RevenueEventBundle").GetString());
    }

    [Fact]
    public void An_empty_bundle_is_an_empty_text_and_an_anonymous_post_carries_only_the_zero_id()
    {
        // Both values contain the key's own name, the second even as a whole key and value pair,
        // so a plain search and replace over the bytes would damage them.
        var events = new List<AWSEventDto> { Event("a", "TrackerUserIDFA"), Event("b", "\"TrackerUserIDFA\":\"x\"") };
        var body = TrackerBody.Write(Part(new EventBundleDto(), events), Part(new RevenueBundleDto(), new List<AWSRevenueEventDto>()), anonymous: true);
        using var doc = JsonDocument.Parse(body);
        Assert.Equal("", doc.RootElement.GetProperty("RevenueEventBundle").GetString());
        var sent = JsonUtility.FromJson<EventBundleDto>(doc.RootElement.GetProperty("EventBundle").GetString()!);
        Assert.All(sent.GameEventList, e => Assert.Equal(TrackerBody.ZeroId, e.TrackerUserIDFA));
        // Values that look like the key are left as they were.
        Assert.Equal(["TrackerUserIDFA", "\"TrackerUserIDFA\":\"x\""], sent.GameEventList.Select(e => e.GameEventValue));
        // Searches the raw body for the start of the id that Event puts in, so a copy outside the
        // parsed field would fail as well.
        Assert.DoesNotContain("0a1b2c3d", Encoding.UTF8.GetString(body.Span));
    }

    /// <summary>
    /// A decimal comma becomes a point and outer spaces go, so "-0,5" gives "-0.5", while an
    /// exponent stays as written. Text that is no number comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("0.0123", "0.0123")]
    [InlineData("0,0123", "0.0123")]
    [InlineData(" 1.5e-3 ", "1.5e-3")]
    [InlineData("-0,5", "-0.5")]
    [InlineData("oops", "oops")]
    public void A_revenue_is_recorded_in_the_invariant_form(string reported, string recorded) => Assert.Equal(recorded, RevenueText.Normalise(reported));
}
