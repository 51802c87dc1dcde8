using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Services;

/// <summary>What the menus ask of the service layer.</summary>
public partial class PluginManager
{
    /// <summary>Gets a rewarded video ready for later (the desktop's simulated videos are always ready).</summary>
    public void RequestRewardedVideoAd() => Log.Info("Rewarded video requested.");

}
