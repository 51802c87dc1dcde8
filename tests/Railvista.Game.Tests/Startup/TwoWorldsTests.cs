using Railvista.Engine.Hosting;
using Railvista.Engine.Storage;
using Railvista.Game.Tests.Support;
using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Modes;
using Railvista.Game.Play;
using Railvista.Game.Race;

namespace Railvista.Game.Tests.Startup;

/// <summary>
/// Two whole games in one process, frame for frame side by side: a career level and a race, each started as the
/// program starts it with the autopilot driving. Neither sees the other's wallet, level, train or flags, and each
/// ends exactly as it ends when it runs alone.
/// </summary>
public sealed class TwoWorldsTests
{
    /// <summary>One headless game: its world, host and autopilot, with its data in a folder of its own.</summary>
    private sealed class Game : IDisposable
    {
        private readonly TempFolder _folder = new();

        public Game(string scene, int train, bool career)
        {
            World = new World(seed: 11) { CatchComponentExceptions = false };
            Assert.True(GameBootstrap.Start(World, _folder.Path, new GameStartOptions
            {
                StartScene = scene, Seed = 11, Train = train, Career = career, OpenLogFile = false,
            }));
            Autopilot = Autopilot.Attach(World);
            World.EndFrame();
            Host = new HeadlessHost(World);
        }

        public World World { get; }
        public HeadlessHost Host { get; }
        public Autopilot Autopilot { get; }
        public GameSession Session => GameSession.Of(World);
        public string Folder => _folder.Path;

        /// <summary>What the run came to, as the player would read it off the result and the save.</summary>
        public string Outcome =>
            $"{Autopilot.Outcome} level {Autopilot.FinishedLevel} xp {Autopilot.FinishedExperience} stars {Autopilot.FinishedStars} " +
            $"left {Autopilot.FinishedTimeLeft:0.0000} wallet {Session.Prefs.GetInt(StoredKeys.TotalCoins)} trains {Session.Prefs.GetString(StoredKeys.Trains)}";

        public void Dispose()
        {
            World.Shutdown();
            _folder.Dispose();
        }
    }

    private const int CareerLevel = 3, CareerTrain = 2, RaceTrain = 4;

    /// <summary>The wallet a first start stores.</summary>
    private const int FirstRunWallet = 2500;

    private static Game Career() => new(SceneNames.Level(CareerLevel), CareerTrain, career: true);

    private static Game Race() => new(RaceScene.Name, RaceTrain, career: false);

    [Fact]
    public void A_career_level_and_a_race_run_side_by_side_without_seeing_each_others_state()
    {
        string careerAlone, raceAlone;
        using (Game alone = Career())
        {
            Assert.True(alone.Host.RunUntil(() => alone.Autopilot.IsFinished, 900), "the career level alone never ended");
            careerAlone = alone.Outcome;
        }
        using (Game alone = Race())
        {
            Assert.True(alone.Host.RunUntil(() => alone.Autopilot.IsFinished, 900), "the race alone never ended");
            raceAlone = alone.Outcome;
        }

        using Game career = Career();
        using Game race = Race();
        for (int frame = 0; frame < 60 * 900 && !(career.Autopilot.IsFinished && race.Autopilot.IsFinished); frame++)
        {
            if (!career.Autopilot.IsFinished) career.Host.RunFrame();
            if (!race.Autopilot.IsFinished) race.Host.RunFrame();
        }
        Assert.True(career.Autopilot.IsFinished && race.Autopilot.IsFinished, "the two games never both ended");

        // Each ends as it ends alone: the other world's frames changed nothing in it.
        Assert.Equal(careerAlone, career.Outcome);
        Assert.Equal(raceAlone, race.Outcome);
        Assert.Equal(AutopilotOutcome.Completed, career.Autopilot.Outcome);

        // The mode, level and train each was given are its own.
        Assert.True(career.Session.IsCareer);
        Assert.False(career.Session.IsRace);
        Assert.Equal(CareerLevel, career.Session.CurrentLevel);
        Assert.Equal(CareerTrain, career.Session.CurrentTrain);
        Assert.True(race.Session.IsRace);
        Assert.False(race.Session.IsCareer);
        Assert.Equal(RaceTrain, race.Session.CurrentTrain);

        // The components each looks up live in its own world.
        Assert.Same(career.World, career.Session.Find<GamePlayManager>()!.World);
        Assert.Same(race.World, race.Session.Find<GamePlayManager>()!.World);
        Assert.Null(career.Session.Find<TrainMultiPlayerManager>());
        Assert.NotNull(race.Session.Find<TrainMultiPlayerManager>());

        // Each wallet and record is in its own save: the career level's stars are nowhere in the race's.
        var careerSave = new PreferenceStore(career.Folder);
        var raceSave = new PreferenceStore(race.Folder);
        Assert.Equal(career.Session.Prefs.GetInt(StoredKeys.TotalCoins), careerSave.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(race.Session.Prefs.GetInt(StoredKeys.TotalCoins), raceSave.GetInt(StoredKeys.TotalCoins));
        Assert.True(careerSave.GetInt(StoredKeys.StarsGainedInLevel(CareerLevel)) >= 1);
        Assert.False(raceSave.HasKey(StoredKeys.StarsGainedInLevel(CareerLevel)));
        Assert.Equal(FirstRunWallet + career.Session.CoinsCollected, careerSave.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(FirstRunWallet + race.Session.CoinsCollected, raceSave.GetInt(StoredKeys.TotalCoins));
    }
}
