/*
 * Pins the settings types by reflection first, then boots the game in a GameHarness and compares
 * the values that GameManager ends up holding. The first half needs no running game; the second
 * reads GameManager.Instance only after Boot.
 */
using Miravo.App;
using Miravo.Tests.Support;

namespace Miravo.Tests.App;

/// <summary>The shipped monetization settings as the boot loads them: the record's fields, in order, with the file's values.</summary>
[Collection("Engine")]
public sealed class MonetizationSettingsTests
{
    [Fact]
    public void The_boot_loads_the_shipped_settings_into_their_seventeen_fields()
    {
        // The sequences are compared in order and GetFields returns public fields only, so adding,
        // renaming or moving a public field fails here.
        Assert.Equal(
            ["adsFrequency", "refuseActionRevealTime", "firstRateUs", "useMediation", "Applovin", "AdMob", "Adjust", "Tenjin", "IronSource",
             "iOSAdUnits", "AndroidAdUnits", "interstitialAdUnitIdsIOS", "bannerAdUnitIdsIOS", "rewardedAdUnitIdsIOS",
             "interstitialAdUnitIdsAndroid", "bannerAdUnitIdsAndroid", "rewardedAdUnitIdsAndroid"],
            typeof(MonetizationSettings).GetFields().Select(f => f.Name));
        Assert.Equal(["use", "key"], typeof(MediationNetwork).GetFields().Select(f => f.Name));
        Assert.Equal(["use", "interstitialIDs", "bannerIDs", "rewardedIDs"], typeof(AdUnits).GetFields().Select(f => f.Name));

        using var game = new GameHarness();
        game.Boot();
        var settings = GameManager.Instance!.monetization!;
        Assert.Equal(25, settings.adsFrequency);
        Assert.Equal(3, settings.refuseActionRevealTime);
        Assert.True(settings.useMediation);
        Assert.False(settings.Applovin.use);
        Assert.True(settings.AndroidAdUnits.use);
        // Compared with the SDK's own member, so the settings and the SDK must name the same
        // single unit; a second ID in the list would fail too.
        Assert.Equal([OrvoSdk.Advertisements.rw_adUnitId], settings.AndroidAdUnits.rewardedIDs);
        Assert.Equal([OrvoSdk.Advertisements.inter_adUnitId], settings.interstitialAdUnitIdsAndroid);
        Assert.Empty(settings.bannerAdUnitIdsIOS);
    }
}
