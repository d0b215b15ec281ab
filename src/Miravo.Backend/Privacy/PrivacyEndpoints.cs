namespace Miravo.Backend.Privacy;

/// <summary>
/// The privacy page the game links to. The publisher edits "privacy.html" in the data folder (a plain default is
/// written at the first start); it is read at each request, so an edit is served at once.
/// </summary>
public static class PrivacyEndpoints
{
    public const string Path = "/privacy.html";

    /// <summary>A privacy page is a few kilobytes; a file far larger than that is a mistake, not a page.</summary>
    public const long MaxBytes = 1024 * 1024;

    public static void Map(WebApplication app, DataFolder data)
    {
        var log = app.Logger;
        app.MapGet(Path, async (HttpContext http) =>
        {
            http.Response.Headers.CacheControl = "no-cache";
            try
            {
                var info = new FileInfo(data.PrivacyPageFile);
                if (!info.Exists) return Unavailable($"{data.PrivacyPageFile} is missing");
                if (info.Length > MaxBytes) return Unavailable($"{data.PrivacyPageFile} is larger than {MaxBytes} bytes");
                var bytes = await File.ReadAllBytesAsync(info.FullName, http.RequestAborted);
                return Results.Bytes(bytes, "text/html; charset=utf-8");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Unavailable($"{data.PrivacyPageFile} cannot be read: {e.Message}");
            }

            IResult Unavailable(string why)
            {
                log.LogError("The privacy page cannot be served: {Why}", why);
                return Results.Text("The privacy page is not available right now.", "text/plain; charset=utf-8", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
    }
}
