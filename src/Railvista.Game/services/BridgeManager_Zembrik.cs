using Railvista.Engine.Core;

namespace Railvista.Game;

/// <summary>
/// Turns a watched rewarded video into the reward that fits the scene and the game state: coins on the
/// level's result popups, or the continue after a crash.
/// </summary>
public static class BridgeManager_Zembrik
{
    /// <summary>Coins one watched video pays.</summary>
    public const int VideoRewardCoins = 500;

    /// <summary>A rewarded video was watched to its end (called on the main thread).</summary>
    public static void MainThreadOnRewardedFinished()
    {
        World? world = GameWorld.Current;
        if (world != null && world.Time.TimeScale == 0f) world.Time.TimeScale = 1f;

        PluginManager? plugins = PluginManager.Instance;
        if (plugins != null && plugins.RewardPlacement != RewardType_Zembrik.None) return;

        string scene = world?.Scenes.ActiveScene.Name ?? "";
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
    public static void OnRewardVideoMiddleClosed() { }

    /// <summary>No rewarded video was available.</summary>
    public static void OnNoRewardedVideoAdsFound() { }

    private static void GrantCoins()
    {
        Wallet.Add(VideoRewardCoins);
        PluginManager.Instance?.ShowToast("Congratulations! " + VideoRewardCoins + " coins added successfully");
    }
}
