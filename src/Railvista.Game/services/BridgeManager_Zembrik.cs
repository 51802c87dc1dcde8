using Railvista.Engine.Core;

namespace Railvista.Game.Services;
using World = Railvista.Engine.Core.World;

/// <summary>
/// Turns a watched rewarded video into the reward that fits the scene and the game state: coins on the
/// level's result popups, or the continue after a crash.
/// </summary>
public sealed class BridgeManager_Zembrik : Behaviour
{
    /// <summary>Coins one watched video pays.</summary>
    public const int VideoRewardCoins = 500;

    /// <summary>The live instance, set when its object wakes; null when there is none.</summary>
    public static BridgeManager_Zembrik? Instance => SceneInstance<BridgeManager_Zembrik>.Cached;

    /// <summary>A rewarded video was watched to its end (called on the main thread).</summary>
    public void MainThreadOnRewardedFinished()
    {
        World world = World;
        if (world.Time.TimeScale == 0f) world.Time.TimeScale = 1f;

        PluginManager? plugins = PluginManager.Instance;
        if (plugins != null && plugins.RewardPlacement != RewardType_Zembrik.None) return;

        string scene = world.Scenes.ActiveScene.Name;
        if (!scene.Contains("Level", StringComparison.Ordinal) && !scene.Contains("Multiplayer", StringComparison.Ordinal)) return;

        switch (GlobalVariables.mGameState)
        {
            case eGAME_STATE.LevelComplete:
                GrantCoins();
                break;
            case eGAME_STATE.LevelFailed when GlobalVariables.LevelFailCoinsForVideo:
                GlobalVariables.LevelFailCoinsForVideo = false;
                GrantCoins();
                break;
            default:
                GamePlayManager.Instance?.VWatchedContinue();
                break;
        }
    }

    /// <summary>A rewarded video was closed before its end; it pays nothing.</summary>
    public void OnRewardVideoMiddleClosed() { }

    /// <summary>No rewarded video was available.</summary>
    public void OnNoRewardedVideoAdsFound() { }

    /// <inheritdoc />
    protected override void Awake() => SceneInstance<BridgeManager_Zembrik>.Set(this);

    /// <inheritdoc />
    protected override void OnDestroy() => SceneInstance<BridgeManager_Zembrik>.Release(this);

    private static void GrantCoins()
    {
        Wallet.Add(VideoRewardCoins);
        GamePlayManager.Instance?.OnWalletPaid();
        PluginManager.Instance?.ShowToast("Congratulations! " + VideoRewardCoins + " coins added successfully");
    }
}
