using Miravo.Engine;

namespace Miravo.Life.Models;

/// <summary>
/// Everything a person model is built from. <paramref name="variant"/> picks the outfit and the hair style, so two
/// people of the same stage and colours can still look apart; old people's hair turns gray on its own.
/// </summary>
public readonly record struct CharacterLook(bool feminine, Color skin, Color hair, CharacterStage stage, int variant = 0);
