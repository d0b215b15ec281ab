using System.Text.Json;

namespace Miravo.Backend;

/// <summary>
/// A JSON file that a publisher edits by hand while the backend runs. It is reread when its time stamp or size
/// changes; an edit that does not parse is logged with the file and the reason, and the last good content keeps
/// being served, so a typo never takes the game's values away.
/// </summary>
public sealed class WatchedJsonFile<T> : IWatchedFile where T : class
{
    private readonly string path;
    private readonly Func<JsonDocument, T> read;
    private readonly ILogger logger;
    private readonly object gate = new();
    private (DateTime time, long length)? seen;
    private T? current;

    public WatchedJsonFile(string path, Func<JsonDocument, T> read, ILogger logger)
    {
        this.path = path;
        this.read = read;
        this.logger = logger;
    }

    public string Path => path;

    /// <summary>Why the file on disk is not the one being served, or null when it is.</summary>
    public string? Problem { get; private set; }

    public string? CurrentProblem()
    {
        Get();
        return Problem;
    }

    /// <summary>The current content, or null when the file has never been readable.</summary>
    public T? Get()
    {
        lock (gate)
        {
            var info = new FileInfo(path);
            (DateTime, long)? stamp = info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
            if (stamp == seen && (stamp != null || Problem != null)) return current;
            seen = stamp;
            if (stamp == null)
            {
                Problem = $"{path}: the file is missing";
                logger.LogError("{Problem}; serving the last good content", Problem);
                return current;
            }
            try
            {
                var bytes = File.ReadAllBytes(path);
                using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                current = read(doc);
                logger.LogInformation("Read {Path}", path);
                Problem = null;
            }
            catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
            {
                Problem = $"{path}: {Describe(e)}";
                logger.LogError("{Problem}; serving the last good content", Problem);
                // A file caught in the middle of a write is read again on the next request.
                if (e is IOException or UnauthorizedAccessException) seen = (DateTime.MinValue, -1);
            }
            return current;
        }
    }

    private static string Describe(Exception e) => e switch
    {
        JsonException j when j.LineNumber != null => $"not valid JSON at line {j.LineNumber + 1}, column {j.BytePositionInLine + 1}",
        JsonException => "not valid JSON",
        _ => e.Message,
    };
}

/// <summary>What the page needs to know of an edited file: whether the version on disk is in use.</summary>
public interface IWatchedFile
{
    /// <summary>Rereads the file when it changed; why it is not the one served, or null when it is.</summary>
    string? CurrentProblem();
}
