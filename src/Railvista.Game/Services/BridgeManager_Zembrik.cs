using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Menus;
using Railvista.Game.Play;
using Railvista.Game.TrainSelection;

namespace Railvista.Game.Services;

/// <summary>
/// Turns a watched rewarded video into the reward that fits the scene and the game state: coins on the level's
/// result popups, a video counted towards a train in the showroom, or the continue after a crash.
/// </summary>
public sealed class BridgeManager_Zembrik : GameBehaviour
{
    /// <summary>Coins one watched video pays.</summary>
    public const int VideoRewardCoins = 500;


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

        PluginManager? plugins = Session.Service<PluginManager>();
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

        switch (Session.GameState)
        {
            case GameState.LevelComplete:
                GrantCoins();
                break;
            case GameState.LevelFailed when Session.LevelFailCoinsForVideo:
                Session.LevelFailCoinsForVideo = false;
                GrantCoins();
                break;
            default:
                Session.Find<GamePlayManager>()?.VWatchedContinue();
                break;
        }
    }

    /// <summary>A rewarded video was closed before its end; it pays nothing and the next one is loaded.</summary>
    public void OnRewardVideoMiddleClosed() => Session.Service<PluginManager>()?.RequestRewardedVideoAd();

    /// <summary>No rewarded video was available.</summary>
    public void OnNoRewardedVideoAdsFound() { }

    /// <summary>A share finished.</summary>
    public void OnFacebookShare(string result) { }

    /// <summary>The game-services sign-in changed.</summary>
    public void OnSignInEvent(bool signedIn) { }

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    // In the showroom a video pays coins or counts towards the train on show; a video that counted for nothing
    // says nothing.
    private void OnVideoInShowroom(PluginManager? plugins)
    {
        if (Session.SelectedVideoType == 1)
        {
            GrantCoins();
            return;
        }
        string? toast = Session.Service<TrainSelectionHandler>()?.OnRewardedVideoWatched();
        if (toast != null) plugins?.ShowToast(toast);
    }

    private void GrantCoins()
    {
        Wallet.Add(Session.Prefs, VideoRewardCoins);
        Session.Service<PluginManager>()?.ShowToast("Congratulations! " + VideoRewardCoins + " coins added successfully");
    }
}
