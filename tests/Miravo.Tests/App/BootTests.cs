/*
 * Boots the real game scene headless and checks the order, timing and failure behaviour of its
 * start-up, then checks the two waits that services use on bare objects. The scene tests drive
 * simulated time through the harness and read its captured log lines, so most results rest on
 * which ready line appeared and when. Services are reached through static instances, which outlive
 * a scene load. The last two tests use a small service of their own and step frames by hand, so
 * they clear its static instance before and after.
 */
using System.Collections;
using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Scenes;
using Miravo.Screens;
using Miravo.Tests.Support;

namespace Miravo.Tests.App;

public sealed class BootTests : IDisposable
{
    readonly GameHarness game = new(copyContent: true);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The order matters: the boot test demands that the log follows it, and other tests pick
    /// entries by position. Index 2 is the language service, 3 the level service, and the last one
    /// the panel service.
    /// </summary>
    static readonly string[] ReadyLines =
    [
        "<color=white>[DataManager]</color> ---> Status : ready",
        "<color=white>[RemoteManager]</color> ---> Status : ready",
        "<color=white>[LanguageManager]</color> ---> Status : ready",
        "<color=white>[LevelManager]</color> ---> Status : ready",
        "<color=white>[GameManager]</color> ---> Status : ready",
        "<color=white>[MenuManager]</color> ---> Status : ready",
    ];

    [Fact]
    public void Boot_brings_every_service_up_once_in_order_and_closes_the_loading_screen()
    {
        int closed = 0;
        TestServices.Use(loading: new LoadingScreenProbe(() => closed++));

        game.Boot(3);

        var log = game.lines.ToList();
        Assert.All(ReadyLines, line => Assert.Equal(1, game.Count(line)));
        // Each line was just shown to occur once, so IndexOf gives its only position. The sorted
        // copy equals the array only when the positions already rise, as in 4, 9, 15.
        var at = ReadyLines.Select(line => log.IndexOf(line)).ToArray();
        Assert.Equal(at.Order(), at);
        Assert.True(log.IndexOf("Analytics level start: 1") > at[3], "the sub-game is created after the level service");
        Assert.Equal(Status.ready, MenuManager.Instance!.GetStatus());
        Assert.Equal(Status.wait, CameraManager.Instance!.GetStatus());
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(1, closed);
        Assert.Empty(game.errors);
        Assert.True(MenuManager.Instance.GetPanel<InGamePanel>()!.isOpen);
        Assert.False(MenuManager.Instance.GetPanel<EndGamePanel>()!.isOpen);
    }

    [Fact]
    public void The_loading_screen_closes_one_second_after_the_panel_service_is_ready()
    {
        double readyAt = -1, closedAt = -1;
        // The sink notes the simulated time at which the last ready line is logged, and the probe
        // notes the time of the close. Both read the same clock, so the difference does not depend
        // on how fast the machine runs.
        Debug.AddSink((_, line) => { if (line == ReadyLines[^1]) readyAt = Time.timeAsDouble; });
        TestServices.Use(loading: new LoadingScreenProbe(() => closedAt = Time.timeAsDouble));
        game.Boot(4);
        // The panel service's own wait of 0.1 s, then the one second before the screen closes.
        Assert.Equal(1.1, closedAt - readyAt, 3);
    }

    [Fact]
    public void The_game_scene_started_on_its_own_finishes_its_boot()
    {
        // Loads the game scene directly instead of through Boot, so the services must come up
        // without whatever normally precedes that scene.
        SceneManager.LoadSceneNow(GameScene.BuildIndex);
        game.Run(3);
        Assert.All(ReadyLines, line => Assert.Equal(1, game.Count(line)));
        Assert.Empty(game.errors);
    }

    [Fact]
    public void A_reloaded_game_scene_keeps_the_first_services_and_its_copies_remove_themselves()
    {
        game.Boot(3);
        // Captured before the second load, because the static properties are read again afterwards
        // and the two arrays are compared position by position.
        var first = new Component[] { DataManager.Instance!, RemoteManager.Instance!, LanguageManager.Instance!, LevelManager.Instance!, GameManager.Instance!, MenuManager.Instance!, CameraManager.Instance! };

        SceneManager.LoadSceneNow(GameScene.BuildIndex);
        game.Run(3);

        var now = new Component[] { DataManager.Instance!, RemoteManager.Instance!, LanguageManager.Instance!, LevelManager.Instance!, GameManager.Instance!, MenuManager.Instance!, CameraManager.Instance! };
        Assert.Equal(first, now);
        Assert.All(now, s => Assert.False(s.gameObject.isDestroyed));
        foreach (var name in new[] { "DataManager", "RemoteManager", "LanguageManager", "LevelManager", "GameManager", "MenuManager", "CameraManager" })
            Assert.Single(Runtime.RootObjects, r => r.name == name);
        Assert.All(first, s => Assert.True(s.gameObject.keepAcrossLoads));
        Assert.DoesNotContain(game.lines, l => l.StartsWith("Routine on"));
    }

    [Fact]
    public void Without_the_monetization_settings_the_boot_stops_before_the_level_service_and_says_why()
    {
        // The file must be gone before Boot, as the services read their settings while starting.
        // The harness was created with copyContent set, and the delete is made in its own assets
        // folder.
        File.Delete(Path.Combine(game.assetsDir, "resources", "_data", "monetization_settings.json"));
        int closed = 0;
        TestServices.Use(loading: new LoadingScreenProbe(() => closed++));

        game.Boot(10);

        // The language service is the last to report ready and the level service never does, which
        // places the stop between the two.
        Assert.Equal(1, game.Count(ReadyLines[2]));
        Assert.Equal(0, game.Count(ReadyLines[3]));
        Assert.Equal(Status.wait, GameManager.Instance!.GetStatus());
        Assert.Null(Orvo.Runtime.SubGame.current);
        Assert.Equal(0, closed);
        Assert.All(MenuManager.Instance!.panels, p => Assert.False(p.isOpen));
        Assert.Contains(game.errors, e => e.Contains("_data/monetization_settings"));
        Assert.DoesNotContain(game.lines, l => l.StartsWith("Routine on"));
    }

    /// <summary>A service whose initialiser reports ready before it returns.</summary>
    sealed class QuickService : Singleton<QuickService> { }

    sealed class Host : Component { }

    /// <summary>
    /// Runs a coroutine on a throwaway host and returns the number of the frame on which it
    /// finished, counting from 1. It returns -1 if it is still running after max frames, which the
    /// tests use to stand for "never".
    /// </summary>
    static int FramesUntilDone(IEnumerator wait, int max = 600)
    {
        var r = new GameObject("host").AddComponent<Host>().StartCoroutine(wait);
        for (int frame = 1; frame <= max; frame++)
        {
            Runtime.Step(GameHarness.Step);
            if (r.isDone) return frame;
        }
        return -1;
    }

    [Fact]
    public void A_service_that_is_ready_at_once_ends_its_wait_after_a_tenth_of_a_second()
    {
        // The instance is static and shared by the tests of this class, so one left behind by
        // another test would make the new component a duplicate.
        Singleton<QuickService>.ClearInstance();
        var service = new GameObject("Quick").AddComponent<QuickService>();
        Assert.Same(service, QuickService.Instance);
        // A tenth of a second at 60 frames a second is 6 frames, even though the service itself
        // needs no time.
        Assert.Equal(6, FramesUntilDone(service.WaitInit(service.Init)));
        Assert.Equal(["<color=white>[Quick]</color> ---> Status : ready"], game.lines);
        Singleton<QuickService>.ClearInstance();
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, -1)]
    public void A_flag_wait_ends_after_a_tenth_of_a_second_or_never(bool flag, int frames)
    {
        Singleton<QuickService>.ClearInstance();
        var service = new GameObject("Quick").AddComponent<QuickService>();
        // The flag is passed by value, so a wait that starts with false cannot see it change and
        // runs out the 600 frames, giving -1.
        Assert.Equal(frames, FramesUntilDone(service.WaitUntilBoolCheck(flag)));
        Singleton<QuickService>.ClearInstance();
    }
}
