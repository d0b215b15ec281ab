/*
 * Posts bundles to a running backend and checks the three places where a refusal shows: the
 * receipt, the stored rows and the log. The first theory spoils the middle one of three otherwise
 * good records and expects its neighbours to be kept. The second covers texts that look odd but
 * must be taken, such as amounts with a decimal comma. Both share the fixture's backend and its
 * database, so each case invents its own device and selects rows by it.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using static Miravo.Backend.Tests.TrackerBodies;

namespace Miravo.Backend.Tests;

/// <summary>
/// A record the backend cannot take is refused alone: the rest of its bundle is stored, and the receipt names the
/// refused record's bundle, place, field and reason, so the game sets it aside instead of sending it forever.
/// </summary>
public class RefusedRecordTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Half an hour back keeps the good records close to their receipt, so that a time is refused
    /// only where a case puts a bad one.
    /// </summary>
    private static readonly DateTime Base = DateTime.UtcNow.AddMinutes(-30);

    /// <summary>Each case changes one field of the middle record of three (set to a JSON value, or the record replaced
    /// when the field is "") and names the reason the receipt gives.</summary>
    public static TheoryData<string, string, string, string> Records() => new()
    {
        // bundle, field, JSON value put there, reason
        { "EventBundle", "GameEventName", "7", "expected a text, found a number" },
        { "EventBundle", "GameEventName", "\"\"", "missing or empty" },
        { "EventBundle", "GameEventName", "\"\\uDFAA\"", "not valid text" },
        { "EventBundle", "GameEventName", JsonSerializer.Serialize(new string('n', 101)), "longer than 100 characters" },
        { "EventBundle", "GameEventName", "\"level\\u001b[31m_01\"", "unprintable character U+001B" },
        { "EventBundle", "GameEventValue", "\"a\\nForged: line\"", "unprintable character U+000A" },
        { "EventBundle", "TrackerUserIDFA", "[1]", "expected a text, found an array" },
        { "EventBundle", "EventTime", "\"yesterday\"", "is not a time of the form yyyy-MM-dd hh:mm:ss" },
        { "EventBundle", "EventTime", "\"0000-01-01 10:00:00\"", "is not a time" },
        { "EventBundle", "EventTime", "\"\u0662\u0660\u0662\u0666-01-01 10:00:00\"", "is not a time" },
        { "EventBundle", "EventTime", JsonSerializer.Serialize(Stamp(Base) + "\n"), "unprintable character U+000A" },
        { "EventBundle", "EventTime", "\"9999-12-31 11:59:59\"", "hours after its receipt" },
        { "EventBundle", "EventTime", "\"9999-12-31 23:59:59\"", "hours after its receipt" },
        { "EventBundle", "EventTime", JsonSerializer.Serialize(Stamp(Base.AddDays(-200))), "days before its receipt" },
        { "EventBundle", "", "42", "expected an object, found a number" },
        { "RevenueEventBundle", "Revenue", "\"lots\"", "is not a number" },
        { "RevenueEventBundle", "Revenue", "\"NaN\"", "is not a number" },
        { "RevenueEventBundle", "Revenue", "\"Infinity\"", "is not a number" },
        { "RevenueEventBundle", "Revenue", "\"1.7e308\"", "is more than 10 for one impression" },
        { "RevenueEventBundle", "Revenue", "\"1e999\"", "is more than 10 for one impression" },
        { "RevenueEventBundle", "Revenue", "\"-1000000\"", "is negative" },
        { "RevenueEventBundle", "Revenue", "0.5", "expected a text, found a number" },
        { "RevenueEventBundle", "NetworkName", "\"\"", "missing or empty" },
        { "RevenueEventBundle", "Placement", "\"inter\\u2028stitial\"", "unprintable character U+2028" },
    };

    /// <summary>
    /// The spoiled record sits between two good ones: a backend that stopped at the first bad
    /// record would lose c, and one that dropped the whole bundle would lose a as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Records))]
    public async Task A_record_that_cannot_be_taken_is_refused_alone_with_its_place_field_and_reason(string bundle, string field, string value, string reason)
    {
        var device = "r" + Guid.NewGuid().ToString("N")[..10];
        var isEvents = bundle == "EventBundle";
        var records = isEvents
            ? new[] { "a", "b", "c" }.Select((n, i) => (JsonNode)JsonSerializer.SerializeToNode(Event(n, Base.AddSeconds(i), device))!).ToList()
            : new[] { "a", "b", "c" }.Select((n, i) => (JsonNode)JsonSerializer.SerializeToNode(Revenue(n, "rewarded", "0.01", Base.AddSeconds(i), device))!).ToList();
        // The value goes in as written, so that it can be what no serialiser writes (half a surrogate pair).
        if (field == "") records[1] = JsonValue.Create("@value@");
        else records[1]![field] = "@value@";
        var list = new JsonArray([.. records]).ToJsonString().Replace("\"@value@\"", value);
        var send = Stamp(DateTime.UtcNow);
        var inner = isEvents ? $"{{\"GameEventList\":{list},\"TimeOfSend\":\"{send}\"}}" : $"{{\"RevenueEventList\":{list},\"TimeOfSend\":\"{send}\"}}";
        var body = JsonSerializer.Serialize(new AWSEventCollectionsDto(isEvents ? inner : "", "", isEvents ? "" : inner));

        using var answer = await PostAsync(fixture.Backend.Http, body);
        var text = await answer.Content.ReadAsStringAsync();
        Assert.True(answer.StatusCode == HttpStatusCode.OK, text);
        var receipt = JsonDocument.Parse(text).RootElement;
        // Only the two good records count as taken; the other kind was sent as an empty text and
        // must give 0.
        Assert.Equal((isEvents ? 2 : 0, isEvents ? 0 : 2), (receipt.GetProperty("events").GetInt32(), receipt.GetProperty("revenue").GetInt32()));
        // Single fails on a second refusal as well as on none, so a good neighbour refused by
        // mistake is caught here.
        var refused = receipt.GetProperty("refused").EnumerateArray().Single();
        Assert.Equal((bundle, 1, field), (refused.GetProperty("bundle").GetString(), refused.GetProperty("index").GetInt32(), refused.GetProperty("field").GetString()));
        Assert.Contains(reason, refused.GetProperty("reason").GetString());

        // The two good records are stored, the bad one not; the log says so in one line.
        var table = isEvents ? "SELECT game_event_name FROM tracker_events" : "SELECT network_name FROM tracker_revenue";
        Assert.Equal(["a", "c"], TrackerCollectionTests.Rows(fixture.Backend, $"{table} WHERE idfa = '{device}' ORDER BY id").Select(r => r[0]));
        fixture.Backend.AssertLogged($"refused 1, the first {bundle}[1].{field}: ");
        // Stack trace lines in .NET begin with this indented "at", so its absence shows that the
        // refusal was logged without a trace.
        Assert.DoesNotContain("   at ", fixture.Backend.Log);
    }

    /// <summary>
    /// The amount is stored twice, as the text that was sent and as the number read from it. A
    /// comma counts as the decimal sign, so "1,5E-05" must give 0.000015 and ",5" must give 0.5,
    /// not 5.
    /// </summary>
    [Theory]
    [InlineData("0,0123", 0.0123)]
    [InlineData("0.0123", 0.0123)]
    [InlineData("1,5E-05", 0.000015)]
    [InlineData(",5", 0.5)]
    [InlineData("10", 10)]
    public async Task A_revenue_text_with_a_decimal_comma_reads_as_its_amount_and_is_kept_as_written(string text, double amount)
    {
        var device = "m" + Guid.NewGuid().ToString("N")[..10];
        using var answer = await PostAsync(fixture.Backend.Http, Body([], [Revenue("AppLovin", "rewarded", text, Base, device)]));
        Assert.Equal("{\"events\":0,\"revenue\":1,\"refused\":[]}", await answer.Content.ReadAsStringAsync());
        var row = TrackerCollectionTests.Rows(fixture.Backend, $"SELECT revenue_text, revenue FROM tracker_revenue WHERE idfa = '{device}'").Single();
        Assert.Equal(text, row[0]);
        // Twelve decimal places forgive the rounding of a double, yet still tell 0.000015 from 0.
        Assert.Equal(amount, double.Parse(row[1], CultureInfo.InvariantCulture), 12);
    }
}
