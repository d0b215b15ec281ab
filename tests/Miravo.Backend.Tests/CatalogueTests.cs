/*
 * Checks over HTTP how the backend serves its two advertising catalogues, the house ads and the
 * cross promotion, and the media files beside them. Each test starts a backend of its own, because
 * it changes files in the data folder or depends on what was asked before. The usual path is to
 * write a catalogue or media file into that folder, request it as the game would, and compare the
 * JSON or bytes. Broken edits, missing form fields and file names pointing outside the served
 * folders are covered too.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Miravo.Backend.Tests;

public class CatalogueTests
{
    private const string GetAd = "/api/OrvoAds/GetAd";

    /// <summary>
    /// FormUrlEncodedContent sets the form content type itself, which the endpoint insists on; the
    /// refusal cases therefore build their bodies by hand.
    /// </summary>
    private static FormUrlEncodedContent Form(string bundleId, string language = "English") =>
        new([new("BundleId", bundleId), new("Language", language)]);

    [Fact]
    public async Task The_house_ad_catalogue_answers_null_when_empty_then_rotates_its_ads_and_never_offers_a_game_itself()
    {
        // The rotation is checked from its first answer, so no other test may have asked this
        // backend for an ad.
        using var backend = new BackendProcess();
        // A fresh data folder offers no ad, and that is a success whose body is the JSON word
        // null, not an error or an empty body.
        using (var empty = await backend.Http.PostAsync(GetAd, Form("com.orvo.miravo")))
        {
            Assert.Equal(HttpStatusCode.OK, empty.StatusCode);
            Assert.Equal("null", await empty.Content.ReadAsStringAsync());
        }

        // The three entries each play a part: the first has the asking game's own bundleId and
        // must be skipped, the second mixes bare file names with a full address, and the third has
        // no bundleId and must still be offered.
        await RemoteValuesTests.Edit(Path.Combine(backend.DataDir, "houseads", "catalogue.json"), """
            { "ads": [
              { "gameName": "Miravo", "campaignName": "self", "bundleId": "com.orvo.miravo", "icon": "miravo.png", "videoName": "run",
                "videoLink": "run.mp4", "endCardName": "end", "endCardLink": "end.mp4", "clickTrackerURL": "https://t.example/c?a={0}", "impressionTrackerURL": "" },
              { "gameName": "Tiny Farm", "campaignName": "farm-1", "bundleId": "com.orvo.farm", "icon": "farm icon.png", "videoName": "farm_run",
                "videoLink": "farm.mp4", "endCardName": "farm_end", "endCardLink": "https://cdn.example/farm_end.mp4",
                "clickTrackerURL": "https://t.example/c?app={0}&kind={1}&creative={2}", "impressionTrackerURL": "https://t.example/i?app={0}" },
              { "gameName": "Road Trip", "campaignName": "road-1", "icon": "road.png", "videoName": "road_run",
                "videoLink": "road.mp4", "endCardName": "road_end", "endCardLink": "road_end.mp4", "clickTrackerURL": "", "impressionTrackerURL": "" }
            ] }
            """);

        // Four requests over the two eligible ads go round the list twice, which shows both the
        // order and the return to the start.
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            using var answer = await backend.Http.PostAsync(GetAd, Form("com.orvo.miravo"));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            var text = await answer.Content.ReadAsStringAsync();
            var ad = JsonDocument.Parse(text).RootElement;
            // The game reads the description by key; it gets exactly the description's keys, in order.
            Assert.Equal(["gameName", "campaignName", "icon", "videoName", "videoLink", "endCardName", "endCardLink", "clickTrackerURL", "impressionTrackerURL"],
                ad.EnumerateObject().Select(p => p.Name));
            seen.Add(ad.GetProperty("gameName").GetString()!);
            if (ad.GetProperty("gameName").GetString() == "Tiny Farm")
            {
                // A bare file name comes back as an address on this backend's Files route, while
                // the end card's full https address passes through untouched.
                Assert.Equal(new Uri(backend.BaseUrl, "/api/OrvoAds/Files/farm%20icon.png").ToString(), ad.GetProperty("icon").GetString());
                Assert.Equal(new Uri(backend.BaseUrl, "/api/OrvoAds/Files/farm.mp4").ToString(), ad.GetProperty("videoLink").GetString());
                Assert.Equal("https://cdn.example/farm_end.mp4", ad.GetProperty("endCardLink").GetString());
                // The numbered placeholders must reach the game unfilled.
                Assert.Equal("https://t.example/c?app={0}&kind={1}&creative={2}", ad.GetProperty("clickTrackerURL").GetString());
            }
        }
        Assert.Equal(["Tiny Farm", "Road Trip", "Tiny Farm", "Road Trip"], seen);

        // Another game of the publisher may be shown Miravo.
        using var other = await backend.Http.PostAsync(GetAd, Form("com.orvo.farm"));
        // With com.orvo.farm asking, the entry skipped above becomes eligible, so the exclusion
        // depends on who asks and not on the entry.
        Assert.Contains("\"gameName\":\"Miravo\"", await other.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The cases are a field present but empty, a field left out, and the right value in a JSON
    /// body; the status 400 keeps them apart from the 200 with null that means no ad.
    /// </summary>
    [Theory]
    [InlineData("BundleId=&Language=English", "application/x-www-form-urlencoded", "the form field BundleId is missing or empty")]
    [InlineData("Language=English", "application/x-www-form-urlencoded", "the form field BundleId is missing or empty")]
    [InlineData("{\"BundleId\":\"com.orvo.miravo\"}", "application/json", "expected a form body")]
    public async Task A_catalogue_request_without_its_form_is_refused(string body, string type, string reason)
    {
        using var backend = new BackendProcess();
        var content = new StringContent(body);
        // StringContent labels its body as plain text by default, so the type under test has to
        // replace that header.
        content.Headers.ContentType = new MediaTypeHeaderValue(type);
        using var answer = await backend.Http.PostAsync(GetAd, content);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains(reason, await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_broken_catalogue_edit_is_reported_and_the_last_good_one_served()
    {
        using var backend = new BackendProcess();
        var file = Path.Combine(backend.DataDir, "houseads", "catalogue.json");
        // Only the icon is at fault: it climbs out of the files folder, while both video names are
        // plain file names.
        await RemoteValuesTests.Edit(file, """{ "ads": [ { "gameName": "X", "icon": "../miravo-backend.db", "videoLink": "v.mp4", "endCardLink": "e.mp4" } ] }""");
        using var answer = await backend.Http.PostAsync(GetAd, Form("com.orvo.miravo"));
        // No good catalogue was loaded before this edit, so the last good one is the empty one and
        // the answer is null.
        Assert.Equal("null", await answer.Content.ReadAsStringAsync());
        // The publisher's page must name the entry's index, the field and the offending value, so
        // that the edit can be corrected from the message alone.
        Assert.Contains("ads[0].icon: \"../miravo-backend.db\" is neither an http(s) address nor a file name", await RemoteValuesTests.Page(backend));
    }

    [Fact]
    public async Task The_cross_promotion_catalogue_is_served_with_its_file_names_as_addresses_whatever_the_query()
    {
        using var backend = new BackendProcess();
        var file = Path.Combine(backend.DataDir, "crosspromo", "crosspromo.json");
        // Before any edit a fresh backend already serves a catalogue whose GameData is an array,
        // and the query string does not get in the way.
        Assert.Equal(JsonValueKind.Array, (await backend.Http.GetFromJsonAsync<JsonElement>("/crosspromo/crosspromo.json?alt=media&token=abc")).GetProperty("GameData").ValueKind);

        // One video is a bare file name and the other a full address, so both treatments of a link
        // show in one answer.
        await RemoteValuesTests.Edit(file, """
            { "PlayNow": ["PLAY NOW", "TRY IT"], "Colors": ["FF8800"], "GameData": [
              { "gameName": "Tiny Farm", "bundleID": "com.orvo.farm", "index": 2, "available": true, "availableOnAndroid": true,
                "VideoContent": [ { "name": "farm_a", "available": true, "link": "farm_a.mp4" },
                                  { "name": "farm_b", "available": false, "link": "https://cdn.example/farm_b.mp4" } ],
                "clickTrackerURL": "https://t.example/c?app={0}&tag={1}", "impressionTrackerURL": "" } ] }
            """);
        var catalogue = await backend.Http.GetFromJsonAsync<JsonElement>("/crosspromo/crosspromo.json?alt=media&token=abc");
        var videos = catalogue.GetProperty("GameData")[0].GetProperty("VideoContent");
        Assert.Equal(new Uri(backend.BaseUrl, "/crosspromo/farm_a.mp4").ToString(), videos[0].GetProperty("link").GetString());
        Assert.Equal("https://cdn.example/farm_b.mp4", videos[1].GetProperty("link").GetString());
        // Rewriting the links must leave the other values and their JSON types alone: GetInt32 and
        // GetBoolean throw if a number or boolean has turned into text.
        Assert.Equal(2, catalogue.GetProperty("GameData")[0].GetProperty("index").GetInt32());
        Assert.False(videos[1].GetProperty("available").GetBoolean());

        // The text breaks off in the middle of the object, so it cannot be parsed; the Tiny Farm
        // catalogue from the edit before must still be served.
        await RemoteValuesTests.Edit(file, "{ \"GameData\": ");
        var still = await backend.Http.GetFromJsonAsync<JsonElement>("/crosspromo/crosspromo.json");
        Assert.Equal("Tiny Farm", still.GetProperty("GameData")[0].GetProperty("gameName").GetString());
    }

    [Fact]
    public async Task Files_are_served_from_their_folders_with_their_type_and_byte_ranges()
    {
        using var backend = new BackendProcess();
        // The pattern repeats every 251 bytes, so a slice taken from the wrong place shows: byte
        // 1000 is 247 (1000 - 3 * 251), while byte 0 is 0.
        var clip = Enumerable.Range(0, 5000).Select(i => (byte)(i % 251)).ToArray();
        // WriteAllBytesAsync creates no folders, so this also relies on the backend having made
        // houseads/files by the time it reports its address.
        await File.WriteAllBytesAsync(Path.Combine(backend.DataDir, "houseads", "files", "farm.mp4"), clip);
        await File.WriteAllBytesAsync(Path.Combine(backend.DataDir, "crosspromo", "farm_a.mp4"), clip[..100]);

        using (var whole = await backend.Http.GetAsync("/api/OrvoAds/Files/farm.mp4"))
        {
            Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
            Assert.Equal("video/mp4", whole.Content.Headers.ContentType?.MediaType);
            Assert.Equal(clip, await whole.Content.ReadAsByteArrayAsync());
        }
        using (var request = new HttpRequestMessage(HttpMethod.Get, "/api/OrvoAds/Files/farm.mp4"))
        {
            // An HTTP range includes both ends, so 1000 to 1999 is 1000 bytes; the C# range below
            // excludes its end and has to say 2000.
            request.Headers.Range = new RangeHeaderValue(1000, 1999);
            using var part = await backend.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
            Assert.Equal(clip[1000..2000], await part.Content.ReadAsByteArrayAsync());
        }
        Assert.Equal(clip[..100], await backend.Http.GetByteArrayAsync("/crosspromo/farm_a.mp4"));
        using var missing = await backend.Http.GetAsync("/api/OrvoAds/Files/none.mp4");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        // A missing file is answered with a JSON error naming it, not with a bare 404.
        Assert.Equal("no file \"none.mp4\"", (await missing.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
    }

    /// <summary>
    /// The targets climb out with plain, percent-encoded and backslash separators, name an absolute
    /// path, or stay in the folder but start with a dot.
    /// </summary>
    [Theory]
    [InlineData("/api/OrvoAds/Files/..%2F..%2Fmiravo-backend.db")]
    [InlineData("/api/OrvoAds/Files/..%2fcatalogue.json")]
    [InlineData("/api/OrvoAds/Files/%2e%2e%2f%2e%2e%2fremote-values.json")]
    [InlineData("/api/OrvoAds/Files/..%5ccatalogue.json")]
    [InlineData("/api/OrvoAds/Files/..\\catalogue.json")]
    [InlineData("/api/OrvoAds/Files/../catalogue.json")]
    [InlineData("/api/OrvoAds/Files/../../remote-values.json")]
    [InlineData("/api/OrvoAds/Files/%2e%2e")]
    [InlineData("/api/OrvoAds/Files/%2fetc%2fpasswd")]
    [InlineData("/api/OrvoAds/Files/.secret")]
    [InlineData("/crosspromo/..%2Fremote-values.json")]
    [InlineData("/crosspromo/..%2Fmiravo-backend.db")]
    [InlineData("/crosspromo/%2E%2E%2Fhouseads%2Fcatalogue.json")]
    [InlineData("/crosspromo/../remote-values.json")]
    public async Task A_file_name_that_leaves_its_folder_reaches_nothing(string target)
    {
        using var backend = new BackendProcess();
        // This file lies inside the served folder itself, so the name's leading dot alone has to
        // keep it from being served.
        await File.WriteAllTextAsync(Path.Combine(backend.DataDir, "houseads", "files", ".secret"), "SECRET");
        // Something to find under every name tried, so a leak would show in the body.
        await File.WriteAllTextAsync(Path.Combine(backend.DataDir, "remote-values.json"), """{"leak":"REMOTE"}""");
        // The target is passed as raw text because Uri, and so HttpClient, would collapse a plain
        // "../" before sending it.
        var (status, body) = await RawHttp.GetAsync(backend.BaseUrl, target);
        // Either status will do, since a target may be refused for its name or match nothing at
        // all; what counts is that no content comes back.
        Assert.True(status is 400 or 404, $"{target} answered {status}");
        // Each marker betrays one kind of file: the header of a SQLite database, the two texts
        // planted above, a house ad catalogue and the system's password list.
        foreach (var secret in new[] { "SQLite format", "REMOTE", "SECRET", "\"ads\"", "root:" })
            Assert.DoesNotContain(secret, body);
    }
}
