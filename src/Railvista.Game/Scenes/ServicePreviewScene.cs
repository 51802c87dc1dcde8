using Railvista.Engine.Scenes;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Demo;
using Railvista.Game.Services;
using Railvista.Game.Services.Bridge;

namespace Railvista.Game.Scenes;

/// <summary>What a service preview scene puts on screen.</summary>
public enum ServicePreviewKind
{
    /// <summary>An interstitial from the first network that fills.</summary>
    Interstitial,
    /// <summary>A rewarded video counting down.</summary>
    RewardedVideo,
    /// <summary>A toast over the game.</summary>
    Toast,
    /// <summary>The exit prompt.</summary>
    ExitPrompt,
    /// <summary>The loading indicator.</summary>
    Loading,
}

/// <summary>
/// Scenes that show the service layer's own interface over the demo railway, through the same calls the game makes,
/// so its look can be checked in a screenshot: an interstitial, a rewarded video, a toast, the exit prompt.
/// </summary>
public static class ServicePreviewScene
{
    /// <summary>Scene names of the previews, by kind.</summary>
    public static readonly IReadOnlyList<(string Name, ServicePreviewKind Kind)> Scenes =
    [
        ("AdPreviewInterstitial", ServicePreviewKind.Interstitial),
        ("AdPreviewVideo", ServicePreviewKind.RewardedVideo),
        ("ToastPreview", ServicePreviewKind.Toast),
        ("ExitPromptPreview", ServicePreviewKind.ExitPrompt),
        ("LoadingPreview", ServicePreviewKind.Loading),
    ];

    /// <summary>Registers every preview scene.</summary>
    public static void RegisterAll(SceneManager scenes)
    {
        foreach ((string name, ServicePreviewKind kind) in Scenes)
        {
            ServicePreviewKind shown = kind;
            scenes.Register(name, scene =>
            {
                DemoScene.Build(scene);
                scene.CreateGameObject("ServicePreview").AddComponent(new ServicePreviewPresenter { Kind = shown });
            });
        }
    }
}

/// <summary>Asks the service layer for its preview's panel once the scene runs (an ad once a network has one ready).</summary>
public sealed class ServicePreviewPresenter : GameBehaviour
{
    /// <summary>What to show.</summary>
    public ServicePreviewKind Kind;

    private bool _shown;

    /// <inheritdoc />
    protected override void Start()
    {
        PluginManager? plugins = Session.Service<PluginManager>();
        if (plugins == null) return;
        switch (Kind)
        {
            case ServicePreviewKind.Interstitial:
                plugins.RequestInterstitial();
                break;
            case ServicePreviewKind.RewardedVideo:
                plugins.RequestRewardedVideoAd();
                break;
            case ServicePreviewKind.Toast:
                plugins.ShowToast("Congratulations! " + BridgeManager_Zembrik.VideoRewardCoins + " coins added successfully");
                _shown = true;
                break;
            case ServicePreviewKind.ExitPrompt:
                Session.Service<ZembrikLibHandler_Zembrik>()?.OpenExitPrompt();
                _shown = true;
                break;
            case ServicePreviewKind.Loading:
                plugins.ShowLoading();
                _shown = true;
                break;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_shown || Session.Service<PluginManager>() is not { } plugins) return;
        if (Kind == ServicePreviewKind.Interstitial && plugins.LoadedAd is >= AdNetwork.KINET and <= AdNetwork.APPLOVIN)
        {
            _shown = true;
            plugins.ShowInterstitialAd();
        }
        else if (Kind == ServicePreviewKind.RewardedVideo && plugins.LoadedRewardedAd is >= AdNetwork.KINET and <= AdNetwork.APPLOVIN)
        {
            _shown = true;
            plugins.ShowRewardedVideoAd(RewardType_Zembrik.None);
        }
    }
}
