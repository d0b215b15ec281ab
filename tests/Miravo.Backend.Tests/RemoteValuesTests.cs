/*
 * Edits remote-values.json beneath a running backend, then checks which values are served and what
 * the page at the root says about the file. Each test starts its own process, since the file is
 * state that tests would otherwise change for one another. A step writes the file with Edit, asks
 * for the result with Values and, where an error should show or be gone, reads Page.
 */
using System.Net.Http.Json;
using System.Text.Json;

namespace Miravo.Backend.Tests;

public class RemoteValuesTests
{
    /// <summary>
    /// This name hides System.IO.Path within the class, which is why that one is written out in
    /// full below.
    /// </summary>
    private const string Path = "/api/OrvoRemoteConfig/Values";

    [Fact]
    public async Task Values_come_from_the_file_and_follow_its_edits_and_a_broken_edit_keeps_the_last_good_ones()
    {
        using var backend = new BackendProcess();
        var file = System.IO.Path.Combine(backend.DataDir, "remote-values.json");

        // First start writes the defaults the game ships with.
        var first = await Values(backend);
        Assert.Equal("5", first["levelList_index"]);
        Assert.Equal("25", first["ads_interval"]);
        Assert.Equal(10, first.Count);
        Assert.True(File.Exists(file));

        // The edit replaces the whole set and is not merged with the ten defaults, so three keys
        // remain. The number 1 comes out as the text "1".
        await Edit(file, """{ "levelList_index": "2", "xpromo_on_off": 1, "ads_interval": "40" }""");
        var edited = await Values(backend);
        Assert.Equal(new Dictionary<string, string> { ["levelList_index"] = "2", ["xpromo_on_off"] = "1", ["ads_interval"] = "40" }, edited);

        // A typo on disk: the game keeps getting the last good values, and the publisher's page names the file.
        await Edit(file, """{ "levelList_index": "3", """);
        Assert.Equal(edited, await Values(backend));
        var page = await Page(backend);
        Assert.Contains("remote-values.json: not valid JSON", page);
        backend.AssertLogged("remote-values.json: not valid JSON");

        // Valid JSON this time, but with a value that is neither text nor number; the last good
        // values stay and the page names the key.
        await Edit(file, """{ "levelList_index": { "nested": true } }""");
        Assert.Equal(edited, await Values(backend));
        Assert.Contains("key \"levelList_index\": expected a text or a number, found an object", await Page(backend));

        await Edit(file, """{ "levelList_index": "4" }""");
        Assert.Equal("4", (await Values(backend))["levelList_index"]);
        Assert.DoesNotContain("remote-values.json", await Page(backend));
    }

    [Fact]
    public async Task A_file_edited_before_the_start_is_kept_not_overwritten()
    {
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "miravo-backend-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            await File.WriteAllTextAsync(System.IO.Path.Combine(dir, "remote-values.json"), """{"obstacle_on_off":"0"}""");
            // Declared inside the try, so the process is disposed before the finally block deletes
            // the folder it works in.
            using var backend = BackendProcess.InFolder(dir);
            Assert.Equal(new Dictionary<string, string> { ["obstacle_on_off"] = "0" }, await Values(backend));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The publisher's page as a person reads it, entities decoded.</summary>
    internal static async Task<string> Page(BackendProcess backend) => System.Net.WebUtility.HtmlDecode(await backend.Http.GetStringAsync("/"));

    private static async Task<Dictionary<string, string>> Values(BackendProcess backend)
    {
        using var answer = await backend.Http.GetAsync(Path);
        answer.EnsureSuccessStatusCode();
        Assert.Equal("application/json", answer.Content.Headers.ContentType?.MediaType);
        return (await answer.Content.ReadFromJsonAsync<Dictionary<string, string>>())!;
    }

    /// <summary>Writes the file as an editor would and makes sure its time stamp moves even on a coarse clock.</summary>
    internal static async Task Edit(string file, string text)
    {
        var before = File.GetLastWriteTimeUtc(file);
        await File.WriteAllTextAsync(file, text);
        // A write within one tick of the clock can leave the stamp unchanged; it is then set one
        // second past the old one. For a file not yet there the old stamp reads as a time far in
        // the past, so the write is newer by itself.
        if (File.GetLastWriteTimeUtc(file) <= before) File.SetLastWriteTimeUtc(file, before.AddSeconds(1));
    }
}
