namespace Miravo.KillProbe;

/// <summary>The temporary files of the game's writes (the save, preferences and bundles; the house-ad downloads) anywhere in a data folder.</summary>
public static class TemporaryFiles
{
    public static bool IsTemporary(string path)
    {
        var name = Path.GetFileName(path);
        return (name.StartsWith('.') && name.EndsWith(".tmp", StringComparison.Ordinal)) || name.StartsWith(".download-", StringComparison.Ordinal);
    }

    public static (int count, long bytes) In(string data)
    {
        if (!Directory.Exists(data)) return (0, 0);
        int count = 0;
        long bytes = 0;
        foreach (var file in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories).Where(IsTemporary))
        {
            count++;
            try { bytes += new FileInfo(file).Length; }
            catch (FileNotFoundException) { }
        }
        return (count, bytes);
    }

    /// <summary>The temporary files in the house-ad cache's folders: downloads written and not yet renamed.</summary>
    public static HashSet<string> InHouseAdCache(string data)
    {
        var cache = Path.Combine(data, "OrvoAds");
        if (!Directory.Exists(cache)) return [];
        return Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories).Where(IsTemporary).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>What a temporary file in the house-ad cache was to become, as the data folder's reading names the kinds.</summary>
    public static string HouseAdKind(string path) => Path.GetFileName(Path.GetDirectoryName(path)) switch
    {
        "Icons" => Path.GetFileName(path).StartsWith(".AdDetails.json.", StringComparison.Ordinal) ? DataFolderReading.AdDetails : DataFolderReading.Icon,
        "EndCards" => DataFolderReading.EndCard,
        "Videos" => DataFolderReading.Video,
        var other => other ?? "",
    };
}
