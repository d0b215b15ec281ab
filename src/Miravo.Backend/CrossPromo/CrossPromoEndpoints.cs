using System.Text.Json;
using System.Text.Json.Nodes;

namespace Miravo.Backend.CrossPromo;

/// <summary>
/// The cross-promotion storage: "crosspromo.json" and the clips it links to, from the "crosspromo" folder.
/// The game's address carries the cloud store's query keys (alt=media, token); they are accepted and not needed here.
/// A video link that is a plain file name is served as this backend's address of that file.
/// </summary>
public static class CrossPromoEndpoints
{
    public const string Path = "/crosspromo";

    public static JsonNode Read(JsonDocument doc)
    {
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object with PlayNow, Colors and GameData");
        foreach (var key in new[] { "PlayNow", "Colors", "GameData" })
            if (root.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Array)
                throw new FormatException($"{key}: expected an array");
        return JsonNode.Parse(root.GetRawText())!;
    }

    public static void Map(WebApplication app, WatchedJsonFile<JsonNode> catalogue, DataFolder data, Web.ListenedAddress addresses)
    {
        app.MapGet(Path + "/{name}", (string name, HttpContext http) =>
        {
            if (name != data.CrossPromoCatalogueName) return MediaFiles.Serve(data.CrossPromoDir, name);
            var current = catalogue.Get();
            if (current == null)
                return Results.Json(new { error = catalogue.Problem ?? "cross-promotion catalogue unavailable" }, statusCode: StatusCodes.Status503ServiceUnavailable);
            http.Response.Headers.CacheControl = "no-store";
            return Results.Text(WithLinks(current, addresses.BaseUrl(http)), "application/json; charset=utf-8");
        });
    }

    public static string WithLinks(JsonNode catalogue, Uri baseUrl)
    {
        var copy = catalogue.DeepClone();
        if (copy["GameData"] is JsonArray games)
            foreach (var game in games.OfType<JsonObject>())
                if (game["VideoContent"] is JsonArray videos)
                    foreach (var video in videos.OfType<JsonObject>())
                        if (video["link"] is JsonValue v && v.TryGetValue<string>(out var link) && !MediaFiles.IsHttpAddress(link) && MediaFiles.IsSafeName(link))
                            video["link"] = MediaFiles.Link(link, baseUrl, Path);
        return copy.ToJsonString();
    }
}
