/*
 * Prepares the looks of the people before the life game starts. Assign goes through the pool and
 * writes five stage templates into each person, all from one look that Look derives from the
 * features and personIndex. The result depends on nothing random, so a person keeps the same look
 * from run to run.
 */
using Miravo.Engine;
using Miravo.Life.Features;
using Miravo.Life.Models;

namespace Miravo.Scenes.Life;

/// <summary>Gives every person of the pool a model per stage, drawn from their features.</summary>
public static class PeopleModels
{
    public static void Assign(PersonPool pool)
    {
        foreach (var person in pool.People)
        {
            var look = Look(person);
            // The with expression copies the look and changes just the stage, so gender, skin and
            // hair stay the same through life.
            person.Baby = CharacterFactory.Template(look with { stage = CharacterStage.Baby }, "Baby");
            person.Kid = CharacterFactory.Template(look with { stage = CharacterStage.Kid }, "Kid");
            person.Teen = CharacterFactory.Template(look with { stage = CharacterStage.Teen }, "Teen");
            person.Adult = CharacterFactory.Template(look with { stage = CharacterStage.Adult }, "Adult");
            person.Old = CharacterFactory.Template(look with { stage = CharacterStage.Old }, "Old");
        }
    }

    public static CharacterLook Look(Person person)
    {
        var f = person.Features;
        bool feminine = f.gender switch
        {
            GenderEnum.Female or GenderEnum.Lesbian => true,
            GenderEnum.Bisexual => person.personIndex % 2 == 0,
            _ => false,
        };
        // Two of the cases use the index to vary the tone: for White, index 3 gives tan and index
        // 4 gives light. Values without a case get tan.
        int skin = f.skinColor switch
        {
            SkinColorEnum.White => person.personIndex % 3 == 0 ? CharacterPalette.TanSkin : CharacterPalette.LightSkin,
            SkinColorEnum.Black => person.personIndex % 2 == 0 ? CharacterPalette.DarkSkin : CharacterPalette.BrownSkin,
            SkinColorEnum.Asian => CharacterPalette.EastAsianSkin,
            _ => CharacterPalette.TanSkin,
        };
        // Any value not listed here falls through to red hair.
        int hair = f.hairColor switch
        {
            HairColorEnum.Black => CharacterPalette.BlackHair,
            HairColorEnum.Brown => CharacterPalette.BrownHair,
            HairColorEnum.Yellow => CharacterPalette.BlondeHair,
            HairColorEnum.Pink => CharacterPalette.PinkHair,
            HairColorEnum.Blue => CharacterPalette.BlueHair,
            _ => CharacterPalette.RedHair,
        };
        // The stage passed here is replaced by Assign for each template.
        return new CharacterLook(feminine, CharacterPalette.Skin(skin), CharacterPalette.Hair(hair), CharacterStage.Baby, person.personIndex);
    }
}
