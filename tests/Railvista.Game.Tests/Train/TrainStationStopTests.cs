/*
 * Checks when a train standing in a stop zone is handed over to the station, using a real trigger
 * box on the fixture's track. StopZone builds the box, the engine's collider script raises
 * IsStationTriggered on contact, and the movement script then decides from speed and reverse state
 * whether to change GameState. Each test therefore needs at least one frame after the train is in
 * place.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Zones;

namespace Railvista.Game.Tests.Train;

/// <summary>Coming to rest inside a station's stop zone calls the station stop once, never during the crash-reverse run.</summary>
public class TrainStationStopTests
{
    /// <summary>
    /// Along Z the zone runs from 600 to 760, so StopZone centres its box at 600 + 80 = 680.
    /// </summary>
    private const float ZoneStart = 600f, ZoneLength = 160f;

    [Fact]
    public void DrivingInAndBrakingToAStopCallsTheStationOnceAndSwitchesTheZoneOff()
    {
        using TrainFixture f = TrainFixture.Create(placeAt: 300f);
        BoxCollider zone = StopZone(f);
        f.Accelerate(0.4f);
        Assert.NotNull(f.RunUntil(() => Front(f) > ZoneStart + 40f, 120));
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        f.Accelerate(-1f);
        f.Controller!.IsBreak = true;
        f.Frame();
        f.Accelerate(0f);

        Assert.NotNull(f.RunUntil(() => f.Session.GameState != GameState.GamePlay, 30));
        Assert.Equal(GameState.LastStation, f.Session.GameState);
        Assert.True(Front(f) < ZoneStart + ZoneLength, "stopped inside the zone");
        Assert.False(f.Movement.EngineColliderScript!.IsStationTriggered);
        // With the collider off, the train standing there cannot trigger the same stop again.
        Assert.False(zone.Enabled);
    }

    [Fact]
    public void StandingInTheZoneDuringTheCrashReverseRunOnlyClearsTheFlag()
    {
        using TrainFixture f = TrainFixture.Create(placeAt: ZoneStart + 50f);
        BoxCollider zone = StopZone(f);
        f.Controller!.IsReverse = true;
        // One frame is enough to raise the flag, as the rolling test shows; the second leaves time
        // for it to be cleared.
        f.Frame();
        f.Frame();
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        Assert.False(f.Movement.EngineColliderScript!.IsStationTriggered);
        Assert.True(zone.Enabled);
    }

    [Fact]
    public void ATrainStillRollingThroughTheZoneIsNotStopped()
    {
        using TrainFixture f = TrainFixture.Create(placeAt: ZoneStart + 20f);
        StopZone(f);
        // 1.5 squared over five is 0.45, cut to 0, so a stop judged by TrainSpeed alone would fire
        // here.
        f.Movement.WheelRigidBodies[0].Velocity = new Vector3(0, 0, 1.5f); // speed reads 0 but the wheel still turns
        f.Frame();
        Assert.True(f.Movement.EngineColliderScript!.IsStationTriggered);
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
    }

    private static float Front(TrainFixture f) => f.Vehicle.FrontPose.Position.Z;

    private static BoxCollider StopZone(TrainFixture f)
    {
        GameObject go = f.World.CreateGameObject("StationStop");
        go.Transform.Position = new Vector3(0, 2, ZoneStart + ZoneLength * 0.5f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6, 6, ZoneLength);
        go.AddComponent<TriggerPropertiesForTrain>().TriggerState = TriggerState.StationStop;
        return box;
    }
}
