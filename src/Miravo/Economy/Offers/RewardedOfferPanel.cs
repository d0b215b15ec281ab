using Miravo.App;
using Miravo.Content;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;
using Miravo.Screens;
using Orvo.Runtime;
using OrvoSdk;

namespace Miravo.Economy;

/// <summary>
/// The second chance: a 5-second countdown to continue the life for a rewarded ad, with a refuse button from
/// halfway. The countdown running out, a refusal, or an ad that ends without its reward all end the life.
/// </summary>
public sealed class RewardedOfferPanel : UIPanel
{
    public Image filler = null!;
    public GameObject refuseButton = null!;
    public Text continueTxt = null!, headerTxt = null!, noThanksTxt = null!;
    public CustomActionButton? acceptButton;
    public Transform? pulse;

    public const string CountdownId = "rewarded_offer";
    public const string PulseId = "reward";
    public const float CountdownSeconds = 5f;

    /// <summary>
    /// Real seconds an accepted ad may take to open, and to pay once open, before the life ends anyway; only for an
    /// ad service that cannot say whether its ad is on screen (every shipped one can, and ends the life at once).
    /// </summary>
    public float openLimit = 3f, payLimit = 45f;

    /// <summary>
    /// One object serves each offer of this panel; its Show resets the state.
    /// </summary>
    readonly SecondChanceAd ad = new();
    public bool waitingForAd => ad.waiting;

    protected override void Awake()
    {
        if (acceptButton != null) acceptButton.action = OnAcceptButtonPressed;
        if (refuseButton?.GetComponent<CustomActionButton>() is { } refuse) refuse.action = OnRefuseButtonPressed;
    }

    public override void Open()
    {
        base.Open();
        if (LanguageManager.Instance?.myTexts is { } texts)
        {
            continueTxt.text = texts.continue_;
            noThanksTxt.text = texts.noThanksTxt;
            headerTxt.text = texts.secondChance;
        }
        GameServices.Current.crossPromotion.HidePromo();
    }

    public void StartCoundown(Action _OnComplete)
    {
        if (GameManager.Instance is { } gm) gm.gameState = GameState.pause;
        refuseButton.SetActive(false);
        EconomyStats.secondChanceShown++;
        // Killed before restarting, so two loops never drive the same scale.
        Tweens.Kill(PulseId);
        if (pulse != null)
        {
            // A punch killed midway can leave the scale off, so it starts again from 1.
            pulse.localScale = System.Numerics.Vector3.One;
            pulse.DOPunchScale(new System.Numerics.Vector3(0.08f), 0.8f).SetLoops(-1).SetId(PulseId);
        }
        Tweens.Kill(CountdownId);
        filler.fillAmount = 1f;
        // The fill is the clock as well as the picture: it falls evenly from 1 to 0, passing 0.5
        // after about 2.5 seconds, when the refuse button appears.
        Tweens.To(() => filler.fillAmount, v => filler.fillAmount = v, 0f, CountdownSeconds)
            .SetEase(Ease.Linear).SetId(CountdownId)
            .OnUpdate(() =>
            {
                if (filler.fillAmount < 0.5f && !refuseButton.activeSelf) refuseButton.SetActive(true);
            })
            .OnComplete(() =>
            {
                EconomyStats.secondChanceExpired++;
                // Here the panel hides before the callback; Accept and Refuse run their logic
                // first.
                Hide();
                _OnComplete();
            });
    }

    public void Accept(Action _acceptLogic)
    {
        // Must come first, or the countdown could run out and end the life while the ad is up.
        Tweens.Kill(CountdownId);
        _acceptLogic();
        Hide();
    }

    public void Refuse(Action _refuseLogic)
    {
        Tweens.Kill(CountdownId);
        _refuseLogic();
        Hide();
    }

    public void OnAcceptButtonPressed()
    {
        Accept(() => ad.Show(this, openLimit, payLimit));
        MenuManager.Instance?.GetPanel<InGamePanel>()?.OpenKeys();
    }

    public void OnRefuseButtonPressed()
    {
        EconomyStats.secondChanceRefused++;
        Refuse(() => SubGame.current?.GameOver());
        MenuManager.Instance?.GetPanel<InGamePanel>()?.OpenKeys();
    }

    void Hide()
    {
        // The pulse loops without end, so nothing else would stop it.
        Tweens.Kill(PulseId);
        refuseButton.SetActive(false);
        MenuManager.Instance?.ClosePanel<RewardedOfferPanel>();
    }
}
