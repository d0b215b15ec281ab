using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Hosting;
using Miravo.Scenes;
using Miravo.Tests.Support;
using OrvoSdk;

namespace Miravo.Tests.Sdk;

/// <summary>
/// One run of the real program from its boot scene, against a backend address (or none), on a data folder the
/// caller keeps between runs. It steps like the fixed-step hosts: the clock is held while the boot waits on the network.
/// </summary>
sealed class SdkRun : IDisposable
{
    public readonly GameHarness harness;

    public SdkRun(string dataDir, string? backend, bool offline = false, double requestTimeout = 5, bool copyContent = false, Action<string>? editContent = null,
        OrvoSdk.LocalAds.AdNetworkMode ads = OrvoSdk.LocalAds.AdNetworkMode.on, bool personWatches = false)
    {
        harness = new GameHarness(copyContent: copyContent || editContent != null, dataDir: dataDir);
        editContent?.Invoke(harness.assetsDir);
        var sdk = World.setup.sdk;
        sdk.backendUrl = backend ?? "";
        sdk.offline = offline;
        sdk.requestTimeoutSeconds = requestTimeout;
        // The services the program installs: the local ad network (whose start starts analytics and the tracker).
        SdkSetup.Install(World.setup, new SdkOptions
        {
            backend = Uri.TryCreate(backend, UriKind.Absolute, out var url) ? url : new Uri(SdkOptions.DefaultBackend),
            personWatches = personWatches,
            ads = ads,
        });
        GameServices.Compose(World.setup);
    }

    public static OrvoCore Core => OrvoCore.instance ?? throw new Xunit.Sdk.XunitException("no OrvoCore");
    public static OrvoEventTracker Tracker => OrvoEventTracker.instance ?? throw new Xunit.Sdk.XunitException("no event tracker");
    public static bool InGame => SceneManager.activeSceneIndex == 1;
    public static bool CardShown => Runtime.FindByPath("GDPRCard", includeInactive: false) != null;

    public SdkRun Boot()
    {
        SceneManager.LoadSceneNow(BootScene.BuildIndex);
        return this;
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="wallSeconds"/> of wall time.</summary>
    public SdkRun Until(Func<bool> condition, string what, double wallSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"{what}: not reached within {wallSeconds} s (boot state {OrvoCore.instance?.state})");
            FaultCheck.Step(ClockHold.NextStep(GameHarness.Step));
        }
        return this;
    }

    public SdkRun Seconds(double gameSeconds)
    {
        harness.Run(gameSeconds);
        return this;
    }

    /// <summary>Boots and waits for the game scene with its loader finished.</summary>
    public SdkRun BootIntoGame() => Boot().UntilInGame();

    /// <summary>Waits for the game scene with its loader finished.</summary>
    public SdkRun UntilInGame() => Until(() => InGame && Core.state == BootState.Done && MenuManager.Instance?.GetStatus() == Status.ready, "game scene");

    public void Dispose() => harness.Dispose();
}
