/*
 * Sends bodies that fail as a whole, at the outer JSON, at the bundle text inside it or at the
 * bytes beneath both, and expects a 400 answer that says what was wrong. Since the tests share one
 * backend and read its totals without any filter, no test here may post a body that is taken: a
 * single stored record would break the others.
 */
using System.Net;
using System.Text.Json;
using static Miravo.Backend.Tests.TrackerBodies;

namespace Miravo.Backend.Tests;

/// <summary>Bodies the backend cannot read, against one backend that must stay empty through all of them.</summary>
public class RefusedTrackerBodyTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// One value for the whole class, so the stamp written into a bundle and the stamp searched for
    /// in it come out the same.
    /// </summary>
    private static readonly DateTime Base = DateTime.UtcNow.AddMinutes(-30);

    public static TheoryData<string, string> BadBodies()
    {
        var good = Event("level_01_started", Base);
        var goodBundle = JsonSerializer.Serialize(new EventBundleDto([good], Stamp(Base.AddMinutes(1))));
        // Takes the events as raw JSON, so a case can put a number or an object where a text
        // belongs; Quoted wraps a bundle as the text that is expected.
        string Outer(string events, string revenue = "\"\"") => $"{{\"EventBundle\":{events},\"DynamicEventBundle\":\"\",\"RevenueEventBundle\":{revenue}}}";
        string Quoted(string json) => JsonSerializer.Serialize(json);
        var full = Body([good], [Revenue("AppLovin", "rewarded", "0.01", Base)]);
        return new TheoryData<string, string>
        {
            { "", "the body is empty" },
            { "garbage", "the body: not valid JSON" },
            { full[..(full.Length / 2)], "the body: not valid JSON" },
            { "[1,2,3]", "the body is an array; expected a JSON object" },
            { Outer("42"), "EventBundle: expected a text holding the bundle's JSON, found a number" },
            { Outer(goodBundle), "EventBundle: expected a text holding the bundle's JSON, found an object" },
            { Outer(Quoted(goodBundle[..^5])), "EventBundle: not valid JSON" },
            { Outer(Quoted("{\"TimeOfSend\":\"\"}")), "EventBundle: GameEventList is missing" },
            { Outer(Quoted("{\"GameEventList\":{},\"TimeOfSend\":\"\"}")), "EventBundle.GameEventList: expected an array, found an object" },
            { Outer(Quoted(goodBundle.Replace(Stamp(Base.AddMinutes(1)), "yesterday"))), "EventBundle.TimeOfSend: \"yesterday\" is not a time" },
            { Outer("\"\\uDFAA\""), "EventBundle: not valid text" },
            { Outer(Quoted(goodBundle)) + "x", "the body: not valid JSON" },
            { Outer(Quoted(goodBundle)).Replace("\"EventBundle\"", "\"Event\\uDFAABundle\""), "not valid text" },
        };
    }

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task A_body_that_cannot_be_read_is_refused_with_its_reason_and_nothing_of_it_is_stored(string body, string reason)
    {
        var backend = fixture.Backend;
        using var answer = await PostAsync(backend.Http, body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        var error = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString();
        Assert.Contains(reason, error);
        backend.AssertLogged(reason);
        Assert.DoesNotContain("   at ", backend.Log); // one line each, no stack trace
        // Totals over the whole store: 0 here also shows that no earlier case left anything
        // behind.
        var summary = (await FiguresAsync(backend.Http)).GetProperty("summary");
        Assert.Equal(0, summary.GetProperty("events").GetInt64());
        Assert.Equal(0, summary.GetProperty("revenueRecords").GetInt64());
    }

    [Fact]
    public async Task A_body_with_bytes_that_are_not_UTF_8_is_refused()
    {
        var backend = fixture.Backend;
        var text = Body([Event("level_01_started", Base)]);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        // A position in the text serves as a position in the bytes, which holds only while the
        // characters before it take one byte each in UTF-8.
        var at = text.IndexOf("level_01", StringComparison.Ordinal);
        // The byte 0xFF occurs nowhere in valid UTF-8. It replaces the l of level_01, inside a
        // text value, so the JSON around it keeps its shape.
        bytes[at] = 0xFF;
        // Posted as bytes, because a string could not carry the broken byte to the server.
        using var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new("application/json");
        using var answer = await backend.Http.PostAsync("/api/OrvoEventTracker/EventCollection", content);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains("EventBundle: not valid text", await answer.Content.ReadAsStringAsync());
        Assert.DoesNotContain("   at ", backend.Log);
        Assert.Equal(0, (await FiguresAsync(backend.Http)).GetProperty("summary").GetProperty("events").GetInt64());
    }
}
