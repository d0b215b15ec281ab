using Miravo.Engine;

namespace Miravo.Life.Models;

/// <summary>The colours people are drawn in: skin tones, hair colours and outfits.</summary>
public static class CharacterPalette
{
    public const int LightSkin = 0, TanSkin = 1, BrownSkin = 2, DarkSkin = 3, EastAsianSkin = 4;
    public const int BlackHair = 0, BrownHair = 1, BlondeHair = 2, RedHair = 3, PinkHair = 4, BlueHair = 5;

    static readonly Color[] skins =
    [
        Color.Hex("#FFD9C2"), // light
        Color.Hex("#EDB98F"), // tan
        Color.Hex("#B87A52"), // brown
        Color.Hex("#7C4A30"), // dark
        Color.Hex("#F6D3A8"), // east asian
    ];

    static readonly Color[] hairs =
    [
        Color.Hex("#2E2A36"), // black
        Color.Hex("#774A2C"), // brown
        Color.Hex("#F4C95D"), // blonde
        Color.Hex("#D4552B"), // red
        Color.Hex("#FF86B4"), // pink
        Color.Hex("#4C8FE8"), // blue
    ];

    static readonly Outfit[] outfits =
    [
        new(Color.Hex("#FF6B5E"), Color.Hex("#34477A"), Color.Hex("#FFFFFF")),
        new(Color.Hex("#27C3B1"), Color.Hex("#3F5F8F"), Color.Hex("#FF9F43")),
        new(Color.Hex("#FFC83D"), Color.Hex("#4D6FB0"), Color.Hex("#E8505B")),
        new(Color.Hex("#9D7DE0"), Color.Hex("#4A4A5E"), Color.Hex("#FFFFFF")),
        new(Color.Hex("#7BD389"), Color.Hex("#7A5238"), Color.Hex("#3B3B48")),
        new(Color.Hex("#4FA8E8"), Color.Hex("#3A3F55"), Color.Hex("#FFD166")),
    ];

    // Babies wear soft pastel onesies and booties.
    static readonly Color[] onesies =
    [
        Color.Hex("#FFB3C6"), Color.Hex("#A8DADC"), Color.Hex("#FFE29A"), Color.Hex("#C8B6FF"), Color.Hex("#B9F3B0"), Color.Hex("#9FD3FF"),
    ];

    public static int SkinCount => skins.Length;
    public static int HairCount => hairs.Length;
    public static int OutfitCount => outfits.Length;

    /// <summary>A skin tone; any index wraps into the palette.</summary>
    public static Color Skin(int index) => skins[Wrap(index, skins.Length)];

    /// <summary>A hair colour; any index wraps into the palette.</summary>
    public static Color Hair(int index) => hairs[Wrap(index, hairs.Length)];

    /// <summary>The silver an old person's hair turns to, keeping a hint of the colour it was.</summary>
    public static Color Gray(Color hair) => Color.Lerp(Color.Hex("#E9E9EF"), hair, 0.12f);

    public static Color Cheek => Color.Hex("#F26B7A");
    public static Color Features => Color.Hex("#2B2233");
    public static Color Cane => Color.Hex("#8A5A3B");

    /// <summary>The clothes of a person: shirt or dress, trousers or tights, shoes.</summary>
    public static Outfit Clothes(CharacterStage stage, int variant)
    {
        if (stage == CharacterStage.Baby)
        {
            var onesie = onesies[Wrap(variant, onesies.Length)];
            return new Outfit(onesie, onesie, Color.Lerp(onesie, Color.white, 0.6f));
        }
        var outfit = outfits[Wrap(variant, outfits.Length)];
        // Older people dress a little softer.
        return stage == CharacterStage.Old
            ? new Outfit(Color.Lerp(outfit.top, Color.Hex("#C9C3B8"), 0.3f), Color.Lerp(outfit.bottom, Color.Hex("#8E8A80"), 0.3f), Color.Hex("#6B4A3A"))
            : outfit;
    }

    static int Wrap(int index, int count) => ((index % count) + count) % count;
}
