using Microsoft.AspNetCore.StaticFiles;

namespace Miravo.Backend;

/// <summary>
/// Serves a file by name from one folder. A name is one plain file name: no separators, no "." or "..", no
/// hidden names, nothing that resolves outside the folder, so a request can never reach the database or another file.
/// </summary>
public static class MediaFiles
{
    private static readonly FileExtensionContentTypeProvider Types = new();

    public static bool IsSafeName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 255) return false;
        if (name.StartsWith('.') || name.EndsWith(' ') || name.EndsWith('.')) return false;
        foreach (var ch in name)
            if (ch is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' || char.IsControl(ch)) return false;
        return true;
    }

    /// <summary>The full path of <paramref name="name"/> in <paramref name="folder"/>, or null when the name is not safe.</summary>
    public static string? Resolve(string folder, string? name)
    {
        if (!IsSafeName(name)) return null;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name!));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) && Path.GetDirectoryName(full) == root.TrimEnd(Path.DirectorySeparatorChar) ? full : null;
    }

    public static IResult Serve(string folder, string? name)
    {
        var path = Resolve(folder, name);
        if (path == null) return Results.Json(new { error = $"\"{name}\" is not a file name" }, statusCode: StatusCodes.Status400BadRequest);
        if (!File.Exists(path)) return Results.Json(new { error = $"no file \"{name}\"" }, statusCode: StatusCodes.Status404NotFound);
        if (!Types.TryGetContentType(path, out var type)) type = "application/octet-stream";
        // Video players ask for byte ranges.
        return Results.File(path, type, enableRangeProcessing: true);
    }

    /// <summary>A catalogue link as the game gets it: an http(s) address as written, a file name as this backend's address of that file.</summary>
    public static string Link(string link, Uri baseUrl, string route)
    {
        if (Uri.TryCreate(link, UriKind.Absolute, out var abs) && (abs.Scheme == Uri.UriSchemeHttp || abs.Scheme == Uri.UriSchemeHttps)) return link;
        return new Uri(baseUrl, route.TrimEnd('/') + "/" + Uri.EscapeDataString(link)).ToString();
    }

    public static bool IsHttpAddress(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var abs) && (abs.Scheme == Uri.UriSchemeHttp || abs.Scheme == Uri.UriSchemeHttps);
}
