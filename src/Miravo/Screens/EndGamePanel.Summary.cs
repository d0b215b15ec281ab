using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Life.Features;
using Miravo.Life.Runner;
using Orvo.Runtime;

namespace Miravo.Screens;

public sealed partial class EndGamePanel
{
    /// <summary>The card in the panel's middle that sums up the level, or at a life's end the whole life.</summary>
    public GameObject? summaryCard;
    public Text? summaryName, summaryLines;
    /// <summary>The captions under the three bonus amounts: hearts, coins, education.</summary>
    public Text? heartLabel, coinLabel, educationLabel;
    /// <summary>The ribbon behind the heading, and its colours for a level and for a life's end.</summary>
    public Image? ribbon;
    public Color levelRibbonColor = Color.white, lifeRibbonColor = Color.white;

    static MyInGameTexts Texts => LanguageManager.Instance?.myTexts ?? new MyInGameTexts();

    void SetBonusLabels(MyInGameTexts texts)
    {
        if (heartLabel != null) heartLabel.text = texts.hearts;
        if (coinLabel != null) coinLabel.text = texts.coins;
        if (educationLabel != null) educationLabel.text = texts.educationWord;
    }

    /// <summary>The heading and the middle card of a won level: the level within this life, or the end of the life.</summary>
    void ShowWinSummary(int level)
    {
        var texts = Texts;
        var player = Player.current;
        int levelInLife = Math.Max(1, DataManager.Instance?.GetSubGameLevel() ?? 1);
        int levelsInLife = SubGame.current?.levels.all.Count ?? 0;
        if (lifeComplete && texts.gotThroughALifetime.Length > 0) displayUI.Set(texts.gotThroughALifetime);
        else displayUI.Set(string.Format(System.Globalization.CultureInfo.InvariantCulture, WinHeading, levelsInLife > 0 ? levelInLife : level + 1));
        if (ribbon != null) ribbon.color = lifeComplete ? lifeRibbonColor : levelRibbonColor;

        if (summaryCard == null || summaryName == null || summaryLines == null) return;
        summaryCard.SetActive(player != null);
        if (player == null) return;
        summaryName.text = player.playerName;
        summaryLines.text = lifeComplete
            ? string.Join("\n", LifeSummary.LifeLines(texts, player.life))
            : $"{texts.stage}: {LifeSummary.StageName(texts, player.playerFeatures.age)}\n{LifeSummary.LevelOfLife(texts, levelInLife, levelsInLife)}";
    }

    void HideSummary()
    {
        summaryCard?.SetActive(false);
        if (ribbon != null) ribbon.color = levelRibbonColor;
    }
}
