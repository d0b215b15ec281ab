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

    /// <summary>Game seconds the end of a life leaves the grave stone on its own before the panel fades in.</summary>
    public const float LifeEndPause = 2.5f;
    public const float LifeEndFadeIn = 0.5f;

    /// <summary>The panel stays clear (and takes no press) while the final camera shows the grave stone, then fades in.</summary>
    void HoldForTheGraveStone()
    {
        var group = canvasGroup ?? GetComponent<CanvasGroup>();
        if (group == null) return;
        Engine.Tweening.Tweens.Kill(group);
        group.alpha = 0f;
        group.interactable = false;
        Engine.Tweening.Tweens.To(() => group.alpha, v => group.alpha = v, 1f, LifeEndFadeIn).SetDelay(LifeEndPause).SetId(group).SetTarget(gameObject)
            .OnComplete(() => group.interactable = true);
    }

    /// <summary>A panel closed or reopened mid-fade is whole again.</summary>
    void StopHolding()
    {
        var group = canvasGroup ?? GetComponent<CanvasGroup>();
        if (group == null) return;
        Engine.Tweening.Tweens.Kill(group);
        group.interactable = true;
    }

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
        // A sub-game without lives (no natural death) ends its list like any level.
        bool lifeEnd = lifeComplete && NaturalDeath;
        if (lifeEnd) HoldForTheGraveStone();
        if (lifeEnd && texts.gotThroughALifetime.Length > 0) displayUI.Set(texts.gotThroughALifetime);
        else displayUI.Set(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            texts.levelComplete.Contains("{0}", StringComparison.Ordinal) ? texts.levelComplete : WinHeading, levelsInLife > 0 ? levelInLife : level + 1));
        if (ribbon != null) ribbon.color = lifeEnd ? lifeRibbonColor : levelRibbonColor;

        if (summaryCard == null || summaryName == null || summaryLines == null) return;
        summaryCard.SetActive(player != null);
        if (player == null) return;
        summaryName.text = player.playerName;
        summaryLines.text = lifeEnd
            ? string.Join("\n", LifeSummary.LifeLines(texts, player.life))
            : LifeSummary.Labelled(texts, texts.stage, LifeSummary.StageName(texts, player.playerFeatures.age, player.playerFeatures.gender)) + "\n" + LifeSummary.LevelOfLife(texts, levelInLife, levelsInLife);
    }

    void HideSummary()
    {
        summaryCard?.SetActive(false);
        if (ribbon != null) ribbon.color = levelRibbonColor;
    }
}
