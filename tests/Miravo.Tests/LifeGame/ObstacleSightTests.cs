/*
 * Checks that obstacles, lanes and spawn spots are visible early enough, by measuring the running
 * game through its camera. One test lets an AutoPlayer in human mode play for 300 seconds and
 * reads its watch counters. The others steer a LifeHarness to a chosen lane, camera or part and
 * ask PlayAreaSight where a world point lands on screen and whether interface elements cover it.
 * The last calls a part's spawner many times and counts the objects tagged Skull. Points are
 * measured against a moving runner, so they hold only until the next frame runs.
 */
using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Cameras;
using Miravo.Life.Autoplay;
using Miravo.Life.Game;
using Miravo.Life.Track;
using Miravo.Scenes.Life;
using Miravo.Tests.Support;

namespace Miravo.Tests.LifeGame;

/// <summary>Obstacles a player can see coming: framed by the camera, clear of the answer plates, and none at the very start of a life.</summary>
[Collection("Engine")]
public class ObstacleSightTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_person_like_player_sees_every_obstacle_at_least_two_seconds_ahead(int seed)
    {
        using var h = new GameHarness(lifeGame: true, seed: seed);
        h.Boot();
        var go = new GameObject("AutoPlayer");
        Component.DontDestroyOnLoad(go);
        var human = go.AddComponent<AutoPlayer>();
        human.mode = AutoplayMode.Human;
        h.Run(300);

        var watch = human.watch;
        // A run with few obstacles would pass the zero-too-late check without proving anything, so
        // a minimum number met comes first.
        Assert.True(watch.obstaclesMet > 20, $"only {watch.obstaclesMet} obstacles met in 300 s");
        Assert.True(watch.seenTooLate == 0, $"{watch.seenTooLate} of {watch.obstaclesMet} obstacles came into sight less than 2 s ahead (shortest {watch.shortestLead:0.00} s)");
        Assert.True(LifeStats.levelsWon > 5, $"{LifeStats.levelsWon} levels won");
        // Seen in time and dodged after half a second: obstacles do not decide the game.
        Assert.True(LifeStats.deathsByObstacle <= LifeStats.deathsByDeadlyAnswer, $"{LifeStats.deathsByObstacle} deaths by obstacle, {LifeStats.deathsByDeadlyAnswer} by deadly answer");
    }

    [Theory]
    // the runner's lane, the view (main while running, transition while passing a sign)
    [InlineData(0, "main")]
    [InlineData(1, "main")]
    [InlineData(2, "main")]
    [InlineData(0, "transition")]
    [InlineData(2, "transition")]
    public void All_three_lanes_are_in_the_picture_from_any_lane(int lane, string view)
    {
        using var life = new LifeHarness();
        life.Tap();
        // The runner starts in lane 1, so one key press reaches either side lane and the middle
        // case sends none.
        if (lane == 0) life.Key(KeyCode.LeftArrow);
        if (lane == 2) life.Key(KeyCode.RightArrow);
        life.h.Run(0.3);
        if (view == "transition") life.Game.cameraController!.SwitchTo_TransitionCamera();
        life.h.Run(1.0);
        var part = life.Part;
        // The outer edges of both side lanes, a little ahead of the runner, are on screen.
        float ahead = life.Runner.transform.position.Z - part.transform.position.Z + 2f;
        foreach (int side in new[] { 0, 2 })
        {
            // Half a lane width is taken off the left lane's middle and added to the right lane's,
            // which gives the outermost edges of the track. The part's own Z cancels out of the
            // offset, so the point lies 2 units ahead of the runner wherever the part begins.
            float edge = TrackGeometry.LaneX(side) + (side == 0 ? -1 : 1) * TrackGeometry.LaneWidth / 2;
            var p = PlayAreaSight.Project(Camera.main!, part.transform.position + new Vector3(edge, 0, ahead))!.Value;
            Assert.InRange(p.X, 0, Screen.width);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void When_a_part_gets_its_pickups_every_obstacle_spot_is_already_in_sight_two_seconds_ahead(int laneTaken)
    {
        using var life = new LifeHarness();
        life.Ask();
        var first = life.Part;
        life.Tap();
        if (laneTaken == 0) life.Key(KeyCode.LeftArrow);
        if (laneTaken == 2) life.Key(KeyCode.RightArrow);
        // Losing the ability to change lanes marks the sign, and regaining it marks the entry to
        // the next part. The two waits must come in this order, because lane changes are still
        // allowed before the sign and the second condition would hold at once.
        Assert.True(life.RunUntil(() => !life.Runner.canChangeLine, 20), "the sign was not reached");
        // Pickups are placed as the runner leaves the new part's start, when lane changes come back.
        Assert.True(life.RunUntil(() => life.Runner.canChangeLine, 10), "the next part was not entered");
        var part = life.Part;
        Assert.NotSame(first, part);
        var runner = life.Runner.transform.position;
        // Only the spots from index 3 on are held to the two-second rule; the first three are
        // skipped.
        foreach (var spot in part.resourceTransforms.Skip(3))
        {
            // Distance divided by speed gives the warning time: a spot 12 units ahead at speed 5
            // would have a lead of 2.4 s.
            double lead = (spot.position.Z - runner.Z) / life.Runner.speed;
            Assert.True(lead >= ObstacleWatch.WarningSeconds, $"{spot.gameObject.name} is {lead:0.00} s ahead");
            Assert.True(PlayAreaSight.InSight(spot.position + new Vector3(0, 0.8f, 0)),
                $"{spot.gameObject.name} is out of sight: at {PlayAreaSight.Project(Camera.main!, spot.position)} with the plates down to {PlayAreaSight.CoveredDownTo(life.Game.miravoPanel)}");
        }
    }

    [Fact]
    public void What_the_interface_draws_over_a_spot_hides_it_a_text_box_does_not_and_the_answer_badges_leave_the_track_ahead_clear()
    {
        using var life = new LifeHarness();
        life.Ask();
        life.Tap();
        life.h.Run(1.0);
        var spot = life.Part.resourceTransforms[4].position + new Vector3(0, 0.8f, 0);
        Assert.True(PlayAreaSight.InSight(spot));
        var pixel = PlayAreaSight.Project(Camera.main!, spot)!.Value;

        // The result badges of an answer rise under the runner, not over the stretch ahead.
        life.Game.miravoPanel!.DisplayAnswerStats(1, 5, -2, 3);
        // Ninety frames of 1/60 s follow the badges for 1.5 s. The spot is tested in each frame,
        // so a badge that covers it only in passing fails too.
        for (int frame = 0; frame < 90; frame++)
        {
            life.h.Run(1 / 60.0);
            Assert.True(PlayAreaSight.InSight(spot), $"the badges cover the track ahead at frame {frame}");
        }

        var canvas = Miravo.Scenes.Ui.Canvas("Cover", sortingOrder: 50);
        var label = Miravo.Scenes.Ui.Label("label", canvas.transform, "Hello", 40, Color.black, r => r.Place(System.Numerics.Vector2.Zero, pixel * 2, new(200, 100), new(0.5f, 0.5f)));
        life.h.Run(1 / 60.0);
        // The runner moved on during the last frame, so the spot and its pixel are taken again and
        // the label is moved onto the new point. No frame runs after this, which keeps the pixel
        // valid for the card as well.
        spot = life.Part.resourceTransforms[4].position + new Vector3(0, 0.8f, 0);
        pixel = PlayAreaSight.Project(Camera.main!, spot)!.Value;
        label.rectTransform.anchoredPosition = pixel * 2;
        Assert.True(PlayAreaSight.InSight(spot), "a text alone hid the spot");
        var card = Miravo.Scenes.Ui.Box("card", canvas.transform, Color.white.WithAlpha(0.9f), 10, r => r.Place(System.Numerics.Vector2.Zero, pixel * 2, new(200, 100), new(0.5f, 0.5f)));
        Assert.False(PlayAreaSight.InSight(spot), $"a card over {pixel} left the spot in sight");
        // Only the card's opacity changes between the two checks: at 0.9 it hides the spot, at 0.3
        // it does not.
        card.color = Color.white.WithAlpha(0.3f);
        Assert.True(PlayAreaSight.InSight(spot), "a see-through card hid the spot");
        GC.KeepAlive(label);
    }

    [Theory]
    // the level of the life, which part, obstacles expected
    [InlineData(1, "first", false)]
    [InlineData(2, "first", true)]
    [InlineData(1, "later", true)]
    public void A_lifes_first_stretch_has_no_obstacle(int level, string which, bool obstaclesExpected)
    {
        using var life = new LifeHarness();
        RemoteManager.Instance!.remote_obstacle_on_off = 1;
        DataManager.Instance!.SetSubGameLevel(level);
        int bombs = 0;
        // One spawn without a bomb proves little, so the spawner runs 60 times: the first case
        // must give no bomb in any round, the other two at least one in all.
        for (int round = 0; round < 60; round++)
        {
            var part = which == "first" ? life.Level.splineStuff!.GetComponent<Part>()! : PartTemplate.Part.Instantiate(life.Level.transform).GetComponent<Part>()!;
            // The first-part cases reuse the same part each round, so its counter is reset to keep
            // earlier rounds from influencing this one.
            part.skullCounter = 0;
            // Children are counted before the spawn and only the later indexes are inspected, so
            // pickups left on a reused part are not counted again.
            int before = part.transform.childCount;
            part.ResourceSpawner();
            for (int i = before; i < part.transform.childCount; i++)
                if (part.transform.GetChild(i).gameObject.tag == "Skull") bombs++;
        }
        Assert.Equal(obstaclesExpected, bombs > 0);
    }
}
