/*
 * Checks the cross-promotion from the catalogue to the press on the card. Two tests call the queue
 * builder and the colour parser alone; the long one runs the manager against a local backend with
 * real videos. There the manager prepares a game's video and raises videoReady, ShowPromo reveals
 * the card and starts playing, and the end of a video leads to the next game in the queue.
 * Application's paths, identifier and address opener are static and are set before the manager is
 * built.
 */
using System.Diagnostics;
using Miravo.CrossPromo;
using Miravo.Engine;
using Miravo.Engine.Video;
using Miravo.Scenes.Publisher;
using Miravo.Tests.HouseAds;
using Miravo.Tests.Support;
using Miravo.Tests.Video;

namespace Miravo.Tests.CrossPromo;

/// <summary>The cross-promotion card: which games it queues, where their videos come from, and the card's press.</summary>
public sealed class CrossManagerTests
{
    /// <summary>
    /// Builds a catalogue entry whose name is also its bundle id, so that a queue can be compared
    /// as a short string. The links are made up from the video names.
    /// </summary>
    static GameData Game(string bundle, int index, bool available = true, bool onAndroid = true, params (string name, bool available)[] videos) => new()
    {
        gameName = bundle, bundleID = bundle, index = index, available = available, availableOnAndroid = onAndroid,
        VideoContent = videos.Select(v => new VideoContent { name = v.name, available = v.available, link = "http://h/" + v.name }).ToList(),
    };

    [Theory]
    [InlineData(false, "b1 b2 c")]
    [InlineData(true, "b1 b2")]
    public void The_queue_keeps_catalogue_order_within_an_index_and_drops_this_game_unavailable_games_and_videos(bool onAndroid, string expected)
    {
        // Traced by index: this game (0) is dropped although it sorts first, "off" and "novideo"
        // (1) go for want of an available game or video, b1 and b2 (2) keep their listed order,
        // and c (5) comes last. On Android c goes too, because it is not available there.
        var list = new GameList
        {
            GameData =
            [
                Game("c", 5, onAndroid: false, videos: ("c1", true)),
                Game("com.miravo.game", 0, videos: ("own", true)),
                Game("b1", 2, videos: [("b1-old", false), ("b1-new", true)]),
                Game("off", 1, available: false, videos: ("off", true)),
                Game("novideo", 1, videos: ("gone", false)),
                Game("b2", 2, videos: ("b2", true)),
            ],
        };
        var queue = CrossQueue.Build(list, "com.miravo.game", onAndroid);
        Assert.Equal(expected, string.Join(" ", queue.Select(g => g.bundleID)));
        Assert.Equal(["b1-new"], list.GameData.Single(g => g.bundleID == "b1").VideoContent.Select(v => v.name)); // pruned in place
        // When this game is the whole catalogue, the result is an empty queue and not null.
        Assert.Empty(CrossQueue.Build(new GameList { GameData = [Game("com.miravo.game", 0, videos: ("own", true))] }, "com.miravo.game", false));
    }

    /// <summary>
    /// The first value shows that a colour is accepted without a leading "#".
    /// </summary>
    [Theory]
    [InlineData("3D8BFF", "#3D8BFF")]
    [InlineData("not-a-colour", "#35C46A")]
    [InlineData("", "#35C46A")]
    public void A_button_colour_that_does_not_parse_falls_back_to_green(string hex, string expected) =>
        Assert.Equal(Color.Hex(expected), CrossManager.ParseColour(hex));

    [FfmpegFact]
    public void Games_rotate_in_index_order_playing_shipped_clips_by_name_and_downloading_the_others()
    {
        using var backend = new PublisherBackend();
        using var world = new EngineWorld();
        var data = Directory.CreateTempSubdirectory("miravo-cross-").FullName;
        Application.persistentDataPath = data;
        Application.streamingAssetsPath = Path.Combine(PublisherBackend.RepoRoot, "content");
        Application.identifier = "com.miravo.game";
        var opened = new List<string>();
        // Addresses are collected in a list, so a press on the card opens no browser and can be
        // checked afterwards.
        Application.urlOpener = opened.Add;
        var manager = CrossCardTemplate.Build(backend.address + "/crosspromo/crosspromo.json?alt=media&token=local");
        var card = manager.crossCard!;
        manager.ShowPromo(); // nothing is ready yet
        Assert.False(manager.playing);
        Assert.Equal(0, card.canvasGroup!.alpha);

        var shown = new List<string>();
        // Four rounds for three games, so that the last one shows the queue starting again from
        // the front.
        for (int round = 0; round < 4; round++)
        {
            Assert.True(StepUntil(world, () => manager.videoReady && manager.videoPlayer!.isPrepared), string.Join("\n", world.log.TakeLast(20)));
            var player = manager.videoPlayer!;
            // Records how the video was supplied: a shipped one plays as a clip and is noted by
            // name, a downloaded one plays from a file and is noted by its path.
            shown.Add(player.source == VideoSource.VideoClip ? $"{card.gameName!.text}:clip {player.clip!.name}" : $"{card.gameName!.text}:{player.url}");
            // ShowPromo is needed in the first round only; the card stays visible, and the later
            // games play without another call.
            if (round == 0)
            {
                Assert.False(player.isPlaying); // prepared and waiting for the panels
                manager.ShowPromo();
                Assert.Equal(1, card.canvasGroup.alpha);
                Assert.True(player.isPlaying);
                Assert.Contains(card.playText!.text, new[] { "PLAY NOW", "TRY IT", "PLAY FREE" });
            }
            // Cleared by hand so that the next StepUntil waits for the following game and is not
            // satisfied by the flag of the video now playing.
            manager.videoReady = false;
            // The length in seconds times 60 frames, plus 2 to get past the end: a 5 second video
            // gives 302 frames.
            world.Frames((int)(player.length * 60) + 2); // to the end: the next game is prepared
        }
        Assert.Equal([
            "Sky Hopper:clip skyhopper-endcard",
            "City Baker:clip citybaker-endcard",
            $"Tiny Farm Life:{Path.Combine(data, "OrvoAds", "CrossVideos", "tinyfarm-endcard.mp4")}",
            "Sky Hopper:clip skyhopper-endcard",
        ], shown);

        // Taken before the press, to check that the card is back at its exact size once the
        // animation is over, even after a second press during it.
        var scale = card.transform.localScale;
        manager.OnFireButtonPressed();
        world.Frames(2);
        manager.OnFireButtonPressed(); // during the first animation: the address opens again, no second animation
        Assert.Equal(2, opened.Count);
        // The creative joins colour, button text and video name, and is escaped because the text
        // can hold a space: "PLAY NOW" becomes "PLAY%20NOW".
        Assert.Equal($"{backend.address}/?xpromo=com.miravo.game&creative={Uri.EscapeDataString($"{manager.buttonColor}-{manager.buttonText}-{manager.videoContent!.name}")}", opened[0]);
        world.Frames(20);
        Assert.Equal(scale, card.transform.localScale);

        manager.HidePromo();
        Assert.Equal(0, card.canvasGroup.alpha);
        Assert.False(manager.videoPlayer!.isPlaying);
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Runs frames until the condition holds and returns false after 20 seconds of real time. The
    /// limit is not counted in frames because downloading and decoding take real time, and the 1 ms
    /// sleep leaves room for them. The condition is tested first, so no frame runs if it already
    /// holds. A time-out does not throw, which lets the caller add the log to its failure message.
    /// </summary>
    static bool StepUntil(EngineWorld world, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) return false;
            world.Frames(1);
            Thread.Sleep(1);
        }
        return true;
    }
}
