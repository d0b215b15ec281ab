using Miravo.App;
using OrvoSdk.LocalAds;

namespace OrvoSdk;

/// <summary>The SDK settings a run starts with (command line, environment, settings file).</summary>
public sealed class SdkOptions
{
    public const string DefaultBackend = "http://127.0.0.1:5080";

    public AdNetworkMode ads = AdNetworkMode.on;
    public Uri backend = new(DefaultBackend);
    public Dictionary<string, string> remote = new();
    /// <summary>A person watches the ads (a window without autoplay); otherwise ads run their course at once.</summary>
    public bool personWatches = true;
    public int seed = World.DefaultSeed;
    /// <summary>The run never uses the network (--offline): the remote values are not requested.</summary>
    public bool offline;
}

/// <summary>Installs the desktop build's SDK services in the setup of the next game scene.</summary>
public static class SdkSetup
{
    public static void Install(GameSetup setup, SdkOptions options)
    {
        var network = new LocalAdNetwork(AdNetworkSettings.For(options.ads, options.personWatches), options.seed);
        setup.ads = new MediatedAds(network);
        setup.analytics = new LocalAnalyticsServices(new BackendRemoteConfig(options.backend, options.remote, offline: options.offline));
    }

    /// <summary>The local ad network of the installed ads, if that is what they run on.</summary>
    public static LocalAdNetwork? Network(GameServices services) => (services.ads as MediatedAds)?.mediation as LocalAdNetwork;
}
