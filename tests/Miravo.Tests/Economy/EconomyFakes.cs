using System.Collections;
using System.Globalization;
using Miravo.App;
using Miravo.Economy;
using Miravo.Engine;
using OrvoSdk;

namespace Miravo.Tests.Economy;

/// <summary>
/// A room of <paramref name="count"/> items priced 100, 200, ...: it hands out items not owned yet (lowest index
/// first, so tests know which; pictures are named item0, item1... unless <paramref name="picture"/> names one for all) and composes item offers the way the store does, into the item offer panel.
/// </summary>
sealed class OfferingRoomStore(int count, string? picture = null) : IRoomStore
{
    public int shownInRoom, pageRefreshes;

    public IEnumerator Init() { yield break; }
    public int itemCount => count;
    public bool isShowing => false;

    public static int Price(int index) => 100 * (index + 1);

    List<int> Closed()
    {
        var owned = DataManager.Instance?.GetOpenedRoomItems() ?? [];
        return Enumerable.Range(0, count).Where(i => !owned.Contains(i.ToString(CultureInfo.InvariantCulture))).ToList();
    }

    public RoomItemPick? GetOneFromClosedItemList() => Closed() is { Count: > 0 } closed ? Pick(closed[0]) : null;

    RoomItemPick Pick(int index) => new(index, new Sprite(picture ?? "item" + index));

    public void ShowOwned(int itemIndex) => pageRefreshes++;
    public void OpenBoughtItems() => shownInRoom++;

    public void CreateOffer()
    {
        var items = Closed().Take(3).Select(Pick).ToList();
        var costs = items.Take(2).Select(i => (int)Math.Ceiling(Price(i.index) * 0.5) / 10 * 10).ToList();
        MenuManager.Instance?.GetPanel<ItemOfferPanel>()?.SetOfferPanel(items, costs);
    }
}

/// <summary>
/// A rewarded ad that is ready or not and, once shown, pays or ends unpaid. <see cref="holdPayment"/> keeps a
/// shown ad on screen until <see cref="Finish"/> or <see cref="CloseEarly"/>, as a real card does.
/// </summary>
sealed class ScriptedAds : IAdService, IAdPresence
{
    public bool ready = true;
    public bool pays = true;
    public bool holdPayment { get; set; }
    public int requests, opened, paid;
    Action? pending;

    public bool isShowingAd { get; private set; }

    public bool IsRewardedAdReady() => ready;

    public void Reward(Action onOpen, Action onFinish)
    {
        requests++;
        if (!ready) return;
        opened++;
        isShowingAd = true;
        onOpen();
        if (holdPayment) { pending = onFinish; return; }
        isShowingAd = false;
        if (!pays) return;
        paid++;
        onFinish();
    }

    public void Finish()
    {
        isShowingAd = false;
        paid++;
        var f = pending;
        pending = null;
        f?.Invoke();
    }

    public void CloseEarly()
    {
        isShowingAd = false;
        pending = null;
    }

    public bool ShowInterstitial() => false;
}

/// <summary>Records the analytics events the screens send.</summary>
sealed class AnalyticsProbe : IAnalyticsService
{
    public readonly List<string> adjust = new(), firebase = new();

    /// <summary>Installs a probe in the composition root, beside whatever else is installed.</summary>
    public static AnalyticsProbe Install()
    {
        var probe = new AnalyticsProbe();
        World.setup.analytics = probe;
        // The screens' events reach the services only through a started SDK, Firebase's once remote values are in.
        SdkRoot.current = new Miravo.Tests.Sdk.RecordingRoot(new Miravo.Tests.Sdk.Journal());
        Analytics.isRemoteDataReady = true;
        GameServices.Compose(World.setup);
        return probe;
    }

    public IRemoteConfig remoteConfig { get; } = new NoAnalyticsService().remoteConfig;
    public void FirebaseEnableCollection() { }
    public void FirebaseEvent(string name) => firebase.Add(name);
    public void FirebaseRevenueEvent(string name, double value, string currency, string adPlatform, string adFormat) { }
    public void GameAnalyticsInitialize() { }
    public void GameAnalyticsDesignEvent(string name) { }
    public void GameAnalyticsProgressionEvent(string status, string progression) { }
    public void AdjustStart(string appToken) { }
    public void AdjustTrackEvent(string token, string eventName) => adjust.Add(eventName);
    public bool facebookInitialized => false;
    public void FacebookInit(Action onInit, Action<bool> onHideUnity) { }
    public void FacebookActivateApp() { }
}

static class EconomyWorld
{
    /// <summary>The reward service, empty: the test fills its products and pools.</summary>
    public static RewardManager RewardService(this Miravo.Tests.Screens.ScreensWorld _) => new GameObject("RewardManager").AddComponent<RewardManager>();

    public static void OwnItems(this Miravo.Tests.Screens.ScreensWorld world, int count)
    {
        var owned = world.data.GetOpenedRoomItems();
        owned.Clear();
        owned.AddRange(Enumerable.Range(0, count).Select(i => i.ToString(CultureInfo.InvariantCulture)));
    }
}
