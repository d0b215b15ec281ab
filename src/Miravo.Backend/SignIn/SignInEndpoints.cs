/*
 * Lets a publisher trade the secret for a session cookie, and give the cookie up again. The page
 * filter sends a visitor here with the wanted path in "to"; the form carries it in a hidden field,
 * and a successful post redirects there. LocalPath checks that value on the way in and again on
 * the way back. PublisherAccess decides whether the secret matches and writes the cookies, while
 * SignInPage only draws the form and an optional message.
 */
using System.Net;
using Microsoft.AspNetCore.Http.Features;

namespace Miravo.Backend.SignIn;

/// <summary>The publisher's sign-in form and sign-out. The form is drawn on the server like the page: no script.</summary>
public static class SignInEndpoints
{
    public const string Path = "/signin";
    public const string SignOutPath = "/signout";

    public static void Map(WebApplication app, PublisherAccess access)
    {
        var log = app.Logger;
        app.MapGet(Path, (HttpContext http) =>
        {
            http.Response.Headers.CacheControl = "no-store";
            // A missing "to" becomes null here and "/" after LocalPath.
            var to = LocalPath(http.Request.Query["to"]);
            // Someone already signed in skips the form and goes straight to the target.
            if (access.Allows(http)) return SeeOther(to);
            return Results.Content(SignInPage.Render(to, access.HasSecret ? null : SignInPage.NoSecret), "text/html; charset=utf-8");
        });
        app.MapPost(Path, async (HttpContext http) =>
        {
            http.Response.Headers.CacheControl = "no-store";
            // A sign-in form is a few hundred bytes; nothing larger is read.
            var size = http.Features.Get<IHttpMaxRequestBodySizeFeature>();
            // The limit can only be changed until reading of the body begins, so this has to
            // precede ReadFormAsync; IsReadOnly tells when it is too late. It replaces the larger
            // server-wide limit with 16384 bytes for this request.
            if (size is { IsReadOnly: false }) size.MaxRequestBodySize = 16 * 1024;
            string? secret = null, to = null;
            if (http.Request.HasFormContentType)
            {
                // A malformed, oversized or broken-off form leaves both values null. The request
                // then goes on as a wrong secret and gets the form again with "/" as its target.
                try
                {
                    var form = await http.Request.ReadFormAsync(http.RequestAborted);
                    secret = form["secret"].ToString();
                    to = form["to"].ToString();
                }
                catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException) { }
            }
            // The hidden field comes back from the browser and may differ from what was rendered,
            // so it is checked again before it is used.
            to = LocalPath(to);
            // Comes before the comparison, which would also fail without a secret but would blame
            // what the visitor typed. SignIn further down relies on a secret being present.
            if (!access.HasSecret)
                return Results.Content(SignInPage.Render(to, SignInPage.NoSecret), "text/html; charset=utf-8", statusCode: StatusCodes.Status403Forbidden);
            if (!access.Matches(secret))
            {
                log.LogWarning("Publisher sign-in refused from {Peer}: wrong secret", http.Connection.RemoteIpAddress);
                return Results.Content(SignInPage.Render(to, "That is not the publisher secret."), "text/html; charset=utf-8", statusCode: StatusCodes.Status401Unauthorized);
            }
            // Adds the cookie to the response headers, so it must run before the redirect is
            // written.
            access.SignIn(http);
            log.LogInformation("Publisher signed in from {Peer}", http.Connection.RemoteIpAddress);
            return SeeOther(to);
        });
        app.MapPost(SignOutPath, (HttpContext http) =>
        {
            // Overwrites the cookie with an empty value and a zero lifetime, which makes the
            // browser drop it. The redirect has no "to", so the next sign-in leads to "/".
            access.SignOut(http);
            return SeeOther(Path);
        });
    }

    /// <summary>Where to go after signing in: a path on this backend only, never another site.</summary>
    public static string LocalPath(string? to)
    {
        // Anything unusable falls back to "/" instead of raising an error. "/stats?day=3" passes,
        // "stats" does not, and a length of 2000 is still accepted while 2001 is not.
        if (string.IsNullOrEmpty(to) || to[0] != '/' || to.Length > 2000) return "/";
        // Browsers read "//host" as another site, and treat a backslash there like a slash, so a
        // leading slash alone does not prove the path is local.
        if (to.Length > 1 && (to[1] == '/' || to[1] == '\\')) return "/";
        // Browsers strip tabs and line breaks from an address, so a slash, a tab and a second
        // slash would turn into "//" after the check above. A line break also has no place in a
        // header value.
        foreach (var ch in to)
            if (char.IsControl(ch) || ch == '\\') return "/";
        return to;
    }

    /// <summary>303: the browser follows with a GET, so a reload never posts the form again.</summary>
    private static IResult SeeOther(string to) => new SeeOtherResult(to);

    /// <summary>
    /// Needed because Results.Redirect offers 301, 302, 307 and 308 but not 303. The location is
    /// sent unchanged, so callers pass a constant or the result of LocalPath.
    /// </summary>
    private sealed class SeeOtherResult(string location) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            http.Response.StatusCode = StatusCodes.Status303SeeOther;
            http.Response.Headers.Location = location;
            return Task.CompletedTask;
        }
    }
}

/// <summary>The sign-in form.</summary>
public static class SignInPage
{
    public const string NoSecret = "No publisher secret is set, so nobody can sign in. Start the backend with the environment variable "
        + PublisherSecret.EnvironmentVariable + " or --publisher-secret-file FILE.";

    /// <summary>
    /// Both values are HTML-encoded here, so callers hand over plain text; a quote in "to" becomes
    /// an entity and cannot end the attribute. A null problem leaves the message box out. With the
    /// doubled dollar sign, single braces are literal CSS and double braces insert a value. The
    /// field names "secret" and "to" must stay the same as those the post handler reads.
    /// </summary>
    public static string Render(string to, string? problem) => $$"""
        <!DOCTYPE html>
        <html lang="en"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Miravo · Publisher sign-in</title>
        <style>
        body { margin:0; font:15px/1.5 "Noto Sans", "DejaVu Sans", system-ui, sans-serif; color:#1d2333; background:#f4f6fa; }
        header { background:linear-gradient(120deg,#2a3557,#4f7cff); color:#fff; padding:22px 32px; }
        header h1 { margin:0; font-size:22px; }
        form { background:#fff; max-width:420px; margin:48px auto; padding:24px 28px; border-radius:10px; box-shadow:0 1px 3px rgba(20,30,60,.08); }
        label { display:block; font-weight:600; margin-bottom:6px; }
        input[type=password] { width:100%; box-sizing:border-box; padding:9px 10px; font-size:15px; border:1px solid #c9cfdb; border-radius:6px; }
        button { margin-top:16px; padding:9px 20px; font-size:15px; font-weight:600; color:#fff; background:#4f7cff; border:0; border-radius:6px; }
        .problem { background:#fff4e5; border:1px solid #ffd59a; color:#7a4a00; border-radius:8px; padding:10px 14px; margin-bottom:14px; }
        p.hint { color:#6b7385; font-size:13px; }
        </style></head><body>
        <header><h1>Miravo · Publisher dashboard</h1></header>
        <form method="post" action="{{SignInEndpoints.Path}}">
        {{(problem == null ? "" : "<div class=\"problem\">" + WebUtility.HtmlEncode(problem) + "</div>")}}
        <label for="secret">Publisher secret</label>
        <input type="password" id="secret" name="secret" autocomplete="current-password" required autofocus>
        <input type="hidden" name="to" value="{{WebUtility.HtmlEncode(to)}}">
        <button type="submit">Sign in</button>
        <p class="hint">The secret this backend was started with. Scripts send it as <code>Authorization: Bearer</code> instead.</p>
        </form></body></html>
        """;
}
