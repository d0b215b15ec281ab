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
}
