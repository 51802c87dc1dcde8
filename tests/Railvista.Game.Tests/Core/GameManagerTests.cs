/*
 * Checks how GameManager keeps coins and owned trains in the session's preferences: first-run
 * defaults, purchases, unlocks, and a single manager across scene loads. The constructor starts a
 * new world for each test, and Restart swaps it for another, so Dispose shuts down whichever is
 * current. Tests about the save itself put a PreferenceStore over a temporary folder in use before
 * they create the manager. Owned trains are one string of 0 and 1 joined by #, with the train's
 * number as a zero-based index.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Storage;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services;

namespace Railvista.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    private World _world;

    /// <summary>
    /// Looked up from the current world at each use, so after Restart it gives the new world's
    /// session and not the one shut down.
    /// </summary>
    private GameSession Session => GameSession.Of(_world);

    public GameManagerTests()
    {
        _world = StartWorld();
    }

    public void Dispose()
    {
        _world.Shutdown();
    }

    [Fact]
    public void FirstRunWritesTheDefaultsOnceAndASecondStartChangesNothing()
    {
        using var folder = new TempFolder();
        // The store must be in use before the manager is created, because adding the manager is
        // what writes the defaults.
        Session.Prefs.Use(new PreferenceStore(folder.Path));

        GameManager manager = CreateManager();

        Assert.Equal(2500, Session.Prefs.GetInt("sTotalCoinsAvaliable"));
        Assert.Equal(-1, Session.Prefs.GetInt("PlayerPref"));
        Assert.Equal("1#0#0#0#0", Session.Prefs.GetString("TRAINS"));
        Assert.Equal(["1", "0", "0", "0", "0"], manager.Trains);

        // 2500 - 700 leaves 1800, and index 3 turns to 1, giving 1#0#0#1#0. If the second start
        // wrote the defaults again, the coins would be back at 2500 and the train lost.
        manager.RequestToBuyTrain(700, 3, MenuState.TRAIN_SELECTION);
        Restart(folder.Path);
        GameManager second = CreateManager();

        Assert.Equal(1800, Session.Prefs.GetInt("sTotalCoinsAvaliable"));
        Assert.Equal(-1, Session.Prefs.GetInt("PlayerPref"));
        Assert.Equal("1#0#0#1#0", Session.Prefs.GetString("TRAINS"));
        Assert.Equal(["1", "0", "0", "1", "0"], second.Trains);
        Assert.Equal("1#0#0#1#0", second.AllTrainIDs);
    }

    [Fact]
    public void FirstRunDefaultsAndAPurchaseAreEachOneWriteOfTheSave()
    {
        using var folder = new TempFolder();
        var store = new PreferenceStore(folder.Path);
        Session.Prefs.Use(store);
        int writes = 0;
        // Counting starts before the manager exists, so the write of the defaults is included.
        store.Saved += () => writes++;

        GameManager manager = CreateManager();
        Assert.Equal(1, writes);

        // The purchase changes two keys but must raise Saved once; with two saves, a stop between
        // them could leave coins paid without the train.
        manager.RequestToBuyTrain(700, 2, MenuState.TRAIN_SELECTION);
        Assert.Equal(2, writes);

        // What a restart finds is the purchase whole: coins paid and train owned together.
        Restart(folder.Path);
        Assert.Equal(1800, Session.Prefs.GetInt("sTotalCoinsAvaliable"));
        Assert.Equal("1#0#1#0#0", Session.Prefs.GetString("TRAINS"));
    }

    [Fact]
    public void TheManagerSurvivesSceneLoadsAndALaterCopyRemovesItself()
    {
        _world.Scenes.Register("First", scene => scene.CreateGameObject("GameManager").AddComponent<GameManager>());
        _world.Scenes.Register("Second", scene => scene.CreateGameObject("GameManager").AddComponent<GameManager>());
        _world.Scenes.LoadScene("First");
        _world.RunFrame(1f / 60f);
        GameManager first = Assert.IsType<GameManager>(Session.Find<GameManager>());
        // Differs from the default 2500, so defaults written again by the later copy would show in
        // the last check.
        Session.Prefs.SetInt("sTotalCoinsAvaliable", 10);

        _world.Scenes.LoadScene("Second");
        _world.RunFrame(1f / 60f);
        // The frames run before the checks give the later copy time to remove itself; only then
        // can the managers be counted.
        _world.RunFrame(1f / 60f);

        Assert.Same(first, Session.Find<GameManager>());
        Assert.False(first.IsDestroyed);
        Assert.Single(_world.FindObjectsOfType<GameManager>());
        Assert.Equal(10, first.TotalCoins);
    }

    [Fact]
    public void BuyingWithExactlyThePriceLeavesAnEmptyWalletAndOwnsTheTrain()
    {
        GameManager manager = CreateManager();
        // Set after the manager is created, since a first run stores 2500 coins.
        Session.Prefs.SetInt("sTotalCoinsAvaliable", 1500);

        manager.RequestToBuyTrain(1500, 1, MenuState.TRAIN_SELECTION);

        Assert.Equal(0, manager.TotalCoins);
        Assert.Equal("1", manager.Trains[1]);
        Assert.Equal("1#1#0#0#0", Session.Prefs.GetString("TRAINS"));
    }

    [Fact]
    public void BuyingWithTooFewCoinsShowsTheToastAndChangesNothing()
    {
        GameManager manager = CreateManager();
        _world.CreateGameObject("PluginManager").AddComponent<PluginManager>();
        // One coin short of the price, the nearest failing case to the exact payment tested above.
        Session.Prefs.SetInt("sTotalCoinsAvaliable", 1499);
        using var log = new LogCapture();

        manager.RequestToBuyTrain(1500, 1, MenuState.TRAIN_SELECTION);

        Assert.True(log.Has("Not enough cash"));
        Assert.Equal(1499, manager.TotalCoins);
        Assert.Equal("0", manager.Trains[1]);
        Assert.Equal("1#0#0#0#0", Session.Prefs.GetString("TRAINS"));
    }

    [Fact]
    public void BuyingWithTooFewCoinsAndNoPluginManagerChangesNothing()
    {
        GameManager manager = CreateManager();
        Session.Prefs.SetInt("sTotalCoinsAvaliable", 10);

        manager.RequestToBuyTrain(1500, 1, MenuState.TRAIN_SELECTION);

        // Confirms the precondition: with no PluginManager to show the message, the refusal must
        // still go through without an exception.
        Assert.Null(Session.Service<PluginManager>());
        Assert.Equal(10, manager.TotalCoins);
        Assert.Equal("1#0#0#0#0", Session.Prefs.GetString("TRAINS"));
    }

    [Theory]
    [InlineData(MenuState.MAIN_MENU)]
    [InlineData(MenuState.STORE_PAGE)]
    [InlineData(MenuState.INGAME)]
    [InlineData(MenuState.LEVEL_COMPLETE)]
    public void UnlockingOutsideTheTrainSelectionChangesNothing(MenuState state)
    {
        GameManager manager = CreateManager();

        manager.RequestToUnlockTrain(2, state);

        Assert.Equal("0", manager.Trains[2]);
        Assert.Equal("1#0#0#0#0", Session.Prefs.GetString("TRAINS"));

        // The same train does unlock from the train selection, which shows that the menu state
        // alone held it back above.
        manager.RequestToUnlockTrain(2, MenuState.TRAIN_SELECTION);

        Assert.Equal("1#0#1#0#0", Session.Prefs.GetString("TRAINS"));
    }

    private GameManager CreateManager()
    {
        GameObject go = _world.CreateGameObject("GameManager");
        return go.AddComponent<GameManager>();
    }

    /// <summary>A new process over the same save folder.</summary>
    private void Restart(string folder)
    {
        _world.Shutdown();
        _world = StartWorld();
        // A new store object over the same folder has to read what was saved, so nothing kept in
        // the old store's memory can pass for saved data.
        Session.Prefs.Use(new PreferenceStore(folder));
    }

    private static World StartWorld()
    {
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        return world;
    }
}
