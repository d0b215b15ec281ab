using OrvoSdk;
using System.Globalization;
using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Life.Game;
using Miravo.Life.Questions;
using Miravo.Life.Runner;
using Orvo.Runtime;

namespace Miravo.Screens;

/// <summary>
/// The screen between levels and at the end of a life: the result line, the level's random bonus, the rewarded
/// offers on it, the watch-and-get box, and the buttons into the next level or the next life.
/// </summary>
public sealed partial class EndGamePanel : UIPanel, ICaptioned
{
    public DisplayUI displayUI = null!;
    public CustomActionButton retryButton = null!, nextButton = null!;
    public GameObject keepResourcesHolder = null!, getDoubleHolder = null!;
    public GameObject doubleResourceButton = null!;
    public Text endpanel_text = null!;
    public Text get5xTxt = null!, continueTxt = null!, startOverTxt = null!, keepResourcesTxt = null!, loseAllTxt = null!;
    public GameObject new_item_indicator = null!;
    public GameObject collactablePanel = null!;
    public Text heart_text = null!, coin_text = null!, education_text = null!;
    public GameObject? collectableHolder;
    public GameObject boomImage = null!;
    public GameObject keepResButton = null!, continueButton = null!;
    public Generate2dCollectableItem heartCollectFX = null!, coinCollectFX = null!, educationCollectFX = null!;
    public GameObject itemReadyTextObject = null!, gotItemTextObject = null!;
    public Image boxFillImage = null!;
    public Text boxPercentageText = null!;
    public GameObject boxPanel = null!;
    public GameObject watchAndGetReward = null!;
    public GameObject rewardRay = null!;
    public GameObject collectButton = null!;
    /// <summary>Buttons bound in the template besides next and retry.</summary>
    public CustomActionButton? homeButton, doubleButton, keepButton, loseAllButton, boxCollectButton;

    public int heartAmount, coinAmount, educationAmount;
    public int savedHeart, savedCoin, savedEducation;
    /// <summary>The next life starts with the saved resources; the life game reads and clears it.</summary>
    public bool keepResources;
    public bool haswatchandGet;

    public const string FailedHeading = "You failed!"; // the English sheet's texts, for a panel shown without one
    public const string WinHeading = "Level {0} Complete";
    public const string AccidentText = "Accident!!";
    /// <summary>Game seconds from a win to the bonus area.</summary>
    public const float BonusDelay = 2.25f;
    bool bonusPending;

    /// <summary>Whether the level just won was the last of the sub-game's list, so the life is complete.</summary>
    bool lifeComplete;

    // Remote switches count as 0 while the remote settings are absent.
    static int AdditionalOfferPanel => RemoteManager.Instance?.remote_additional_offer_panel ?? 0;
    static int XpromoOnOff => RemoteManager.Instance?.remote_xpromo_on_off ?? 0;
    static bool NaturalDeath => Player.current?.naturalDeath ?? false;

    // The frame may list a panel without its widgets, so the steps it runs tolerate missing ones.
    protected override void Awake()
    {
        if (nextButton != null) nextButton.action = OnNextButtonPressed;
        if (retryButton != null) retryButton.action = OnRetryButtonPressed;
        if (homeButton != null) homeButton.action = OnHomeButtonPressed;
        if (doubleButton != null) doubleButton.action = OnDoubleCollectable;
        if (keepButton != null) keepButton.action = OnKeepResourcesButtonPress;
        if (loseAllButton != null) loseAllButton.action = OnNextButtonPressed;
        if (boxCollectButton != null) boxCollectButton.action = OnCollectButtonPressed;
        if (new_item_indicator != null && !DataManager.newItemIndicators.Contains(new_item_indicator)) DataManager.newItemIndicators.Add(new_item_indicator);
    }

    public override void Open()
    {
        StopHolding();
        base.Open();
        MenuManager.Instance?.ClosePanel<MoneyHolderPanel>();
        if (LanguageManager.Instance?.myTexts is { } texts) SetCaptions(texts);
        boxPanel?.SetActive(false);
        if (XpromoOnOff == 1) GameServices.Current.crossPromotion.ShowPromo();
    }

    public void SetCaptions(MyInGameTexts texts)
    {
        if (endpanel_text == null) return;
        endpanel_text.text = texts.timeGoesBy;
        get5xTxt.text = texts.getx5;
        continueTxt.text = texts.continue_;
        startOverTxt.text = texts.startOver;
        keepResourcesTxt.text = texts.keepResources;
        loseAllTxt.text = texts.loseAll;
        if (itemReadyTextObject?.GetComponent<Text>() is { } ready) ready.text = texts.itemReady;
        if (gotItemTextObject?.GetComponent<Text>() is { } got) got.text = texts.newRoomItem;
        if (boxCollectButton?.transform.Find("caption")?.gameObject.GetComponent<Text>() is { } collect) collect.text = texts.collect;
        SetBonusLabels(texts);
    }

    public override void Close()
    {
        StopHolding();
        base.Close();
        // A bonus area due after the panel has closed would pop up on the next opening; the bonus itself was
        // granted at the win, so its icons still fly to the counters (their layer outlives this panel).
        CancelInvoke(nameof(OpenCollectableHolder));
        if (bonusPending) VisualFX(heartAmount, coinAmount, educationAmount);
        bonusPending = false;
        boomImage?.SetActive(false);
        MenuManager.Instance?.ClosePanel<MoneyHolderPanel>();
        HideBoxReward();
    }

    /// <summary>The won item, its rays and its caption belong to the panel that showed them, not to a later one.</summary>
    void HideBoxReward()
    {
        watchAndGetReward?.SetActive(false);
        rewardRay?.SetActive(false);
        gotItemTextObject?.SetActive(false);
    }

    /// <summary>The person died: the death sentence of the lane (or the accident caption) and the retry button.</summary>
    public void GameOver()
    {
        gotItemTextObject.SetActive(false);
        watchAndGetReward.SetActive(false);
        displayUI.Set(Texts.youFailed is { Length: > 0 } failed ? failed : FailedHeading);
        HideSummary();
        ShowSentence(true);
        var player = Player.current;
        endpanel_text.text = player != null && MiravoGame.currentGame is { } game
            ? DeathSentences.Format(game.GetDeathSentences(player.lineNumber), player.playerName)
            : "";
        nextButton.gameObject.SetActive(false);
        retryButton.gameObject.SetActive(true);
        collectableHolder?.SetActive(false);
        // A bonus left from an earlier win would read as a reward for dying.
        collactablePanel.SetActive(false);
        if (player is { bombDeath: true })
        {
            player.bombDeath = false;
            endpanel_text.text = Texts.accident is { Length: > 0 } accident ? accident : AccidentText;
        }
    }

    /// <summary>Level <paramref name="level"/> (counted over all lives) was won: the bonus, the follow-up offers and the next button.</summary>
    public void Win(int level)
    {
        HideBoxReward();
        itemReadyTextObject.SetActive(false);
        ShowSentence(false);
        collectableHolder?.SetActive(false);
        lifeComplete = SubGame.current is { } sub && DataManager.Instance?.GetSubGameLevel() == sub.levels.all.Count;
        // Counted within this life: the levels of every life together would read as "Level 17" in the third life.
        ShowWinSummary(level);

        if (!NaturalDeath || AdditionalOfferPanel != 0)
        {
            collectableHolder = getDoubleHolder;
            Debug.Log("End panel natural death false");
        }
        else
        {
            collectableHolder = keepResourcesHolder;
            Debug.Log("End panel natural death true");
        }
        CancelInvoke(nameof(OpenCollectableHolder));
        Invoke(nameof(OpenCollectableHolder), OpenCollectableHolder, BonusDelay);
        bonusPending = true;
        SetResourceCount();
        nextButton.gameObject.SetActive(true);
        retryButton.gameObject.SetActive(false);

        if (MenuManager.Instance is { EnableAllButtons: false }) return;
        boxPercentageText.gameObject.SetActive(true);
        if (boxPanel.GetComponent<Image>() is { } boxImage) boxImage.color = Color.black;
        OpenDueFollowUps(level);
    }

    void ShowSentence(bool show)
    {
        endpanel_text.gameObject.SetActive(show);
        endpanel_text.transform.parent?.gameObject.SetActive(show);
    }
}
