using System.Globalization;
using System.Numerics;
using Miravo.App;
using Miravo.Engine;
using Miravo.Engine.Tweening;
using Miravo.Engine.UI;
using Miravo.Screens;
using OrvoSdk;

namespace Miravo.Economy;

/// <summary>Room items on offer: two at half price for coins, a third for a rewarded ad. Each can be had once.</summary>
public sealed class ItemOfferPanel : UIPanel
{
    public Transform holder = null!, offer_holder = null!;
    public Text offer1_money_text = null!, offer2_money_text = null!;
    public GameObject offer1 = null!, offer2 = null!, bestOffer = null!;
    public GameObject offer_button_1 = null!, offer_button_2 = null!, offer_button_3 = null!;
    public GameObject purchased_1 = null!, purchased_2 = null!, purchased_3 = null!;
    public List<Image> itemIcons = new();
    public List<RoomItemPick> offerItems = new();
    public CustomActionButton? closeButton;
    /// <summary>The price buttons' colours while the life's coins pay the price, and while they fall short.</summary>
    public Color priceColor = Color.Hex("#35C46A"), shortColor = Color.Hex("#B8BCC8");
    /// <summary>Says how many coins a price the player tapped is short of; it goes by itself.</summary>
    public Text? shortText;

    /// <summary>Real seconds the shortfall stays written.</summary>
    public const float ShortShownSeconds = 2f;

    /// <summary>
    /// These three arrays share one slot order (0 and 1 for coins, 2 for the ad), which Buy and
    /// SetOfferPanel index by; each access builds a new array.
    /// </summary>
    GameObject[] cards => [offer1, offer2, bestOffer];
    GameObject[] buttons => [offer_button_1, offer_button_2, offer_button_3];
    GameObject[] marks => [purchased_1, purchased_2, purchased_3];

    protected override void Awake()
    {
        EconomyScreens.Bind(offer_button_1, OfferOneButtonPressed);
        EconomyScreens.Bind(offer_button_2, OfferTwoButtonPressed);
        EconomyScreens.Bind(offer_button_3, BestDealButtonPressed);
        if (closeButton != null) closeButton.action = CloseMe;
    }

    public override void Open()
    {
        base.Open();
        MenuManager.Instance?.OpenPanel<MoneyHolderPanel>();
        offerItems.Clear();
        // SetOfferPanel has to have run by the time this returns, because the count of offerItems
        // is tested straight after.
        GameServices.Current.roomStore.CreateOffer();
        // With no item left to offer there is nothing to show: the panel does not stay open.
        if (offerItems.Count == 0)
        {
            Debug.Log("Item offer: no room item is left to offer; the offer does not open");
            MenuManager.Instance?.ClosePanel<ItemOfferPanel>();
            return;
        }
        EconomyStats.itemOfferShown++;
        offer_holder.localScale = Vector3.Zero;
        offer_holder.DOScale(1f, 1f).SetEase(Ease.OutCubic);
        // Set on holder, not on offer_holder, whose scale the tween above is driving to 1.
        if (EconomyScreens.tallScreen) holder.localScale = new Vector3(0.85f);
    }

    /// <summary>
    /// The offer the room composed: up to three items, the first two with their prices. Fewer items show fewer
    /// cards; the ad card comes only with a third item.
    /// </summary>
    public void SetOfferPanel(IReadOnlyList<RoomItemPick> items, IReadOnlyList<int> costs)
    {
        offerItems = items.Take(3).ToList();
        for (int i = 0; i < 3; i++)
        {
            bool has = i < offerItems.Count && (i == 2 || i < costs.Count);
            cards[i].SetActive(has);
            if (has && i < itemIcons.Count) itemIcons[i].sprite = offerItems[i].picture;
        }
        if (costs.Count > 0) offer1_money_text.text = EconomyScreens.Number(costs[0]);
        if (costs.Count > 1) offer2_money_text.text = EconomyScreens.Number(costs[1]);
        ShowAffordable();
    }

    static int PriceOf(Text priceText) => int.TryParse(priceText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) ? p : int.MaxValue;

    /// <summary>Each price button green while the life's coins pay it, grey while they fall short, as in the room store.</summary>
    public void ShowAffordable()
    {
        int coins = EconomyScreens.coins;
        foreach (var (button, price) in new[] { (offer_button_1, offer1_money_text), (offer_button_2, offer2_money_text) })
            if (button.GetComponent<Image>() is { } plate) plate.color = coins >= PriceOf(price) ? priceColor : shortColor;
    }

    /// <summary>A tap on a price the coins do not pay: how many are missing, for a moment.</summary>
    void ShowShortOf(int price)
    {
        if (shortText == null) return;
        int missing = price == int.MaxValue ? 0 : price - EconomyScreens.coins;
        var format = Content.LanguageManager.Instance?.myTexts?.coinsShort is { Length: > 0 } f ? f : "{0} more coins needed";
        shortText.text = string.Format(CultureInfo.InvariantCulture, format, missing);
        var go = shortText.gameObject;
        Tweens.Kill(shortText);
        go.SetActive(false);
        go.SetActive(true);
        Tweens.DelayedCall(ShortShownSeconds, () => go.SetActive(false), realTime: true).SetId(shortText).SetTarget(go);
    }

    public void OfferOneButtonPressed() => Buy(0, offer1_money_text);

    public void OfferTwoButtonPressed() => Buy(1, offer2_money_text);

    void Buy(int slot, Text priceText)
    {
        if (slot >= offerItems.Count || !buttons[slot].activeSelf) return;
        // Granted meanwhile by another screen over the same end panel: it is the player's already, and costs nothing.
        if (EconomyScreens.IsOwned(offerItems[slot].index))
        {
            buttons[slot].SetActive(false);
            marks[slot].SetActive(true);
            return;
        }
        int price = PriceOf(priceText);
        if (!EconomyScreens.Spend(price))
        {
            EconomyScreens.Haptic(HapticTypes.Failure);
            ShowShortOf(price);
            return;
        }
        var item = offerItems[slot];
        Debug.Log("Opened item index is -------->  " + item.index.ToString(CultureInfo.InvariantCulture));
        EconomyScreens.Own(item, showInRoom: true);
        EconomyStats.itemOfferBought++;
        EconomyStats.coinsSpent += price;
        EconomyScreens.Haptic(HapticTypes.HeavyImpact);
        buttons[slot].SetActive(false);
        marks[slot].SetActive(true);
        ShowAffordable();
    }

    public void BestDealButtonPressed()
    {
        EconomyScreens.Haptic(HapticTypes.HeavyImpact);
        Advertisements.Reward(() => EconomyScreens.LogRewardedOpen("rw_one_time_offer"), BestDeal);
    }

    public void BestDeal()
    {
        if (offerItems.Count < 3 || !offer_button_3.activeSelf) return;
        // The ad paid for an item: the one shown, or another not owned yet if that was granted meanwhile.
        if (EconomyScreens.StillClosed(offerItems[2]) is { } item)
        {
            offerItems[2] = item;
            if (itemIcons.Count > 2) itemIcons[2].sprite = item.picture;
            EconomyScreens.Own(item, showInRoom: true);
        }
        EconomyStats.itemOfferBestDeal++;
        offer_button_3.SetActive(false);
        purchased_3.SetActive(true);
    }

    public override void Close()
    {
        bool wasOpen = isOpen;
        base.Close();
        if (wasOpen) EconomyScreens.ReturnPromo(this);
        foreach (var c in cards) c.SetActive(true);
        foreach (var b in buttons) b.SetActive(true);
        foreach (var m in marks) m.SetActive(false);
        shortText?.gameObject.SetActive(false);
        offerItems.Clear();
    }

    public void CloseMe() => MenuManager.Instance?.ClosePanel<ItemOfferPanel>();
}
