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
    private static readonly AdNetwork[] ThreeNetworks = [AdNetwork.VUNGLE, AdNetwork.KINET, AdNetwork.ADMOB];

    [Fact]
    public void FailingNetworksHandTheRequestDownTheListToOneThatFills()
    {
        using var f = new ServicesFixture();
        f.UseAds(ThreeNetworks, ThreeNetworks);
        f.SetNetwork(AdNetwork.VUNGLE, fails: true);
        f.SetNetwork(AdNetwork.KINET, fails: true);

        f.Plugins.RequestInterstitial();
        Assert.True(f.RunUntil(() => f.Plugins.LoadedAd == AdNetwork.ADMOB));
        Assert.Equal(2, f.Plugins.RequestInterstitialIndex);
        Assert.All(ThreeNetworks, n => Assert.True(f.Network(n).RequestCount >= 1, n + " was never asked"));
    }

    [Fact]
    public void ALateFillIsWaitedForAndASecondRequestMeanwhileAsksNoNetwork()
    {
        using var f = new ServicesFixture();
        f.UseAds(ThreeNetworks, ThreeNetworks);
        f.SetNetwork(AdNetwork.VUNGLE, loadSeconds: 0.4f);
        int before = f.Network(AdNetwork.VUNGLE).RequestCount;

        f.Plugins.RequestInterstitial();
        Assert.Equal(AdNetwork.LOADING, f.Plugins.LoadedAd);
        f.Plugins.RequestInterstitial();
        Assert.Equal(before + 1, f.Network(AdNetwork.VUNGLE).RequestCount);

        Assert.True(f.RunUntil(() => f.Plugins.LoadedAd == AdNetwork.VUNGLE));
        Assert.Equal(0, f.Network(AdNetwork.KINET).RequestCount);
    }

    [Fact]
    public void AListThatFailsThroughoutEndsAfterOnePassAndTheNextRequestWalksAgain()
    {
        using var f = new ServicesFixture();
        f.UseAds(ThreeNetworks, ThreeNetworks);
        foreach (AdNetwork n in ThreeNetworks) f.SetNetwork(n, fails: true);
        int[] before = ThreeNetworks.Select(n => f.Network(n).RequestCount).ToArray();

        f.Plugins.RequestInterstitial();
        Assert.True(f.RunUntil(() => f.Plugins.LoadedAd == AdNetwork.NONE));
        f.RunWall(0.2);
        // One request per network, no endless cycle.
        for (int i = 0; i < ThreeNetworks.Length; i++) Assert.Equal(before[i] + 1, f.Network(ThreeNetworks[i]).RequestCount);
        Assert.Equal(AdNetwork.NONE, f.Plugins.LoadedAd);

        f.SetNetwork(AdNetwork.KINET);
        f.Plugins.RequestInterstitial();
        Assert.True(f.RunUntil(() => f.Plugins.LoadedAd == AdNetwork.KINET));
    }

    public static TheoryData<string, AdNetwork[]> ListsWithoutANetwork => new()
    {
        { "an entry that names no network", [AdNetwork.ZEMBRIK, AdNetwork.KINET] },
        { "a network this machine does not have", [AdNetwork.IRONSOURCE] },
        { "an empty list", [] },
    };

    [Theory]
    [MemberData(nameof(ListsWithoutANetwork))]
    public void ARewardedSlotNeverStaysLoading(string what, AdNetwork[] rewarded)
    {
        using var f = new ServicesFixture();
        f.UseAds(ThreeNetworks, rewarded);
        f.Plugins.LoadedRewardedAd = AdNetwork.NONE;

        f.Plugins.RequestRewardedVideoAd();
        Assert.True(f.RunUntil(() => f.Plugins.LoadedRewardedAd != AdNetwork.LOADING, 3), what);
        Assert.Equal(AdNetwork.NONE, f.Plugins.LoadedRewardedAd);

        // The player who presses for a video is told there is none, instead of waiting on a slot that never fills.
        f.Plugins.ShowRewardedVideoAd(RewardType_Zembrik.None);
        Assert.Equal(PluginManager.NoAdsMessage, f.Session.Service<ToastView>()!.Current);
        Assert.False(f.Session.Service<AdPanels>()!.IsVideoOpen);
    }

    [Fact]
    public void RotationAsksTheNextEntryAtEachRequestAndMovesOnWhileAnAdIsStillReady()
    {
        using var f = new ServicesFixture();
        f.UseAds(ThreeNetworks, ThreeNetworks, AdShowingType.ROTATIONAL);

        var loaded = new List<AdNetwork>();
        for (int i = 0; i < 4; i++)
        {
            f.Plugins.RequestInterstitial();
            Assert.True(f.RunUntil(() => f.Plugins.LoadedAd is not (AdNetwork.LOADING or AdNetwork.NONE or AdNetwork.NEWREQUEST)));
            loaded.Add(f.Plugins.LoadedAd);
            f.Plugins.LoadedAd = AdNetwork.NONE; // as after a show
        }
        Assert.Equal([AdNetwork.VUNGLE, AdNetwork.KINET, AdNetwork.ADMOB, AdNetwork.VUNGLE], loaded);

        // A request while the last one is still ready moves the cursor but loads nothing new.
        f.Plugins.RequestInterstitial();
        Assert.True(f.RunUntil(() => f.Plugins.LoadedAd == AdNetwork.KINET));
        int cursor = f.Plugins.RotationInterstitialAdsPreference;
        f.Plugins.RequestInterstitial();
        Assert.Equal(cursor + 1, f.Plugins.RotationInterstitialAdsPreference);
        Assert.Equal(AdNetwork.KINET, f.Plugins.LoadedAd);
    }
}
