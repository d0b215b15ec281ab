/*
 * Lets the greedy autoplayer play the headless game and checks what is kept between levels and
 * what is let go. TrackReuseTests reads the pool counters after a settling run, looks at each new
 * last part of the level's list, and compares the counters at the end. LevelGameTests holds on to
 * the first game's camera textures and reads their released flag once another game has taken its
 * place. Both mark the AutoPlayer object DontDestroyOnLoad, so it goes on playing across scene
 * loads.
 */
using Miravo.Engine;
using Miravo.Engine.Splines;
using Miravo.Life.Autoplay;
using Miravo.Life.Game;
using Miravo.Life.Track;
using Miravo.Scenes.Life;
using Miravo.Tests.Support;

namespace Miravo.Tests.LifeGame;

/// <summary>Track parts and pickups are built once and reused from level to level, and a reused part comes back as built.</summary>
[Collection("Engine")]
public class TrackReuseTests
{
    [Fact]
    public void Once_play_has_settled_levels_reuse_their_parts_and_pickups_and_each_part_comes_back_clean()
    {
        using var h = new GameHarness(lifeGame: true, seed: 4);
        h.Boot();
        var go = new GameObject("AutoPlayer");
        Component.DontDestroyOnLoad(go);
        go.AddComponent<AutoPlayer>().mode = AutoplayMode.Greedy;
        h.Run(240);

        // The part pool has to stay at index 0: the checks at the end allow it no new builds and
        // loop over the pickup pools from index 1.
        TemplatePool[] pools = [PartTemplate.Part.pool, PickupTemplates.Coin.pool, PickupTemplates.Heart.pool, PickupTemplates.Education.pool, PickupTemplates.Bomb.pool];
        // ToArray copies the numbers now. A lazy Select would read the live counters at the end
        // and compare them with themselves.
        var builtBefore = pools.Select(p => p.built).ToArray();
        var droppedBefore = pools.Select(p => p.dropped).ToArray();
        var takenBefore = pools.Select(p => p.taken).ToArray();
        int levelsBefore = LifeStats.levelsWon, parts = 0;
        var seen = new HashSet<Part>();
        var faults = new List<string>();
        // Begins with the part that is already last, so one placed before the count is not
        // examined.
        GameObject? newest = MiravoGame.currentGame?.currentLevel is { partList.Count: > 0 } now ? now.partList[^1] : null;
        for (int frame = 0; frame < 600 * 60; frame++)
        {
            h.Frames(1);
            var level = MiravoGame.currentGame?.currentLevel;
            var last = level is { partList.Count: > 0 } ? level.partList[^1] : null;
            // A changed last entry counts as a new part. Frames without a level or a part are
            // skipped and leave newest as it was.
            if (last == null || last == newest) continue;
            newest = last;
            parts++;
            var part = last.GetComponent<Part>()!;
            seen.Add(part);
            // Just taken at a sign: nothing left from an earlier use.
            if (part.GetComponentsInChildren<Coin>(true).Count > 0) faults.Add($"part {parts} kept pickups");
            if (part.GetComponentsInChildren<JunctionNode>(true).Any(n => n.connections.Count != 1)) faults.Add($"part {parts} kept a junction to another part");
            // Point 0 is left out on both sides, so a start point that differs from the built one
            // is no fault.
            for (int lane = 0; lane < 3; lane++)
                if (!part.tracks[lane].points.Skip(1).SequenceEqual(TrackGeometry.LanePoints(lane).Skip(1))) faults.Add($"part {parts} lane {lane} kept a changed path");
        }

        Assert.True(LifeStats.levelsWon - levelsBefore >= 5 && parts >= 15, $"too little play: {LifeStats.levelsWon - levelsBefore} levels, {parts} parts");
        Assert.Empty(faults);
        Assert.True(seen.Count < parts, $"{parts} parts taken, all different: none was reused");
        // None lost; parts are all reused; pickups are built only when a level holds more of a kind at once than any before.
        Assert.Equal(droppedBefore, pools.Select(p => p.dropped).ToArray());
        Assert.Equal(builtBefore[0], PartTemplate.Part.pool.built);
        for (int i = 1; i < pools.Length; i++)
        {
            // At most one may be built for ten taken: with 40 taken, 4 built pass and 5 fail. The
            // floor of 20 stops a hardly used pool from passing.
            int taken = pools[i].taken - takenBefore[i], built = pools[i].built - builtBefore[i];
            Assert.True(taken >= 20 && built * 10 <= taken, $"{pools[i].name}: {built} built for {taken} taken");
        }
    }
}

/// <summary>What the game of one level owns goes with it: the next level builds its own.</summary>
[Collection("Engine")]
public class LevelGameTests
{
    [Fact]
    public void The_menu_pictures_of_a_levels_game_are_let_go_when_the_next_level_builds_its_own()
    {
        using var h = new GameHarness(lifeGame: true, seed: 1);
        h.Boot();
        var first = MiravoGame.currentGame!;
        // Copied to an array now, because the textures are checked after the game that held them
        // has been replaced.
        var pictures = first.personCameras.Select(c => c.targetTexture!).ToArray();
        Assert.NotEmpty(pictures);
        Assert.All(pictures, p => Assert.False(p.released));

        var go = new GameObject("AutoPlayer");
        Component.DontDestroyOnLoad(go);
        go.AddComponent<AutoPlayer>().mode = AutoplayMode.Greedy;
        // Stops as soon as another game is current. If none comes in 240 rounds, the NotSame check
        // below fails.
        for (int i = 0; i < 240 && MiravoGame.currentGame == first; i++) h.Run(1);

        Assert.NotSame(first, MiravoGame.currentGame);
        Assert.All(pictures, p => Assert.True(p.released));
        Assert.All(MiravoGame.currentGame!.personCameras, c => Assert.False(c.targetTexture!.released));
    }
}
