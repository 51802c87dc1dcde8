/*
 * Starts the real game once for each preview scene and waits until that scene's panel is showing.
 * The scene list supplies the test rows, and the kind of each scene selects the condition to wait
 * for. Statics are cleared before and after each run, because the panels are found through static
 * instances.
 */
using Railvista.Engine.Hosting;
using Railvista.Game.Tests.Support;

namespace Railvista.Game.Tests.Services;
using World = Railvista.Engine.Core.World;

/// <summary>The preview scenes put the service layer's panels on screen through the game's own start-up.</summary>
[Collection("Global state")]
public sealed class ServicePreviewTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public ServicePreviewTests() => GameStatics.ResetAll();

    public void Dispose()
    {
        GameStatics.ResetAll();
        _folder.Dispose();
    }

    /// <summary>
    /// Rows come from the game's own list, so a preview added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Previews => new(ServicePreviewScene.Scenes.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Previews))]
    public void EachPreviewShowsItsPanel(string scene)
    {
        // Single throws if two previews share a name.
        ServicePreviewKind kind = ServicePreviewScene.Scenes.Single(s => s.Name == scene).Kind;
        var world = new World(seed: 2);
        Assert.True(GameBootstrap.Start(world, _folder.Path, new GameStartOptions { StartScene = scene, OpenLogFile = false }));
        var host = new HeadlessHost(world);

        // Kinds without their own arm fall through to the loading indicator, so a new kind with
        // another panel needs an arm here.
        Func<bool> shown = kind switch
        {
            ServicePreviewKind.Interstitial => () => AdPanels.Instance is { IsInterstitialOpen: true },
            ServicePreviewKind.RewardedVideo => () => AdPanels.Instance is { IsVideoOpen: true, SecondsLeft: > 0 },
            ServicePreviewKind.Toast => () => ToastView.Instance is { Current: not null },
            ServicePreviewKind.ExitPrompt => () => AlertDialogView.Instance is { CurrentMessage: ZembrikLibHandler_Zembrik.ExitMessage },
            _ => () => LoadingIndicator.Instance is { IsShown: true },
        };
        // The condition is checked while frames run, since a toast or video may be gone by a fixed
        // later moment. Requiring the scene name as well rules out a panel shown during start-up.
        Assert.True(ServiceStartupTests.RunUntil(host, () => world.Scenes.ActiveScene.Name == scene && shown()));
        world.Shutdown();
    }
}
