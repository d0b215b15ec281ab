/*
 * Follows the privacy page through the life of one data folder: written at the first start, edited
 * while the backend runs, kept over a restart, then deleted. Two backend processes use the folder
 * one after the other, and the page is fetched without signing in.
 */
using System.Net;

namespace Miravo.Backend.Tests;

public class PrivacyPageTests
{
    [Fact]
    public async Task The_privacy_page_is_a_plain_default_at_first_start_and_serves_the_publishers_edit_at_once()
    {
        // Only the path is made up here; the folder does not exist yet, so the backend meets a
        // true first start.
        var data = Path.Combine(Path.GetTempPath(), "miravo-backend-privacy-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(data, "privacy.html");
        try
        {
            using (var backend = BackendProcess.InFolder(data))
            {
                Assert.True(File.Exists(file), "the first start writes the default privacy page");
                using var http = backend.Anonymous(); // players open it from the game: no sign-in
                using (var answer = await http.GetAsync("/privacy.html"))
                {
                    Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
                    Assert.Equal("text/html", answer.Content.Headers.ContentType?.MediaType);
                    var page = await answer.Content.ReadAsStringAsync();
                    Assert.Contains("<h1>Privacy</h1>", page);
                    Assert.Contains("privacy.html", page); // says where the publisher edits it
                }
                // Written under the running backend, so a page cached in memory would fail the
                // next check. The umlaut shows that the text arrives as UTF-8.
                await File.WriteAllTextAsync(file, "<!DOCTYPE html><title>Our privacy</title><p>Edited by the publisher: ümlaut</p>");
                Assert.Contains("Edited by the publisher: ümlaut", await http.GetStringAsync("/privacy.html"));
            }

            // A restart keeps the publisher's text; a page that went missing is said so, in the log too.
            using var again = BackendProcess.InFolder(data);
            Assert.Contains("Edited by the publisher", await again.Anonymous().GetStringAsync("/privacy.html"));
            // Deleted after the start, so no default page is written in its place and the request
            // must get 503.
            File.Delete(file);
            using var gone = await again.Anonymous().GetAsync("/privacy.html");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, gone.StatusCode);
            again.AssertLogged("The privacy page cannot be served");
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
