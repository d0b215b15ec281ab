namespace OrvoSdk.LocalAds;

/// <summary>How the local ad network behaves: --ads on|off|flaky.</summary>
public enum AdNetworkMode { on, off, flaky }

/// <summary>The local ad network's behaviour, drawn from its mode.</summary>
public sealed class AdNetworkSettings
{
    public AdNetworkMode mode = AdNetworkMode.on;
    /// <summary>Share of loads that bring an ad.</summary>
    public double fillRate = 1;
    /// <summary>Share of shows that fail to play.</summary>
    public double showFailureRate;
    /// <summary>Share of ads an automatic viewer (headless runs, autoplay) closes before the countdown ends.</summary>
    public double earlyCloseRate;
    /// <summary>Seconds of real time a load takes, drawn between these.</summary>
    public float minLatency = 0.8f, maxLatency = 1.2f;
    public float rewardedSeconds = 10, interstitialSeconds = 5;
    /// <summary>A person watches: the card counts down in real time and waits for its close button. Otherwise the viewer is automatic and the card runs its course at once.</summary>
    public bool personWatches = true;

    public static AdNetworkSettings For(AdNetworkMode mode, bool personWatches) => mode switch
    {
        AdNetworkMode.flaky => new AdNetworkSettings { mode = mode, fillRate = 0.5, showFailureRate = 0.2, earlyCloseRate = 1.0 / 3, personWatches = personWatches },
        _ => new AdNetworkSettings { mode = mode, personWatches = personWatches },
    };

    public static bool TryParse(string text, out AdNetworkMode mode) => Enum.TryParse(text, ignoreCase: false, out mode) && Enum.IsDefined(mode);
}
