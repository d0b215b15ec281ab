/*
 * Serves the watched key/value file as one JSON object, asking for its current content on every
 * request so that edits need no restart.
 */
using System.Text.Json;

namespace Miravo.Backend.Remote;

/// <summary>The remote-configuration values the game fetches at boot, from "remote-values.json" in the data folder.</summary>
public static class RemoteEndpoints
{
    public const string Path = "/api/OrvoRemoteConfig/Values";

    public static void Map(WebApplication app, WatchedJsonFile<IReadOnlyDictionary<string, string>> values)
    {
        app.MapGet(Path, (HttpContext http) =>
        {
            var current = values.Get();
            // Without content the answer is 503 with the file's problem, not an empty object that
            // would pass for valid values.
            if (current == null)
                return Results.Json(new { error = values.Problem ?? "remote values unavailable" }, statusCode: StatusCodes.Status503ServiceUnavailable);
            http.Response.Headers.CacheControl = "no-store";
            return Results.Text(JsonSerializer.Serialize(current), "application/json; charset=utf-8");
        });
    }
}
