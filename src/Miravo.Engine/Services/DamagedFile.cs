namespace Miravo.Engine;

/// <summary>
/// A file of the data folder that cannot be used is moved aside under a dated name beside it, so that what it held
/// is never overwritten and the next run starts from a fresh one without the player deleting anything.
/// </summary>
public static class DamagedFile
{
    /// <summary>The free name for a copy of <paramref name="path"/> kept aside now: a copy kept earlier in the same second stays.</summary>
    public static string AsideName(string path)
    {
        var name = $"{path}.damaged-{WallClock.utcNow:yyyyMMdd-HHmmss}";
        var candidate = name;
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++) candidate = $"{name}-{n}";
        return candidate;
    }

    /// <summary>Moves the file (or pipe, or folder) aside; the name it now has, or null with <paramref name="why"/> when it cannot be moved.</summary>
    public static string? KeepAside(string path, out string why)
    {
        why = "";
        var aside = AsideName(path);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Whether <paramref name="path"/> may be opened for reading: missing or a regular file. A pipe would hold the
    /// opening thread until someone writes to it, and a device or folder is never a file of ours.
    /// </summary>
    public static bool CanOpen(string path, out FileKind kind)
    {
        kind = FileKinds.Of(path);
        return kind is FileKind.Missing or FileKind.Regular;
    }
}
