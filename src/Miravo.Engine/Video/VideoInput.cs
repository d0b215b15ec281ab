namespace Miravo.Engine.Video;

/// <summary>
/// What ffmpeg is asked to open for a clip: always a local file, passed with ffmpeg's "file:" prefix, read with the
/// file protocol alone and only by the demuxers of ordinary video files. Sources come from downloaded catalogues,
/// so nothing they write can become an ffmpeg option, another protocol, or a playlist that fetches or opens other
/// files; a video from the network is downloaded into a cache first and played from there.
/// </summary>
public sealed record VideoInput(string argument, string display)
{
    /// <summary>The container formats ffmpeg may read: ordinary video files, no playlist or concatenation formats.</summary>
    public const string Formats = "mov,mp4,m4a,3gp,3g2,mj2,matroska,webm,avi";

    /// <summary>
    /// The input for <paramref name="source"/>, or null with the reason it cannot be played. With
    /// <paramref name="allowedFolders"/>, only a file inside one of them (links followed) is played.
    /// </summary>
    public static VideoInput? From(string source, out string? problem, IReadOnlyList<string>? allowedFolders = null)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(source)) { problem = "no video source was set"; return null; }
        // A plain path is taken as it stands ('#' and '%' are file name characters there); only a text that
        // names a scheme is read as an address.
        int colon = source.IndexOf(':');
        bool hasScheme = colon > 1 && source[..colon].All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.') && char.IsAsciiLetter(source[0]);
        if (!hasScheme) return FromFile(source, source, allowedFolders, out problem);
        var scheme = source[..colon].ToLowerInvariant();
        if (scheme == "file")
        {
            if (Uri.TryCreate(source, UriKind.Absolute, out var file) && file.IsFile) return FromFile(file.LocalPath, source, allowedFolders, out problem);
            problem = "the file address is not valid";
            return null;
        }
        problem = scheme is "http" or "https"
            ? "a video from the network is not played from there (it is downloaded first)"
            : $"the address scheme \"{scheme}\" is not supported (only files)";
        return null;
    }

    static VideoInput? FromFile(string path, string display, IReadOnlyList<string>? allowedFolders, out string? problem)
    {
        problem = null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (!File.Exists(full)) { problem = "the file does not exist"; return null; }
            if (allowedFolders != null)
            {
                var real = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
                if (!allowedFolders.Any(f => Inside(real, f)))
                {
                    problem = "the file is outside the folders videos are played from";
                    return null;
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException or UnauthorizedAccessException)
        {
            problem = $"the path is not valid ({e.Message})";
            return null;
        }
        return new VideoInput("file:" + full, display);
    }

    static bool Inside(string path, string folder)
    {
        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return path.StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>Options in front of "-i": the file protocol only, ordinary video containers only.</summary>
    public IEnumerable<string> InputOptions()
    {
        yield return "-protocol_whitelist";
        yield return "file";
        yield return "-format_whitelist";
        yield return Formats;
        yield return "-i";
        yield return argument;
    }
}
