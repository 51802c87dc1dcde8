/*
 * Starts the game once for each scene listed in ServicePreviewScene.Scenes and waits until the
 * panel that belongs to the scene's kind is up. Scene names are the theory data, and the kind is
 * looked up again from the name to choose the condition to wait for.
 */
using Railvista.Engine.Hosting;
using Railvista.Game.Tests.Support;
using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Scenes;
using Railvista.Game.Services.Bridge;

namespace Railvista.Game.Tests.Services;

/// <summary>The preview scenes put the service layer's panels on screen through the game's own start-up.</summary>
public sealed class ServicePreviewTests : IDisposable
{
    private readonly TempFolder _folder = new();



    public void Dispose()
    {
        _folder.Dispose();
    }

    public static TheoryData<string> Previews => new(ServicePreviewScene.Scenes.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Previews))]
    public void EachPreviewShowsItsPanel(string scene)
    {
        ServicePreviewKind kind = ServicePreviewScene.Scenes.Single(s => s.Name == scene).Kind;
        var world = new World(seed: 2);
        Assert.True(GameBootstrap.Start(world, _folder.Path, new GameStartOptions { StartScene = scene, OpenLogFile = false }));
        var host = new HeadlessHost(world);

        // The last arm takes each kind not named above and expects the loading indicator, so a new
        // kind with another panel needs its own arm. The video must still have seconds left, which
        // proves that it is running and not merely open.
        Func<bool> shown = kind switch
        {
            ServicePreviewKind.Interstitial => () => GameSession.Of(world).Service<AdPanels>() is { IsInterstitialOpen: true },
            ServicePreviewKind.RewardedVideo => () => GameSession.Of(world).Service<AdPanels>() is { IsVideoOpen: true, SecondsLeft: > 0 },
            ServicePreviewKind.Toast => () => GameSession.Of(world).Service<ToastView>() is { Current: not null },
            ServicePreviewKind.ExitPrompt => () => GameSession.Of(world).Service<AlertDialogView>() is { CurrentMessage: ZembrikLibHandler_Zembrik.ExitMessage },
            _ => () => GameSession.Of(world).Service<LoadingIndicator>() is { IsShown: true },
        };
        // Both conditions must hold in the same frame, so a panel shown by an earlier scene of the
        // start-up does not count.
        Assert.True(ServiceStartupTests.RunUntil(host, () => world.Scenes.ActiveScene.Name == scene && shown()));
        world.Shutdown();
    }
}
