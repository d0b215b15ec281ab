namespace Miravo.Engine.Video;

/// <summary>A video shipped with the game: a name and the file it plays from.</summary>
public sealed class VideoClip
{
    static readonly string[] Extensions = { ".mp4", ".webm", ".mov", ".mkv", ".m4v" };

    public VideoClip(string name, string originalPath) { this.name = name; this.originalPath = originalPath; }

    public string name { get; }
    public string originalPath { get; }

    /// <summary>Every clip in a resource folder ("&lt;assets&gt;/resources/&lt;folder&gt;"), named by file name, in name order.</summary>
    public static List<VideoClip> LoadAll(string resourceFolder)
    {
        var dir = Path.Combine(Application.streamingAssetsPath, "resources", resourceFolder);
        if (!Directory.Exists(dir)) return new List<VideoClip>();
        return Directory.EnumerateFiles(dir)
            .Where(f => Extensions.Contains(Path.GetExtension(f).ToLowerInvariant()))
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => new VideoClip(Path.GetFileNameWithoutExtension(f), Path.GetFullPath(f)))
            .ToList();
    }

    public override string ToString() => name;
}
