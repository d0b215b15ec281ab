using System.Collections;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;
using Miravo.Screens;
using OrvoSdk;

namespace Miravo.Economy;

/// <summary>
/// One chest opened for a rewarded ad: the product it holds is drawn from a random pool and granted when the ad
/// has paid; a refuse button comes after a few seconds.
/// </summary>
public sealed class SingleChestPanel : UIPanel
{
    public GameObject chest = null!;
    public Transform? characterSpawnPoint;
    public GameObject watchRewardedButton = null!, refuseButton = null!, claimButton = null!;
    public Transform chestAnimator = null!;
    public GameObject chestPanel = null!;
    public GameObject rewardHolder = null!;
    public Image rewardImage = null!;
    public Text rewardText = null!;
    public Product? tempReward;
    public Text? claimText, refuseText;

    public const string UnlockAnimationId = "unlock";

    protected override void Awake()
    {
        EconomyScreens.Bind(watchRewardedButton, OnWatchRewardButtonPressed);
        EconomyScreens.Bind(refuseButton, OnRefuseButtonPressed);
        EconomyScreens.Bind(claimButton, OnClaimButtonPressed);
    }

    public override void Open()
    {
        base.Open();
        if (Content.LanguageManager.Instance?.myTexts is { } texts)
        {
            if (claimText != null) claimText.text = texts.claim;
            if (refuseText != null) refuseText.text = texts.noThanksTxt;
        }
        watchRewardedButton.SetActive(true);
        chestPanel.SetActive(true);
        chest.SetActive(true);
        refuseButton.SetActive(false);
        claimButton.SetActive(false);
        rewardHolder.SetActive(false);
        tempReward = null;
        Tweens.Kill(MultipleChestPanel.RefuseTimerId);
        Tweens.DelayedCall(MultipleChestPanel.RefuseDelay, () => refuseButton.SetActive(true)).SetId(MultipleChestPanel.RefuseTimerId).SetTarget(gameObject);
    }

    // The chest is opened by an ad: like every rewarded button, nothing is drawn or granted until it has paid.
    public void OnWatchRewardButtonPressed() => Advertisements.Reward(() => EconomyScreens.LogRewardedOpen("rw_single_chest"), Unlock);

    void Unlock()
    {
        tempReward = RewardManager.Instance?.GetRewardFromARandomPool();
        // Granted at once, so closing the screen during the animation loses nothing.
        var shown = Grant(tempReward);
        watchRewardedButton.SetActive(false);
        refuseButton.SetActive(false);
        Tweens.Kill(MultipleChestPanel.RefuseTimerId);
        var s = Tweens.Sequence();
        s.SetId(UnlockAnimationId);
        s.SetTarget(gameObject);
        s.Append(chestAnimator.DOPunchScale(new System.Numerics.Vector3(0.18f), 0.5f));
        s.AppendCallback(() => { chest.SetActive(false); ShowReward(shown); });
        claimButton.SetActive(true);
    }

    /// <summary>Grants the product; returns what the reward area shows.</summary>
    static (Sprite? picture, string text) Grant(Product? product)
    {
        if (product == null) return (null, "");
        var life = EconomyScreens.life;
        switch (product.Object.kind)
        {
            case ProductKind.Coin:
                EconomyScreens.GainCoins(product.Object.amount);
                return (product.image, "+" + EconomyScreens.Number(product.Object.amount));
            case ProductKind.Heart:
                if (life != null) life.heart += product.Object.amount;
                EconomyScreens.ShowResources();
                return (product.image, "+" + EconomyScreens.Number(product.Object.amount));
            case ProductKind.Education:
                if (life != null) life.education += product.Object.amount;
                EconomyScreens.ShowResources();
                return (product.image, "+" + EconomyScreens.Number(product.Object.amount));
            default:
                if (EconomyScreens.PrizeItem() is { } item)
                {
                    EconomyScreens.Own(item, showInRoom: true);
                    EconomyStats.prizesWon++;
                    // The product's name in the economy sheet is the designer's English; the player reads the language's caption.
                    var caption = Content.LanguageManager.Instance?.myTexts.newRoomItem;
                    return (item.picture, caption is { Length: > 0 } ? caption : product.displayName);
                }
                // Every room item is owned already: the prize is paid in coins instead.
                int coins = 5 * GameRandom.Range(100, 201);
                EconomyScreens.GainCoins(coins);
                return (Resources.Load<Sprite>("coin"), "+" + EconomyScreens.Number(coins));
        }
    }

    void ShowReward((Sprite? picture, string text) reward)
    {
        rewardHolder.SetActive(true);
        // The amount in the colour of what it is: red hearts, blue education, gold coins and items.
        rewardText.color = tempReward?.Object.kind switch
        {
            ProductKind.Heart => Color.Hex("#E63946"),
            ProductKind.Education => Color.Hex("#2F6FD6"),
            _ => Color.Hex("#B87800"),
        };
        rewardImage.sprite = reward.picture;
        rewardText.text = reward.text;
    }

    public void OnClaimButtonPressed()
    {
        EconomyScreens.Haptic(HapticTypes.MediumImpact);
        StartCoroutine(Leave());
    }

    public void OnRefuseButtonPressed() => StartCoroutine(Leave());

    IEnumerator Leave()
    {
        chest.SetActive(false);
        yield return new WaitForSeconds(0.2f);
        MenuManager.Instance?.SwitchPanel<MainMenuPanel>();
    }
}
