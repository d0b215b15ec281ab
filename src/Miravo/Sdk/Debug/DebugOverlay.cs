using Miravo.Engine;

namespace OrvoSdk;

/// <summary>What the overlay reads from the rest of the program, and whether this device gets it.</summary>
public static class DebugOverlay
{
    public const string Resource = "Orvo/OrvoDebugger";

    /// <summary>The configuration shown; loaded when the overlay is created.</summary>
    public static DebugOverlayConfig config = new();
    /// <summary>The id a tester puts into the tester list: the attribution service's advertising id, or the install id where there is none.</summary>
    public static Func<string> advertisingId = () => Application.deviceUniqueIdentifier;
    public static string facebookSdkVersion = "none (desktop build)";
    public static string facebookKeystore = "none (desktop build)";
    public static string firebaseProject = "miravo-local";
    /// <summary>The keys of the shipped remote defaults, so the list shows them before any fetch.</summary>
    public static Func<IEnumerable<string>> remoteDefaultKeys = () =>
        Resources.Load<RemoteData>("Orvo/RemoteData")?.remoteElements.Select(e => e.key) ?? [];

    /// <summary>Whether a device with <paramref name="id"/> gets the overlay (exact, case-sensitive), or a developer asked for it.</summary>
    public static bool IsTester(DebugOverlayConfig config, string id, bool forced) => forced || config.testersList.Contains(id, StringComparer.Ordinal);
}
