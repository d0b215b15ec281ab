/*
 * Feeds a made-up pointer into the running game and checks the lane or the time scale that
 * results. Each test makes its own LifeHarness, taps once to begin and lets the game run before
 * the gesture under test. Swipes go through Drag, while the hold test feeds the pointer itself
 * because it has to look while the finger is still down. Lanes count from 0 at the left to 2 at
 * the right, and a run begins on 1.
 */
using System.Numerics;
using Miravo.App;
using Miravo.Engine;

namespace Miravo.Tests.LifeGame;

[Collection("Engine")]
public class TouchTests
{
    /// <summary>A finger that goes down at one point and comes up at another a few frames later.</summary>
    static void Drag(LifeHarness life, Vector2 from, Vector2 to)
    {
        // Frames run between the feeds, so press, move and release reach the game at different
        // times. The release repeats the end point, so the finger comes up where it was moved to.
        InputSystem.Feed.SetPointer(from, true);
        life.h.Frames(2);
        InputSystem.Feed.SetPointer(to, true);
        life.h.Frames(2);
        InputSystem.Feed.SetPointer(to, false);
        life.h.Frames(2);
    }

    static readonly Vector2 Middle = new(270, 700);

    [Theory]
    [InlineData(-120, 0, 0)]     // left
    [InlineData(120, 20, 2)]     // right, a little slanted
    [InlineData(120, 120, 1)]    // diagonal: at the threshold, neither
    [InlineData(0, 0, 1)]        // a tap is no swipe
    public void A_drag_is_a_swipe_only_when_it_is_mostly_sideways(float dx, float dy, int lane)
    {
        using var life = new LifeHarness();
        life.Tap();
        life.h.Run(2.0);
        Drag(life, Middle, Middle + new Vector2(dx, dy));
        Assert.Equal(lane, life.Runner.lineNumber);
    }

    [Fact]
    public void A_touch_that_begins_on_the_interface_is_ignored_with_its_end()
    {
        using var life = new LifeHarness();
        life.Tap();
        life.h.Run(2.0);
        // A button laid over the top of the screen.
        var canvas = Miravo.Scenes.Ui.Canvas("Overlay", 50);
        Miravo.Scenes.Ui.Box("panel", canvas.transform, Color.white, 0, r => r.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(1080, 200)));
        // Proves that the panel covers the start point, without which the drag would test nothing.
        Assert.NotNull(Miravo.Engine.UI.EventSystem.ElementUnder(new Vector2(90, 100)));
        // 210 sideways and nothing up or down, more than the 120 that changes lane from Middle, so
        // the covered start is what keeps the lane at 1.
        Drag(life, new Vector2(90, 100), new Vector2(300, 100));
        Assert.Equal(1, life.Runner.lineNumber);
    }

    [Fact]
    public void After_a_sign_the_runner_keeps_its_lane_until_the_next_part_has_started()
    {
        using var life = new LifeHarness();
        life.Tap();
        Assert.True(life.RunUntil(() => !life.Runner.canChangeLine, 10));
        life.Key(KeyCode.LeftArrow);
        Assert.Equal(1, life.Runner.lineNumber);
        Assert.True(life.RunUntil(() => life.Runner.canChangeLine, 10));
        life.h.Run(0.3);
        // The same key now moves the runner from 1 to 0, which shows that the earlier press was
        // refused because of the lock.
        life.Key(KeyCode.LeftArrow);
        Assert.Equal(0, life.Runner.lineNumber);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 1f)]
    public void Holding_the_finger_freezes_the_game_only_with_the_switch_on(int tapAndHold, float timeScaleWhileHeld)
    {
        using var life = new LifeHarness();
        RemoteManager.Instance!.remote_tapNhold_on_off = tapAndHold;
        life.Tap();
        life.h.Run(0.5);
        InputSystem.Feed.SetPointer(Middle, true);
        life.h.Run(0.4);
        Assert.Equal(timeScaleWhileHeld, Time.timeScale);
        InputSystem.Feed.SetPointer(Middle, false);
        life.h.Frames(2);
        Assert.Equal(1f, Time.timeScale);
    }
}
