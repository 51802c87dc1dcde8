/*
 * Runs the real start-up against a loopback server and checks which configuration ends up in force
 * and which scene is reached. A test first decides what the server answers, then Start boots the
 * game with a bare marker scene as its goal, and RunUntil steps frames until that scene or a panel
 * appears. ServerDataHandler then tells for each document whether it came from the server or the
 * package. The shared CommonData is fetched before the app's BaseData, and one can fail without
 * the other. Each test shuts down its own world, while Dispose removes the server and folder.
 */
using System.Diagnostics;
using Railvista.Engine.Hosting;
using Railvista.Game.Tests.Support;
using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Scenes;
using Railvista.Game.Services;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Services.Config;
using Railvista.Game.Services.Promotion;

namespace Railvista.Game.Tests.Services;

/// <summary>
/// The start-up with the configuration served by a server on the loopback address: good, broken, slow, oversized
/// and absent documents all reach the first scene, each with the configuration that should be in force.
/// </summary>
public sealed class ServiceStartupTests : IDisposable
{
    /// <summary>
    /// Name of the scene that stands for the game proper. Start registers it with a single marker
    /// object, so its becoming active means that the start-up has handed over.
    /// </summary>
    private const string Menu = "ServiceTestMenu";
    private readonly TempFolder _folder = new();
    private readonly LoopbackServer _server = new();



    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Chosen to differ from the packaged copy wherever a test looks: the interstitial list 1, 2, 3
    /// reads as KINET, ADMOB, VUNGLE, where the packaged order is VUNGLE, KINET, ADMOB, and showing
    /// type 1 reads as ROTATIONAL.
    /// </summary>
    private const string ChangedBaseData = """
        {
          "InterstitialAdsShowingType": 1,
          "RewardedAdsShowingType": 0,
          "MenuAds": [5],
          "RewardVideoAds": [2, 3],
          "InterstitialAds": [1, 2, 3],
          "AdsDelay": { "AdToAdDelay": 10, "LevelCompletedDelay": 4.5, "LevelFailedDelay": 2 },
          "version": { "armv7": "", "x86": "" }
        }
        """;

    /// <summary>
    /// A shared document that is accepted, so that in the tests of a bad BaseData the fallback can
    /// be pinned on that document alone.
    /// </summary>
    private const string GoodCommonData = """{ "MoreGames": "Railvista Games", "ExitPage": { "Landscape_Link": "https://example.invalid/exit" } }""";

    /// <summary>
    /// One bad value refuses the whole document, even where the rest could be read. The last two
    /// entries are valid JSON objects without a known field, and they too must be refused instead
    /// of counting as a configuration from the server.
    /// </summary>
    public static TheoryData<string, string> RefusedDocuments => new()
    {
        { "not JSON", "{ \"InterstitialAds\": [3, 1, " },
        { "a list where a number belongs", """{ "AdsDelay": { "LevelCompletedDelay": [1] } }""" },
        { "an ad network the game does not know", """{ "InterstitialAds": [3, 42] }""" },
        { "a negative delay", """{ "AdsDelay": { "LevelFailedDelay": -1 } }""" },
        { "an absurd delay", """{ "AdsDelay": { "LevelCompletedDelay": 86400 } }""" },
        { "a showing type the game does not know", """{ "InterstitialAdsShowingType": 7 }""" },
        { "none of the fields the game knows", """{ "Interstitials": [1, 2], "Delays": { "LevelCompleted": 0 } }""" },
        { "an empty object", "{}" },
    };

    /// <summary>Answers that are no UTF-8 document, or lead elsewhere: what the server does at the app document's address.</summary>
    public static TheoryData<string> AnswersThatAreNoDocument => new()
    {
        "bytes that are not UTF-8", "a UTF-7 character set", "a redirect to ftp", "a redirect to a file", "a redirect to itself",
    };

    /// <summary>
    /// The strings must match the case labels in the switch below. A string without a case would
    /// leave BaseData unserved, and the game would fall back for that reason instead of the one
    /// named.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnswersThatAreNoDocument))]
    public void AnAnswerThatIsNoUtf8DocumentOrLeadsOffTheWebFallsBackToThePackagedCopyWithOneClearLine(string what)
    {
        // Whatever listens where a redirect points must never hear from the game.
        var elsewhere = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, which is known only after Start and is read
        // back on the next line.
        elsewhere.Start();
        int port = ((System.Net.IPEndPoint)elsewhere.LocalEndpoint).Port;
        _server.Serve("config/CommonData.json", GoodCommonData);
        switch (what)
        {
            case "bytes that are not UTF-8":
                // 0xC3 opens a two-byte UTF-8 character, but 0x28 cannot be its second byte. The
                // bytes around the pair form a well-formed document with a known field, so the
                // encoding alone is at fault.
                _server.Serve("config/BaseData.json", [.. "{ \"MenuAds\": [2], \"SharePopUp\": { \"message\": \"Gr"u8, 0xC3, 0x28, .. "e\" } }"u8],
                    contentType: "application/json");
                break;
            case "a UTF-7 character set":
                // The body is plain ASCII and would be accepted as it stands, so the declared
                // character set is what has to cause the refusal.
                _server.Serve("config/BaseData.json", "{ \"MenuAds\": [2] }"u8.ToArray(), contentType: "application/json; charset=utf-7");
                break;
            case "a redirect to ftp": _server.Redirect("config/BaseData.json", $"ftp://127.0.0.1:{port}/BaseData.json"); break;
            case "a redirect to a file": _server.Redirect("config/BaseData.json", "file:///etc/hostname"); break;
            // The address answers with itself, so following it without a limit would never end,
            // and the start-up would miss the time allowed by RunUntil.
            case "a redirect to itself": _server.Redirect("config/BaseData.json", _server.Address + "config/BaseData.json"); break;
        }
        using var log = new LogCapture();

        (World world, HeadlessHost host) = Start(_server.Address + "config");
        Assert.True(RunUntil(host, () => world.Scenes.ActiveScene.Name == Menu), what);

        // The handler is looked up after the menu is reached, so the service must outlive the
        // change from the start-up scene to the menu.
        ServerDataHandler data = GameSession.Of(world).Service<ServerDataHandler>()!;
        Assert.Equal("packaged", data.BaseDataSource);
        Assert.Equal("server", data.CommonDataSource);
        Assert.Equal([AdNetwork.VUNGLE, AdNetwork.KINET, AdNetwork.ADMOB], data.BaseData!.InterstitialAds);
        Assert.Single(log.Lines, l => l.Message.StartsWith("Configuration: ", StringComparison.Ordinal) && l.Message.Contains("BaseData")
            && l.Message.Contains("using the packaged copy", StringComparison.Ordinal));
        // These answers have to be handled as known kinds of failure. A line with "unexpected"
        // would mean that one of them ended up in a catch-all.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("unexpected", StringComparison.OrdinalIgnoreCase));
        // The listener never accepts, so a connection made at any time during the start-up would
        // still be queued and Pending would report it. The check has to come before Stop.
        Assert.False(elsewhere.Pending(), "the game followed the redirect off the web");
        elsewhere.Stop();
        world.Shutdown();
    }

    [Fact]
    public void WithNoAddressThePackagedConfigurationIsInForceInTheFirstFrames()
    {
        (World world, HeadlessHost host) = Start(configUrl: null);

        // The packaged copies were read before the first frame, so the hand-over needs no waiting at all.
        Assert.True(host.RunUntil(() => world.Scenes.ActiveScene.Name == Menu, 0.5));
        ServerDataHandler data = GameSession.Of(world).Service<ServerDataHandler>()!;
        Assert.Equal("packaged", data.BaseDataSource);
        Assert.Equal("packaged", data.CommonDataSource);
        Assert.Equal([AdNetwork.VUNGLE, AdNetwork.KINET, AdNetwork.ADMOB], data.BaseData!.InterstitialAds);
        // The server is running all through this test, so zero hits show that without an address
        // nothing was asked for.
        Assert.Equal(0, _server.Hits("config/BaseData.json"));
        world.Shutdown();
    }

    [Fact]
    public void AChangedBaseDataFromTheConfigUrlPutsItsAdOrderAndDelaysInForce()
    {
        _server.Serve("config/CommonData.json", GoodCommonData);
        _server.Serve("config/BaseData.json", ChangedBaseData);

        (World world, HeadlessHost host) = Start(_server.Address + "config");
        Assert.True(RunUntil(host, () => world.Scenes.ActiveScene.Name == Menu));

        ServerDataHandler data = GameSession.Of(world).Service<ServerDataHandler>()!;
        Assert.Equal("server", data.BaseDataSource);
        Assert.Equal("server", data.CommonDataSource);
        Assert.Equal([AdNetwork.KINET, AdNetwork.ADMOB, AdNetwork.VUNGLE], data.BaseData!.InterstitialAds);
        Assert.Equal(AdShowingType.ROTATIONAL, data.BaseData.InterstitialAdsShowingType);
        Assert.Equal(4.5f, data.BaseData.AdsDelay.LevelCompletedDelay);
        Assert.Equal(2f, data.BaseData.AdsDelay.LevelFailedDelay);
        Assert.Equal("Railvista Games", data.CommonData!.MoreGames);

        // The rewarded slot is loaded from the head of the served list, not the packaged one.
        PluginManager plugins = GameSession.Of(world).Service<PluginManager>()!;
        // The served RewardVideoAds list is [2, 3], and 2 reads as ADMOB. The slot fills some
        // frames after the menu is reached, hence a second wait.
        Assert.True(RunUntil(host, () => plugins.LoadedRewardedAd == AdNetwork.ADMOB));
        world.Shutdown();
    }

    [Theory]
    [MemberData(nameof(RefusedDocuments))]
    public void ARefusedBaseDataFallsBackToThePackagedCopyWithOneLogLine(string what, string document)
    {
        _server.Serve("config/CommonData.json", GoodCommonData);
        _server.Serve("config/BaseData.json", document);
        using var log = new LogCapture();

        (World world, HeadlessHost host) = Start(_server.Address + "config");
        Assert.True(RunUntil(host, () => world.Scenes.ActiveScene.Name == Menu), what);

        ServerDataHandler data = GameSession.Of(world).Service<ServerDataHandler>()!;
        Assert.Equal("packaged", data.BaseDataSource);
        Assert.Equal("server", data.CommonDataSource);
        Assert.Equal([AdNetwork.VUNGLE, AdNetwork.KINET, AdNetwork.ADMOB], data.BaseData!.InterstitialAds);
        // Assert.Single fails on no line as well as on two, so the refusal must be logged and must
        // not be repeated.
        Assert.Single(log.Lines, l => l.Message.Contains("downloaded BaseData is refused", StringComparison.Ordinal));
        world.Shutdown();
    }

    [Fact]
    public void AnOversizedDocumentIsRefused()
    {
        // Valid JSON, but larger than any configuration has reason to be.
        string padding = new string(' ', ConfigDocumentReader.MaxDocumentBytes + 10);
        _server.Serve("config/CommonData.json", "{" + padding + "}");
        _server.Serve("config/BaseData.json", ChangedBaseData);

        (World world, HeadlessHost host) = Start(_server.Address + "config");
        Assert.True(RunUntil(host, () => world.Scenes.ActiveScene.Name == Menu));

        Assert.Equal("packaged", GameSession.Of(world).Service<ServerDataHandler>()!.CommonDataSource);
        Assert.Equal("server", GameSession.Of(world).Service<ServerDataHandler>()!.BaseDataSource);
        world.Shutdown();
    }

    [Fact]
    public void AbsentDocumentsFallBackToThePackagedCopies()
    {
        // Nothing is served: both addresses answer 404.
        (World world, HeadlessHost host) = Start(_server.Address + "config");
        Assert.True(RunUntil(host, () => world.Scenes.ActiveScene.Name == Menu));

        Assert.Equal("packaged", GameSession.Of(world).Service<ServerDataHandler>()!.CommonDataSource);
        Assert.Equal("packaged", GameSession.Of(world).Service<ServerDataHandler>()!.BaseDataSource);
        // One hit for each document shows that a 404 is taken as the answer and not tried again.
        Assert.Equal(1, _server.Hits("config/CommonData.json"));
        Assert.Equal(1, _server.Hits("config/BaseData.json"));
        world.Shutdown();
    }

    [Fact]
    public void ADocumentSlowerThanTheTimeOutIsNotWaitedFor()
    {
        // The time-out is long enough for the prompt document to come back on a busy machine (the app document has
        // the same time-out), and far shorter than the slow document's delay.
        File.WriteAllText(Path.Combine(_folder.Path, ServiceSettings.FileName),
            $$"""{ "configUrl": "{{_server.Address}}config/", "configTimeoutSeconds": 3 }""");
        _server.Serve("config/CommonData.json", GoodCommonData, delay: TimeSpan.FromSeconds(40));
        _server.Serve("config/BaseData.json", ChangedBaseData);

        // The clock starts before the game does, so it covers the whole start-up. Start gets no
        // address here because the settings file written above names it.
        var wall = Stopwatch.StartNew();
        (World world, HeadlessHost host) = Start(configUrl: null);
        Assert.True(RunUntil(host, () => world.Scenes.ActiveScene.Name == Menu));

        // Well under the slow document's delay: the time-out let the start-up go on without it.
        Assert.True(wall.Elapsed < TimeSpan.FromSeconds(20), $"the start-up took {wall.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal("packaged", GameSession.Of(world).Service<ServerDataHandler>()!.CommonDataSource);
        // The app document is fetched after the shared one, as always, and still counts.
        Assert.Equal("server", GameSession.Of(world).Service<ServerDataHandler>()!.BaseDataSource);
        world.Shutdown();
    }

    /// <summary>
    /// With MenuAds [2, 0] the ADMOB network is asked first, and entry 0 stands for the game's own
    /// ad. GoodCommonData describes no such ad, so when ADMOB fails nothing is left to show and the
    /// start-up goes straight to the menu.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANetworkStartUpAdIsShownInTheStartUpAdSceneOrSkippedWhenItFails(bool fails)
    {
        File.WriteAllText(Path.Combine(_folder.Path, ServiceSettings.FileName),
            $$"""{ "configUrl": "{{_server.Address}}config/", "interstitialCloseSeconds": 0, "adNetworks": { "ADMOB": { "loadSeconds": 0.1, "fails": {{(fails ? "true" : "false")}} } } }""");
        _server.Serve("config/CommonData.json", GoodCommonData);
        _server.Serve("config/BaseData.json", """{ "MenuAds": [2, 0], "InterstitialAds": [2], "RewardVideoAds": [3] }""");

        (World world, HeadlessHost host) = Start(configUrl: null);
        if (fails)
        {
            Assert.True(RunUntil(host, () => world.Scenes.ActiveScene.Name == Menu));
            // The menu alone does not prove that the ad was skipped, so the count of interstitials
            // shown is checked as well.
            Assert.Equal(0, GameSession.Of(world).Service<PluginManager>()!.InterstitialsShown);
            world.Shutdown();
            return;
        }

        // The open panel is awaited before the scene is checked, since the ad has to load first,
        // which takes 0.1 seconds by the settings above.
        Assert.True(RunUntil(host, () => GameSession.Of(world).Service<AdPanels>() is { IsInterstitialOpen: true }));
        Assert.Equal(PluginManager.BaseSceneName, world.Scenes.ActiveScene.Name);
        host.RunFor(1);
        Assert.Equal(PluginManager.BaseSceneName, world.Scenes.ActiveScene.Name); // the ad waits for the player
        GameSession.Of(world).Service<AdPanels>()!.CloseInterstitial();
        Assert.True(RunUntil(host, () => world.Scenes.ActiveScene.Name == Menu));
        world.Shutdown();
    }

    [Fact]
    public void TheOwnStartUpAdIsFetchedOnceADayShownAndClosedIntoTheGame()
    {
        _server.Serve("config/CommonData.json", $$"""
            { "MenuAd": { "ZembrikAd": { "Landscape_Link": "{{_server.Address}}ad/own.png", "PackageName": "com.maker.racer" } } }
            """);
        _server.Serve("config/BaseData.json", """{ "MenuAds": [0], "InterstitialAds": [3], "RewardVideoAds": [3] }""");
        _server.Serve("ad/own.png", TinyPng.Solid(12, 8, 220, 90, 30));

        // Both runs use the same data folder and server but a new world each, so the picture on
        // disk is all that the second run can reuse. The server keeps counting hits across the
        // two.
        for (int run = 0; run < 2; run++)
        {
            (World world, HeadlessHost host) = Start(_server.Address + "config");
            Assert.True(RunUntil(host, () => GameSession.Of(world).Service<MenuAdHandler_Zembrik>()?.MenuAd is { Enabled: true }), $"run {run}");
            Assert.Equal(PluginManager.BaseSceneName, world.Scenes.ActiveScene.Name);
            Assert.True(File.Exists(PromotionFiles.OwnAdPath(GameSession.Of(world).DataFolder)));

            // Closing the ad is what lets the start-up continue, so without this call the wait for
            // the menu would time out.
            GameSession.Of(world).Service<MenuAdHandler_Zembrik>()!.Close();
            Assert.True(RunUntil(host, () => world.Scenes.ActiveScene.Name == Menu));
            world.Shutdown();
        }
        // The second start on the same day, for the same app, used the picture already on disk.
        Assert.Equal(1, _server.Hits("ad/own.png"));
    }

    [Fact]
    public void AnOwnAdThatIsNoPictureIsNotKeptAndTheStartUpGoesOn()
    {
        _server.Serve("config/CommonData.json", $$"""
            { "MenuAd": { "ZembrikAd": { "Landscape_Link": "{{_server.Address}}ad/own.png", "PackageName": "com.maker.racer" } } }
            """);
        _server.Serve("config/BaseData.json", """{ "MenuAds": [0] }""");
        // The address ends in .png, but the body is text, so the refusal has to come from the
        // content and not from the name.
        _server.Serve("ad/own.png", "<html>moved</html>");

        (World world, HeadlessHost host) = Start(_server.Address + "config");
        Assert.True(RunUntil(host, () => world.Scenes.ActiveScene.Name == Menu));
        Assert.False(File.Exists(PromotionFiles.OwnAdPath(GameSession.Of(world).DataFolder)));
        world.Shutdown();
    }

    [Fact]
    public void ANewerVersionAsksToUpdateAndCancelGoesOnToTheGame()
    {
        _server.Serve("config/CommonData.json", GoodCommonData);
        // Both processor keys carry 9.9, so the result does not depend on which of them the game
        // reads on the machine that runs the test. The document holds nothing else, yet is
        // accepted, because version is a field the game knows.
        _server.Serve("config/BaseData.json", """{ "version": { "armv7": "9.9", "x86": "9.9" } }""");

        (World world, HeadlessHost host) = Start(_server.Address + "config");
        Assert.True(RunUntil(host, () => GameSession.Of(world).Service<AlertDialogView>() is { IsOpen: true }));
        Assert.Equal(PluginManager.UpdateMessage, GameSession.Of(world).Service<AlertDialogView>()!.CurrentMessage);
        host.RunFor(1);
        Assert.Equal(SceneCatalog.Startup, world.Scenes.ActiveScene.Name); // the question waits for its answer

        // Answering "no" closes the question without an update. Until then the start-up scene
        // stays active, as the second of game time above has shown.
        GameSession.Of(world).Service<AlertDialogView>()!.Answer("no");
        Assert.True(RunUntil(host, () => world.Scenes.ActiveScene.Name == Menu));
        world.Shutdown();
    }

    [Fact]
    public void StartUpGoesOnWithoutTheConfigurationHandler()
    {
        // A start-up scene that lacks the configuration handler (a broken build) still reaches the game.
        var world = new World(seed: 1);
        // The scenes are built by hand and GameBootstrap is left out, since the point is a
        // start-up scene without ServerDataHandler. NextScene is set on the plugin manager and on
        // the hand-over, because neither is filled in by a normal start here.
        world.Scenes.Register(Menu, scene => scene.CreateGameObject("Marker"));
        world.Scenes.Register("BrokenStartup", scene =>
        {
            Engine.Core.GameObject services = scene.CreateGameObject("PluginManager");
            services.AddComponent<MainThread>();
            services.AddComponent<PluginManager>().NextScene = Menu;
            scene.CreateGameObject("StartupHandOver").AddComponent<StartupHandOver>().NextScene = Menu;
        });
        world.Scenes.LoadScene("BrokenStartup");
        var host = new HeadlessHost(world);
        Assert.True(RunUntil(host, () => world.Scenes.ActiveScene.Name == Menu));
        world.Shutdown();
    }

    /// <summary>
    /// In both cases the same ten seconds of game time must be enough to reach the menu, whether
    /// the connection is refused or the answers take a second each. The source of the documents
    /// then tells the two cases apart.
    /// </summary>
    [Theory]
    [InlineData("nothing listens")]
    [InlineData("answers after a second")]
    public void AHeadlessStartReachesWhatAWindowWouldInTheSameGameTime(string server)
    {
        string url = _server.Address + "config";
        if (server == "nothing listens")
        {
            // The probe takes a free port and gives it up again, which yields an address on this
            // machine where connections are refused.
            var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            probe.Start();
            url = $"http://127.0.0.1:{((System.Net.IPEndPoint)probe.LocalEndpoint).Port}/config";
            probe.Stop();
        }
        // Both documents are served in either case, but when nothing listens the address points to
        // the probe's old port, so they are not asked for.
        _server.Serve("config/CommonData.json", GoodCommonData, delay: TimeSpan.FromSeconds(1));
        _server.Serve("config/BaseData.json", ChangedBaseData, delay: TimeSpan.FromSeconds(1));

        (World world, HeadlessHost host) = Start(url);
        // Game time only: the host holds its clock while the documents are on their way, as a window's would not run ahead.
        host.RunFor(10);

        Assert.Equal(Menu, world.Scenes.ActiveScene.Name);
        // For the slow server, "server" proves that the start-up waited for the documents instead
        // of running through its frames before they came.
        Assert.Equal(server == "nothing listens" ? "packaged" : "server", GameSession.Of(world).Service<ServerDataHandler>()!.BaseDataSource);
        Assert.Equal(server == "nothing listens" ? "packaged" : "server", GameSession.Of(world).Service<ServerDataHandler>()!.CommonDataSource);
        world.Shutdown();
    }

    /// <summary>
    /// Boots the game on the test's folder with the marker scene as its goal. A null configUrl
    /// leaves the address to the settings file, if the test wrote one, and otherwise the packaged
    /// copies are used. The caller owns the returned world and has to shut it down.
    /// </summary>
    private (World World, HeadlessHost Host) Start(string? configUrl)
    {
        var world = new World(seed: 1);
        // The scene is registered before the game starts, because StartScene refers to it by name.
        world.Scenes.Register(Menu, scene => scene.CreateGameObject("Marker"));
        Assert.True(GameBootstrap.Start(world, _folder.Path,
            new GameStartOptions { StartScene = Menu, ConfigUrl = configUrl, OpenLogFile = false }));
        return (world, new HeadlessHost(world));
    }

    // Network waits are real seconds while headless frames run far faster, so the limit is on the wall clock.
    internal static bool RunUntil(HeadlessHost host, Func<bool> done, double wallSeconds = 20)
    {
        // The condition is tested before the first frame, so a state that already holds returns
        // true without moving the game on.
        var wall = Stopwatch.StartNew();
        while (!done())
        {
            // A game that asks to quit ends the wait early, as further frames could not bring the
            // condition about. The caller sees the same false as for a time-out.
            if (wall.Elapsed.TotalSeconds > wallSeconds || host.QuitRequested) return false;
            host.RunFrame();
            // The pause gives real time to the server and to downloads on other threads. Without
            // it the loop would spin through a great many frames while one answer is on its way.
            Thread.Sleep(1);
        }
        return true;
    }
}
