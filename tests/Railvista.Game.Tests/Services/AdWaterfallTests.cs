using Railvista.Game.Core.Enums;
using Railvista.Game.Services;
using Railvista.Game.Services.Bridge;

namespace Railvista.Game.Tests.Services;

/// <summary>
/// The interstitial and rewarded slots kept loaded across the configured list of simulated networks: networks that
/// fail hand the request down the list, a late fill is waited for, and a list that fails throughout ends after one
/// pass with the slot empty.
/// </summary>
public sealed class AdWaterfallTests
{
    private static readonly ADS[] ThreeNetworks = [ADS.VUNGLE, ADS.KINET, ADS.ADMOB];

    [Fact]
    public void FailingNetworksHandTheRequestDownTheListToOneThatFills()
    {
        using var f = new ServicesFixture();
        f.UseAds(ThreeNetworks, ThreeNetworks);
        f.SetNetwork(ADS.VUNGLE, fails: true);
        f.SetNetwork(ADS.KINET, fails: true);

        f.Plugins.RequestInterstitial();
        Assert.True(f.RunUntil(() => f.Plugins.LoadedAd == ADS.ADMOB));
        Assert.Equal(2, f.Plugins.RequestInterstitialIndex);
        Assert.All(ThreeNetworks, n => Assert.True(f.Network(n).RequestCount >= 1, n + " was never asked"));
    }

    [Fact]
    public void ALateFillIsWaitedForAndASecondRequestMeanwhileAsksNoNetwork()
    {
        using var f = new ServicesFixture();
        f.UseAds(ThreeNetworks, ThreeNetworks);
        f.SetNetwork(ADS.VUNGLE, loadSeconds: 0.4f);
        int before = f.Network(ADS.VUNGLE).RequestCount;

        f.Plugins.RequestInterstitial();
        Assert.Equal(ADS.LOADING, f.Plugins.LoadedAd);
        f.Plugins.RequestInterstitial();
        Assert.Equal(before + 1, f.Network(ADS.VUNGLE).RequestCount);

        Assert.True(f.RunUntil(() => f.Plugins.LoadedAd == ADS.VUNGLE));
        Assert.Equal(0, f.Network(ADS.KINET).RequestCount);
    }

    [Fact]
    public void AListThatFailsThroughoutEndsAfterOnePassAndTheNextRequestWalksAgain()
    {
        using var f = new ServicesFixture();
        f.UseAds(ThreeNetworks, ThreeNetworks);
        foreach (ADS n in ThreeNetworks) f.SetNetwork(n, fails: true);
        int[] before = ThreeNetworks.Select(n => f.Network(n).RequestCount).ToArray();

        f.Plugins.RequestInterstitial();
        Assert.True(f.RunUntil(() => f.Plugins.LoadedAd == ADS.NONE));
        f.RunWall(0.2);
        // One request per network, no endless cycle.
        for (int i = 0; i < ThreeNetworks.Length; i++) Assert.Equal(before[i] + 1, f.Network(ThreeNetworks[i]).RequestCount);
        Assert.Equal(ADS.NONE, f.Plugins.LoadedAd);

        f.SetNetwork(ADS.KINET);
        f.Plugins.RequestInterstitial();
        Assert.True(f.RunUntil(() => f.Plugins.LoadedAd == ADS.KINET));
    }

    public static TheoryData<string, ADS[]> ListsWithoutANetwork => new()
    {
        { "an entry that names no network", [ADS.ZEMBRIK, ADS.KINET] },
        { "a network this machine does not have", [ADS.IRONSOURCE] },
        { "an empty list", [] },
    };

    [Theory]
    [MemberData(nameof(ListsWithoutANetwork))]
    public void ARewardedSlotNeverStaysLoading(string what, ADS[] rewarded)
    {
        using var f = new ServicesFixture();
        f.UseAds(ThreeNetworks, rewarded);
        f.Plugins.LoadedRewardedAd = ADS.NONE;

        f.Plugins.RequestRewardedVideoAd();
        Assert.True(f.RunUntil(() => f.Plugins.LoadedRewardedAd != ADS.LOADING, 3), what);
        Assert.Equal(ADS.NONE, f.Plugins.LoadedRewardedAd);

        // The player who presses for a video is told there is none, instead of waiting on a slot that never fills.
        f.Plugins.ShowRewardedVideoAd(RewardType_Zembrik.None);
        Assert.Equal(PluginManager.NoAdsMessage, f.Session.Service<ToastView>()!.Current);
        Assert.False(f.Session.Service<AdPanels>()!.IsVideoOpen);
    }

    [Fact]
    public void RotationAsksTheNextEntryAtEachRequestAndMovesOnWhileAnAdIsStillReady()
    {
        using var f = new ServicesFixture();
        f.UseAds(ThreeNetworks, ThreeNetworks, ADSHOWINGTYPE.ROTATIONAL);

        var loaded = new List<ADS>();
        for (int i = 0; i < 4; i++)
        {
            f.Plugins.RequestInterstitial();
            Assert.True(f.RunUntil(() => f.Plugins.LoadedAd is not (ADS.LOADING or ADS.NONE or ADS.NEWREQUEST)));
            loaded.Add(f.Plugins.LoadedAd);
            f.Plugins.LoadedAd = ADS.NONE; // as after a show
        }
        Assert.Equal([ADS.VUNGLE, ADS.KINET, ADS.ADMOB, ADS.VUNGLE], loaded);

        // A request while the last one is still ready moves the cursor but loads nothing new.
        f.Plugins.RequestInterstitial();
        Assert.True(f.RunUntil(() => f.Plugins.LoadedAd == ADS.KINET));
        int cursor = f.Plugins.RotationInterstitialAdsPreference;
        f.Plugins.RequestInterstitial();
        Assert.Equal(cursor + 1, f.Plugins.RotationInterstitialAdsPreference);
        Assert.Equal(ADS.KINET, f.Plugins.LoadedAd);
    }
}
