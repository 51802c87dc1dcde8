/*
 * Checks how trigger zones treat a race opponent differently from the player's train. The
 * difference lies in a component on the train's root that implements IRaceCollisionHandler, while
 * the opponent's speed comes from one that implements IRaceOpponentSpeed. Each test starts a
 * driving level, builds a train with a zone, and passes the zone's collider to the engine's
 * OnTriggerEnter by hand, so no driving is needed to reach it.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Zones;

namespace Railvista.Game.Tests.Railway;

public sealed class RaceZoneTests
{
    /// <summary>
    /// Has no behaviour of its own: its presence on a train's root is what marks that train as the
    /// opponent.
    /// </summary>
    private sealed class RaceHandler : Component, IRaceCollisionHandler;

    private sealed class RaceManager : Component, IRaceOpponentSpeed
    {
        /// <summary>
        /// The value expected in DiffInSpeedAI once the wait at the signal is over.
        /// </summary>
        public float OpponentSpeedFactor => 0.8f;
    }

    [Theory]
    [InlineData(false, GameState.LevelComplete)] // the player's train reached the finish first
    [InlineData(true, GameState.LevelFailed)]    // the opponent did
    public void InARaceWhicheverEngineFirstReachesTheFinishZoneDecidesIt(bool opponent, GameState outcome)
    {
        using var level = new PlayFixture();
        level.StartDriving();
        level.Session.IsRace = true;
        var train = TrackFixtureTrain.Build(level.World, () => level.Step());
        if (opponent) train.Root.AddComponent<RaceHandler>();
        TriggerPropertiesForTrain finish = train.Zone("Finish", TriggerState.StationStop, 80f);
        level.Step();

        train.Engine.OnTriggerEnter(finish.GetComponent<BoxCollider>()!);

        Assert.True(train.Engine.IsStationTriggered);
        Assert.Equal(outcome, level.Session.GameState);
    }

    [Fact]
    public void ARaceOpponentHeldAtASignalGetsItsSpeedBackTenSecondsLater()
    {
        using var level = new PlayFixture();
        level.StartDriving();
        level.Root("RaceManager").AddComponent<RaceManager>();
        var train = TrackFixtureTrain.Build(level.World, () => level.Step());
        train.Root.AddComponent<RaceHandler>();
        TriggerPropertiesForTrain alert = train.Zone("Signal", TriggerState.TrainSignalAlert, 80f);
        alert.GameObject.AddComponent<TrainSignalHandler>();
        level.Step();
        // Zero stands for an opponent held still. The speed must not return by 9.5 seconds and
        // must be back by 10.5, which brackets the ten-second wait.
        level.Play.DiffInSpeedAI = 0f;

        train.Engine.OnTriggerEnter(alert.GetComponent<BoxCollider>()!);
        level.Run(9.5f);
        Assert.Equal(0f, level.Play.DiffInSpeedAI);
        level.Run(1f);
        Assert.Equal(0.8f, level.Play.DiffInSpeedAI);
    }
}
