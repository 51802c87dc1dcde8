using Railvista.Game.Core.Enums;

namespace Railvista.Game.Services.Ads;

/// <summary>
/// What the plugin manager needs of one ad network: requests that report back later (ready or failed, through the
/// plugin manager's slot callbacks), a test whether an ad is ready, and the show.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network this adapter stands for.</summary>
    AdNetwork Network { get; }

    /// <summary>Starts loading an interstitial; reports ready at once when one is already held.</summary>
    void RequestInterstitial();

    /// <summary>Whether an interstitial is loaded and can be shown.</summary>
    bool IsInterstitialReady { get; }

    /// <summary>Shows the loaded interstitial.</summary>
    void ShowInterstitial();

    /// <summary>Starts loading a rewarded video; reports ready at once when one is already held.</summary>
    void RequestRewardedVideo();

    /// <summary>Whether a rewarded video is loaded and can be shown.</summary>
    bool IsRewardedVideoReady { get; }

    /// <summary>Shows the loaded rewarded video; it reports finished or closed early.</summary>
    void ShowRewardedVideo();
}
