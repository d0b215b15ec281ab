namespace OrvoSdk;

/// <summary>
/// What the program tells the SDK before the boot: where the publisher's backend is, whether to stay offline,
/// and the secrets of the SDK configuration (kept out of the shipped files). No backend address means offline.
/// </summary>
public sealed class SdkSettings
{
    /// <summary>The address the program uses when none is given.</summary>
    public const string DefaultBackend = "http://127.0.0.1:5080";

    /// <summary>The publisher's backend (location lookup, tracker collection); empty for none.</summary>
    public string backendUrl = "";
    /// <summary>Forces the offline path whatever the network says.</summary>
    public bool offline;
    /// <summary>The publisher's privacy page; empty for the backend's "/privacy.html".</summary>
    public string privacyUrl = "";
    /// <summary>How long one request to the backend may take (wall clock).</summary>
    public double requestTimeoutSeconds = 10;
    /// <summary>Opens the tester overlay whatever the tester list says (a developer's run).</summary>
    public bool debugOverlay;
    /// <summary>The cross-promotion catalogue; empty for the backend's copy of the cloud file.</summary>
    public string crossPromoCatalogueUrl = "";
    /// <summary>Values of the configuration's secret fields, by field name.</summary>
    public readonly Dictionary<string, string> secrets = new();

    public string BackendPath(string path) => backendUrl.TrimEnd('/') + path;

    public string CrossPromoCatalogue => crossPromoCatalogueUrl.Length > 0 ? crossPromoCatalogueUrl : BackendPath("/crosspromo/crosspromo.json?alt=media&token=local");

    public string PrivacyPage => privacyUrl.Length > 0 ? privacyUrl : BackendPath("/privacy.html");
}
