/*
 * Answers a game's form post with one ad as JSON and serves the media files those ads name. Each
 * post rereads the catalogue if it changed, drops the asking game's own ads, and picks one from
 * the rest by a process-wide counter. Describe then writes the chosen ad, pointing file names at
 * the same path that the file route listens on.
 */
using System.Text.Json;

namespace Miravo.Backend.HouseAds;

/// <summary>
/// The house-ad catalogue request (a form with BundleId and Language) and the ads' files. Ads rotate in
/// catalogue order; an empty catalogue answers "null", which the game takes as "no ad".
/// </summary>
public static class HouseAdEndpoints
{
    public const string GetAdPath = "/api/OrvoAds/GetAd";
    public const string FilesPath = "/api/OrvoAds/Files";

    /// <summary>
    /// Starts at -1 because the increment comes before the use, so the first request gets index 0.
    /// One counter serves every game and starts over with the process.
    /// </summary>
    private static long turn = -1;

    public static void Map(WebApplication app, WatchedJsonFile<IReadOnlyList<HouseAd>> catalogue, DataFolder data, Web.ListenedAddress addresses)
    {
        var log = app.Logger;
        app.MapPost(GetAdPath, async (HttpContext http) =>
        {
            if (!http.Request.HasFormContentType)
                return Results.Json(new { error = $"{GetAdPath}: expected a form body (application/x-www-form-urlencoded) with BundleId and Language" }, statusCode: StatusCodes.Status400BadRequest);
            IFormCollection form;
            try
            {
                form = await http.Request.ReadFormAsync(http.RequestAborted);
            }
            catch (InvalidDataException e)
            {
                return Results.Json(new { error = $"{GetAdPath}: the form cannot be read: {e.Message}" }, statusCode: StatusCodes.Status400BadRequest);
            }
            // A field that was not sent reads as an empty string, so the length check below covers
            // both missing and empty. Language is only logged and does not affect the choice.
            var bundleId = form["BundleId"].ToString();
            var language = form["Language"].ToString();
            if (bundleId.Length == 0)
                return Results.Json(new { error = $"{GetAdPath}: the form field BundleId is missing or empty" }, statusCode: StatusCodes.Status400BadRequest);

            // Get returns null until the file has been read once, which counts as an empty
            // catalogue here. The comparison is case-sensitive, and an ad without a bundleId is
            // never filtered out, since the asking id is not empty at this point.
            var ads = (catalogue.Get() ?? []).Where(a => a.BundleId != bundleId).ToList();
            // This return also keeps the remainder below from dividing by zero, and leaves the
            // counter where it was.
            if (ads.Count == 0)
            {
                log.LogInformation("House ad asked by {BundleId} ({Language}): none in the catalogue", bundleId, language);
                return Results.Text("null", "application/json; charset=utf-8");
            }
            // The increment is atomic, so simultaneous requests draw different numbers. With three
            // ads left, numbers 0, 1, 2, 3 give indexes 0, 1, 2, 0. The index counts within the
            // filtered list, not the whole catalogue.
            var ad = ads[(int)(Interlocked.Increment(ref turn) % ads.Count)];
            log.LogInformation("House ad asked by {BundleId} ({Language}): {Campaign}", bundleId, language, ad.campaignName);
            return Results.Text(Describe(ad, addresses.BaseUrl(http)), "application/json; charset=utf-8");
        });
        app.MapGet(FilesPath + "/{name}", (string name) => MediaFiles.Serve(data.HouseAdFilesDir, name));
    }

    /// <summary>The ad description in the game's key order, its file names turned into this backend's addresses.</summary>
    public static string Describe(HouseAd ad, Uri baseUrl)
    {
        using var stream = new MemoryStream();
        // The writer buffers and flushes when disposed, so this block must close before the stream
        // is read below.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("gameName", ad.gameName);
            w.WriteString("campaignName", ad.campaignName);
            w.WriteString("icon", MediaFiles.Link(ad.icon, baseUrl, FilesPath));
            w.WriteString("videoName", ad.videoName);
            w.WriteString("videoLink", MediaFiles.Link(ad.videoLink, baseUrl, FilesPath));
            w.WriteString("endCardName", ad.endCardName);
            w.WriteString("endCardLink", MediaFiles.Link(ad.endCardLink, baseUrl, FilesPath));
            // The tracker addresses go out exactly as the catalogue has them, possibly empty; only
            // the icon, video and end card pass through Link. BundleId is left out of the reply.
            w.WriteString("clickTrackerURL", ad.clickTrackerURL);
            w.WriteString("impressionTrackerURL", ad.impressionTrackerURL);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
