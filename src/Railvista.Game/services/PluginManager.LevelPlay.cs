using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Services;

/// <summary>
/// The advertisement and sharing entry points that level play calls. On the desktop there are no ad networks:
/// an interstitial is a logged no-op, and a rewarded video "plays" for a few seconds of real time (so it runs
/// while the game is paused) and then pays through the reward callback, as a finished network video would.
/// </summary>
public partial class PluginManager
{
    /// <summary>Seconds of real time a rewarded video plays before it pays.</summary>
    public float RewardedVideoSeconds = 3f;

    /// <summary>Placement passed with the last rewarded show.</summary>
    public RewardType_Zembrik RewardPlacement = RewardType_Zembrik.None;

    /// <summary>An interstitial is pre-loaded and ready to show.</summary>
    public bool IsInterstitialReady { get; private set; }

    /// <summary>A rewarded video is playing.</summary>
    public bool IsRewardedVideoPlaying { get; private set; }

    /// <summary>Interstitials shown so far in this run.</summary>
    public int InterstitialsShown { get; private set; }

    private Action? _finishRewardedVideo;

    /// <summary>Pre-loads an interstitial; returns at once.</summary>
    public void RequestInterstitial() => IsInterstitialReady = true;

    /// <summary>Shows the pre-loaded interstitial after a level is completed.</summary>
    public void ShowLevelCompletedInterstitialAd() => ShowInterstitial("level completed");

    /// <summary>Shows the pre-loaded interstitial after a level is failed or retried.</summary>
    public void ShowLevelFailedInterstitialAd() => ShowInterstitial("level failed");

    /// <summary>Plays a rewarded video; its reward arrives through the reward callback when it has played to its end.</summary>
    public void ShowRewardedVideoAd(RewardType_Zembrik placement)
    {
        if (IsRewardedVideoPlaying)
        {
            ShowToast("No Ads please try later...");
            return;
        }
        RewardPlacement = placement;
        IsRewardedVideoPlaying = true;
        Log.Info("Rewarded video started.");
        _finishRewardedVideo ??= OnRewardedVideoFinished;
        InvokeRealtime(_finishRewardedVideo, Math.Max(0f, RewardedVideoSeconds));
    }

    /// <summary>The rewarded video played to its end: the reward is dispatched on the main thread.</summary>
    public void OnRewardedVideoFinished()
    {
        IsRewardedVideoPlaying = false;
        BridgeManager_Zembrik.Instance?.MainThreadOnRewardedFinished();
    }

    /// <summary>Opens the maker's other games.</summary>
    public void MoreGames() => Log.Info("More games requested.");

    /// <summary>Shares the app through the chosen app.</summary>
    public void NativeShare(NativeShare kind) => ShowToast($"Share ({kind}) is not available on this computer.");

    /// <summary>Opens this game's store page for rating.</summary>
    public void RateUS() => Log.Info("Rating page requested.");

    private void ShowInterstitial(string moment)
    {
        // The desktop has no ad networks; the slot is only emptied so the next request loads afresh.
        if (IsInterstitialReady) InterstitialsShown++;
        IsInterstitialReady = false;
        Log.Info($"Interstitial at {moment}.");
    }
}
