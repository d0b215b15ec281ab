using System.Text.Json;
using Miravo.Backend.Remote;

namespace Miravo.Backend.HouseAds;

/// <summary>
/// One house ad of the catalogue: the ad description the game receives, plus the promoted game's own
/// identifier (<see cref="BundleId"/>), so a game is never shown an ad for itself. Links are http(s) addresses
/// or names of files in the house-ad file folder.
/// </summary>
public sealed record HouseAd(
    string gameName, string campaignName, string BundleId, string icon, string videoName, string videoLink,
    string endCardName, string endCardLink, string clickTrackerURL, string impressionTrackerURL);

/// <summary>The house-ad catalogue file: {"ads": [ ... ]}.</summary>
public static class HouseAdCatalogue
{
    public static IReadOnlyList<HouseAd> Read(JsonDocument doc)
    {
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("ads", out var ads) || ads.ValueKind != JsonValueKind.Array)
            throw new FormatException("expected an object with an \"ads\" array");
        var list = new List<HouseAd>();
        var i = 0;
        foreach (var a in ads.EnumerateArray())
        {
            var where = $"ads[{i++}]";
            if (a.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected an object, found {RemoteValues.Kind(a)}");
            string Text(string key)
            {
                if (!a.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return "";
                if (v.ValueKind != JsonValueKind.String) throw new FormatException($"{where}.{key}: expected a text, found {RemoteValues.Kind(v)}");
                return v.GetString()!;
            }
            string Link(string key)
            {
                var link = Text(key);
                if (link.Length == 0) throw new FormatException($"{where}.{key}: missing");
                if (!MediaFiles.IsHttpAddress(link) && !MediaFiles.IsSafeName(link))
                    throw new FormatException($"{where}.{key}: \"{link}\" is neither an http(s) address nor a file name");
                return link;
            }
            list.Add(new HouseAd(Text("gameName"), Text("campaignName"), Text("bundleId"), Link("icon"), Text("videoName"), Link("videoLink"),
                Text("endCardName"), Link("endCardLink"), Text("clickTrackerURL"), Text("impressionTrackerURL")));
        }
        return list;
    }
}
