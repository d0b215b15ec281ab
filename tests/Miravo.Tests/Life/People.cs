using Miravo.Life.Features;

namespace Miravo.Tests.Life;

/// <summary>A small person pool for the tests.</summary>
static class People
{
    public static Person Make(int index, GenderEnum gender = GenderEnum.Female, SkinColorEnum skin = SkinColorEnum.White)
        => new() { personIndex = index, Features = new PlayerFeatures { gender = gender, skinColor = skin, hairColor = HairColorEnum.Brown } };

    /// <summary>Indices 3, 4, 7, 9, 11 and 12: array positions and keys differ on purpose.</summary>
    public static PersonPool Pool() => new()
    {
        People =
        [
            Make(3, GenderEnum.Male, SkinColorEnum.Asian), Make(4), Make(7, GenderEnum.Gay, SkinColorEnum.Black),
            Make(9), Make(11, GenderEnum.Lesbian), Make(12, GenderEnum.Bisexual, SkinColorEnum.Asian),
        ],
    };
}
