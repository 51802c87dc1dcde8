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
    private static Func<bool> ZoneWithObservableEffect(TrackWorldFixture fx, TrackFixtureTrain train, eTRIGGER_STATE kind, out Collider zoneCollider)
    {
        TriggerPropertiesForTrain zone = train.Zone(kind.ToString(), kind, 200f);
        zoneCollider = zone.GetComponent<BoxCollider>()!;
        Collider box = zoneCollider;
        switch (kind)
        {
            case eTRIGGER_STATE.SpeedLimiter:
                zone.SpeedLimit = 7;
                return () => train.Motion.m_iSpeedLimiterValue == 7;
            case eTRIGGER_STATE.StationStop:
                return () => train.Handlers.Exists(h => h.mb_IsStationTriggered || h._cCollider != null);
            case eTRIGGER_STATE.HornGateClose:
                var gate = zone.GameObject.AddComponent<OnTriggerFunctionalities>();
                return () => gate.mTriggerState == eTRIGGER_STATE.None;
            case eTRIGGER_STATE.AICarStart:
                var car = fx.Add<PathMover>("Car");
                car.Waypoints = [Vector3.Zero, new Vector3(10, 0, 0)];
                zone.GameObject.AddComponent<CarAIEnableOnTrigger>()._CarsAIScript = [car];
                return () => car.IsMoving && !box.Enabled;
            case eTRIGGER_STATE.AITrainStart:
                var aiTrain = fx.Add<AIWayPointMovement>("AITrain");
                zone.GameObject.AddComponent<TrainAIEnableOnTrigger>()._TrainAIScript = aiTrain;
                return () => aiTrain.mb_IsStart;
            case eTRIGGER_STATE.TrainSignalAlert:
                var signal = zone.GameObject.AddComponent<TrainSignalHandler>();
                GameObject red = fx.Create("RedLamp");
                red.SetActive(false);
                signal.mg_signalRed = red;
                signal.mCurrentSignal = e_TRAIN_SIGNAL.Yellow;
                return () => signal.mCurrentSignal == e_TRAIN_SIGNAL.Red && red.ActiveSelf && !box.Enabled;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    public static TheoryData<eTRIGGER_STATE> ZoneKinds => new()
    {
        eTRIGGER_STATE.SpeedLimiter, eTRIGGER_STATE.StationStop, eTRIGGER_STATE.HornGateClose,
        eTRIGGER_STATE.AICarStart, eTRIGGER_STATE.AITrainStart, eTRIGGER_STATE.TrainSignalAlert,
    };

    [Theory]
    [MemberData(nameof(ZoneKinds))]
    public void AZoneEnteredByACarOtherThanTheEngineDoesNothingTheEngineSetsItOff(eTRIGGER_STATE kind)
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

    [Fact]
    public void DrivingThroughZonesOnTheTrackSetsThemOffByTheEngine()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 2);
        TriggerPropertiesForTrain limit = train.Zone("Limit", eTRIGGER_STATE.SpeedLimiter, 60f);
        limit.SpeedLimit = 40;
        var gate = train.Zone("Crossing", eTRIGGER_STATE.HornGateClose, 80f).GameObject.AddComponent<OnTriggerFunctionalities>();
        fx.Frame();

        train.DriveTo(100f);

        Assert.Equal(40, train.Motion.m_iSpeedLimiterValue);
        Assert.Equal(eTRIGGER_STATE.None, gate.mTriggerState);
        Assert.Same(limit.GameObject.GetComponent<TriggerPropertiesForTrain>(), limit);
    }

    [Fact]
    public void AHornZoneIsDeactivatedWhenLeftSoBackingThroughItDoesNothing()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 2);
        TriggerPropertiesForTrain horn = train.Zone("HornZone", eTRIGGER_STATE.Horn, 60f);
        fx.Frame();

        train.DriveTo(58f);
        Assert.True(horn.GameObject.ActiveSelf);
        train.DriveTo(75f);
        Assert.False(horn.GameObject.ActiveSelf);
        Assert.Same(horn, train.Engine._TriggerScript);

        train.Engine._TriggerScript = null;
        train.DriveTo(40f);
        Assert.Null(train.Engine._TriggerScript); // nothing reported on the way back
    }

    [Fact]
    public void AStationZoneLeftWithoutStoppingStaysLiveSoBackingIntoItArmsTheStopAgain()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 2);
        TriggerPropertiesForTrain station = train.Zone("StationStop", eTRIGGER_STATE.StationStop, 80f, depth: 6f);
        Collider stationBox = station.GetComponent<BoxCollider>()!;
        fx.Frame();

        train.DriveTo(80f);
        Assert.True(train.Engine.mb_IsStationTriggered);
        Assert.Same(stationBox, train.Engine._cCollider);

        train.DriveTo(95f); // overshot
        Assert.False(train.Engine.mb_IsStationTriggered);
        Assert.Null(train.Engine._cCollider);
        Assert.True(stationBox.Enabled);

        train.DriveTo(81f); // backed into it again
        Assert.True(train.Engine.mb_IsStationTriggered);
        Assert.Same(stationBox, train.Engine._cCollider);
    }

    [Fact]
    public void StoppingInAStationZoneUsesItUpSoItCannotStopTheTrainTwice()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 2);
        Collider stationBox = train.Zone("StationStop", eTRIGGER_STATE.StationStop, 80f, depth: 6f).GetComponent<BoxCollider>()!;
        fx.Frame();
        train.DriveTo(80f);

        // What the train does once it has come to rest in the zone.
        train.Engine.mb_IsStationTriggered = false;
        train.Engine.DisableCollider();
        Assert.False(stationBox.Enabled);
        train.DriveTo(100f);
    }

    [Fact]
    public void TheHandlerStartedLastIsTheSharedOne()
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 3);
        fx.Frame();
        Assert.Same(train.Handlers[2], fx.Session.Service<TrainCollisionHandler>());
    }

    public static TheoryData<e_INSTRUCTION_TRIGGER, bool> TutorialPoints => new()
    {
        { e_INSTRUCTION_TRIGGER.SpeedTrigger, true },
        { e_INSTRUCTION_TRIGGER.ChangeDirectionLeft_Trigger, true },
        { e_INSTRUCTION_TRIGGER.ChangeDirectionRight_Trigger, true },
        { e_INSTRUCTION_TRIGGER.HornTrigger, true },
        { e_INSTRUCTION_TRIGGER.StationStopTrigger, true },
        { e_INSTRUCTION_TRIGGER.AITrainSignalTrigger, true },
        { e_INSTRUCTION_TRIGGER.NoTrigger, false },
    };

    [Theory]
    [MemberData(nameof(TutorialPoints))]
    public void ATutorialPointFiresOnceAndANoTriggerPointNever(e_INSTRUCTION_TRIGGER kind, bool fires)
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx);
        GameObject point = train.Trigger("TutorialPoint", 100f);
        point.AddComponent<InstructionTriggerScript>().mTriggerState = kind;
        fx.Frame();

        train.Handlers[1].OnTriggerEnter(point.GetComponent<BoxCollider>()!);
        Assert.True(point.GetComponent<BoxCollider>()!.Enabled);
        train.DriveTo(105f);

        Assert.Equal(!fires, point.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(kind == e_INSTRUCTION_TRIGGER.SpeedTrigger ? e_INSTRUCTION_TRIGGER.SpeedTrigger : e_INSTRUCTION_TRIGGER.NoTrigger, fx.Session.InstructionTrigger);
    }

    [Theory]
    [InlineData("Obstacle", eGAME_STATE.GamePlay, true)]
    [InlineData("Untagged", eGAME_STATE.GamePlay, false)]
    [InlineData("TrainDriver", eGAME_STATE.GamePlay, false)]
    [InlineData("Obstacle", eGAME_STATE.Pause, false)]
    [InlineData("Obstacle", eGAME_STATE.StartStation, false)]
    [InlineData("Obstacle", eGAME_STATE.LevelFailed, false)]
    public void OnlyAnObstacleHitWhileDrivingIsACrash(string tag, eGAME_STATE state, bool crash)
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx, cars: 2);
        GameObject obstacle = fx.Create("BufferStop", new Vector3(0, 1, 150));
        obstacle.Tag = tag;
        BoxCollider block = obstacle.AddComponent<BoxCollider>();
        train.Handlers[1]._Particle = new Prefab("CrashEffect", _ => { });
        fx.Frame();
        fx.Session.GameState = state;

        var hit = new Collision(train.CarColliders[1], block, [new ContactPoint(new Vector3(0, 1, 149), -Vector3.UnitZ)], Vector3.UnitZ);
        train.Handlers[1].OnCollisionEnter(hit); // any car, not only the engine

        Assert.Equal(crash ? eGAME_STATE.LevelFailed : state, fx.Session.GameState);
        Assert.Equal(!crash, block.Enabled);
        Assert.Equal(crash ? block : null, fx.Session.CrashObstacle);
        Assert.Null(fx.Session.CrashedComputerTrain);
        Transform? effect = train.Handlers[1].Transform.Find("CrashEffect");
        Assert.Equal(crash, effect != null);
        if (crash) Assert.Equal(new Vector3(0, 1, 149), effect!.Position);
    }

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
        wagonBox.Center = new Vector3(0, 1.5f, 0);
        fx.Frame();
        fx.Session.GameState = eGAME_STATE.GamePlay;

        train.Drive(15f, 10f);

        Assert.Equal(eGAME_STATE.LevelFailed, fx.Session.GameState);
        Assert.Same(wagonBox, fx.Session.CrashObstacle);
        Assert.Same(wagonBox, fx.Session.CrashedComputerTrain);
        Assert.False(wagonBox.Enabled);
    }
}
