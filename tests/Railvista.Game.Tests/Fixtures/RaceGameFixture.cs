using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.Physics;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Modes;
using Railvista.Game.Play;
using Railvista.Game.Race;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Scenes.Levels;

namespace Railvista.Game.Tests.Fixtures;

/// <summary>
/// The whole game started as the program starts it, straight into the race scene (the shipped race tracks, or one
/// given track), on the headless host at 1/60 s frames, optionally with the autopilot driving. Saves go to a fresh
/// folder.
/// </summary>
internal sealed class RaceGameFixture : IDisposable
{
    private const string OwnTrackScene = "RaceOnTestTrack";
    private readonly TempFolder _folder = new();

    public RaceGameFixture(int seed = 3, AutopilotOptions? autopilot = null, string? trackJson = null, int intelligence = 0, bool noTracks = false)
    {
        World = new World(seed: seed) { CatchComponentExceptions = false };
        if (!GameBootstrap.Start(World, _folder.Path, new GameStartOptions { StartScene = RaceScene.Name, Seed = seed, OpenLogFile = false }))
            throw new InvalidOperationException("No race scene.");
        if (autopilot != null) Autopilot = Autopilot.Attach(World, autopilot);
        World.EndFrame();
        Host = new HeadlessHost(World);
        if (!Host.RunUntil(() => Session.Find<TrainMultiPlayerManager>() is { SearchSeconds: > 0 }, 20)) throw new InvalidOperationException("The race never started.");
        if (trackJson != null || noTracks)
        {
            // The same scene over a track of the test's own (or none at all).
            List<LevelFile> tracks = noTracks ? [] : [LevelFileReader.Parse(trackJson!, "content/levels/race9.json")];
            World.Scenes.Register(OwnTrackScene, scene => RaceScene.Build(scene, tracks, null));
            World.Scenes.LoadScene(OwnTrackScene);
            TrainMultiPlayerManager first = Session.Find<TrainMultiPlayerManager>()!;
            if (!Host.RunUntil(() => Session.Find<TrainMultiPlayerManager>() is { } m && m != first && (noTracks || m.SearchSeconds > 0), 20)) throw new InvalidOperationException("The test track never started.");
        }
        Race = Session.Find<TrainMultiPlayerManager>()!;
        Race.FixedIntelligenceLevel = intelligence;
    }

    public World World { get; }

    /// <summary>The game's state in the fixture's world.</summary>
    public GameSession Session => GameSession.Of(World);

    public HeadlessHost Host { get; }
    public Autopilot? Autopilot { get; }
    public TrainMultiPlayerManager Race { get; }
    public GamePlayManager Play => Session.Find<GamePlayManager>()!;

    /// <summary>The floating warning's text now.</summary>
    public string Warning => World.Find(ObjectNames.WarningText)?.GetComponent<Text>()?.Content ?? "";

    /// <summary>The player's train's race handler and its engine's trigger handler.</summary>
    public TrainCollisionMultiPlayerHandler PlayerRace => Race.NewPlayerObject!.GetComponent<TrainCollisionMultiPlayerHandler>()!;
    public TrainCollisionHandler PlayerEngine => Engine(Race.NewPlayerObject!);

    /// <summary>The opponent's train's race handler and its engine's trigger handler, once the opponent exists.</summary>
    public TrainCollisionMultiPlayerHandler OpponentRace => Race.NewPlayerObject2!.GetComponent<TrainCollisionMultiPlayerHandler>()!;
    public TrainCollisionHandler OpponentEngine => Engine(Race.NewPlayerObject2!);

    /// <summary>The finish zone of the player's line and of the opponent's.</summary>
    public Collider PlayerFinish => FinishZone(opponent: false);
    public Collider OpponentFinish => FinishZone(opponent: true);

    public bool RunUntil(Func<bool> done, double maxSeconds) => Host.RunUntil(done, maxSeconds);

    /// <summary>Runs until the countdown has said "Go" and the trains may drive.</summary>
    public void RunToGo()
    {
        Assert.True(RunUntil(() => Session.GameState == GameState.GamePlay && Race.IsAIEnabled, 30), "the race never started");
    }

    private static TrainCollisionHandler Engine(GameObject train) =>
        train.GetComponentsInChildren<TrainCollisionHandler>(includeInactive: true).First(h => h.IsEngine);

    private Collider FinishZone(bool opponent)
    {
        foreach (TriggerPropertiesForTrain zone in World.FindObjectsOfType<TriggerPropertiesForTrain>())
        {
            if (zone.TriggerState != TriggerState.StationStop) continue;
            if (zone.Name.EndsWith("opponent", StringComparison.Ordinal) == opponent) return zone.GetComponent<Collider>()!;
        }
        throw new InvalidOperationException("no finish zone");
    }

    public void Dispose()
    {
        World.Shutdown();
        _folder.Dispose();
    }
}
