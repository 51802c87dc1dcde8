/*
 * Checks what trigger zones do to a running level: junction arming, horn and signal scoring,
 * station side, weather, cameras, tutorial stops and crashes. Drive starts a PlayFixture level and
 * builds a train in its world, and the tests then place zones, drive or enter them directly, and
 * read level.Play and level.Session. The train advances the level through a callback, so the
 * controller keeps updating while it moves. Steady driving also earns points, so score checks use
 * ranges or limits instead of exact values.
 */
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
    /// <summary>
    /// The level must be driving before the train is built, and one more step runs with the train
    /// in place. The caller owns the returned level and disposes it with a using block, since a
    /// using declaration cannot take a deconstructed tuple.
    /// </summary>
    private static (PlayFixture Level, TrackFixtureTrain Train) Drive()
    {
        var level = new PlayFixture();
        level.StartDriving();
        var train = TrackFixtureTrain.Build(level.World, () => level.Step());
        level.Step();
        return (level, train);
    }

    /// <summary>
    /// A null fake means the zone has none, while DirectionToChange.None is a fake side in its own
    /// right. So Right with a fake of None arms None, where Right with null arms Right.
    /// </summary>
    [Theory]
    [InlineData(DirectionToChange.Left, null, DirectionToChange.Left)]
    [InlineData(DirectionToChange.Right, null, DirectionToChange.Right)]
    [InlineData(DirectionToChange.Left, DirectionToChange.Right, DirectionToChange.Right)] // a fake side arms the other way
    [InlineData(DirectionToChange.Right, DirectionToChange.None, DirectionToChange.None)]
    public void AJunctionApproachArmsItsSideOrItsFakeSide(DirectionToChange side, DirectionToChange? fake, DirectionToChange armed)
    {
        var (level, train) = Drive();
        using (level)
        {
            TriggerPropertiesForTrain zone = train.Zone("Approach", TriggerState.DirectionChangeEnable, 60f);
            zone.Direction = side;
            zone.IsFakeDirectionAvailable = fake.HasValue;
            zone.FakeDirection = fake ?? DirectionToChange.None;
            level.Step();
            Assert.True(zone.GetComponent<SphereCollider>()!.IsLive); // the round trigger on the line

            train.DriveTo(65f);

            Assert.Equal(armed, level.Play.DirectionToChange);
        }
    }

    /// <summary>
    /// The pending side is first set to Right, which neither row expects, so both None and Left
    /// must come from the zone. The handler is called directly, so the train need not actually
    /// reverse: TrainDirection alone decides the outcome.
    /// </summary>
    [Theory]
    [InlineData(1, DirectionToChange.None)]
    [InlineData(-1, DirectionToChange.Left)] // reversing back towards the junction arms it with the zone's own side
    public void AJunctionExitClearsThePendingThrowForwardsAndArmsItInReverse(int direction, DirectionToChange expected)
    {
        var (level, train) = Drive();
        using (level)
        {
            TriggerPropertiesForTrain exit = train.Zone("ApproachEnd", TriggerState.DirectionChangeDisable, 60f);
            exit.Direction = DirectionToChange.Left;
            level.Play.ResetDirectionChangeValue(DirectionToChange.Right);
            level.Session.TrainDirection = direction;

            train.Engine.OnTriggerEnter(exit.GetComponent<BoxCollider>()!);

            Assert.Equal(expected, level.Play.DirectionToChange);
        }
    }

    /// <summary>
    /// The penalty falls on leaving: from 500 the score drops to 400 plus at most 10 earned on the
    /// way. On the way back the score may only rise, which shows that the deactivated zone neither
    /// opens the horn again nor charges twice.
    /// </summary>
    [Fact]
    public void AHornZoneLeftSilentCostsAHundredPointsAndIsGoneForTheWayBack()
    {
        var (level, train) = Drive();
        using (level)
        {
            TriggerPropertiesForTrain horn = train.Zone("HornZone", TriggerState.Horn, 60f);
            level.Play.XPPoint = 500;
            train.DriveTo(62f);
            Assert.True(level.Play.HornEnabled);

            train.DriveTo(75f);
            Assert.False(level.Play.HornEnabled);
            Assert.False(horn.GameObject.ActiveSelf);
            int xp = level.Play.XPPoint;
            Assert.InRange(xp, 400, 410); // minus 100, plus what steady driving earned meanwhile

            level.Session.TrainDirection = -1;
            train.DriveTo(40f);
            Assert.False(level.Play.HornEnabled);
            Assert.InRange(level.Play.XPPoint, xp, xp + 10);
        }
    }

    /// <summary>
    /// The button goes down before the train reaches the zone, so the held state has to be noticed
    /// when the zone opens, not just the press itself.
    /// </summary>
    [Fact]
    public void HoldingTheHornButtonAnswersAZoneAsSoonAsItOpensAndReleasingStopsTheHornAnyway()
    {
        var (level, train) = Drive();
        using (level)
        {
            var button = level.Hud.AddComponent<HornCheckScript>();
            train.Zone("HornZone", TriggerState.Horn, 60f);
            level.Step();

            button.OnPointerDown(null!);
            Assert.True(button.IsHornClick);
            Assert.True(level.Sound.HornSource!.IsPlaying);
            // Set after the press and before the zone, so the 250 or more found later comes from
            // answering the zone. A penalty on leaving would bring it down to about 150.
            level.Play.XPPoint = 0;
            train.DriveTo(80f);
            Assert.InRange(level.Play.XPPoint, 250, 260); // answered once, no penalty on leaving
            button.OnPointerUp(null!);
            Assert.False(button.IsHornClick);
            Assert.False(level.Sound.HornSource!.IsPlaying);

            // No zone open: the horn still sounds and stops, and earns nothing.
            button.OnPointerDown(null!);
            level.Step(10);
            button.OnPointerUp(null!);
            Assert.False(level.Sound.HornSource!.IsPlaying);
            // A second reward would lift the score to 500 or more, so the limit of 265 shows that
            // a press outside a zone brings none.
            Assert.InRange(level.Play.XPPoint, 250, 265);
        }
    }

    /// <summary>
    /// From 300, a penalty leaves about 200 and a free pass at least 300, so the limit of 250
    /// separates them whatever driving adds. The colour does not decide the cost alone: without an
    /// exit trigger the signal still ends Red, yet nothing is charged.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]   // driving through red costs 100 points
    [InlineData(true, true, false)]   // after the computer train cleared it: free, and it stays green
    [InlineData(false, false, false)] // a signal without an exit trigger is passed freely
    public void RunningARedSignalCostsAHundredPoints(bool hasExit, bool clearedFirst, bool penalised)
    {
        var (level, train) = Drive();
        using (level)
        {
            TriggerPropertiesForTrain alert = train.Zone("Signal", TriggerState.TrainSignalAlert, 60f);
            var signal = alert.GameObject.AddComponent<TrainSignalHandler>();
            if (hasExit) signal.TrainAlertExitCollider = train.Zone("SignalExit", TriggerState.TrainSignalAlertExit, 70f).GetComponent<BoxCollider>();
            level.Step();
            level.Play.XPPoint = 300;
            // Cleared before the train reaches the alert zone at 60, so the final Green also shows
            // that entering the zone does not turn a cleared signal back to Red.
            if (clearedFirst) signal.SetSignalToGreen();

            train.DriveTo(90f);

            Assert.Equal(penalised, level.Play.XPPoint < 250);
            if (!penalised) Assert.True(level.Play.XPPoint >= 300);
            Assert.Equal(clearedFirst ? TrainSignal.Green : TrainSignal.Red, signal.CurrentSignal);
        }
    }

    [Theory]
    [InlineData(TriggerState.LeftTrainStationTrigger, true)]
    [InlineData(TriggerState.RightTrainStationTrigger, false)]
    public void AStationSideZoneGivesTheControllerTheStationPointAndSide(TriggerState kind, bool left)
    {
        var (level, train) = Drive();
        using (level)
        {
            TriggerPropertiesForTrain side = train.Zone("StationSide", kind, 60f);
            Transform point = level.Root("StationPoint").Transform;
            side.GameObject.AddComponent<TrainStationTransform>().StationTransform = point;
            // Starts on the opposite side, so the final value can only be right if the zone wrote
            // it.
            level.Play.IsStationLeftSide = !left;

            train.DriveTo(65f);

            Assert.Same(point, level.Play.CurrentTarget);
            Assert.Equal(left, level.Play.IsStationLeftSide);
        }
    }

    /// <summary>
    /// The rain column is used only for the two rain kinds. For the snow kinds the rain effect must
    /// keep its earlier state: SnowEffectOn begins with rain showing and has to end with it
    /// showing.
    /// </summary>
    [Theory]
    [InlineData(TriggerState.SnowEffectOn, true, false)]
    [InlineData(TriggerState.SnowEffectOff, false, true)]
    [InlineData(TriggerState.RainEffectOn, false, true)]
    [InlineData(TriggerState.RainEffectOff, false, false)]
    public void WeatherZonesShowAndHideTheControllersEffects(TriggerState kind, bool snow, bool rain)
    {
        var (level, train) = Drive();
        using (level)
        {
            GameObject snowFx = level.Root("Snow"), rainFx = level.Root("Rain");
            // An effect that is to be switched off starts visible and one that is to be switched
            // on starts hidden, so the zone has to make a change.
            snowFx.SetActive(kind == TriggerState.SnowEffectOff);
            rainFx.SetActive(kind is TriggerState.RainEffectOff or TriggerState.SnowEffectOff or TriggerState.SnowEffectOn);
            bool rainBefore = rainFx.ActiveSelf;
            level.Play.SnowEffect = snowFx;
            level.Play.RainEffect = rainFx;

            train.Engine.OnTriggerEnter(train.Zone("Weather", kind, 300f).GetComponent<BoxCollider>()!);

            Assert.Equal(snow, snowFx.ActiveSelf);
            Assert.Equal(kind is TriggerState.RainEffectOn or TriggerState.RainEffectOff ? rain : rainBefore, rainFx.ActiveSelf);
        }
    }

    /// <summary>
    /// The zones lie from 300 on and are entered by direct calls, so their order is set by the test
    /// and not by the track. The trackside view and the tunnel have separate flags, and each exit
    /// zone clears its own.
    /// </summary>
    [Fact]
    public void TracksideAndTunnelCameraZonesSwitchTheViewAndAnEntryWithoutACameraDoesNothing()
    {
        var (level, train) = Drive();
        using (level)
        {
            // With no TrainStaticCamera on the object there is no view to switch to, so the static
            // camera flag must stay off.
            Collider bare = train.Zone("BareCamera", TriggerState.StaticCameraEntry, 300f).GetComponent<BoxCollider>()!;
            train.Engine.OnTriggerEnter(bare);
            Assert.False(level.Play.IsStaticCamera);

            TriggerPropertiesForTrain entry = train.Zone("BridgeCamera", TriggerState.StaticCameraEntry, 310f);
            // The zone takes its view from this component: its CurrentTransform becomes the
            // controller's CurrentTarget.
            var view = entry.GameObject.AddComponent<TrainStaticCamera>();
            view.CameraMode = CameraMode.OnPlaceView;
            view.CurrentTransform = level.Root("CameraPoint").Transform;
            train.Engine.OnTriggerEnter(entry.GetComponent<BoxCollider>()!);
            Assert.True(level.Play.IsStaticCamera);
            Assert.Same(view.CurrentTransform, level.Play.CurrentTarget);
            train.Engine.OnTriggerEnter(train.Zone("CameraExit", TriggerState.StaticCameraExit, 320f).GetComponent<BoxCollider>()!);
            Assert.False(level.Play.IsStaticCamera);

            train.Engine.OnTriggerEnter(train.Zone("TunnelIn", TriggerState.TunnelStaticCameraEntry, 330f).GetComponent<BoxCollider>()!);
            Assert.True(level.Play.IsTrainOnTunnel);
            train.Engine.OnTriggerEnter(train.Zone("TunnelOut", TriggerState.TunnelStaticCameraExit, 340f).GetComponent<BoxCollider>()!);
            Assert.False(level.Play.IsTrainOnTunnel);
        }
    }

    /// <summary>
    /// Both junction kinds lead to the same ChangeDirection instruction. The time scale of 0 is
    /// checked besides the state, because it shows that the game clock has really stopped.
    /// </summary>
    [Theory]
    [InlineData(InstructionTrigger.SpeedTrigger, InstructionState.SpeedLimit)]
    [InlineData(InstructionTrigger.HornTrigger, InstructionState.Horn)]
    [InlineData(InstructionTrigger.StationStopTrigger, InstructionState.Break)]
    [InlineData(InstructionTrigger.AITrainSignalTrigger, InstructionState.Signals)]
    [InlineData(InstructionTrigger.ChangeDirectionLeft_Trigger, InstructionState.ChangeDirection)]
    [InlineData(InstructionTrigger.ChangeDirectionRight_Trigger, InstructionState.ChangeDirection)]
    public void ATutorialPointShowsItsInstructionAndStopsTheGame(InstructionTrigger kind, InstructionState shown)
    {
        var (level, train) = Drive();
        using (level)
        {
            GameObject point = train.Trigger("TutorialPoint", 60f);
            point.AddComponent<InstructionTriggerScript>().TriggerState = kind;
            // A junction lesson stands where its junction is armed.
            if (kind == InstructionTrigger.ChangeDirectionLeft_Trigger) level.Play.ResetDirectionChangeValue(DirectionToChange.Left);
            if (kind == InstructionTrigger.ChangeDirectionRight_Trigger) level.Play.ResetDirectionChangeValue(DirectionToChange.Right);

            train.DriveTo(65f);
            level.Run(0.3f);

            Assert.Equal(shown, level.Session.InstructionState);
            Assert.Equal(GameState.Instruction, level.Session.GameState);
            Assert.Equal(0f, level.World.Time.TimeScale);
        }
    }

    /// <summary>
    /// Drives into the buffer, so the crash passes from the physics through the handler to the
    /// vehicle, the session and the controller.
    /// </summary>
    [Fact]
    public void ACrashWhileDrivingFailsTheLevelThroughTheController()
    {
        var (level, train) = Drive();
        using (level)
        {
            GameObject buffer = level.Root("BufferStop");
            buffer.Transform.Position = new Vector3(0, 1, 100);
            buffer.Tag = "Obstacle";
            // Centred at (0, 1, 100), the box covers y from 0 to 2 and z from 99.5 to 100.5, right
            // in the train's way.
            buffer.AddComponent<BoxCollider>().Size = new Vector3(3, 2, 1);

            train.Drive(15f, 8f);

            Assert.True(train.Vehicle.HasCrashed);
            Assert.Same(buffer.GetComponent<BoxCollider>(), level.Session.CrashObstacle);
            // Checked only as no longer GamePlay, so the test allows for the controller having
            // moved on from LevelFailed.
            Assert.NotEqual(GameState.GamePlay, level.Session.GameState);
            Assert.True(level.LevelCrashed == null || PlayFixture.Shown(level.LevelCrashed) || level.Session.GameState == GameState.LevelFailed);
        }
    }
}
