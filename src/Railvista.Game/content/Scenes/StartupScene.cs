using Railvista.Engine.Core;
using Railvista.Engine.Scenes;

namespace Railvista.Game.Content.Scenes;

/// <summary>
/// The first scene: the objects that live for the whole run (game manager, plugin manager), then the hand-over
/// to the scene the player starts in.
/// </summary>
public static class StartupScene
{
    /// <summary>Builds the start-up scene, continuing to <paramref name="nextScene"/>.</summary>
    public static void Build(Scene scene, string nextScene)
    {
        scene.CreateGameObject("GameManager").AddComponent<GameManager>();
        GameObject services = scene.CreateGameObject("PluginManager");
        services.AddComponent<PluginManager>();
        services.AddComponent<ExternalInterfaceHandler>();
        services.AddComponent<BridgeManager_Zembrik>();
        scene.CreateGameObject("LanguageHandler").AddComponent<LanguageHandler>();
        services.AddComponent<GameDataHandler>();
        services.AddComponent<GooglePlayGamesHandler>();
        services.AddComponent<LocalNotificationHandler_Zembrik>();
        services.AddComponent<OneSignalHandler_Zembrik>();
        SocialOverlay.Build(services);
        scene.CreateGameObject("StartupHandOver").AddComponent<StartupHandOver>().NextScene = nextScene;
    }
}
