using System.Reflection;

namespace Miravo.Backend;

/// <summary>
/// The backend's own folder: the SQLite database, the editable JSON files and the media folders.
/// Created with defaults on first start, so a fresh folder is a working backend.
/// </summary>
public sealed class DataFolder
{
    public string Root { get; }
    public string DatabaseFile => Path.Combine(Root, "miravo-backend.db");
    public string RemoteValuesFile => Path.Combine(Root, "remote-values.json");
    public string HouseAdsDir => Path.Combine(Root, "houseads");
    public string HouseAdCatalogueFile => Path.Combine(HouseAdsDir, "catalogue.json");
    public string HouseAdFilesDir => Path.Combine(HouseAdsDir, "files");
    public string CrossPromoDir => Path.Combine(Root, "crosspromo");
    public string CrossPromoCatalogueName => "crosspromo.json";
    public string PrivacyPageFile => Path.Combine(Root, "privacy.html");

    public DataFolder(string root) => Root = Path.GetFullPath(root);

    /// <summary>Makes the folders and writes each missing file with its default. Throws (IOException,
    /// UnauthorizedAccessException) when the folder cannot be used.</summary>
    public void Prepare()
    {
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(HouseAdFilesDir);
        Directory.CreateDirectory(CrossPromoDir);
        WriteIfMissing(RemoteValuesFile, ReadDefault("default-remote-values.json"));
        WriteIfMissing(HouseAdCatalogueFile, ReadDefault("default-houseads.json"));
        WriteIfMissing(Path.Combine(CrossPromoDir, CrossPromoCatalogueName), ReadDefault("default-crosspromo.json"));
        WriteIfMissing(PrivacyPageFile, ReadDefault("default-privacy.html"));
        // Proves the folder is writable now rather than at the first request.
        var probe = Path.Combine(Root, ".write-probe");
        File.WriteAllText(probe, "");
        File.Delete(probe);
    }

    private static void WriteIfMissing(string path, string text)
    {
        if (File.Exists(path)) return;
        AtomicFile.WriteAllText(path, text);
    }

    private static string ReadDefault(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"built-in default {name} is missing from the program");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
