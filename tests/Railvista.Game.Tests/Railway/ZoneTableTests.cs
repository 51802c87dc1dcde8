using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Railway;

/// <summary>The zone table against a real level controller, with the test train driving a short line in its scene.</summary>
public sealed class ZoneTableTests
{
    private static (PlayFixture Level, TrackFixtureTrain Train) Drive()
    {
        var level = new PlayFixture();
        level.StartDriving();
        var train = TrackFixtureTrain.Build(level.World, () => level.Step());
        level.Step();
        return (level, train);
    }

    [Theory]
    [InlineData(eDIRECTION_TO_CHANGE.Left, null, eDIRECTION_TO_CHANGE.Left)]
    [InlineData(eDIRECTION_TO_CHANGE.Right, null, eDIRECTION_TO_CHANGE.Right)]
    [InlineData(eDIRECTION_TO_CHANGE.Left, eDIRECTION_TO_CHANGE.Right, eDIRECTION_TO_CHANGE.Right)] // a fake side arms the other way
    [InlineData(eDIRECTION_TO_CHANGE.Right, eDIRECTION_TO_CHANGE.None, eDIRECTION_TO_CHANGE.None)]
    public void AJunctionApproachArmsItsSideOrItsFakeSide(eDIRECTION_TO_CHANGE side, eDIRECTION_TO_CHANGE? fake, eDIRECTION_TO_CHANGE armed)
    {
        var (level, train) = Drive();
        using (level)
        {
            TriggerPropertiesForTrain zone = train.Zone("Approach", eTRIGGER_STATE.DirectionChangeEnable, 60f);
            zone.mDirection = side;
            zone.mb_IsFakeDirectionAvalaiable = fake.HasValue;
            zone.mFakeDirection = fake ?? eDIRECTION_TO_CHANGE.None;
            level.Step();
            Assert.True(zone.GetComponent<SphereCollider>()!.IsLive); // the round trigger on the line

            train.DriveTo(65f);

            Assert.Equal(armed, level.Play.mDirectionToChange);
        }
    }

    [Theory]
    [InlineData(1, eDIRECTION_TO_CHANGE.None)]
    [InlineData(-1, eDIRECTION_TO_CHANGE.Left)] // reversing back towards the junction arms it with the zone's own side
    public void AJunctionExitClearsThePendingThrowForwardsAndArmsItInReverse(int direction, eDIRECTION_TO_CHANGE expected)
    {
        var (level, train) = Drive();
        using (level)
        {
            TriggerPropertiesForTrain exit = train.Zone("ApproachEnd", eTRIGGER_STATE.DirectionChangeDisable, 60f);
            exit.mDirection = eDIRECTION_TO_CHANGE.Left;
            level.Play.ResetDirectionChangeValue(eDIRECTION_TO_CHANGE.Right);
            level.Session.TrainDirection = direction;

            train.Engine.OnTriggerEnter(exit.GetComponent<BoxCollider>()!);

            Assert.Equal(expected, level.Play.mDirectionToChange);
        }
    }

    [Fact]
    public void AHornZoneLeftSilentCostsAHundredPointsAndIsGoneForTheWayBack()
    {
        var (level, train) = Drive();
        using (level)
        {
            TriggerPropertiesForTrain horn = train.Zone("HornZone", eTRIGGER_STATE.Horn, 60f);
            level.Play.mi_XPPoint = 500;
            train.DriveTo(62f);
            Assert.True(level.Play.mb_HornEnabled);

            train.DriveTo(75f);
            Assert.False(level.Play.mb_HornEnabled);
            Assert.False(horn.GameObject.ActiveSelf);
            int xp = level.Play.mi_XPPoint;
            Assert.InRange(xp, 400, 410); // minus 100, plus what steady driving earned meanwhile

            level.Session.TrainDirection = -1;
            train.DriveTo(40f);
            Assert.False(level.Play.mb_HornEnabled);
            Assert.InRange(level.Play.mi_XPPoint, xp, xp + 10);
        }
    }

    [Fact]
    public void HoldingTheHornButtonAnswersAZoneAsSoonAsItOpensAndReleasingStopsTheHornAnyway()
    {
        var (level, train) = Drive();
        using (level)
        {
            var button = level.Hud.AddComponent<HornCheckScript>();
            train.Zone("HornZone", eTRIGGER_STATE.Horn, 60f);
            level.Step();

            button.OnPointerDown(null!);
            Assert.True(button.isHornClick);
            Assert.True(level.Sound._HornSource!.IsPlaying);
            level.Play.mi_XPPoint = 0;
            train.DriveTo(80f);
            Assert.InRange(level.Play.mi_XPPoint, 250, 260); // answered once, no penalty on leaving
            button.OnPointerUp(null!);
            Assert.False(button.isHornClick);
            Assert.False(level.Sound._HornSource!.IsPlaying);

            // No zone open: the horn still sounds and stops, and earns nothing.
            button.OnPointerDown(null!);
            level.Step(10);
            button.OnPointerUp(null!);
            Assert.False(level.Sound._HornSource!.IsPlaying);
            Assert.InRange(level.Play.mi_XPPoint, 250, 265);
        }
    }

    [Theory]
    [InlineData(true, false, true)]   // driving through red costs 100 points
    [InlineData(true, true, false)]   // after the computer train cleared it: free, and it stays green
    [InlineData(false, false, false)] // a signal without an exit trigger is passed freely
    public void RunningARedSignalCostsAHundredPoints(bool hasExit, bool clearedFirst, bool penalised)
    {
        var (level, train) = Drive();
        using (level)
        {
            TriggerPropertiesForTrain alert = train.Zone("Signal", eTRIGGER_STATE.TrainSignalAlert, 60f);
            var signal = alert.GameObject.AddComponent<TrainSignalHandler>();
            if (hasExit) signal._trainAlertExitCollider = train.Zone("SignalExit", eTRIGGER_STATE.TrainSignalAlertExit, 70f).GetComponent<BoxCollider>();
            level.Step();
            level.Play.mi_XPPoint = 300;
            if (clearedFirst) signal.SetSignalToGreen();

            train.DriveTo(90f);

            Assert.Equal(penalised, level.Play.mi_XPPoint < 250);
            if (!penalised) Assert.True(level.Play.mi_XPPoint >= 300);
            Assert.Equal(clearedFirst ? e_TRAIN_SIGNAL.Green : e_TRAIN_SIGNAL.Red, signal.mCurrentSignal);
        }
    }

    [Theory]
    [InlineData(eTRIGGER_STATE.LeftTrainStationTrigger, true)]
    [InlineData(eTRIGGER_STATE.RightTrainStationTrigger, false)]
    public void AStationSideZoneGivesTheControllerTheStationPointAndSide(eTRIGGER_STATE kind, bool left)
    {
        var (level, train) = Drive();
        using (level)
        {
            TriggerPropertiesForTrain side = train.Zone("StationSide", kind, 60f);
            Transform point = level.Root("StationPoint").Transform;
            side.GameObject.AddComponent<TrainStationTransform>()._stationTransform = point;
            level.Play.mb_IsStationLeftSide = !left;

            train.DriveTo(65f);

            Assert.Same(point, level.Play._currentTraget);
            Assert.Equal(left, level.Play.mb_IsStationLeftSide);
        }
    }

    [Theory]
    [InlineData(eTRIGGER_STATE.SnowEffectOn, true, false)]
    [InlineData(eTRIGGER_STATE.SnowEffectOff, false, true)]
    [InlineData(eTRIGGER_STATE.RainEffectOn, false, true)]
    [InlineData(eTRIGGER_STATE.RainEffectOff, false, false)]
    public void WeatherZonesShowAndHideTheControllersEffects(eTRIGGER_STATE kind, bool snow, bool rain)
    {
        var (level, train) = Drive();
        using (level)
        {
            GameObject snowFx = level.Root("Snow"), rainFx = level.Root("Rain");
            snowFx.SetActive(kind == eTRIGGER_STATE.SnowEffectOff);
            rainFx.SetActive(kind is eTRIGGER_STATE.RainEffectOff or eTRIGGER_STATE.SnowEffectOff or eTRIGGER_STATE.SnowEffectOn);
            bool rainBefore = rainFx.ActiveSelf;
            level.Play.SnowEffect = snowFx;
            level.Play.RainEffect = rainFx;

            train.Engine.OnTriggerEnter(train.Zone("Weather", kind, 300f).GetComponent<BoxCollider>()!);

            Assert.Equal(snow, snowFx.ActiveSelf);
            Assert.Equal(kind is eTRIGGER_STATE.RainEffectOn or eTRIGGER_STATE.RainEffectOff ? rain : rainBefore, rainFx.ActiveSelf);
        }
    }

    [Fact]
    public void TracksideAndTunnelCameraZonesSwitchTheViewAndAnEntryWithoutACameraDoesNothing()
    {
        var (level, train) = Drive();
        using (level)
        {
            Collider bare = train.Zone("BareCamera", eTRIGGER_STATE.StaticCameraEntry, 300f).GetComponent<BoxCollider>()!;
            train.Engine.OnTriggerEnter(bare);
            Assert.False(level.Play.isStaticCamera);

            TriggerPropertiesForTrain entry = train.Zone("BridgeCamera", eTRIGGER_STATE.StaticCameraEntry, 310f);
            var view = entry.GameObject.AddComponent<TrainStaticCamera>();
            view.cameraMode = e_CAMERA_MODE.OnPlaceView;
            view._currentTransform = level.Root("CameraPoint").Transform;
            train.Engine.OnTriggerEnter(entry.GetComponent<BoxCollider>()!);
            Assert.True(level.Play.isStaticCamera);
            Assert.Same(view._currentTransform, level.Play._currentTraget);
            train.Engine.OnTriggerEnter(train.Zone("CameraExit", eTRIGGER_STATE.StaticCameraExit, 320f).GetComponent<BoxCollider>()!);
            Assert.False(level.Play.isStaticCamera);

            train.Engine.OnTriggerEnter(train.Zone("TunnelIn", eTRIGGER_STATE.TunnelStaticCameraEntry, 330f).GetComponent<BoxCollider>()!);
            Assert.True(level.Play.isTrainOnTunnel);
            train.Engine.OnTriggerEnter(train.Zone("TunnelOut", eTRIGGER_STATE.TunnelStaticCameraExit, 340f).GetComponent<BoxCollider>()!);
            Assert.False(level.Play.isTrainOnTunnel);
        }
    }

    [Theory]
    [InlineData(e_INSTRUCTION_TRIGGER.SpeedTrigger, e_INSTRUCTION_STATE.SpeedLimit)]
    [InlineData(e_INSTRUCTION_TRIGGER.HornTrigger, e_INSTRUCTION_STATE.Horn)]
    [InlineData(e_INSTRUCTION_TRIGGER.StationStopTrigger, e_INSTRUCTION_STATE.Break)]
    [InlineData(e_INSTRUCTION_TRIGGER.AITrainSignalTrigger, e_INSTRUCTION_STATE.Signals)]
    [InlineData(e_INSTRUCTION_TRIGGER.ChangeDirectionLeft_Trigger, e_INSTRUCTION_STATE.ChangeDirection)]
    [InlineData(e_INSTRUCTION_TRIGGER.ChangeDirectionRight_Trigger, e_INSTRUCTION_STATE.ChangeDirection)]
    public void ATutorialPointShowsItsInstructionAndStopsTheGame(e_INSTRUCTION_TRIGGER kind, e_INSTRUCTION_STATE shown)
    {
        var (level, train) = Drive();
        using (level)
        {
            GameObject point = train.Trigger("TutorialPoint", 60f);
            point.AddComponent<InstructionTriggerScript>().mTriggerState = kind;
            // A junction lesson stands where its junction is armed.
            if (kind == e_INSTRUCTION_TRIGGER.ChangeDirectionLeft_Trigger) level.Play.ResetDirectionChangeValue(eDIRECTION_TO_CHANGE.Left);
            if (kind == e_INSTRUCTION_TRIGGER.ChangeDirectionRight_Trigger) level.Play.ResetDirectionChangeValue(eDIRECTION_TO_CHANGE.Right);

            train.DriveTo(65f);
            level.Run(0.3f);

            Assert.Equal(shown, level.Session.InstructionState);
            Assert.Equal(eGAME_STATE.Instruction, level.Session.GameState);
            Assert.Equal(0f, level.World.Time.TimeScale);
        }
    }

    [Fact]
    public void ACrashWhileDrivingFailsTheLevelThroughTheController()
    {
        var (level, train) = Drive();
        using (level)
        {
            GameObject buffer = level.Root("BufferStop");
            buffer.Transform.Position = new Vector3(0, 1, 100);
            buffer.Tag = "Obstacle";
            buffer.AddComponent<BoxCollider>().Size = new Vector3(3, 2, 1);

            train.Drive(15f, 8f);

            Assert.True(train.Vehicle.HasCrashed);
            Assert.Same(buffer.GetComponent<BoxCollider>(), level.Session.CrashObstacle);
            Assert.NotEqual(eGAME_STATE.GamePlay, level.Session.GameState);
            Assert.True(level.LevelCrashed == null || level.Shown(level.LevelCrashed) || level.Session.GameState == eGAME_STATE.LevelFailed);
        }
    }
}
