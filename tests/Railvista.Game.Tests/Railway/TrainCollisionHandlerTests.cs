/*
 * Checks how TrainCollisionHandler, carried by the cars of the test train, reacts to trigger zones
 * and to solid obstacles. Zones respond to the engine's handler alone, whereas a crash may be
 * reported by another car. Some tests call OnTriggerEnter or OnCollisionEnter directly to choose
 * the car exactly; others drive the train so that the physics raises the events. Results are read
 * from the handler, the zone's collider or object, and the shared session. The world is advanced a
 * frame after set-up, before the events are raised.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Scenes;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Railway.Motion;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Traffic;
using Railvista.Game.Railway.Zones;

namespace Railvista.Game.Tests.Railway;

public sealed class TrainCollisionHandlerTests
{
    /// <summary>Sets up a zone of a kind and reports whether entering it had its effect.</summary>
    private static Func<bool> ZoneWithObservableEffect(TrackWorldFixture fx, TrackFixtureTrain train, TriggerState kind, out Collider zoneCollider)
    {
        // The zone lies at 200 and the test using it never drives there, so the only entries are
        // those the test makes by hand.
        TriggerPropertiesForTrain zone = train.Zone(kind.ToString(), kind, 200f);
        zoneCollider = zone.GetComponent<BoxCollider>()!;
        Collider box = zoneCollider;
        switch (kind)
        {
            case TriggerState.SpeedLimiter:
                zone.SpeedLimit = 7;
                return () => train.Motion.SpeedLimiterValue == 7;
            case TriggerState.StationStop:
                // Looks at the whole list of handlers, not just the engine's, so a wagon that
                // wrongly recorded the station would be noticed too.
                return () => train.Handlers.Exists(h => h.IsStationTriggered || h.Collider != null);
            case TriggerState.HornGateClose:
                var gate = zone.GameObject.AddComponent<OnTriggerFunctionalities>();
                // The effect is the gate's own TriggerState being set to None. This works as a
                // signal because the caller first asserts that it is not None yet.
                return () => gate.TriggerState == TriggerState.None;
            case TriggerState.AICarStart:
                var car = fx.Add<PathMover>("Car");
                car.Waypoints = [Vector3.Zero, new Vector3(10, 0, 0)];
                zone.GameObject.AddComponent<CarAIEnableOnTrigger>().CarsAIScript = [car];
                // Both halves are needed: the car has started, and the zone's box is switched off
                // so that it cannot start the car again.
                return () => car.IsMoving && !box.Enabled;
            case TriggerState.AITrainStart:
                var aiTrain = fx.Add<AIWayPointMovement>("AITrain");
                zone.GameObject.AddComponent<TrainAIEnableOnTrigger>().TrainAIScript = aiTrain;
                return () => aiTrain.IsStart;
            case TriggerState.TrainSignalAlert:
                var signal = zone.GameObject.AddComponent<TrainSignalHandler>();
                GameObject red = fx.Create("RedLamp");
                // The lamp starts dark and the signal Yellow, so that both the lamp and the state
                // have to change for the effect to count.
                red.SetActive(false);
                signal.SignalRed = red;
                signal.CurrentSignal = TrainSignal.Yellow;
                return () => signal.CurrentSignal == TrainSignal.Red && red.ActiveSelf && !box.Enabled;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// A kind added here also needs a case in ZoneWithObservableEffect, which throws for a kind it
    /// does not know.
    /// </summary>
    public static TheoryData<TriggerState> ZoneKinds => new()
    {
        TriggerState.SpeedLimiter, TriggerState.StationStop, TriggerState.HornGateClose,
        TriggerState.AICarStart, TriggerState.AITrainStart, TriggerState.TrainSignalAlert,
    };

    /// <summary>
    /// The same predicate is read twice: false after the two wagons have entered and one has left,
    /// then true after the engine enters. The first reading also proves that the effect was not
    /// present from the start, and the second that the wagons did not use the zone up.
    /// </summary>
    [Theory]
    [MemberData(nameof(ZoneKinds))]
    public void AZoneEnteredByACarOtherThanTheEngineDoesNothingTheEngineSetsItOff(TriggerState kind)
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 3);
        Func<bool> fired = ZoneWithObservableEffect(fx, train, kind, out Collider zone);
        fx.Frame();

        train.Handlers[1].OnTriggerEnter(zone);
        train.Handlers[2].OnTriggerEnter(zone);
        train.Handlers[2].OnTriggerExit(zone);
        fx.Frame();
        Assert.False(fired());

        train.Engine.OnTriggerEnter(zone);
        fx.Frame();
        Assert.True(fired());
    }

    /// <summary>
    /// Here the events come from movement. Stopping at 100 puts both zones, at 60 and 80, behind
    /// the engine.
    /// </summary>
    [Fact]
    public void DrivingThroughZonesOnTheTrackSetsThemOffByTheEngine()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 2);
        TriggerPropertiesForTrain limit = train.Zone("Limit", TriggerState.SpeedLimiter, 60f);
        limit.SpeedLimit = 40;
        var gate = train.Zone("Crossing", TriggerState.HornGateClose, 80f).GameObject.AddComponent<OnTriggerFunctionalities>();
        fx.Frame();

        train.DriveTo(100f);

        Assert.Equal(40, train.Motion.SpeedLimiterValue);
        Assert.Equal(TriggerState.None, gate.TriggerState);
        Assert.Same(limit.GameObject.GetComponent<TriggerPropertiesForTrain>(), limit);
    }

    /// <summary>
    /// Leaving the zone, not entering it, switches its object off: it is still active at 58 and
    /// inactive at 75. The engine keeps its TriggerScript reference after the exit.
    /// </summary>
    [Fact]
    public void AHornZoneIsDeactivatedWhenLeftSoBackingThroughItDoesNothing()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 2);
        TriggerPropertiesForTrain horn = train.Zone("HornZone", TriggerState.Horn, 60f);
        fx.Frame();

        train.DriveTo(58f);
        Assert.True(horn.GameObject.ActiveSelf);
        train.DriveTo(75f);
        Assert.False(horn.GameObject.ActiveSelf);
        Assert.Same(horn, train.Engine.TriggerScript);

        // The old reference has to be cleared first, otherwise it would still be there after
        // backing up and could not show whether a new entry was reported.
        train.Engine.TriggerScript = null;
        train.DriveTo(40f);
        Assert.Null(train.Engine.TriggerScript); // nothing reported on the way back
    }

    /// <summary>
    /// Entering stores the zone's collider and sets the flag; leaving clears both but keeps the box
    /// enabled. That is what lets the entry at 81 arm the stop again after the overshoot to 95.
    /// </summary>
    [Fact]
    public void AStationZoneLeftWithoutStoppingStaysLiveSoBackingIntoItArmsTheStopAgain()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 2);
        TriggerPropertiesForTrain station = train.Zone("StationStop", TriggerState.StationStop, 80f, depth: 6f);
        Collider stationBox = station.GetComponent<BoxCollider>()!;
        fx.Frame();

        train.DriveTo(80f);
        Assert.True(train.Engine.IsStationTriggered);
        Assert.Same(stationBox, train.Engine.Collider);

        train.DriveTo(95f); // overshot
        Assert.False(train.Engine.IsStationTriggered);
        Assert.Null(train.Engine.Collider);
        Assert.True(stationBox.Enabled);

        train.DriveTo(81f); // backed into it again
        Assert.True(train.Engine.IsStationTriggered);
        Assert.Same(stationBox, train.Engine.Collider);
    }

    /// <summary>
    /// Completes the station case: a stop made in the zone disables its box, unlike merely passing
    /// through.
    /// </summary>
    [Fact]
    public void StoppingInAStationZoneUsesItUpSoItCannotStopTheTrainTwice()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 2);
        Collider stationBox = train.Zone("StationStop", TriggerState.StationStop, 80f, depth: 6f).GetComponent<BoxCollider>()!;
        fx.Frame();
        train.DriveTo(80f);

        // What the train does once it has come to rest in the zone.
        train.Engine.IsStationTriggered = false;
        // DisableCollider acts on the collider the engine stored on entry, so the train must have
        // driven into the zone before this call.
        train.Engine.DisableCollider();
        Assert.False(stationBox.Enabled);
        train.DriveTo(100f);
    }

    /// <summary>
    /// The session holds one handler per service type although three cars carry one. Code that asks
    /// the session for the handler therefore gets the last car's, not the engine's.
    /// </summary>
    [Fact]
    public void TheHandlerStartedLastIsTheSharedOne()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 3);
        fx.Frame();
        Assert.Same(train.Handlers[2], fx.Session.Service<TrainCollisionHandler>());
    }

    /// <summary>
    /// The flag says whether the point is used up, which the test reads from its box being
    /// disabled.
    /// </summary>
    public static TheoryData<InstructionTrigger, bool> TutorialPoints => new()
    {
        { InstructionTrigger.SpeedTrigger, true },
        { InstructionTrigger.ChangeDirectionLeft_Trigger, true },
        { InstructionTrigger.ChangeDirectionRight_Trigger, true },
        { InstructionTrigger.HornTrigger, true },
        { InstructionTrigger.StationStopTrigger, true },
        { InstructionTrigger.AITrainSignalTrigger, true },
        { InstructionTrigger.NoTrigger, false },
    };

    [Theory]
    [MemberData(nameof(TutorialPoints))]
    public void ATutorialPointFiresOnceAndANoTriggerPointNever(InstructionTrigger kind, bool fires)
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx);
        GameObject point = train.Trigger("TutorialPoint", 100f);
        point.AddComponent<InstructionTriggerScript>().TriggerState = kind;
        fx.Frame();

        // A wagon entering first must leave the point untouched, so that the engine can still set
        // it off on the drive to 105.
        train.Handlers[1].OnTriggerEnter(point.GetComponent<BoxCollider>()!);
        Assert.True(point.GetComponent<BoxCollider>()!.Enabled);
        train.DriveTo(105f);

        Assert.Equal(!fires, point.GetComponent<BoxCollider>()!.Enabled);
        // Only the speed lesson leaves its kind in the session in this world without a level
        // controller; the other kinds end as NoTrigger.
        Assert.Equal(kind == InstructionTrigger.SpeedTrigger ? InstructionTrigger.SpeedTrigger : InstructionTrigger.NoTrigger, fx.Session.InstructionTrigger);
    }

    /// <summary>
    /// A crash needs both the Obstacle tag and the GamePlay state. In the LevelFailed row the state
    /// looks the same either way, so the enabled box, the null CrashObstacle and the missing effect
    /// are what show that the hit was ignored.
    /// </summary>
    [Theory]
    [InlineData("Obstacle", GameState.GamePlay, true)]
    [InlineData("Untagged", GameState.GamePlay, false)]
    [InlineData("TrainDriver", GameState.GamePlay, false)]
    [InlineData("Obstacle", GameState.Pause, false)]
    [InlineData("Obstacle", GameState.StartStation, false)]
    [InlineData("Obstacle", GameState.LevelFailed, false)]
    public void OnlyAnObstacleHitWhileDrivingIsACrash(string tag, GameState state, bool crash)
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 2);
        GameObject obstacle = fx.Create("BufferStop", new Vector3(0, 1, 150));
        obstacle.Tag = tag;
        BoxCollider block = obstacle.AddComponent<BoxCollider>();
        // The prefab builds an empty object; its name is what lets the test find the effect under
        // the car that was hit.
        train.Handlers[1].Particle = new Prefab("CrashEffect", _ => { });
        fx.Frame();
        fx.Session.GameState = state;

        var hit = new Collision(train.CarColliders[1], block, [new ContactPoint(new Vector3(0, 1, 149), -Vector3.UnitZ)], Vector3.UnitZ);
        train.Handlers[1].OnCollisionEnter(hit); // any car, not only the engine

        Assert.Equal(crash ? GameState.LevelFailed : state, fx.Session.GameState);
        Assert.Equal(!crash, block.Enabled);
        Assert.Equal(crash ? block : null, fx.Session.CrashObstacle);
        // Null even for a real crash, because this obstacle does not belong to a computer train.
        Assert.Null(fx.Session.CrashedComputerTrain);
        Transform? effect = train.Handlers[1].Transform.Find("CrashEffect");
        Assert.Equal(crash, effect != null);
        // The effect must sit at the contact point, z = 149, not at the obstacle's centre, z =
        // 150.
        if (crash) Assert.Equal(new Vector3(0, 1, 149), effect!.Position);
    }

    /// <summary>
    /// The tag and the collider are on a child wagon while the movement component is on its parent,
    /// so the handler has to look up the hierarchy to recognise a computer train. What it remembers
    /// is the wagon's collider, not the train component.
    /// </summary>
    [Fact]
    public void DrivingIntoAComputerTrainIsACrashThatRemembersTheTrainForRecovery()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 2);
        var aiTrain = fx.Add<AIWayPointMovement>("CrossingTrain", new Vector3(0, 0, 120));
        aiTrain.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        GameObject wagon = fx.Create("Wagon", parent: aiTrain.Transform);
        wagon.Tag = "Obstacle";
        BoxCollider wagonBox = wagon.AddComponent<BoxCollider>();
        wagonBox.Size = new Vector3(4, 3, 4);
        // A height of 3 centred at 1.5 makes the box stand on y = 0, and its length covers z = 118
        // to 122, across the path of the driven train.
        wagonBox.Center = new Vector3(0, 1.5f, 0);
        fx.Frame();
        fx.Session.GameState = GameState.GamePlay;

        train.Drive(15f, 10f);

        Assert.Equal(GameState.LevelFailed, fx.Session.GameState);
        Assert.Same(wagonBox, fx.Session.CrashObstacle);
        Assert.Same(wagonBox, fx.Session.CrashedComputerTrain);
        Assert.False(wagonBox.Enabled);
    }
}
