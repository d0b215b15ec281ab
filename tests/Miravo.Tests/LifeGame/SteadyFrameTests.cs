using Miravo.Engine;
using Miravo.Engine.Hosting;
using Miravo.Life.Autoplay;
using Miravo.Life.Game;
using Miravo.Life.Runner;
using Miravo.Tests.Support;

namespace Miravo.Tests.LifeGame;

/// <summary>
/// The real game headless, played by the greedy autoplayer: while the runner runs, a frame in which nothing happens
/// (no line logged, no file write asked, no scene loaded, no object made or removed) allocates nothing.
/// </summary>
[Collection("Engine")]
public class SteadyFrameTests
{
    [Fact]
    public void Frames_on_the_track_without_an_event_allocate_nothing()
    {
        using var h = new GameHarness(lifeGame: true, seed: 1);
        h.Boot();
        var go = new GameObject("AutoPlayer");
        Component.DontDestroyOnLoad(go);
        go.AddComponent<AutoPlayer>().mode = AutoplayMode.Greedy;
        // The first levels run every code path once: what a first use makes (a cache, a list's room) is not counted.
        h.Run(60);

        int asked = LifeStats.questionsAsked;
        var quiet = new List<long>(20_000);
        var allocating = new List<(int frame, long bytes)>();
        long lines = h.logEntries.Count, writes = BackgroundWrites.askedWrites, objects = Runtime.hierarchyVersion;
        int scene = SceneManager.activeSceneIndex, frame = 0;
        long before = -1;
        int code = FaultCheck.Host().Run(Time.unscaledTimeAsDouble + 240, null, () =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            bool happened = h.logEntries.Count != lines || BackgroundWrites.askedWrites != writes || Runtime.hierarchyVersion != objects
                || SceneManager.activeSceneIndex != scene;
            bool running = Player.current is { animationInit: false, splineFollower.speed: > 0 };
            if (before >= 0 && running && !happened)
            {
                quiet.Add(now - before);
                if (now > before) allocating.Add((frame, now - before));
            }
            lines = h.logEntries.Count;
            writes = BackgroundWrites.askedWrites;
            objects = Runtime.hierarchyVersion;
            scene = SceneManager.activeSceneIndex;
            frame++;
            before = GC.GetAllocatedBytesForCurrentThread();
        });

        Assert.Equal(0, code);
        int questions = LifeStats.questionsAsked - asked;
        Assert.True(quiet.Count > 5_000 && questions >= 10, $"too little play to judge: {quiet.Count} quiet frames, {questions} questions");
        Assert.True(allocating.Count == 0,
            $"{allocating.Count} of {quiet.Count} quiet frames allocated: " + string.Join(", ", allocating.Take(10).Select(a => $"frame {a.frame} {a.bytes} B")));
    }
}
