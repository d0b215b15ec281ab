/*
 * Plays the ways a level can end: the last slot answered, no question left, the end of the level
 * list, a deadly answer and an obstacle. Each test prepares its cause through slot index, tables,
 * save, question row or a bomb, taps to start the run and waits with RunUntil, whose second
 * argument bounds the wait. Results are read from life.Game, life.Runner, the save and the logged
 * lines, so rewording a log line such as "---> Win" breaks these tests.
 */
using Miravo.Content;
using Miravo.App;
using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Life.Questions;
using Miravo.Life.Game;
using Miravo.Life.Track;

namespace Miravo.Tests.LifeGame;

[Collection("Engine")]
public class EndingsTests
{
    /// <summary>
    /// Recognises a win by its log line, matched at the end so that anything logged in front of the
    /// marker does not matter.
    /// </summary>
    static bool Won(LifeHarness life) => life.h.lines.Any(l => l.EndsWith("---> Win"));

    [Fact]
    public void Answering_the_last_slot_alive_places_the_platform_on_that_lane_and_reaching_it_wins_the_level()
    {
        using var life = new LifeHarness(seed: 2);
        // Slots count from zero, so Length - 1 is the last one. The index is set before Ask so
        // that the question belongs to that slot.
        life.Level.questionIndex = life.Level.questions.Length - 1;
        life.Ask();
        life.Tap();
        life.Key(KeyCode.RightArrow);
        // Two waits check the order: the platform is placed on answering, and the win follows only
        // when the runner gets there.
        Assert.True(life.RunUntil(() => life.Game.finalObj != null, 20));
        Assert.Empty(life.Level.partList); // the last slot's sign spawns no new part
        Assert.True(life.RunUntil(() => Won(life), 20));
        var save = life.h.Save();
        Assert.Equal(1, save.level);
        Assert.Equal(2, save.subgameLevelIndex);
        Assert.False(string.IsNullOrEmpty(save.currentPlayer));
        Assert.Equal(AgeEnum.Kid, life.Runner.playerFeatures.age); // the first level grows the person at the platform
        Assert.False(life.Runner.naturalDeath);
    }

    [Fact]
    public void When_no_question_qualifies_the_level_ends_on_one_platform_even_after_a_lane_change()
    {
        using var life = new LifeHarness(seed: 2);
        var language = LanguageManager.Instance!.myLanguage!;
        // Empty is cleared along with the five life stages, because it selects a pool as well and
        // a question left there could keep the level going.
        foreach (var age in new[] { AgeEnum.Baby, AgeEnum.Kid, AgeEnum.Teen, AgeEnum.Adult, AgeEnum.Old, AgeEnum.Empty })
            language.ChooseAgePool(age).questions.Clear();
        life.Tap();
        Assert.True(life.RunUntil(() => life.Game.finalObj != null, 20));
        // Changing lane after the platform stands must not place a second one. Assert.Single below
        // counts inactive platforms too, so a hidden spare would also fail.
        life.Key(KeyCode.LeftArrow);

        Assert.True(life.RunUntil(() => Won(life), 40), string.Join("\n", life.h.lines.TakeLast(15)));
        Assert.Single(Runtime.FindObjectsOfType<Miravo.Life.Track.WinFX>(includeInactive: true));
        Assert.Contains(life.h.errors, e => e.StartsWith("No question of table"));
    }

    [Fact]
    public void The_last_level_of_the_list_ends_the_life_with_the_grave_stone_and_the_next_person_comes_next()
    {
        // Index 6 puts the life on the last level of the list. Person 2 is the one living it, so
        // the save must name 3 after the end.
        using var life = new LifeHarness(seed: 3, save: d => { d.subgameLevelIndex = 6; d.lastPlayerIndex = 2; });
        life.Level.questionIndex = life.Level.questions.Length - 1;
        life.Ask();
        life.Tap();
        Assert.True(life.RunUntil(() => Won(life), 30));
        // The stone and the hidden character are checked 0.3 seconds after the win is logged,
        // which leaves the ending time to play.
        life.h.Run(0.3);
        Assert.True(life.Runner.naturalDeath);
        var grave = life.Game.finalObj!.GetComponent<WinFX>()!.graveStone!;
        Assert.True(grave.activeSelf);
        Assert.False(life.Runner.currentCharacter!.activeSelf);
        var save = life.h.Save();
        Assert.Equal(3, save.lastPlayerIndex);
        Assert.Equal("", save.currentPlayer);
    }

    [Fact]
    public void A_deadly_answer_places_a_platform_and_a_second_chance_restarts_the_question_with_the_lane_closed_and_marked()
    {
        using var life = new LifeHarness(seed: 4);
        // Ask takes pairs of column and value. The second answer lies on the middle lane, where
        // the runner starts, so a tap without steering is enough to reach the deadly one.
        var question = life.Ask("answer02Fx01", "Age:Dead", "answer02_deathsentence", "{0} tried it anyway.");
        life.Tap();
        Assert.True(life.RunUntil(() => life.Game.playerDeath, 20));
        Assert.True(life.Game.finalObj != null, string.Join("\n", life.h.lines.TakeLast(15)));
        // Lanes are recorded from zero, so answer02 appears as 1, the same number
        // GetDeathSentences, IsClosed and skullIcons take below.
        Assert.Equal(new[] { 1 }, GameManager.Instance!.deathLineNumbers);
        Assert.Equal("Ada Lovelace tried it anyway.", DeathSentences.Format(life.Game.GetDeathSentences(1), life.Runner.playerName));

        // The second chance: the same level again, at the same question, with the deadly lane shut.
        life.Game.Continue();
        life.h.Frames(2);
        Assert.True(GameManager.Instance.isContinue);
        Assert.Equal(question.QuestionID, life.Game.currentQuestion!.QuestionID);
        Assert.True(life.Part.IsClosed(1));
        Assert.True(life.Part.skullIcons[1]!.activeSelf);
        life.Tap();
        life.h.Run(1.0);
        // The shut lane is the one the runner would start on, so it has to have been moved aside
        // by now.
        Assert.NotEqual(1, life.Runner.lineNumber);
    }

    [Fact]
    public void An_obstacle_stops_the_runner_and_asks_for_a_second_chance_a_second_later()
    {
        using var life = new LifeHarness(seed: 5);
        life.Tap();
        // The bomb is set three units ahead along Z, in the path of a runner who keeps to his
        // lane.
        var bomb = Miravo.Scenes.Life.PickupTemplates.Bomb.Instantiate(life.Part.transform, life.Runner.transform.position + new System.Numerics.Vector3(0, 0, 3), System.Numerics.Quaternion.Identity);
        Assert.True(life.RunUntil(() => life.Runner.bombDeath, 5));
        Assert.Equal(0, life.Runner.splineFollower!.speed);
        Assert.True(life.Game.playerDeath);
        // Brackets the one-second delay: after 0.9 seconds nothing has been asked yet, and after
        // 0.9 + 0.2 = 1.1 seconds it has.
        life.h.Run(0.9);
        Assert.DoesNotContain(life.h.lines, l => l.EndsWith("---> Check Continue"));
        life.h.Run(0.2);
        Assert.Contains(life.h.lines, l => l.EndsWith("---> Check Continue"));
        Assert.Contains(life.h.lines, l => l.EndsWith("---> Lose")); // no rewarded ad is ever ready yet
        _ = bomb;
    }
}
