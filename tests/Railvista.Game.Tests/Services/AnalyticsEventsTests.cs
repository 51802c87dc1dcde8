using System.Text.Json;
using Railvista.Engine.Hosting;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Modes;
using Railvista.Game.Play;
using Railvista.Game.Race;
using Railvista.Game.Services;
using Railvista.Game.Services.Analytics;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Services.Config;
using Railvista.Engine.Core;

namespace Railvista.Game.Tests.Services;

/// <summary>
/// The analytics events a player's runs write, read back from the event files of the data folder: a first start that
/// shows the network ad of the start-up, a won career level left for the menu, and a race left for the menu.
/// </summary>
public sealed class AnalyticsEventsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_fresh_start_a_won_level_and_a_race_write_only_the_events_of_their_moments_in_order()
    {
        File.WriteAllText(Path.Combine(_folder.Path, ServiceSettings.FileName),
            $$"""{ "configUrl": "{{_server.Address}}config/", "interstitialCloseSeconds": 0, "adNetworks": { "ADMOB": { "loadSeconds": 0.1 } } }""");
        _server.Serve("config/CommonData.json", """{ "MoreGames": "" }""");
        _server.Serve("config/BaseData.json", """{ "MenuAds": [2, 0], "InterstitialAds": [2], "RewardVideoAds": [3] }""");

        // The first start: the start-up shows its network ad, the player closes it and reaches the menu.
        using (var start = new Run(_folder.Path, SceneNames.GameUI, career: true))
        {
            Assert.True(start.PassStartUp(), "the start-up ad was never shown");
            Assert.True(ServiceStartupTests.RunUntil(start.Host, () => start.World.Scenes.ActiveScene.Name == SceneNames.GameUI));
        }
        Assert.Empty(Events());

        using (var level = new Run(_folder.Path, SceneNames.Level(1), career: true, autopilot: true))
        {
            level.PassStartUp();
            Assert.True(level.Host.RunUntil(() => level.Autopilot!.IsFinished, 900), "the level never ended");
            Assert.Equal(AutopilotOutcome.Completed, level.Autopilot!.Outcome);
            level.Session.Find<GamePlayManager>()!.OnHomeClick();
            level.Host.RunFor(0.5);
        }
        Assert.Equal(["Level_Completed"], Events());

        // Whichever way the race went, leaving its result for the menu is the same moment as a level's.
        using (var race = new Run(_folder.Path, RaceScene.Name, career: false, autopilot: true))
        {
            race.PassStartUp();
            Assert.True(race.Host.RunUntil(() => race.Autopilot!.IsFinished, 900), "the race never ended");
            race.Session.Find<GamePlayManager>()!.OnHomeClick();
            race.Host.RunFor(0.5);
        }
        Assert.Equal(["Level_Completed", "Level_Completed"], Events());
    }

    /// <summary>The events the crash-reporting service wrote, in order; the engine's analytics wrote the same.</summary>
    private List<string> Events()
    {
        List<string> crashReports = Names("crash-reports");
        Assert.Equal(crashReports, Names("engine"));
        return crashReports;
    }

    private List<string> Names(string service)
    {
        string path = Path.Combine(_folder.Path, AnalyticsSink.FolderName, service + ".jsonl");
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();
    }

    /// <summary>One start of the game on the test's data folder, ended (and its files flushed) when disposed.</summary>
    private sealed class Run : IDisposable
    {
        public Run(string folder, string scene, bool career, bool autopilot = false)
        {
            World = new World(seed: 5) { CatchComponentExceptions = false };
            Assert.True(GameBootstrap.Start(World, folder, new GameStartOptions { StartScene = scene, Career = career, Train = 0, Seed = 5, OpenLogFile = false }));
            if (autopilot) Autopilot = Autopilot.Attach(World);
            World.EndFrame();
            Host = new HeadlessHost(World);
        }

        public World World { get; }
        public HeadlessHost Host { get; }
        public Autopilot? Autopilot { get; }
        public GameSession Session => GameSession.Of(World);

        /// <summary>Waits for the start-up's network ad and closes it as the player would; false when none was shown.</summary>
        public bool PassStartUp()
        {
            if (!ServiceStartupTests.RunUntil(Host, () => Session.Service<AdPanels>() is { IsInterstitialOpen: true })) return false;
            Session.Service<AdPanels>()!.CloseInterstitial();
            return ServiceStartupTests.RunUntil(Host, () => World.Scenes.ActiveScene.Name != PluginManager.BaseSceneName);
        }

        public void Dispose() => World.Shutdown();
    }
}
