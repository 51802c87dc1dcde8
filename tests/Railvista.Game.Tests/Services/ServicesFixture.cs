using System.Diagnostics;
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Scenes;
using Railvista.Game.Services;
using Railvista.Game.Services.Ads;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Tests.Services;

/// <summary>
/// The service objects of the first scene, as the game builds them, in a scene of the name a test gives (a level
/// name, the showroom, a menu), on the packaged configuration, with ad networks that load in a few milliseconds.
/// Each test may change the configuration's lists and the networks' behaviour before asking for ads.
/// </summary>
internal sealed class ServicesFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public ServicesFixture(string sceneName = "Level3", Action<ServiceSettings>? settings = null, Action<string, GameSession>? dataFolder = null)
    {
        World = new World(seed: 5);
        Session.Settings = new ServiceSettings { RewardedVideoSeconds = 2f, InterstitialCloseSeconds = 1f };
        foreach (AdNetwork network in new[] { AdNetwork.VUNGLE, AdNetwork.KINET, AdNetwork.ADMOB })
            Session.Settings.AdNetworks[network] = new AdNetworkSettings { LoadSeconds = 0f };
        settings?.Invoke(Session.Settings);
        Session.DataFolder = _folder.Path;
        Session.Prefs.Use(new Engine.Storage.PreferenceStore(_folder.Path));
        dataFolder?.Invoke(_folder.Path, Session);

        World.Scenes.Register(sceneName, scene =>
        {
            GameObject services = scene.CreateGameObject("PluginManager");
            Plugins = StartupScene.AddServices(services, "");
        });
        World.Scenes.LoadScene(sceneName);
        Host = new HeadlessHost(World);
        Host.RunFrame();
        Assert.True(RunUntil(() => Session.Service<ServerDataHandler>() is { IsInitialized: true }), "the configuration never came in");
        // The first video is asked for as soon as the configuration is in; its answer is let in before a test starts.
        Assert.True(RunUntil(() => Plugins.LoadedRewardedAd != AdNetwork.LOADING), "the first video never loaded");
    }

    public World World { get; }

    /// <summary>The game's state in the fixture's world.</summary>
    public GameSession Session => GameSession.Of(World);


    public HeadlessHost Host { get; }

    public PluginManager Plugins { get; private set; } = null!;

    public string DataFolder => _folder.Path;

    public BaseData Config => Session.Service<ServerDataHandler>()!.BaseData!;

    public SimulatedAdNetwork Network(AdNetwork network) => (SimulatedAdNetwork)Plugins.AdNetwork(network)!;

    /// <summary>Sets one network's behaviour.</summary>
    public void SetNetwork(AdNetwork network, bool fails = false, float loadSeconds = 0f, float fillRate = 1f) =>
        Network(network).Settings = new AdNetworkSettings { Fails = fails, LoadSeconds = loadSeconds, FillRate = fillRate };

    /// <summary>Puts new ad lists in force, as a changed document would.</summary>
    public void UseAds(AdNetwork[] interstitials, AdNetwork[] rewarded, AdShowingType showing = AdShowingType.NORMAL)
    {
        Config.InterstitialAds = [.. interstitials];
        Config.RewardVideoAds = [.. rewarded];
        Config.InterstitialAdsShowingType = showing;
        Config.RewardedAdsShowingType = showing;
        Plugins.ApplyAdConfiguration();
    }

    public bool RunUntil(Func<bool> done, double wallSeconds = 10) => ServiceStartupTests.RunUntil(Host, done, wallSeconds);

    /// <summary>Runs frames for <paramref name="seconds"/> of the wall clock (the ads run on real time).</summary>
    public void RunWall(double seconds)
    {
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            Host.RunFrame();
            Thread.Sleep(2);
        }
    }

    public int Wallet => Session.Prefs.GetInt(StoredKeys.TotalCoins);

    public void Dispose()
    {
        World.Shutdown();
        _folder.Dispose();
    }
}
