using System.Collections;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services.Ads;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Services;

/// <summary>
/// The ad side of the plugin manager: one interstitial and one rewarded video kept loaded from the configured
/// networks, shown at the moments the game asks for, with the configured delays; the interstitials at the ends of
/// levels are spaced out by the configured ad-to-ad delay.
/// </summary>
public partial class PluginManager
{
    /// <summary>Toast when a rewarded video is asked for without a connection.</summary>
    public const string NoNetworkMessage = "Network Not Available";

    /// <summary>Toast when no rewarded video is ready.</summary>
    public const string NoAdsMessage = "No Ads please try later...";

    /// <summary>Placement passed with the last rewarded show.</summary>
    public RewardType_Zembrik RewardPlacement = RewardType_Zembrik.None;

    /// <summary>Length of the rewarded list at the last show.</summary>
    public int RewardedVideoAdsCount;

    private AdSlot _interstitial = null!;
    private AdSlot _rewarded = null!;
    private readonly List<IAdNetwork> _networks = new();

    /// <summary>State of the interstitial slot.</summary>
    public AdNetwork LoadedAd { get => _interstitial.State; set => _interstitial.State = value; }

    /// <summary>State of the rewarded-video slot.</summary>
    public AdNetwork LoadedRewardedAd { get => _rewarded.State; set => _rewarded.State = value; }

    /// <summary>Index of the interstitial entry being tried.</summary>
    public int RequestInterstitialIndex => _interstitial.Index;

    /// <summary>Index of the rewarded entry being tried.</summary>
    public int RewardedVideoAdIndex => _rewarded.Index;

    /// <summary>Rotation cursor over the interstitial list.</summary>
    public int RotationInterstitialAdsPreference => _interstitial.Cursor;

    /// <summary>Rotation cursor over the rewarded list.</summary>
    public int RotationRewardedAdsPreference => _rewarded.Cursor;

    /// <summary>Interstitials shown so far in this run.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Whether a rewarded video is on screen.</summary>
    public bool IsRewardedVideoPlaying { get; private set; }

    // When the last interstitial went up, on the unscaled clock; the start of the game counts as one.
    private double _lastInterstitialAt;

    /// <summary>
    /// Whether an interstitial may come at the end of a level now: not sooner than the configuration's
    /// ad-to-ad delay after the last one (or after the start), so that leaving levels one after the other, or
    /// retrying one, does not bring one every time.
    /// </summary>
    public bool IsLevelEndInterstitialDue
    {
        get
        {
            float spacing = Session.Service<ServerDataHandler>()?.BaseData?.AdsDelay.AdToAdDelay ?? 0f;
            return World.Time.UnscaledTime - _lastInterstitialAt >= spacing;
        }
    }

    /// <summary>Registers an ad network adapter (the start-up scene adds the desktop's stand-ins).</summary>
    public void AddAdNetwork(IAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        _networks.RemoveAll(n => n.Network == network.Network);
        _networks.Add(network);
    }

    /// <summary>The adapter of <paramref name="network"/>, or null when this machine has none.</summary>
    public IAdNetwork? AdNetwork(AdNetwork network)
    {
        for (int i = 0; i < _networks.Count; i++)
            if (_networks[i].Network == network) return _networks[i];
        return null;
    }

    // ------------------------------------------------------------------ interstitials

    /// <summary>Pre-loads an interstitial by the configured showing type; returns at once.</summary>
    public void RequestInterstitial()
    {
        if (!IsInternetAvailable) return;
        _interstitial.Request();
    }

    /// <summary>Pre-loads the interstitial of list entry <paramref name="index"/>.</summary>
    public void RequestInterstitial(int index)
    {
        if (!IsInternetAvailable) return;
        _interstitial.RequestAt(index);
    }

    /// <summary>Reports the level-complete page, then shows the interstitial after the level-complete delay.</summary>
    public void ShowLevelCompletedInterstitialAd() =>
        ShowDelayedInterstitial(AnalyticsHandler_Zembrik.Page.Level_Completed, Session.Service<ServerDataHandler>()?.BaseData?.AdsDelay.LevelCompletedDelay ?? 0f);

    /// <summary>Reports the level-failed page, then shows the interstitial after the level-failed delay.</summary>
    public void ShowLevelFailedInterstitialAd() =>
        ShowDelayedInterstitial(AnalyticsHandler_Zembrik.Page.Level_Failed, Session.Service<ServerDataHandler>()?.BaseData?.AdsDelay.LevelFailedDelay ?? 0f);

    /// <summary>Reports the pause-to-home page, then shows the interstitial after the level-complete delay.</summary>
    public void ShowPauseToHomeInterstitialAd() =>
        ShowDelayedInterstitial(AnalyticsHandler_Zembrik.Page.Pause_To_Home, Session.Service<ServerDataHandler>()?.BaseData?.AdsDelay.LevelCompletedDelay ?? 0f);

    /// <summary>Shows the pre-loaded interstitial now, if there is one; the slot is emptied either way.</summary>
    public void ShowInterstitialAd()
    {
        if (!IsInternetAvailable) return;
        if (_interstitial.IsReady && AdNetwork(_interstitial.State) is { IsInterstitialReady: true } network)
        {
            InterstitialsShown++;
            _lastInterstitialAt = World.Time.UnscaledTime;
            network.ShowInterstitial();
        }
        _interstitial.MarkShown();
    }

    /// <summary>A network reports a ready interstitial.</summary>
    public void OnInterstitialLoaded(AdNetwork network)
    {
        if (network == Core.Enums.AdNetwork.ADMOB && TakeStartupAdReport())
        {
            OnAdmobInitialized();
        }
        _interstitial.OnReady(network);
    }

    /// <summary>A network reports a failed interstitial load: the next network is asked.</summary>
    public void OnInterstitialFailed(AdNetwork network)
    {
        if (network == Core.Enums.AdNetwork.ADMOB && TakeStartupAdReport())
        {
            // The start-up ad failing only lets the start-up go on; the in-game list is not walked for it.
            OnAdmobInitialized();
            return;
        }
        _interstitial.OnFailed();
    }

    // ------------------------------------------------------------------ rewarded videos

    /// <summary>Pre-loads a rewarded video by the configured showing type.</summary>
    public void RequestRewardedVideoAd()
    {
        if (!IsInternetAvailable) return;
        _rewarded.Request();
    }

    /// <summary>Pre-loads the rewarded video of list entry <paramref name="index"/>.</summary>
    public void RequestRewardedVideoAd(int index)
    {
        if (!IsInternetAvailable) return;
        _rewarded.RequestAt(index);
    }

    /// <summary>Shows the pre-loaded rewarded video; its reward arrives later through the reward callback.</summary>
    public void ShowRewardedVideoAd(RewardType_Zembrik placement)
    {
        if (!IsInternetAvailable)
        {
            ShowToast(NoNetworkMessage);
            return;
        }
        if (!_rewarded.IsReady || IsRewardedVideoPlaying)
        {
            ShowToast(NoAdsMessage);
            Session.Service<BridgeManager_Zembrik>()?.OnNoRewardedVideoAdsFound();
            // An empty slot (every network failed its last pass) starts loading again, so a later press can succeed.
            if (_rewarded.State == Core.Enums.AdNetwork.NONE) RequestRewardedVideoAd();
            return;
        }
        RewardPlacement = placement;
        RewardedVideoAdsCount = _rewarded.Networks.Count;
        IAdNetwork? network = AdNetwork(_rewarded.State);
        _rewarded.MarkShown();
        if (network is not { IsRewardedVideoReady: true })
        {
            ShowToast(NoAdsMessage);
            RequestRewardedVideoAd();
            return;
        }
        IsRewardedVideoPlaying = true;
        network.ShowRewardedVideo();
    }

    /// <summary>A network reports a ready rewarded video.</summary>
    public void OnRewardedVideoLoaded(AdNetwork network) => _rewarded.OnReady(network);

    /// <summary>A network reports a failed rewarded load: the next network is asked.</summary>
    public void OnRewardedVideoFailed(AdNetwork network) => _rewarded.OnFailed();

    /// <summary>The rewarded video played to its end: the reward is dispatched on the main thread.</summary>
    public void OnRewardedVideoFinished()
    {
        IsRewardedVideoPlaying = false;
        MainThread.Call(Session, () => Session.Service<BridgeManager_Zembrik>()?.MainThreadOnRewardedFinished());
    }

    /// <summary>The rewarded video was closed before its end: no reward, the next one is loaded.</summary>
    public void OnRewardVideoMiddleClosed()
    {
        IsRewardedVideoPlaying = false;
        Session.Service<BridgeManager_Zembrik>()?.OnRewardVideoMiddleClosed();
    }

    /// <summary>No ad could be found: the loading indicator goes.</summary>
    public void OnNoAdsFound() => DismissLoading();

    // ------------------------------------------------------------------ set-up

    // The first report after the start-up asked the network for its ad belongs to the start-up; any later one, or
    // one for a request the game made, goes to the interstitial slot as usual.
    private bool TakeStartupAdReport()
    {
        if (AdNetwork(Core.Enums.AdNetwork.ADMOB) is not AdmobHandler_Zembrik { AwaitingStartupAd: true } admob) return false;
        admob.AwaitingStartupAd = false;
        admob.IsInitialized = true;
        return true;
    }

    private void CreateSlots()
    {
        _interstitial = new AdSlot("interstitial", AdNetwork, n => n.RequestInterstitial());
        _rewarded = new AdSlot("rewarded video", AdNetwork, n => n.RequestRewardedVideo());
    }

    /// <summary>Takes the ad lists, showing types and rotation counts from the configuration in force.</summary>
    internal void ApplyAdConfiguration()
    {
        BaseData? data = Session.Service<ServerDataHandler>()?.BaseData;
        if (data == null) return;
        _interstitial.Networks = data.InterstitialAds;
        _interstitial.ShowingType = data.InterstitialAdsShowingType;
        _interstitial.BackupRotationCount = data.BackupRotationalInterstitialAdsCount;
        _rewarded.Networks = data.RewardVideoAds;
        _rewarded.ShowingType = data.RewardedAdsShowingType;
        _rewarded.BackupRotationCount = data.BackupRotationalRewardedAdsCount;
        Log.Info($"Ads: interstitials from [{string.Join(", ", data.InterstitialAds)}] ({data.InterstitialAdsShowingType}), " +
                 $"rewarded videos from [{string.Join(", ", data.RewardVideoAds)}] ({data.RewardedAdsShowingType}); " +
                 $"delays {data.AdsDelay.LevelCompletedDelay} s after a completed level, {data.AdsDelay.LevelFailedDelay} s after a failed one, " +
                 $"at most one at a level's end every {data.AdsDelay.AdToAdDelay} s.");
    }

    private void ShowDelayedInterstitial(AnalyticsHandler_Zembrik.Page page, float delay)
    {
        SetReachedPage(page);
        if (!IsInternetAvailable || !IsLevelEndInterstitialDue) return;
        StartCoroutine(ShowInterstitialAfter(delay));
    }

    // Real time: the level that asked is usually being left, and a paused or changing scene must not hold the ad back.
    private IEnumerator ShowInterstitialAfter(float delay)
    {
        if (delay > 0f) yield return new WaitForSecondsRealtime(delay);
        ShowInterstitialAd();
    }
}
