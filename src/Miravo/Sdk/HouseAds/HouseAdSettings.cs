namespace OrvoSdk;

/// <summary>Where the house ads come from and whether they are used; set by the program from its settings.</summary>
public sealed class HouseAdSettings
{
    /// <summary>The publisher backend, e.g. http://127.0.0.1:5080.</summary>
    public string backend = "http://127.0.0.1:5080";
    /// <summary>House ads fill in when the ad network has nothing.</summary>
    public bool useOrvoAds;
    /// <summary>Largest media file (icon, end card, video) that is downloaded; a bigger one fails its step.</summary>
    public long maxDownloadBytes = 8 * 1024 * 1024;
    /// <summary>Largest catalogue answer that is read.</summary>
    public long maxCatalogueBytes = 256 * 1024;

    public string catalogueUrl => backend.TrimEnd('/') + "/api/OrvoAds/GetAd";
}
