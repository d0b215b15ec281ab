using System.Globalization;

namespace Miravo.Screens;

/// <summary>
/// What a name may hold. The fonts shipped with the game have no emoji, so an emoji would show as an empty box:
/// it is refused as it is typed, with a hint saying why.
/// </summary>
public static class NameEntryRules
{
    /// <summary>Whether a typed character is (a piece of) an emoji or a pictograph.</summary>
    public static bool IsEmoji(char ch)
    {
        // Emoji beyond the basic plane arrive as surrogate halves; no name script the game supports needs them.
        if (char.IsSurrogate(ch)) return true;
        // The joiners and the emoji presentation selector that glue emoji sequences together.
        if (ch is '\u200D' or '\uFE0F' or '\u20E3') return true;
        var category = CharUnicodeInfo.GetUnicodeCategory(ch);
        // Dingbats, arrows, weather and other pictographs of the basic plane (e.g. U+2764 the heart).
        return category == UnicodeCategory.OtherSymbol;
    }
}
