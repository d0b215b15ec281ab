/*
 * Picks a hair cut by choosing a list from stage and gender and then indexing it with the variant,
 * so equal inputs always give the same cut.
 */
namespace Miravo.Life.Models;

static class HairStyles
{
    static readonly HairStyle[] masculine = [HairStyle.Short, HairStyle.Quiff];
    static readonly HairStyle[] feminine = [HairStyle.Long, HairStyle.Ponytail, HairStyle.Bob];
    static readonly HairStyle[] girl = [HairStyle.Pigtails, HairStyle.Bob, HairStyle.Ponytail];
    static readonly HairStyle[] oldMan = [HairStyle.Balding, HairStyle.Short];
    static readonly HairStyle[] oldWoman = [HairStyle.Bun, HairStyle.Bob];

    public static HairStyle For(CharacterStage stage, bool isFeminine, int variant)
    {
        var choices = stage switch
        {
            CharacterStage.Baby => [HairStyle.Tuft],
            CharacterStage.Kid when isFeminine => girl,
            CharacterStage.Old => isFeminine ? oldWoman : oldMan,
            _ => isFeminine ? feminine : masculine,
        };
        // Adding the length keeps a negative variant in range: with three choices, -1 gives -1,
        // then 2, and so picks the last.
        return choices[((variant % choices.Length) + choices.Length) % choices.Length];
    }
}
