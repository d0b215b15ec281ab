using System.Globalization;
using Miravo.Content;

namespace Miravo.App;

/// <summary>The small panel at the foot of the screen: which life this is, and the level within it.</summary>
public sealed class SubGamePanel : UIPanel, ICaptioned
{
    public DisplayUI? subGameInfoDisplay;
    public DisplayUI? levelDisplay;

    /// <summary>The line where the interface sheet has none.</summary>
    public const string LifeText = "Life {0}";

    /// <summary>The level the foot shows, kept so that a change of language writes it again.</summary>
    int shownLevel = -1;

    /// <param name="level">The level within the life (the sub-game level), shown with the levels a life has.</param>
    public void Set(string subGameName, int level)
    {
        // The sub-game's object name ("MiravoGame") means nothing to a player: its line stays empty.
        subGameInfoDisplay?.Set("");
        shownLevel = level;
        levelDisplay?.Set(Counter(level));
        Open();
    }

    public void SetCaptions(MyInGameTexts texts)
    {
        if (shownLevel >= 0) levelDisplay?.Set(Counter(shownLevel));
    }

    /// <summary>"Life 3 · Level 2 of 5": lives counted from the save's completed lives, the level within this one.</summary>
    public static string Counter(int level)
    {
        int life = (DataManager.Instance?.GetLifeCount() ?? 0) + 1;
        int levels = global::Orvo.Runtime.SubGame.current?.levels.all.Count ?? 0;
        var texts = LanguageManager.Instance?.myTexts ?? new MyInGameTexts();
        var lifeText = string.Format(CultureInfo.InvariantCulture, texts.lifeNumber.Contains("{0}", StringComparison.Ordinal) ? texts.lifeNumber : LifeText, life);
        if (levels <= 0) return lifeText;
        return lifeText + "  \u00b7  " + Miravo.Screens.LifeSummary.LevelOfLife(texts, level, levels);
    }
}
