using System.Collections;
using Miravo.App;
using Miravo.CrossPromo;
using Miravo.Engine;
using OrvoSdk;

namespace Miravo.Fuzz.Targets;

/// <summary>
/// The catalogues, read in this process: the house-ad description kept in the cache (OrvoAds/Icons/AdDetails.json),
/// read by the house ads' own catalogue step and parser, and the cross-promotion catalogue (crosspromo.json), read
/// by its reader and queued, each game's video, colour, button text and tracker address taken as the card takes them.
/// </summary>
public sealed class CataloguesTarget : IFuzzTarget
{
    readonly string dataDir;
    readonly LogCapture log = new();
    readonly byte[] houseAd, crossPromo;
    const string CatalogueUrl = "http://127.0.0.1:5080/crosspromo/crosspromo.json?alt=media&token=local";

    public CataloguesTarget(string workDir)
    {
        dataDir = Path.Combine(workDir, "data");
        var replies = new Replies("http://127.0.0.1:5080");
        houseAd = replies.Seed("house-ad.json");
        crossPromo = replies.Seed("crosspromo.json");
    }

    public string name => "catalogues";

    public Verdict Run(int index, Random rng, out string input)
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        Directory.CreateDirectory(dataDir);
        World.Reset(index + 1);
        log.Attach();
        Application.persistentDataPath = dataDir;
        // Nothing here may reach for the network: a link is only turned into its cache name and its tracker address.
        Network.isReachable = false;
        bool house = rng.Next(2) == 0;
        var (bytes, what) = Mutator.Mutate(house ? houseAd : crossPromo, InputKind.Json, rng);
        input = (house ? "AdDetails.json: " : "crosspromo.json: ") + what;
        return house ? HouseAd(bytes) : CrossPromo(bytes, rng);
    }

    Verdict HouseAd(byte[] bytes)
    {
        Directory.CreateDirectory(CacheFolder.Icons);
        File.WriteAllBytes(CacheFolder.AdDetails, bytes);
        AdData? loaded = null;
        bool failed = false;
        var host = new GameObject("HouseAdHost").AddComponent<Host>();
        host.StartCoroutine(AdCoreUtility.LoadAd(0, 1, new HouseAdSettings { backend = "http://127.0.0.1:5080", useOrvoAds = true }, ad => loaded = ad, () => failed = true));
        for (int i = 0; i < 600 && loaded == null && !failed; i++) Runtime.Step(1.0 / 60);
        LogCapture.ThrowOnFrameFault();
        if (loaded == null && !failed) throw new FuzzFault("the catalogue step ended neither way within 10 s of game time");
        if (loaded == null) return Verdict.Refused(log.FirstLineNaming("AdDetails.json"), "AdDetails.json");
        // What the card does with the description: cache names for its three files, and its two tracker addresses.
        foreach (var link in new[] { loaded.icon, loaded.videoLink, loaded.endCardLink }) CacheFolder.FileName(link, out _);
        TrackerUrl.Build(loaded.clickTrackerURL, Application.identifier, "rewarded", loaded.videoName + "+" + loaded.endCardName);
        TrackerUrl.Build(loaded.impressionTrackerURL, Application.identifier, "interstitial", loaded.videoName + "+" + loaded.endCardName);
        return Verdict.Accepted();
    }

    Verdict CrossPromo(byte[] bytes, Random rng)
    {
        var games = GameList.Read(System.Text.Encoding.UTF8.GetString(bytes), CatalogueUrl);
        if (games == null) return Verdict.Refused(log.FirstLineNaming(CatalogueUrl), CatalogueUrl);
        foreach (var onAndroid in new[] { false, true })
        {
            var queue = CrossQueue.Build(games, Application.identifier, onAndroid);
            foreach (var game in queue)
            {
                // As the card prepares a game: one of its videos, a colour and a button text drawn, the creative's tracker address.
                var video = game.VideoContent[rng.Next(game.VideoContent.Count)];
                var colour = games.Colors.Count > 0 ? games.Colors[rng.Next(games.Colors.Count)] : "";
                CrossManager.ParseColour(colour);
                var text = games.PlayNow.Count > 0 ? games.PlayNow[rng.Next(games.PlayNow.Count)] : "";
                TrackerUrl.BuildFor("Cross-promotion: ", game.clickTrackerURL, Application.identifier, $"{colour}-{text}-{video.name}");
            }
        }
        foreach (var colour in games.Colors) CrossManager.ParseColour(colour ?? "");
        return Verdict.Accepted();
    }

    /// <summary>Owns the catalogue step's routine, as the house-ad host does.</summary>
    sealed class Host : Component { }

    public void Dispose()
    {
        World.Reset();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }
}
