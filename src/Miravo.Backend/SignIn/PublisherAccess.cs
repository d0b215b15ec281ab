
namespace Miravo.Backend.SignIn;

/// <summary>
/// Who may read the publisher's page and figures: a browser with a signed session cookie from the sign-in form,
/// or a script that sends "Authorization: Bearer &lt;secret&gt;". Without a configured secret nobody may.
/// </summary>
public sealed class PublisherAccess(PublisherSecret? secret, bool publicUrlIsHttps)
{
    public const string CookieName = "miravo_publisher";
    public static readonly TimeSpan SessionLength = TimeSpan.FromHours(12);

    public bool HasSecret => secret != null;

    public bool Allows(HttpContext http)
    {
        if (secret == null) return false;
        var auth = http.Request.Headers.Authorization.ToString();
        if (auth.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase)) return secret.Matches(auth["Bearer ".Length..].Trim());
        return secret.IsValidSession(http.Request.Cookies[CookieName], DateTimeOffset.UtcNow);
    }

    public bool Matches(string? candidate) => secret != null && secret.Matches(candidate);

    /// <summary>Starts a browser session; the cookie is Secure whenever the browser reaches the page over HTTPS.</summary>
    public void SignIn(HttpContext http) =>
        http.Response.Cookies.Append(CookieName, secret!.NewSession(DateTimeOffset.UtcNow + SessionLength), CookieOptions(http, SessionLength));

    public void SignOut(HttpContext http) =>
        http.Response.Cookies.Append(CookieName, "", CookieOptions(http, TimeSpan.Zero));

    private CookieOptions CookieOptions(HttpContext http, TimeSpan life) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = http.Request.IsHttps || publicUrlIsHttps, // TLS ended at a balancer still means HTTPS in the browser
        Path = "/",
        MaxAge = life,
        IsEssential = true,
    };

    /// <summary>
    /// Guards a page route: a visitor who is not signed in is sent to the sign-in form, which brings them back.
    /// </summary>
    public IEndpointFilter PageFilter() => new Filter(this, page: true);

    /// <summary>Guards a data route (JSON, CSV): 401 and not a byte of the figures.</summary>
    public IEndpointFilter DataFilter() => new Filter(this, page: false);

    private sealed class Filter(PublisherAccess access, bool page) : IEndpointFilter
    {
        public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
        {
            var http = context.HttpContext;
            if (access.Allows(http)) return await next(context);
            http.Response.Headers.CacheControl = "no-store";
            if (page)
                return Results.Redirect(SignInEndpoints.Path + "?to=" + Uri.EscapeDataString(http.Request.Path + http.Request.QueryString), permanent: false, preserveMethod: false);
            http.Response.Headers.WWWAuthenticate = "Bearer realm=\"Miravo publisher\"";
            var why = access.HasSecret
                ? "sign in first, or send Authorization: Bearer <publisher secret>"
                : $"no publisher secret is set: start the backend with {PublisherSecret.EnvironmentVariable} or --publisher-secret-file";
            return Results.Json(new { error = $"{http.Request.Path}: {why}" }, statusCode: StatusCodes.Status401Unauthorized);
        }
    }
}
