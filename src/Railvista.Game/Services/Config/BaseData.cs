using Railvista.Game.Core.Enums;

namespace Railvista.Game.Services.Config;

/// <summary>
/// This game's own configuration: which ad networks in which order, the ad delays, the rate and share prompts, the
/// share links and the latest released version. Field names are the document's keys.
/// </summary>
public sealed class BaseData
{
    /// <summary>How the interstitial list is walked.</summary>
    public AdShowingType InterstitialAdsShowingType = AdShowingType.NORMAL;

    /// <summary>How the rewarded-video list is walked.</summary>
    public AdShowingType RewardedAdsShowingType = AdShowingType.NORMAL;

    /// <summary>Leading interstitial entries that rotate under backup rotation.</summary>
    public int BackupRotationalInterstitialAdsCount;

    /// <summary>Leading rewarded entries that rotate under backup rotation.</summary>
    public int BackupRotationalRewardedAdsCount;

    /// <summary>Start-up ad sources; entry 0 decides the start-up path.</summary>
    public List<AdNetwork> MenuAds = new();

    /// <summary>Carried in the document; nothing reads it.</summary>
    public List<AdNetwork> VideoAds = new();

    /// <summary>Rewarded-video networks in priority order.</summary>
    public List<AdNetwork> RewardVideoAds = new();

    /// <summary>Interstitial networks in priority order.</summary>
    public List<AdNetwork> InterstitialAds = new();

    /// <summary>Links the share actions send.</summary>
    public ShareData Share = new();

    /// <summary>The rate prompt.</summary>
    public PopUpData RatePopUp = new();

    /// <summary>The share prompt.</summary>
    public PopUpData SharePopUp = new();

    /// <summary>Ad timing in seconds.</summary>
    public AdsDelayData AdsDelay = new();

    /// <summary>Gate of the banner.</summary>
    public bool IsBannerAdAvailable;

    /// <summary>Gate of the small banner.</summary>
    public bool IsMiniBannerAdAvailable;

    /// <summary>The latest released version per processor family.</summary>
    public VersionData Version = new();

    /// <summary>Links the share actions send.</summary>
    public sealed class ShareData
    {
        /// <summary>Link shared to the Facebook and Instagram apps.</summary>
        public string FacebookShare = "";

        /// <summary>Link shared to the WhatsApp app.</summary>
        public string WhatsAppShare = "";

        /// <summary>Link shared to the Twitter app.</summary>
        public string TwitterShare = "";
    }

    /// <summary>A prompt shown after certain levels.</summary>
    public sealed class PopUpData
    {
        /// <summary>Whether the prompt is allowed at all (the rate prompt reads it).</summary>
        public bool IsEnabled;

        /// <summary>Level numbers after which the prompt is shown.</summary>
        public List<int> LevelNumbers = new();

        /// <summary>Text of the prompt.</summary>
        public string Message = "";

        /// <summary>Carried; nothing reads it.</summary>
        public int Coins;
    }

    /// <summary>Ad timing in seconds.</summary>
    public sealed class AdsDelayData
    {
        /// <summary>Carried; nothing reads it.</summary>
        public float AdToAdDelay;

        /// <summary>Wait before the level-complete (and pause-to-home) interstitial.</summary>
        public float LevelCompletedDelay;

        /// <summary>Wait before the level-failed interstitial.</summary>
        public float LevelFailedDelay;
    }

    /// <summary>The latest released version per processor family.</summary>
    public sealed class VersionData
    {
        /// <summary>Compared with the game's version on ARM machines.</summary>
        public string Armv7 = "";

        /// <summary>Compared with the game's version on x86 machines.</summary>
        public string X86 = "";
    }
}
