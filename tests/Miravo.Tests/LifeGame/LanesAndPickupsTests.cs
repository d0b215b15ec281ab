/*
 * Checks the lane and pickup rules on real parts of the track: which lanes are open, how the
 * runner changes lanes and reaches the next part, and what a part's spawner may place where. Lanes
 * are numbered 0 to 2 from left to right, and the runner's lineNumber has to agree with the spline
 * it follows. Each test starts its own life through LifeHarness, then plays with taps and keys or
 * calls the runner, the part and the game directly. Pickups are drawn at random, so the spawner
 * tests go through 300 parts and check both that limits hold and that the draws really happened.
 */
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Rendering;
using Miravo.Life.Game;
using Miravo.Life.Track;
using Miravo.Scenes.Life;

namespace Miravo.Tests.LifeGame;

[Collection("Engine")]
public class LanesAndPickupsTests
{
    static Color LaneColor(Part part, int lane) => part.LaneMesh(lane)!.GetComponent<MeshRenderer>()!.color;

    [Fact]
    public void Open_answers_show_three_coloured_lanes_and_a_coin_requirement_locks_until_the_coins_are_there()
    {
        using var life = new LifeHarness();
        life.Runner.playerFeatures.coin = 9;
        // The coins are set before this call because Ask checks the answers' preconditions at
        // once: 9 coins against "Coin:10" close the middle lane.
        life.Ask("answer02Precondition", "Coin:10");
        var part = life.Part;
        Assert.Equal(new[] { false, true, false }, new[] { part.IsClosed(0), part.IsClosed(1), part.IsClosed(2) });
        // Green, blue and red lanes, grey when locked: a player tells them apart at a glance.
        Assert.Equal(Color.Hex("#35C46A"), LaneColor(part, 0));
        Assert.Equal(Color.Hex("#A9B0BC"), LaneColor(part, 1));
        Assert.Equal(Color.Hex("#FF5A5F"), LaneColor(part, 2));
        Assert.True(part.lockIcons[1]!.activeSelf);
        Assert.False(part.questionMarks[1]!.activeSelf);

        // The tenth coin, picked up on the track, opens the lane at once.
        var coin = PickupTemplates.Coin.Instantiate(part.transform, life.Runner.transform.position, System.Numerics.Quaternion.Identity);
        // The coin was placed at the runner's own position, so two frames are enough to collect
        // it; 9 + 1 meets the 10 asked for.
        life.h.Frames(2);
        Assert.Equal(10, life.Runner.playerFeatures.coin);
        Assert.False(part.IsClosed(1));
        Assert.Equal(Color.Hex("#3D8BFF"), LaneColor(part, 1));
        Assert.False(part.lockIcons[1]!.activeSelf);
        Assert.True(part.questionMarks[1]!.activeSelf);
        _ = coin;
    }

    /// <summary>
    /// A swipe tries the neighbouring lane, then the one beyond it if that is closed, and otherwise
    /// stays. From 2 with 1 closed, left lands on 0; with 0 and 1 both closed it stays on 2. A
    /// swipe past the edge changes nothing.
    /// </summary>
    [Theory]
    // from lane, closed lanes, swipe, expected lane
    [InlineData(1, new[] { 0 }, "left", 1)]
    [InlineData(2, new[] { 1 }, "left", 0)]
    [InlineData(2, new[] { 0, 1 }, "left", 2)]
    [InlineData(0, new[] { 1 }, "right", 2)]
    [InlineData(1, new int[0], "right", 2)]
    [InlineData(0, new int[0], "left", 0)]
    public void Lane_changes_skip_one_closed_lane_and_never_end_on_one(int from, int[] closed, string swipe, int expected)
    {
        using var life = new LifeHarness();
        var runner = life.Runner;
        life.Tap();
        runner.lineNumber = from;
        foreach (var lane in closed) life.Part.SetClosed(lane, true);
        if (swipe == "left") runner.Left(); else runner.Right();
        Assert.Equal(expected, runner.lineNumber);
        // The number alone is not enough, since the spline is what carries the runner; it must
        // match even where the runner stayed put.
        Assert.Same(life.Level.tracks[expected], runner.splineFollower!.spline);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Passing_a_lanes_sign_joins_the_next_part_at_that_lanes_end_and_the_runner_rolls_into_its_middle_lane(int lane)
    {
        using var life = new LifeHarness();
        life.Ask();
        var first = life.Part;
        life.Tap();
        // The runner starts in the middle lane, so lane 1 needs no key.
        if (lane == 0) life.Key(KeyCode.LeftArrow);
        if (lane == 2) life.Key(KeyCode.RightArrow);
        // Read before the run goes on, while the first part is still the current one.
        var junction = first.Junction(lane)!.transform.position;

        // Leaving the chosen lane's spline marks the hand-over to the next part.
        Assert.True(life.RunUntil(() => life.Runner.splineFollower!.spline != first.tracks[lane], 30));

        // Single also checks that exactly one other part is in the list at this moment.
        var next = life.Level.partList.Select(p => p.GetComponent<Part>()!).Single(p => p != first);
        Assert.Same(next.tracks[1], life.Runner.splineFollower!.spline);
        Assert.True(System.Numerics.Vector3.Distance(junction, next.transform.position) < 1e-3f);
        Assert.Equal(1, life.Runner.lineNumber);
    }

    [Fact]
    public void A_lane_change_slides_across_in_about_an_eighth_of_a_second()
    {
        using var life = new LifeHarness();
        life.Tap();
        life.h.Run(2.0); // onto the straight where the lanes run side by side
        float x0 = life.Runner.transform.position.X;
        life.Key(KeyCode.RightArrow);
        // A little longer than an eighth of a second (0.125), so the slide should be complete: one
        // lane gap, give or take 5%.
        life.h.Run(0.15);
        float moved = life.Runner.transform.position.X - x0;
        Assert.InRange(moved, TrackGeometry.LaneGap * 0.95f, TrackGeometry.LaneGap * 1.05f);
    }

    [Fact]
    public void Closed_lanes_move_the_runner_off_them_after_a_part_starts()
    {
        using var life = new LifeHarness();
        life.Tap();
        life.Part.SetClosed(1, true);
        life.Part.SetClosed(2, true);
        life.Game.CheckMyTrackPrecondition();
        Assert.Equal(0, life.Runner.lineNumber);
        // With all three lanes closed there is nowhere to go, so the runner keeps lane 0.
        life.Part.SetClosed(0, true);
        life.Game.CheckMyTrackPrecondition();
        Assert.Equal(0, life.Runner.lineNumber);
    }

    /// <summary>
    /// The last number is matched exactly against the highest count seen in 300 parts, so a row
    /// fails when the limit is passed and also when it is never reached.
    /// </summary>
    [Theory]
    // closed lanes, obstacle switch, key switch, most obstacles on one part
    [InlineData(0, 1, 1, 2)]   // no closed lane: obstacles and the key may appear from the fourth spot
    [InlineData(1, 1, 1, 1)]   // one closed lane: at most one obstacle
    [InlineData(2, 1, 1, 0)]   // two closed lanes: only hearts, coins and education
    [InlineData(0, 0, 0, 0)]   // switches off: never an obstacle or a key
    public void Pickup_spots_follow_their_draw_ranges_and_limits(int closedLanes, int obstacles, int keys, int mostObstacles)
    {
        using var life = new LifeHarness();
        RemoteManager.Instance!.remote_obstacle_on_off = obstacles;
        RemoteManager.Instance.remote_key_on_off = keys;
        var seen = new Dictionary<string, int>();
        var byFirstSpots = new HashSet<string>();
        int maxObstacles = 0, keysInLevel = 0;
        for (int round = 0; round < 300; round++)
        {
            var part = PartTemplate.Part.Instantiate(life.Level.transform);
            // Lanes are closed before ResourceSpawner runs, because its draws depend on how many
            // are closed.
            for (int lane = 0; lane < closedLanes; lane++) part.GetComponent<Part>()!.SetClosed(lane, true);
            // The first 150 parts are each a level of their own; the rest share one level, which gets one key.
            if (round < 150) life.Level.keyCreated = false;
            var p = part.GetComponent<Part>()!;
            // The spawner adds its pickups as children of the part, so those from this index on
            // are the new ones.
            int before = part.transform.childCount, onThisPart = 0;
            p.ResourceSpawner();
            for (int i = before; i < part.transform.childCount; i++)
            {
                var pickup = part.transform.GetChild(i).gameObject;
                seen[pickup.tag] = seen.GetValueOrDefault(pickup.tag) + 1;
                if (p.resourceTransforms.Take(3).Any(spot => System.Numerics.Vector3.Distance(spot.position, pickup.transform.position) < 0.01f)) byFirstSpots.Add(pickup.tag);
                if (pickup.tag == "Skull") onThisPart++;
                if (pickup.tag == "Key" && round >= 150) keysInLevel++;
            }
            maxObstacles = Math.Max(maxObstacles, onThisPart);
            Component.Destroy(part);
        }
        // Assert.Subset takes the allowed set first: the first three spots may hold these tags and
        // no others.
        Assert.Subset(new HashSet<string> { "Heart", "Coin", "Education" }, byFirstSpots);
        Assert.Equal(mostObstacles, maxObstacles);
        Assert.Equal(closedLanes < 2 && keys == 1, seen.ContainsKey("Key"));
        // Zero is allowed, as the key may already have been created in round 149, the last one to
        // reset the flag.
        Assert.InRange(keysInLevel, 0, 1);
        Assert.True(seen["Heart"] > 0 && seen["Coin"] > 0 && seen["Education"] > 0);
    }

    [Fact]
    public void No_pickup_stands_in_front_of_an_obstacle_in_its_lane()
    {
        using var life = new LifeHarness();
        RemoteManager.Instance!.remote_obstacle_on_off = 1;
        RemoteManager.Instance.remote_key_on_off = 1;
        int obstacles = 0, partsWithPickupsBesideAnObstacle = 0;
        for (int round = 0; round < 300; round++)
        {
            var part = PartTemplate.Part.Instantiate(life.Level.transform);
            life.Level.keyCreated = false;
            var p = part.GetComponent<Part>()!;
            int before = part.transform.childCount;
            p.ResourceSpawner();
            var placed = Enumerable.Range(before, part.transform.childCount - before).Select(i => part.transform.GetChild(i).gameObject).ToList();
            foreach (var bomb in placed.Where(g => g.tag == "Skull"))
            {
                obstacles++;
                var at = bomb.transform.position;
                // In front means a smaller Z, with X less than 0.5 away counting as the same lane.
                // For an obstacle at X 0, Z 10, a coin at X 0.2, Z 8 fails the test, while one at
                // Z 12 does not.
                var hiding = placed.Where(g => g != bomb && MathF.Abs(g.transform.position.X - at.X) < 0.5f && g.transform.position.Z < at.Z).ToList();
                Assert.True(hiding.Count == 0, $"a {string.Join(", ", hiding.Select(h => h.tag))} stands in front of an obstacle in its lane");
            }
            // The other lanes keep the pickups in front of the part.
            if (placed.Any(g => g.tag == "Skull") && placed.Count(g => g.tag != "Skull" && placed.All(b => b.tag != "Skull" || MathF.Abs(b.transform.position.X - g.transform.position.X) > 0.5f)) > 0) partsWithPickupsBesideAnObstacle++;
            Component.Destroy(part);
        }
        // Without enough obstacles the check in the loop would pass on nothing.
        Assert.True(obstacles > 30, $"only {obstacles} obstacles drawn in 300 parts");
        Assert.True(partsWithPickupsBesideAnObstacle > 0);
    }
}
