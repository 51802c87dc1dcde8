using Railvista.Engine.Core;

namespace Railvista.Game.Services;
using World = Railvista.Engine.Core.World;

/// <summary>
/// Turns a watched rewarded video into the reward that fits the scene and the game state: coins on the level's
/// result popups, a video counted towards a train in the showroom, or the continue after a crash.
/// </summary>
public sealed class BridgeManager_Zembrik : Behaviour
{
    /// <summary>Coins one watched video pays.</summary>
    public const int VideoRewardCoins = 500;

    /// <summary>The live instance, set when its object wakes; null when there is none.</summary>
    public static BridgeManager_Zembrik? Instance => SceneInstance<BridgeManager_Zembrik>.Cached;

    /// <summary>Whether <paramref name="scene"/> is a level scene: "Level" followed by its number, nothing else.</summary>
    public static bool IsLevelScene(string scene)
    {
        if (scene.Length <= 5 || !scene.StartsWith("Level", StringComparison.Ordinal)) return false;
        for (int i = 5; i < scene.Length; i++)
            if (!char.IsAsciiDigit(scene[i])) return false;
        return true;
    }

    /// <summary>A rewarded video was watched to its end (called on the main thread).</summary>
    public void MainThreadOnRewardedFinished()
    {
        World world = World;
        // The video has closed: the game runs again, unless another overlay (a pause, a dialog) still holds it.
        OverlayStack.Of(world).ApplyTimeScale();

        PluginManager? plugins = PluginManager.Instance;
        plugins?.RequestRewardedVideoAd();
        if (plugins != null && plugins.RewardPlacement != RewardType_Zembrik.None) return;

        string scene = world.Scenes.ActiveScene.Name;
        if (scene == SceneFlow.TrainSelectionPage)
        {
            OnVideoInShowroom(plugins);
            return;
        }
        // Exact names: a scene that merely contains "Level" (the level map) is no level.
        if (!IsLevelScene(scene) && scene != SceneFlow.Multiplayer) return;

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

    /// <summary>A rewarded video was closed before its end; it pays nothing and the next one is loaded.</summary>
    public void OnRewardVideoMiddleClosed() => PluginManager.Instance?.RequestRewardedVideoAd();

    /// <summary>No rewarded video was available.</summary>
    public void OnNoRewardedVideoAdsFound() { }

    /// <summary>A share finished.</summary>
    public void OnFacebookShare(string result) { }

    /// <summary>The game-services sign-in changed.</summary>
    public void OnSignInEvent(bool signedIn) { }

    /// <inheritdoc />
    protected override void Awake() => SceneInstance<BridgeManager_Zembrik>.Set(this);

    /// <inheritdoc />
    protected override void OnDestroy() => SceneInstance<BridgeManager_Zembrik>.Release(this);

    // In the showroom a video pays coins or counts towards the train on show; a video that counted for nothing
    // says nothing.
    private static void OnVideoInShowroom(PluginManager? plugins)
    {
        if (TrainSelectionHandler.selectedVideoType == 1)
        {
            GrantCoins();
            return;
        }
        string? toast = TrainSelectionHandler.Instance?.OnRewardedVideoWatched();
        if (toast != null) plugins?.ShowToast(toast);
    }

    private static void GrantCoins()
    {
        Wallet.Add(VideoRewardCoins);
        PluginManager.Instance?.ShowToast("Congratulations! " + VideoRewardCoins + " coins added successfully");
    }
}
