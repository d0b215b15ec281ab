using Miravo.Engine;

namespace OrvoSdk;

/// <summary>
/// One folder of the house-ad cache: file names taken from download addresses, the five-file rule, and writes
/// that go through a temporary file so an interrupted write never leaves a file that counts as cached.
/// </summary>
public static class CacheFolder
{
    public const int MaxFiles = 5;

    public static string Root => Path.Combine(Application.persistentDataPath, "OrvoAds");
    public static string Icons => Path.Combine(Root, "Icons");
    public static string EndCards => Path.Combine(Root, "EndCards");
    public static string Videos => Path.Combine(Root, "Videos");
    /// <summary>The cross-promotion card's downloaded videos.</summary>
    public static string CrossVideos => Path.Combine(Root, "CrossVideos");
    public static string AdDetails => Path.Combine(Icons, "AdDetails.json");

    /// <summary>
    /// The cache name of a download: everything after the address's last "/". A name the file system would take as
    /// something else (empty, ".", "..", a separator, a refused character) gives null and <paramref name="why"/>.
    /// </summary>
    public static string? FileName(string url, out string why)
    {
        var name = (url ?? "")[((url ?? "").LastIndexOf('/') + 1)..];
        why = "";
        if (name.Length == 0 || name == "." || name == "..") why = $"the address \"{url}\" does not end in a file name";
        else if (name.Contains('\\') || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || SafeFile.IsTemporaryName(name))
            why = $"the address \"{url}\" ends in \"{name}\", which cannot be a file name here";
        return why.Length == 0 ? name : null;
    }

    /// <summary>Before a new file is written: a folder holding five or more files loses one, chosen at random.</summary>
    public static void MakeRoom(string folder)
    {
        Directory.CreateDirectory(folder);
        var files = Directory.GetFiles(folder).Where(f => !SafeFile.IsTemporaryName(Path.GetFileName(f))).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        if (files.Length >= MaxFiles) File.Delete(files[GameRandom.Range(0, files.Length)]);
    }

    /// <summary>
    /// Writes the whole file under a temporary name in the same folder, then gives it its name. The temporary name is
    /// the save's kind, so a download killed before its rename is cleared at the next start like a killed save.
    /// </summary>
    public static string Write(string folder, string name, byte[] bytes)
    {
        var target = Path.Combine(folder, name);
        // The name was checked, but the resolved path must still be a direct child of the folder.
        if (Path.GetDirectoryName(Path.GetFullPath(target)) != Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar))
            throw new IOException($"\"{name}\" would be written outside {folder}");
        var temp = Path.Combine(folder, SafeFile.TemporaryName(name));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        return target;
    }
}
