namespace Miravo.Backend.Web;

/// <summary>
/// What every answer says about itself: its type is not to be guessed, it is not framed, it sends no referrer,
/// and a page may run no script and load nothing from elsewhere (the publisher's page is drawn on the server).
/// A request for a host this backend is not is refused before anything else runs.
/// </summary>
public static class SecurityHeaders
{
    public const string ContentSecurityPolicy =
        "default-src 'none'; style-src 'unsafe-inline'; img-src 'self' data:; media-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    public static void Use(WebApplication app, ListenedAddress addresses)
    {
        app.Use(async (http, next) =>
        {
            // Set as the answer starts, so that answers written by the error handler (which clears headers) carry them too.
            http.Response.OnStarting(() =>
            {
                var h = http.Response.Headers;
                h.XContentTypeOptions = "nosniff";
                h.XFrameOptions = "DENY";
                h["Referrer-Policy"] = "no-referrer";
                h.ContentSecurityPolicy = ContentSecurityPolicy;
                return Task.CompletedTask;
            });
            if (!addresses.IsExpectedHost(http.Request.Host))
            {
                http.Response.StatusCode = StatusCodes.Status400BadRequest;
                await http.Response.WriteAsJsonAsync(new { error = "the Host header does not name this backend" });
                return;
            }
            await next(http);
        });
    }
}
