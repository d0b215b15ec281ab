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
        // A plain path is taken as it stands ('#' and '%' are file name characters there); only a text that
        // names a scheme is read as an address.
        int colon = source.IndexOf(':');
        bool hasScheme = colon > 1 && source[..colon].All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.') && char.IsAsciiLetter(source[0]);
        if (!hasScheme) return FromFile(source, source, out problem);
        var scheme = source[..colon].ToLowerInvariant();
        if (scheme is "http" or "https")
        {
            if (Uri.TryCreate(source, UriKind.Absolute, out var web) && web.Host.Length > 0) return new VideoInput(web.AbsoluteUri, source, true);
            problem = "the address is not valid";
            return null;
        }
        if (scheme == "file")
        {
            if (Uri.TryCreate(source, UriKind.Absolute, out var file) && file.IsFile) return FromFile(file.LocalPath, source, out problem);
            problem = "the file address is not valid";
            return null;
        }
        problem = $"the address scheme \"{scheme}\" is not supported (only files, http and https)";
        return null;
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
