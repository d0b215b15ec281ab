/*
 * Pauses the game, shows three amounts and waits for the player to accept through a rewarded ad or
 * refuse. Open picks the form, and keepForm then decides which refuse button shows and which
 * callback the ad pays into. KeepResources stores the life's totals on the end panel and moves on
 * through its next button, while GetOffer adds the shown amounts to the current life. Both
 * accepting and refusing close the panel and resume the sub-game remembered in Open.
 */
using System.Collections;
using System.Globalization;
using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Engine.UI;
using Miravo.Life.Game;
using Miravo.Life.Runner;
using Miravo.Screens;
using Orvo.Runtime;
using OrvoSdk;

namespace Miravo.Economy;

/// <summary>
/// Resources for a rewarded ad, in two forms: after a natural death (with the extra offer switched on) keeping this
/// life's resources for the next life; otherwise a random amount of extra coins, hearts and education.
/// </summary>
public sealed class OfferPanel : UIPanel
{
    public Transform offer_holder = null!;
    /// <summary>
    /// Bounds for the three separate random draws of the extra form; the keep form does not use
    /// them.
    /// </summary>
    public int minAmount = 10, maxAmount = 31;
    public GameObject coinImg = null!, heartImg = null!, eduImg = null!;
    public Text offerText = null!;
    public Text coinAmountText = null!, heartAmountText = null!, eduAmountText = null!;
    public int coin, heart, edu;
    public GameObject no_thanx_keep = null!, no_thanks_extra = null!;
    public Text no_thanx_keep_txt = null!, no_thanks_extra_txt = null!, claim_text = null!;
    public string keepResTxt = "", extraResTxt = "";
    public CustomActionButton? acceptButton;

    /// <summary>Whether the panel opened in its keep-resources form.</summary>
    public bool keepForm { get; private set; }
    /// <summary>
    /// The sub-game that was current at opening. Resume sets it playing again only if it is still
    /// the current one and not destroyed.
    /// </summary>
    SubGame? paused;

    static EndGamePanel? end => MenuManager.Instance?.GetPanel<EndGamePanel>();

    protected override void Awake()
    {
        if (acceptButton != null) acceptButton.action = OnAcceptButton;
        if (no_thanx_keep?.GetComponent<CustomActionButton>() is { } keep) keep.action = OnRefuseKeepResourcesButton;
        if (no_thanks_extra?.GetComponent<CustomActionButton>() is { } extra) extra.action = OnRefuseExtraCoin;
    }

    public override void Open()
    {
        base.Open();
        MenuManager.Instance?.OpenPanel<MoneyHolderPanel>();
        if (LanguageManager.Instance?.myTexts is { } texts)
        {
            no_thanx_keep_txt.text = texts.loseAll;
            no_thanks_extra_txt.text = texts.loseAll;
            claim_text.text = texts.claim;
            keepResTxt = texts.keepResources;
            extraResTxt = texts.extraResources;
        }
        GamePause.Pause();
        paused = SubGame.current;
        // Both conditions must hold; with no player or no remote settings the panel falls back to
        // the extra form.
        keepForm = (Player.current?.naturalDeath ?? false) && RemoteManager.Instance?.remote_additional_offer_panel == 1;
        if (keepForm)
        {
            var f = EconomyScreens.life;
            Show(f?.coin ?? 0, f?.heart ?? 0, f?.education ?? 0);
            offerText.text = keepResTxt;
            EconomyStats.offersShownKeep++;
        }
        else
        {
            // The drawn amounts are kept only in the labels, and GetOffer reads them back from
            // there, so label text must remain a plain number.
            Show(GameRandom.Range(minAmount, maxAmount), GameRandom.Range(minAmount, maxAmount), GameRandom.Range(minAmount, maxAmount));
            offerText.text = extraResTxt;
            EconomyStats.offersShownExtra++;
        }
        no_thanx_keep.SetActive(keepForm);
        no_thanks_extra.SetActive(!keepForm);
        StartCoroutine(HidePromoSoon());
    }

    void Show(int c, int h, int e)
    {
        coinAmountText.text = EconomyScreens.Number(c);
        heartAmountText.text = EconomyScreens.Number(h);
        eduAmountText.text = EconomyScreens.Number(e);
    }

    static IEnumerator HidePromoSoon()
    {
        yield return new WaitForSeconds(0.07f);
        GameServices.Current.crossPromotion.HidePromo();
    }

    public void OnAcceptButton()
    {
        GamePause.Pause();
        // keepForm was fixed in Open, so the reward matches the form on screen. Each second
        // callback runs when the ad pays; until then the panel stays open and nothing is granted.
        if (keepForm)
            Advertisements.Reward(() => EconomyScreens.LogRewardedOpen("rw_keep_resources"), KeepResources);
        else
            Advertisements.Reward(() =>
            {
                Analytics.LogFirebaseEvent("get_random_offer");
                Analytics.LogAdjustEvent("rw_get_random_offer");
            }, GetOffer);
    }

    public void KeepResources()
    {
        EconomyStats.offersAcceptedKeep++;
        // The next life starts with what the life has now, as this panel showed it.
        KeepResource();
        if (end is { } e)
        {
            e.keepResources = true;
            e.VisualFX(EndGamePanel.KeepIcons, EndGamePanel.KeepIcons, EndGamePanel.KeepIcons);
        }
        MenuManager.Instance?.ClosePanel<OfferPanel>();
        end?.NextButtonFunc();
        // If the next button has changed the current sub-game, Resume leaves the new one's state
        // alone and only sets the game state to play.
        GamePause.Resume(paused);
    }

    public void GetOffer()
    {
        EconomyStats.offersAcceptedExtra++;
        // Grants exactly what the player saw: with a life of 40 coins and a label of 25, the life
        // ends up with 65.
        coin = Read(coinAmountText);
        heart = Read(heartAmountText);
        edu = Read(eduAmountText);
        if (EconomyScreens.life is { } f)
        {
            f.coin += coin;
            f.education += edu;
            f.heart += heart;
        }
        EconomyScreens.ShowResources();
        MenuManager.Instance?.ClosePanel<OfferPanel>();
        GamePause.Resume(paused);
        // Comes after the additions so that the new totals are the ones in place when the features
        // are written.
        Player.current?.WriteFeature();
        // The new resources may open (or close) lanes of the part the runner is on.
        MiravoGame.currentGame?.CheckAllAnswerPrecondition();
    }

    /// <summary>
    /// Parses with the same invariant culture that Number writes with; text that is not a whole
    /// number counts as 0.
    /// </summary>
    static int Read(Text text) => int.TryParse(text.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    public void OnRefuseKeepResourcesButton()
    {
        // Goes on to the next step without saving totals or setting keepResources, which is what
        // separates a refusal from KeepResources.
        end?.NextButtonFunc();
        MenuManager.Instance?.ClosePanel<OfferPanel>();
        GamePause.Resume(paused);
    }

    public void OnRefuseExtraCoin()
    {
        // Only the panel's own fields are cleared; the life's resources are untouched.
        coin = heart = edu = 0;
        MenuManager.Instance?.ClosePanel<OfferPanel>();
        GamePause.Resume(paused);
    }

    /// <summary>At a level's final trigger: the resources the life has now are the ones a keep offer carries over.</summary>
    public static void KeepResource()
    {
        // Without a life the end panel's saved amounts stay as they were.
        if (EconomyScreens.life is not { } f) return;
        if (MenuManager.Instance?.GetPanel<EndGamePanel>() is { } e)
        {
            e.savedCoin = f.coin;
            e.savedHeart = f.heart;
            e.savedEducation = f.education;
        }
        Debug.Log("KEEP " + f.coin + " coin  " + f.heart + " heart  " + f.education + "  edu");
    }

    public override void Close()
    {
        bool wasOpen = isOpen;
        base.Close();
        // Closes the money display that Open brought up.
        MenuManager.Instance?.ClosePanel<MoneyHolderPanel>();
        if (wasOpen) EconomyScreens.ReturnPromo(this);
    }
}
