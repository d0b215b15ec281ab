using System.Collections;
using Miravo.App;
using Miravo.CrossPromo;
using Miravo.Economy;
using OrvoSdk;

namespace Miravo.Tests.Support;

/// <summary>Installs stand-in services in the composition root: for the next game scene and at once.</summary>
static class TestServices
{
    public static void Use(IAdService? ads = null, IRoomStore? roomStore = null, ICrossPromotion? promo = null, ILoadingScreen? loading = null)
    {
        var setup = World.setup;
        if (ads != null) setup.ads = ads;
        if (roomStore != null) setup.roomStore = roomStore;
        if (promo != null) setup.crossPromotion = promo;
        if (loading != null) setup.loadingScreen = loading;
        GameServices.Compose(setup);
    }

    /// <summary>An ad network whose rewarded ad is ready or not; a shown ad opens and rewards at once.</summary>
    public static void AdReady(bool ready) => Use(ads: new FakeAds { ready = ready });
}

sealed class FakeAds : IAdService
{
    public bool ready;
    public int shown;

    public bool IsRewardedAdReady() => ready;

    public void Reward(Action onOpen, Action onFinish)
    {
        if (!ready) return;
        shown++;
        onOpen();
        onFinish();
    }

    public bool ShowInterstitial() => false;
}

/// <summary>A room store with a fixed number of items, handing out <paramref name="pick"/>.</summary>
sealed class FakeRoomStore(int count, RoomItemPick? pick = null) : IRoomStore
{
    public IEnumerator Init() { yield break; }
    public int itemCount => count;
    public RoomItemPick? GetOneFromClosedItemList() => pick;
    public void ShowOwned(int itemIndex) { }
    public void OpenBoughtItems() { }
    public void CreateOffer() { }
    public bool isShowing => false;
}

sealed class PromoProbe(Action? show = null, Action? hide = null) : ICrossPromotion
{
    public void ShowPromo() => show?.Invoke();
    public void HidePromo() => hide?.Invoke();
}

sealed class LoadingScreenProbe(Action close) : ILoadingScreen
{
    public void CloseLoadingScreen() => close();
    public bool isShowing => false;
}
