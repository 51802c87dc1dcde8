using Railvista.Engine.Hosting;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Race;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Menus;
using World = Railvista.Engine.Core.World;

/// <summary>
/// The three race cards of the race page, pressed as a player presses them: each starts the race its words promise,
/// and the rival drives its own train's engine, whatever train the player brings.
/// </summary>
public sealed class RaceCardsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private World? _world;

    public void Dispose()
    {
        _world?.Shutdown();
        _folder.Dispose();
    }

    [Theory]
    // card button, seed
    [InlineData("BTN_1", 1)]
    [InlineData("BTN_1", 2)]
    [InlineData("BTN_2", 1)]
    [InlineData("BTN_2", 2)]
    [InlineData("BTN_3", 1)]
    [InlineData("BTN_3", 2)]
    public void Each_card_starts_the_race_it_promises(string card, int seed)
    {
        TrainMultiPlayerManager race = PressCard(card, seed);

        float[] distances = RaceTrackFiles.LoadAll(LevelFiles.Folder).Select(RaceScene.RaceDistance).ToArray();
        float[] topSpeeds = TrainCatalog.Trains.Select(t => t.Performance.TopSpeed).ToArray();
        Assert.True(distances.Distinct().Count() > 1, "the shipped race tracks are all of one length");
        switch (card)
        {
            case "BTN_1": // SPRINT: a short dash
                Assert.Equal(distances.Min(), distances[race.CurrentLevel]);
                break;
            case "BTN_2": // CLASSIC: an even rival
                Assert.Equal(RaceCards.MiddleIntelligence, race.IntelligenceLevel);
                break;
            case "BTN_3": // CHAMPION: the fastest driver on the longest line
                Assert.Equal(distances.Max(), distances[race.CurrentLevel]);
                Assert.Equal(topSpeeds.Max(), topSpeeds[race.RandomTrain]);
                Assert.Equal(RaceCards.TopIntelligence, race.IntelligenceLevel);
                Assert.Equal(1.0f, race.OpponentSpeedFactor);
                break;
        }

        // The rival's engine is its own train's, not the player's.
        TrainMovementScript rival = race.NewPlayerObject2!.GetComponentInChildren<TrainMovementScript>()!;
        TrainPerformance own = TrainCatalog.Trains[race.RandomTrain].Performance;
        Assert.Equal((own.TopSpeed, own.Torque), (rival.MaxSpeedOfTrain, rival.ConstantForMoveVelocity));
    }

    [Fact]
    public void The_champion_rival_is_faster_than_the_players_first_train()
    {
        TrainMultiPlayerManager race = PressCard("BTN_3", 4);
        TrainMovementScript player = race.NewPlayerObject!.GetComponentInChildren<TrainMovementScript>()!;
        TrainMovementScript rival = race.NewPlayerObject2!.GetComponentInChildren<TrainMovementScript>()!;
        Assert.True(rival.MaxSpeedOfTrain > player.MaxSpeedOfTrain, $"rival {rival.MaxSpeedOfTrain}, player {player.MaxSpeedOfTrain}");
    }

    /// <summary>Starts the game at the menu with the first train, presses <paramref name="card"/> and waits for the rival.</summary>
    private TrainMultiPlayerManager PressCard(string card, int seed)
    {
        _world = new World(seed) { CatchComponentExceptions = false };
        Assert.True(GameBootstrap.Start(_world, _folder.Path, new GameStartOptions { StartScene = SceneNames.GameUI, Seed = seed, Train = 0, OpenLogFile = false }));
        _world.EndFrame();
        var host = new HeadlessHost(_world);
        GameSession session = GameSession.Of(_world);
        Assert.True(host.RunUntil(() => _world.FindObjectOfType<MultiplayerSelectionHandler>(includeInactive: true) != null, 20));
        session.IsCareer = false;
        _world.FindObjectOfType<MultiplayerSelectionHandler>(includeInactive: true)!.OnClickComplete(card);
        Assert.True(host.RunUntil(() => session.Find<TrainMultiPlayerManager>() is { IsAIEnabled: true }, 60), "the rival never came");
        return session.Find<TrainMultiPlayerManager>()!;
    }
}
