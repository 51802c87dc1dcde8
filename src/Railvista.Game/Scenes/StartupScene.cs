using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Game.Core;
using Railvista.Game.Presentation.Localization;
using Railvista.Game.Scenes.Interface;
using Railvista.Game.Services;
using Railvista.Game.Services.Ads;
using Railvista.Game.Services.Analytics;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Services.Config;
using Railvista.Game.Services.Promotion;
using Railvista.Game.Social;

namespace Railvista.Game.Scenes;

/// <summary>
/// The first scene: the objects that live for the whole run (game manager, plugin manager and the service objects
/// beside it, with the service layer's own interface), then the service start-up hands over to the scene the
/// player starts in.
/// </summary>
public static class StartupScene
{
    /// <summary>Builds the start-up scene, continuing to <paramref name="nextScene"/>.</summary>
    public static void Build(Scene scene, string nextScene)
    {
        scene.CreateGameObject("GameManager").AddComponent<GameManager>();
        scene.CreateGameObject("LanguageHandler").AddComponent<LanguageHandler>();
        GameObject services = scene.CreateGameObject("PluginManager");
        AddServices(services, nextScene);
        scene.CreateGameObject("StartupHandOver").AddComponent<StartupHandOver>().NextScene = nextScene;
    }

    /// <summary>
    /// Puts the service objects on <paramref name="services"/>: the plugin manager's companions, the service
    /// layer's interface, the plugin manager itself and the desktop's ad networks.
    /// </summary>
    public static PluginManager AddServices(GameObject services, string nextScene)
    {
        // The companions wake before the plugin manager starts its sequence, which looks for them.
        services.AddComponent<MainThread>();
        services.AddComponent<InternetHandler>();
        services.AddComponent<ServerDataHandler>();
        services.AddComponent<TrackInstallsHandler>();
        services.AddComponent<ZembrikLibHandler_Zembrik>();
        services.AddComponent<ExternalInterfaceHandler>();
        services.AddComponent<BridgeManager_Zembrik>();
        services.AddComponent<GameDataHandler>();
        services.AddComponent<GooglePlayGamesHandler>();
        services.AddComponent<LocalNotificationHandler_Zembrik>();
        services.AddComponent<OneSignalHandler_Zembrik>();
        services.AddComponent<AnalyticsHandler_Zembrik>();
        services.AddComponent<CrashlyticsHandler_Zembrik>();
        services.AddComponent<FacebookHandler_Zembrik>();
        services.AddComponent<KinetAnalyticsHandler_Zembrik>();
        services.AddComponent<GameAnalytics_Handler_Zembrik>();
        services.AddComponent<ZembrikAdHandler_Zembrik>();
        services.AddComponent<IconSetDownloader>();
        ServiceOverlay.Build(services);
        SocialOverlay.Build(services);
        PluginManager plugins = services.AddComponent<PluginManager>();
        plugins.NextScene = nextScene;
        plugins.AddAdNetwork(services.AddComponent<VungleAdHandler_Zembrik>());
        plugins.AddAdNetwork(services.AddComponent<KinetAdsHandler_Zembrik>());
        plugins.AddAdNetwork(services.AddComponent<AdmobHandler_Zembrik>());
        return plugins;
    }
}
