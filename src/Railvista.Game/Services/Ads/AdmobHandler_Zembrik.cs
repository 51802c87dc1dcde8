using Railvista.Game.Core.Enums;
using Railvista.Game.Services.Config;
using Railvista.Game.Services.Promotion;

namespace Railvista.Game.Services.Ads;

/// <summary>
/// The ADMOB network's stand-in, which also serves the start-up ad: during start-up its first interstitial report
/// (ready or not) lets the start-up go on, and an interstitial closed in the start-up ad scene enters the game.
/// </summary>
public sealed class AdmobHandler_Zembrik : SimulatedAdNetwork
{
    /// <summary>Set once the start-up request has reported.</summary>
    public bool IsInitialized { get; internal set; }

    /// <summary>Whether the start-up is waiting on this network's first interstitial report.</summary>
    public bool AwaitingStartupAd { get; internal set; }

    /// <inheritdoc />
    public override AdNetwork Network => AdNetwork.ADMOB;

    /// <summary>Prepares the network; when the start-up ad comes from it, requests an interstitial at once.</summary>
    public void Initialize()
    {
        PluginManager? plugins = Session.Service<PluginManager>();
        if (plugins == null) return;
        var data = Session.Service<ServerDataHandler>()?.BaseData;
        bool startupAdIsOurs = data != null && data.MenuAds.Count > 0 && data.MenuAds[0] == AdNetwork.ADMOB;
        if (startupAdIsOurs && plugins.IsInternetAvailable && !IsInterstitialReady)
        {
            AwaitingStartupAd = true;
            RequestInterstitial();
        }
        else if (startupAdIsOurs && IsInterstitialReady) plugins.OnInterstitialLoaded(AdNetwork.ADMOB);
        else if (!IsInitialized)
        {
            IsInitialized = true;
            plugins.OnAdmobInitialized();
        }
    }

    /// <inheritdoc />
    protected override void OnInterstitialClosed()
    {
        if (World.Scenes.ActiveScene.Name == PluginManager.BaseSceneName) MainThread.Call(Session, () => Session.Service<MenuAdHandler_Zembrik>()?.LoadGameScene());
    }
}
