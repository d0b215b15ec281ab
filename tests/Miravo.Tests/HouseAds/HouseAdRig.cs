using System.Diagnostics;
using Miravo.Engine;
using Miravo.Scenes.Publisher;
using Miravo.Tests.Support;
using OrvoSdk;

namespace Miravo.Tests.HouseAds;

/// <summary>
/// A fresh world with the house ads started against a backend, on its own persistent-data folder. Frames are
/// stepped on the fixed 1/60 s clock with a short real pause between them, so downloads and decoding can arrive.
/// </summary>
public sealed class HouseAdRig : IDisposable
{
    public readonly EngineWorld world = new();
    public readonly string dataDir = Directory.CreateTempSubdirectory("miravo-houseads-").FullName;
    public readonly List<string> opened = new();
    /// <summary>Each failure event with the real (unscaled) time it was logged at.</summary>
    public readonly List<(string line, double at)> timed = new();

    public HouseAdRig(string backend, bool start = true)
    {
        OrvoAds.ResetStatics();
        // The house ads report through the analytics facade, which needs a started SDK and remote values.
        Miravo.Tests.Economy.AnalyticsProbe.Install();
        Application.persistentDataPath = dataDir;
        Application.identifier = "com.miravo.game";
        Application.urlOpener = opened.Add;
        Miravo.Engine.Debug.AddSink((_, line) => { lock (timed) timed.Add((line, Time.unscaledTimeAsDouble)); });
        OrvoAds.settings = new HouseAdSettings { backend = backend, useOrvoAds = true };
        host = AdCardTemplate.BuildHost();
        world.Frames(1);
        if (start) host.Initialize();
    }

    public OrvoAds host { get; }

    public bool StepUntil(Func<bool> done, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(seconds)) return false;
            world.Frames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    public void WaitReady()
    {
        if (!StepUntil(() => OrvoAds.adReady))
            throw new Xunit.Sdk.XunitException("the house ad did not become ready:\n" + string.Join("\n", world.log.TakeLast(30)));
    }

    public int Logged(string text) => world.log.Count(l => l == text);

    public string[] Files(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : [];

    /// <summary>Shows the prepared ad as an interstitial, skips to its end card and closes it.</summary>
    public void ShowAndClose()
    {
        Assert.True(OrvoAds.ShowInterstitial());
        var card = OrvoAds.currentAdCard!;
        world.Frames(2);
        card.SkipClick();
        world.Frames(70);
        card.CloseClick();
        world.Frames(40);
    }

    public void Dispose()
    {
        world.Dispose();
        OrvoAds.settings = new HouseAdSettings();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
