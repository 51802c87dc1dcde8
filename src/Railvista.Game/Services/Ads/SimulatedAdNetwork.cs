using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Services.Ads;

/// <summary>
/// An ad network as the desktop has it: a local stand-in that takes its time to load (real time, so it loads while
/// the game is paused), fills a share of requests, or is down altogether, as the settings say. Its reports reach the
/// plugin manager through the main-thread queue, as a network's callbacks would. Its ads are the game's own panels.
/// </summary>
public abstract class SimulatedAdNetwork : GameBehaviour, IAdNetwork
{
    private bool _interstitialReady, _interstitialLoading, _rewardedReady, _rewardedLoading;
    private Action? _finishInterstitialLoad, _finishRewardedLoad;

    /// <inheritdoc />
    public abstract AdNetwork Network { get; }

    /// <summary>How this network behaves; the settings file's entry for it, unless a test sets its own.</summary>
    public AdNetworkSettings? Settings { get; set; }

    /// <summary>Requests this network has been asked for, of either kind (tests and the log read it).</summary>
    public int RequestCount { get; private set; }

    /// <inheritdoc />
    public bool IsInterstitialReady => _interstitialReady;

    /// <inheritdoc />
    public bool IsRewardedVideoReady => _rewardedReady;

    private AdNetworkSettings Current => Settings ?? Session.Settings.NetworkSettings(Network);

    /// <inheritdoc />
    public void RequestInterstitial()
    {
        RequestCount++;
        if (_interstitialReady)
        {
            Session.Service<PluginManager>()?.OnInterstitialLoaded(Network);
            return;
        }
        if (_interstitialLoading) return;
        _interstitialLoading = true;
        _finishInterstitialLoad ??= FinishInterstitialLoad;
        InvokeRealtime(_finishInterstitialLoad, Current.LoadSeconds);
    }

    /// <inheritdoc />
    public void ShowInterstitial()
    {
        if (!_interstitialReady) return;
        _interstitialReady = false;
        AdPanels? panels = Session.Service<AdPanels>();
        if (panels == null)
        {
            Log.Info($"Ads: {Network} interstitial shown without a panel to draw it in.");
            return;
        }
        panels.ShowInterstitial(Network, OnInterstitialClosed);
    }

    /// <inheritdoc />
    public void RequestRewardedVideo()
    {
        RequestCount++;
        if (_rewardedReady)
        {
            Session.Service<PluginManager>()?.OnRewardedVideoLoaded(Network);
            return;
        }
        if (_rewardedLoading) return;
        _rewardedLoading = true;
        _finishRewardedLoad ??= FinishRewardedLoad;
        InvokeRealtime(_finishRewardedLoad, Current.LoadSeconds);
    }

    /// <inheritdoc />
    public void ShowRewardedVideo()
    {
        if (!_rewardedReady) return;
        _rewardedReady = false;
        AdPanels? panels = Session.Service<AdPanels>();
        if (panels == null)
        {
            // Without a panel there is nothing to watch: the video counts as closed early and pays nothing.
            MainThread.Call(Session, () => Session.Service<PluginManager>()?.OnRewardVideoMiddleClosed());
            return;
        }
        panels.ShowRewardedVideo(Network, watched =>
        {
            if (watched) MainThread.Call(Session, () => Session.Service<PluginManager>()?.OnRewardedVideoFinished());
            else MainThread.Call(Session, () => Session.Service<PluginManager>()?.OnRewardVideoMiddleClosed());
        });
    }

    /// <summary>Called when this network's interstitial panel closes.</summary>
    protected virtual void OnInterstitialClosed() { }

    private bool Fills()
    {
        AdNetworkSettings s = Current;
        return !s.Fails && (s.FillRate >= 1f || World.Random.Value < s.FillRate);
    }

    private void FinishInterstitialLoad()
    {
        _interstitialLoading = false;
        _interstitialReady = Fills();
        bool ready = _interstitialReady;
        MainThread.Call(Session, () =>
        {
            if (ready) Session.Service<PluginManager>()?.OnInterstitialLoaded(Network);
            else Session.Service<PluginManager>()?.OnInterstitialFailed(Network);
        });
    }

    private void FinishRewardedLoad()
    {
        _rewardedLoading = false;
        _rewardedReady = Fills();
        bool ready = _rewardedReady;
        MainThread.Call(Session, () =>
        {
            if (ready) Session.Service<PluginManager>()?.OnRewardedVideoLoaded(Network);
            else Session.Service<PluginManager>()?.OnRewardedVideoFailed(Network);
        });
    }
}

/// <summary>The KINET network's stand-in.</summary>
public sealed class KinetAdsHandler_Zembrik : SimulatedAdNetwork
{
    /// <inheritdoc />
    public override AdNetwork Network => AdNetwork.KINET;
}

/// <summary>The VUNGLE network's stand-in.</summary>
public sealed class VungleAdHandler_Zembrik : SimulatedAdNetwork
{
    /// <inheritdoc />
    public override AdNetwork Network => AdNetwork.VUNGLE;
}
