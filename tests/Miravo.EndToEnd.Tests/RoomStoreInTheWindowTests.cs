using System.Text.Json;
using System.Text.Json.Nodes;

namespace Miravo.EndToEnd.Tests;

/// <summary>The room store in the real window: the furnished room, the three store pages, a purchase and the way back.</summary>
public class RoomStoreInTheWindowTests
{
    [Fact]
    public void A_furnished_room_its_three_store_pages_and_a_purchase_in_the_window()
    {
        using var x = new Xvfb();
        var work = Directory.CreateTempSubdirectory("miravo-room-").FullName;
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        var save = JsonNode.Parse(File.ReadAllText(Path.Combine(Desktop.RepoRoot, "content", "playerData.json")))!;
        save["firstOpen"] = true;
        // A life with coins for some furnishings but not all, in a room that already has most of the living room.
        save["currentPlayer"] = "0_Leilani Smith_Baby_Female_White_Brown_Empty_Single_NoChild_260_3_0_-1_0";
        save["roomItems"] = new JsonArray([.. new[] { 0, 1, 2, 3, 4, 5, 6, 7, 9, 10, 11, 12, 13, 16, 18, 19, 23 }.Select(i => JsonValue.Create(i.ToString()))]);
        File.WriteAllText(Path.Combine(data, "playerData.json"), save.ToJsonString());
        var shots = Desktop.ArtifactsDir("economy");
        var script = Path.Combine(work, "room-store.script");
        File.WriteAllText(script, File.ReadAllText(Path.Combine(Desktop.RepoRoot, "scripts", "room-store.script")).Replace("artifacts/economy/", shots + "/"));

        var run = Desktop.Run(work, x.Display, TimeSpan.FromMinutes(3), "--data-dir", data, "--script", script, "--seed", "2");

        Assert.True(run.exitCode == 0, run.output);
        Assert.DoesNotContain("Error:", run.output);
        Assert.Contains("Adjust event: item_bought_from_store", run.output);
        ApprovedPictures.Check([.. new[] { "room-furnished", "room-store-page1", "room-store-page2", "room-store-page3", "room-after-purchase", "room-store-left" }.Select(name => Path.Combine(shots, name + ".png"))]);
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "playerData.json")));
        // Slot 7 of the third page is the cactus, bought with the life's coins.
        Assert.Contains("25", saved.RootElement.GetProperty("roomItems").EnumerateArray().Select(e => e.GetString()));
    }
}
