/*
 * Checks how the game starts, from the call to the state it leaves in memory and on disk. Each
 * test builds its own world, passes it with a temporary data folder to GameBootstrap.Start, and
 * asserts the returned flag. A HeadlessHost then runs the world for a fraction of a second or a
 * full second, and the scene, session, report or files are examined. Worlds are shut down by the
 * tests themselves, the folder by Dispose.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.Storage;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Scenes;
using Railvista.Game.Services;

namespace Railvista.Game.Tests.Startup;

public sealed class GameBootstrapTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test finds another's saves;
    /// the first-run figures expected below depend on that.
    /// </summary>
    private readonly TempFolder _folder = new();



    public void Dispose()
    {
        _folder.Dispose();
    }

    [Fact]
    public void TheRunReportCarriesTheGamesFigures()
    {
        var world = new World(seed: 3);
        Assert.True(GameBootstrap.Start(world, _folder.Path, new GameStartOptions { StartScene = "Level1", OpenLogFile = false }));
        new HeadlessHost(world).RunFor(1.0);

        string json = RunReport.Of(world).ToJson();
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        System.Text.Json.JsonElement root = doc.RootElement;
        // One simulated second after the start, the level is still in its opening delay, so
        // running the host longer could change this value.
        Assert.Equal("InitialDelay", root.GetProperty("gameState").GetString());
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        Assert.Equal(2500, root.GetProperty("wallet").GetInt32());
        Assert.Equal(0, root.GetProperty("experiencePoints").GetInt32());
        Assert.True(root.GetProperty("timeLeft").GetDouble() > 0);
        world.Shutdown();
    }

    [Fact]
    public void StartingLeavesTheFirstRunDefaultsInTheDataFolderAndKeepsTheServicesAlive()
    {
        var world = new World(seed: 3);
        Assert.True(GameBootstrap.Start(world, _folder.Path, new GameStartOptions { OpenLogFile = false }));
        new HeadlessHost(world).RunFor(0.5);

        Assert.Equal(SceneCatalog.FirstScene, world.Scenes.ActiveScene.Name); // the start-up hands over when none is asked for
        GameManager manager = Assert.IsType<GameManager>(GameSession.Of(world).Find<GameManager>());
        Assert.True(world.Scenes.IsPersistent(manager.GameObject));
        Assert.NotNull(GameSession.Of(world).Service<PluginManager>());
        Assert.Equal(_folder.Path + "/GameData.dat", GameSession.Of(world).LocalGameDataPath);
        world.Shutdown();

        // A second store opened on the same folder after shutdown reads what reached the disk, not
        // values held by the world's session.
        var saved = new PreferenceStore(_folder.Path);
        Assert.Equal(2500, saved.GetInt("sTotalCoinsAvaliable"));
        Assert.Equal(-1, saved.GetInt("PlayerPref"));
        Assert.Equal("1#0#0#0#0", saved.GetString("TRAINS"));
    }

    [Fact]
    public void StartUpContinuesToTheSceneAskedForAndTheManagerComesAlong()
    {
        var world = new World(seed: 3);
        // Registered before Start, which refuses a scene name it does not know. The scene builds
        // only a marker, so finding that marker later shows this builder ran.
        world.Scenes.Register("Menu", scene => scene.CreateGameObject("MenuMarker"));

        Assert.True(GameBootstrap.Start(world, _folder.Path, new GameStartOptions { StartScene = "Menu", OpenLogFile = false }));
        new HeadlessHost(world).RunFor(0.5);

        Assert.Equal("Menu", world.Scenes.ActiveScene.Name);
        Assert.NotNull(world.Find("MenuMarker"));
        Assert.NotNull(GameSession.Of(world).Find<GameManager>());
        Assert.Equal(2500, GameSession.Of(world).Find<GameManager>()!.TotalCoins);
        world.Shutdown();
    }

    [Fact]
    public void AnUnknownStartSceneIsRefusedBeforeAnythingIsLoaded()
    {
        var world = new World(seed: 3);

        Assert.False(GameBootstrap.Start(world, _folder.Path, new GameStartOptions { StartScene = "NoSuchScene", OpenLogFile = false }));
        // Frames are run even after the refusal, so that a load queued for a later frame would
        // show up in the checks below.
        new HeadlessHost(world).RunFor(0.1);

        Assert.Null(world.FindObjectOfType<GameManager>());
        Assert.False(File.Exists(Path.Combine(_folder.Path, PreferenceStore.FileName)));
        world.Shutdown();
    }
}
