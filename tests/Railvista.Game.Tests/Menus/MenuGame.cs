using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Services.Bridge;

namespace Railvista.Game.Tests.Menus;

/// <summary>
/// The whole game started headless in a temporary data folder, at a chosen scene, with buttons pressed as the
/// player presses them. Links never leave the test: the opener only records them.
/// </summary>
internal sealed class MenuGame : IDisposable
{
    private readonly TempFolder? _ownFolder;

    /// <param name="startScene">The scene to start at.</param>
    /// <param name="dataFolder">The data folder, else a fresh one.</param>
    /// <param name="configure">Runs once the game is set up, before its first frame (to change the packaged configuration).</param>
    public MenuGame(string? startScene = SceneNames.GameUI, string? dataFolder = null, Action<GameSession>? configure = null)
    {
        if (dataFolder == null) _ownFolder = new TempFolder();
        DataFolder = dataFolder ?? _ownFolder!.Path;
        World = new World(seed: 5) { CatchComponentExceptions = false };
        Session.Links.Launch = (_, link) =>
        {
            OpenedLinks.Add(link);
            return true;
        };
        Assert.True(GameBootstrap.Start(World, DataFolder, new GameStartOptions { StartScene = startScene, OpenLogFile = false }));
        configure?.Invoke(Session);
        Host = new HeadlessHost(World);
        if (startScene != null) Assert.True(Host.RunUntil(() => Scene == startScene, 5), $"the game did not reach {startScene}");
        if (startScene == SceneNames.GameUI) Run(0.1);
    }

    public World World { get; }

    /// <summary>The game's state in the fixture's world.</summary>
    public GameSession Session => GameSession.Of(World);


    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public List<string> OpenedLinks { get; } = new();

    public string Scene => World.Scenes.ActiveScene.Name;

    public UIHandler Pages => Assert.IsType<UIHandler>(Session.Find<UIHandler>());

    public void Run(double seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> done, double maxSeconds = 10) => Host.RunUntil(done, maxSeconds);

    /// <summary>The visible button of that name.</summary>
    public Button Button(string name)
    {
        foreach (Button button in World.FindObjectsOfType<Button>())
        {
            if (button.GameObject.Name == name && button.GameObject.ActiveInHierarchy) return button;
        }
        throw new Xunit.Sdk.XunitException($"no visible button '{name}' on page {Session.Find<UIHandler>()?.CurrentPage} of {Scene}");
    }

    /// <summary>The button of that name under a canvas that is showing (popups hide by their canvas).</summary>
    public Button ShownButton(string name)
    {
        foreach (Button button in World.FindObjectsOfType<Button>())
        {
            if (button.GameObject.Name != name || !button.GameObject.ActiveInHierarchy) continue;
            if (button.GetComponentInParent<Canvas>() is { Enabled: true }) return button;
        }
        throw new Xunit.Sdk.XunitException($"no shown button '{name}' in {Scene}");
    }

    /// <summary>Presses the visible button of that name and lets the navigation pause pass.</summary>
    public void Press(string name)
    {
        Button(name).Click();
        Run(Pages.NavigationTime + 0.05);
    }

    /// <summary>
    /// Closes the interstitial the way the player does, if one is up and shows its close button; true when none is
    /// left up (for use inside a wait).
    /// </summary>
    public bool ClosedAnyInterstitial()
    {
        AdPanels? ads = Session.Service<AdPanels>();
        if (ads == null || !ads.IsInterstitialOpen) return true;
        if (ads.CanCloseInterstitial) ads.CloseInterstitial();
        return !ads.IsInterstitialOpen;
    }

    /// <summary>Taps a key: down for a frame, then up for a frame.</summary>
    public void Tap(Railvista.Engine.Input.Key key)
    {
        World.Input.SetKey(key, true);
        Run(1 / 60.0);
        World.Input.SetKey(key, false);
        Run(1 / 60.0);
    }

    /// <summary>Taps a gamepad button: down for a frame, then up for a frame.</summary>
    public void Tap(Railvista.Engine.Input.GamepadButton button)
    {
        World.Input.SetGamepadButton(button, true);
        Run(1 / 60.0);
        World.Input.SetGamepadButton(button, false);
        Run(1 / 60.0);
    }

    public void Dispose()
    {
        World.Shutdown();
        _ownFolder?.Dispose();
    }
}
