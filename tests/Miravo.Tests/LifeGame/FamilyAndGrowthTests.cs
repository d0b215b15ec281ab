/*
 * Checks how answer effects and growth change a person's partner and children and the models that
 * show them. Tests start from Life at a chosen stage, put an effect into a question with Ask and
 * apply it directly through CheckAnswersEffects, so nobody has to run the track. The family is
 * held twice: runner.life keeps the persons, while runner.companion and runner.children hold their
 * models, and the two can differ on purpose. WriteFeature followed by Init plays the start of the
 * next level, which rebuilds the models.
 */
using Miravo.Life.Features;
using Miravo.Life.Game;

namespace Miravo.Tests.LifeGame;

[Collection("Engine")]
public class FamilyAndGrowthTests
{
    /// <summary>
    /// Reads the stage from the model's name, which is the template's name plus "(Clone)". A
    /// missing model gives "none", so it shows up as a plain mismatch instead of an exception.
    /// </summary>
    static string Stage(Miravo.Engine.GameObject? model) => model?.name.Replace("(Clone)", "") ?? "none";

    /// <summary>A life of the given stage for the male person of the pool (index 1), with the models rebuilt.</summary>
    static LifeHarness Life(AgeEnum age, int lastPlayerIndex = 1)
    {
        var life = new LifeHarness(save: d => d.lastPlayerIndex = lastPlayerIndex, startLife: true);
        life.Runner.playerFeatures.age = age;
        // The new age is written before Init, because that is where the models are built.
        life.Runner.WriteFeature();
        Assert.True(life.Runner.Init(false, AgeEnum.Empty));
        return life;
    }

    [Fact]
    public void A_couple_effect_brings_a_partner_of_the_right_gender_beside_the_person_and_a_break_up_removes_them()
    {
        using var life = Life(AgeEnum.Teen);
        var runner = life.Runner;
        // Guards the setup: if pool index 1 were not male, the female partner expected below would
        // be wrong.
        Assert.Equal(GenderEnum.Male, runner.playerFeatures.gender);
        var q = life.Ask("answer01Fx01", "Relation:Couple");
        // The argument is the answer counted from zero: 0 applies the answer01 effects, and 1
        // further down those of answer02.
        life.Game.CheckAnswersEffects(0);
        Assert.Equal(RelationEnum.Couple, runner.playerFeatures.relation);
        Assert.Equal(GenderEnum.Female, runner.life.companionPerson!.Features.gender);
        Assert.Equal("Teen", Stage(runner.companion));
        // A couple stands evenly about the centre, the person at -0.35 and the partner at 0.35;
        // after the break-up the person returns to 0.
        Assert.Equal(-0.35f, runner.currentCharacter!.transform.localPosition.X, 3);
        Assert.Equal(0.35f, runner.companion!.transform.localPosition.X, 3);

        // A second "Couple" keeps the one partner.
        life.Game.CheckAnswersEffects(0);
        // At this stage both models are called "Teen(Clone)", so the person's own is excluded and
        // exactly one other may remain.
        Assert.Single(runner.transform.Children, t => t.name == "Teen(Clone)" && t.gameObject != runner.currentCharacter);

        life.Ask("answer02Fx01", "Relation:Divorced");
        life.Game.CheckAnswersEffects(1);
        Assert.Null(runner.companion);
        Assert.Null(runner.life.companionPerson);
        Assert.Equal(0f, runner.currentCharacter.transform.localPosition.X, 3);
        _ = q;
    }

    [Fact]
    public void Births_go_to_the_next_child_position_up_to_three_and_hidden_children_return_next_level()
    {
        using var life = Life(AgeEnum.Adult);
        var runner = life.Runner;
        life.Ask("answer01Fx01", "ChildState:WithChild");
        // Four births meet three positions: the fourth must add neither a model nor a person.
        for (int i = 0; i < 4; i++) life.Game.CheckAnswersEffects(0);
        Assert.Equal(3, runner.children.Count);
        Assert.Equal(3, runner.life.childrenPerson.Count);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal("Baby", Stage(runner.children[i]));
            Assert.Equal(runner.childPositions[i].position, runner.children[i].transform.position);
            Assert.Equal(SkinColorEnum.Black, runner.life.childrenPerson[i].Features.skinColor);
        }

        life.Ask("answer01Fx01", "ChildState:NoChild");
        life.Game.CheckAnswersEffects(0);
        Assert.Empty(runner.children);
        // NoChild takes away the models but keeps the persons, unlike a break-up, which clears
        // both. The rebuild below can therefore bring back three children.
        Assert.Equal(3, runner.life.childrenPerson.Count);

        runner.WriteFeature();
        Assert.True(runner.Init(false, AgeEnum.Empty));
        Assert.Equal(3, runner.children.Count);
    }

    [Fact]
    public void Growing_a_teen_with_a_partner_and_a_baby_gives_an_adult_couple_with_a_kid()
    {
        using var life = Life(AgeEnum.Teen);
        var runner = life.Runner;
        // One answer carries two effects, partner in Fx01 and child in Fx02, and the single call
        // below has to apply both.
        life.Ask("answer01Fx01", "Relation:Couple", "answer01Fx02", "ChildState:WithChild");
        life.Game.CheckAnswersEffects(0);
        // One call moves the family on together: person and partner from Teen to Adult, the child
        // from Baby to Kid, with childrenAges in step with the child's model.
        runner.GrowCharater(true);
        Assert.Equal(AgeEnum.Adult, runner.playerFeatures.age);
        Assert.Equal("Adult", Stage(runner.currentCharacter));
        Assert.Equal("Adult", Stage(runner.companion));
        Assert.Equal("Kid", Stage(runner.children.Single()));
        Assert.Equal(AgeEnum.Kid, runner.life.childrenAges.Single());
        Assert.Equal(-0.35f, runner.currentCharacter!.transform.localPosition.X, 3);
    }

    [Fact]
    public void Growing_an_old_person_shows_a_baby_and_the_stage_becomes_baby()
    {
        using var life = Life(AgeEnum.Old);
        // No stage follows Old, so growth wraps round to Baby, in the model as well as in the
        // features.
        life.Runner.GrowCharater(true);
        Assert.Equal("Baby", Stage(life.Runner.currentCharacter));
        Assert.Equal(AgeEnum.Baby, life.Runner.playerFeatures.age);
    }

    [Fact]
    public void A_saved_couple_starts_the_level_with_the_partner_standing()
    {
        using var life = Life(AgeEnum.Adult);
        var runner = life.Runner;
        life.Ask("answer01Fx01", "Relation:Couple");
        life.Game.CheckAnswersEffects(0);
        runner.WriteFeature();
        // The effect is not applied again, so the partner can only come from what was kept of the
        // couple. No tap has started the run, hence the idle state.
        Assert.True(runner.Init(false, AgeEnum.Empty));
        Assert.Equal("Adult", Stage(runner.companion));
        Assert.Equal("idle1", runner.companion!.GetComponent<Miravo.Life.Models.CharacterAnimator>()!.state);
    }
}
