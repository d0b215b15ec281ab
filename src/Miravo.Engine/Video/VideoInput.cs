namespace Miravo.Engine.Video;

/// <summary>
/// What ffmpeg is asked to open for a clip, a file path or an address. Addresses come from downloaded catalogues,
/// so only local files and http(s) are accepted, and a file is always passed with ffmpeg's "file:" prefix: nothing
/// a catalogue writes can become an ffmpeg option or another of its protocols.
/// </summary>
public sealed record VideoInput(string argument, string display, bool isNetwork)
{
    /// <summary>The input for <paramref name="source"/>, or null with the reason it cannot be played.</summary>
    public static VideoInput? From(string source, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(source)) { problem = "no video source was set"; return null; }
        if (Uri.TryCreate(source, UriKind.Absolute, out var uri) && !IsDrivePath(source))
        {
            if (uri.Scheme is "http" or "https") return new VideoInput(uri.AbsoluteUri, source, true);
            if (uri.IsFile) return FromFile(uri.LocalPath, source, out problem);
            problem = $"the address scheme \"{uri.Scheme}\" is not supported (only files, http and https)";
            return null;
        }
        return FromFile(source, source, out problem);
    }

    static VideoInput? FromFile(string path, string display, out string? problem)
    {
        problem = null;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"the path is not valid ({e.Message})";
            return null;
        }
        if (!File.Exists(full)) { problem = "the file does not exist"; return null; }
        return new VideoInput("file:" + full, display, false);
    }

    // "C:\clip.mp4" parses as a URI with scheme "c".
    static bool IsDrivePath(string s) => s.Length >= 3 && char.IsLetter(s[0]) && s[1] == ':' && (s[2] == '\\' || s[2] == '/');

    /// <summary>Options in front of "-i": protocols limited to what the input needs, and a network read that stalls ends.</summary>
    public IEnumerable<string> InputOptions()
    {
        yield return "-protocol_whitelist";
        yield return isNetwork ? "http,https,tcp,tls" : "file";
        if (isNetwork)
        {
            yield return "-rw_timeout";
            yield return "10000000"; // microseconds
        }
        yield return "-i";
        yield return argument;
    }
}
