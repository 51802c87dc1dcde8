/*
 * Drives a fixture train through the movement script and checks how inputs and game state turn
 * into torque, speed and constraints. A test sets the accelerator, the controller flags or the
 * session, lets frames run at 60 a second, then reads the script or the vehicle. Two speed scales
 * are in play: f.Speed is signed metres per second, while TrainSpeed is the unsigned whole number
 * of units that SpeedUnits gives. Tests that back the train, or need it already rolling, place it
 * at 2000 so that there is track on both sides.
 */
using System.Numerics;
using Railvista.Engine.Physics;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Train;

/// <summary>The motion controller's control law on a real train: speed units, torques, direction, constraints.</summary>
public class TrainMovementScriptTests
{
    /// <summary>
    /// The fraction is cut off, not rounded: 2.2 squared is 4.84, over five 0.97, which gives 0,
    /// while 2.3 gives 5.29 / 5 = 1.06 and so 1. Squaring drops the sign, so backing at 2.3 m/s
    /// reads the same as driving forward.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2.2f, 0f)]
    [InlineData(2.3f, 1f)]
    [InlineData(-2.3f, 1f)]
    [InlineData(10f, 20f)]
    [InlineData(17.33f, 60f)]
    public void SpeedUnitsAreTheWholePartOfTheSquareOverFive(float metresPerSecond, float units)
        => Assert.Equal(units, TrainMovementScript.SpeedUnits(metresPerSecond));

    [Theory]
    [InlineData(2.2f, 0f)]
    [InlineData(2.3f, 1f)]
    public void TheFirstWheelIsTheSpeedProbe(float metresPerSecond, float units)
    {
        using TrainFixture f = TrainFixture.Create();
        // Only wheel 0 is given a speed, so a matching TrainSpeed after one frame shows that the
        // reading comes from it.
        f.Movement.WheelRigidBodies[0].Velocity = new Vector3(0, 0, metresPerSecond);
        f.Frame();
        Assert.Equal(units, f.Movement.TrainSpeed);
    }

    [Fact]
    public void AcceleratorAtZeroAppliesNoForwardTorqueWhateverTheTorqueHolds()
    {
        using TrainFixture f = TrainFixture.Create();
        f.Accelerate(0f);
        // A torque left over from earlier driving must not move the train, because the accelerator
        // also sets CurrentMaxSpeed and that is zero here.
        f.Movement.TrainMoveVelocity = 40f;
        f.Run(2);
        Assert.Equal(0f, f.Movement.CurrentMaxSpeed);
        Assert.Equal(0f, f.Speed);
    }

    [Fact]
    public void BrakeAppliesMinusOneToEveryWheelAndDrivingRestartsFromMinusOne()
    {
        using TrainFixture f = TrainFixture.Create();
        f.Controller!.IsBreak = true;
        // The accelerator is fully open as well, so the result shows that the brake wins over it.
        f.Accelerate(1f);
        f.Run(0.5);
        Assert.True(f.Movement.IsBreak);
        Assert.Equal(-1f, f.Movement.TrainMoveVelocity);
        Assert.Equal(0f, f.Speed); // a standing train held on the brake stays where it is

        f.Controller.IsBreak = false;
        f.Frame();
        // Eased once a frame towards full torque, whatever the number of driven wheels.
        float step = 1f - MathF.Exp(-TrainMovementScript.ForwardTorqueRate / 60f);
        // The easing starts at the brake's -1, so the way to full torque is
        // ConstantForMoveVelocity + 1, and one frame covers the share given by step. Easing once
        // per wheel instead of once per frame would overshoot this value.
        float expected = -1f + (f.Movement.ConstantForMoveVelocity + 1f) * step;
        Assert.Equal(expected, f.Movement.TrainMoveVelocity, 4);
    }

    [Theory]
    [MemberData(nameof(TrainPerformanceTests.Trains), MemberType = typeof(TrainPerformanceTests))]
    public void FullPowerFromStandstillMovesTheTrainAtOnceAtTheAccelerationItsFiguresGive(int index)
    {
        using TrainFixture f = TrainFixture.Create(index);
        f.Accelerate(1f);
        // Full torque on every driven wheel against the mass it moves: a = n τ / (r m).
        TrainPerformance perf = TrainCatalog.Trains[index].Performance;
        float pull = f.Movement.WheelRigidBodies.Length * perf.Torque / perf.WheelRadius;
        float acceleration = pull / f.Vehicle.EffectiveMass;
        f.Run(0.5);
        Assert.True(f.Speed > 0.1f, $"{f.Speed} m/s after half a second of full power");
        f.Run(1.5);
        // After the motor's first moments the train gains speed at the full rate.
        float before = f.Speed;
        f.Run(1);
        // The gain is taken over exactly one second, so it can be compared with the acceleration
        // directly. The range leaves 10 percent for losses and 5 percent above.
        Assert.InRange(f.Speed - before, acceleration * 0.9f, acceleration * 1.05f);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(-3f)]
    public void TheBrakeWorksAgainstTheWayTheTrainRolls(float metresPerSecond)
    {
        using TrainFixture f = TrainFixture.Create(placeAt: 2000f);
        f.Controller!.IsBreak = true;
        f.Frame();
        foreach (Rigidbody wheel in f.Movement.WheelRigidBodies) wheel.Drag = 0f;
        // Velocity is set after the first frame, so the brake is already in force when the train
        // starts to roll.
        f.Movement.WheelRigidBodies[0].Velocity = new Vector3(0, 0, metresPerSecond);
        float before = MathF.Abs(f.Speed);
        for (int i = 0; i < 30; i++)
        {
            foreach (Rigidbody wheel in f.Movement.WheelRigidBodies) wheel.Drag = 0f; // the torque alone, not the drag
            f.Frame();
        }
        Assert.True(MathF.Abs(f.Speed) < before, $"braking from {metresPerSecond} m/s left {f.Speed} m/s");
        // The sign of zero is 0, so this also requires the train to be still rolling after the 30
        // frames, half a second of braking.
        Assert.Equal(MathF.Sign(metresPerSecond), MathF.Sign(f.Speed)); // slowed, never turned round
    }

    /// <summary>
    /// With ReverseDone set, the automatic reverse run may not pass 5 units, which is 5 m/s.
    /// Without it the train must reach at least 20 units, or 10 m/s, at some point in the 40
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 5f)]
    [InlineData(false, 20f, 110f)]
    public void TheCrashReverseRunCreepsBelowSpeedFiveOnceItHasStood(bool reverseDone, float atLeast, float atMost)
    {
        using TrainFixture f = TrainFixture.Create(placeAt: 2000f);
        f.Session.TrainDirection = -1;
        f.Session.ReverseDone = reverseDone;
        f.Controller!.IsReverse = true;
        f.Accelerate(1f);
        float highest = 0f;
        for (int i = 0; i < 60 * 40; i++)
        {
            // The speedometer would set ReverseDone whenever the reversing train stands; hold the case under test.
            f.Session.ReverseDone = reverseDone;
            f.Frame();
            // TrainSpeed has no sign, so the peak is a plain maximum even though the train moves
            // backwards.
            highest = MathF.Max(highest, f.Movement.TrainSpeed);
        }
        Assert.True(f.Speed < 0f, "the train backs");
        Assert.InRange(highest, atLeast, atMost);
    }

    /// <summary>
    /// The limit scales with the accelerator: 25 units at full, about 11.2 m/s, and 0.4 x 25 = 10
    /// units at 0.4, about 7.1 m/s.
    /// </summary>
    [Theory]
    [InlineData(1f, 25f)]
    [InlineData(0.4f, 10f)]
    public void ADriverBacksUpToTheReverseLimitSetByTheAccelerator(float accelerator, float limit)
    {
        using TrainFixture f = TrainFixture.Create(placeAt: 2000f);
        f.Session.TrainDirection = -1;
        f.Session.ReverseDone = true; // as the speedometer leaves it when reverse is chosen at a standstill
        f.Accelerate(accelerator);
        float start = f.Vehicle.Distance;
        // Distance falls while the train backs, so start minus Distance is the number of metres
        // covered. RunUntil gives null when the time runs out, which the NotNull check below
        // catches.
        double? fifty = f.RunUntil(() => start - f.Vehicle.Distance >= 50f, 60);
        float highest = 0f;
        for (int i = 0; i < 60 * 10; i++)
        {
            f.Frame();
            highest = MathF.Max(highest, f.Movement.TrainSpeed);
        }
        Assert.NotNull(fifty);
        if (accelerator == 1f) Assert.True(fifty < 12, $"backing 50 m took {fifty:0.0} s");
        // The peak is taken after the first 50 m, when the train should have settled. It must come
        // near the limit as well as stay under it: 23 to 26 units at full accelerator.
        Assert.InRange(highest, limit - 2f, limit + 1f);
    }

    [Fact]
    public void LettingGoOfTheAcceleratorWhileBackingStopsTheTrain()
    {
        using TrainFixture f = TrainFixture.Create(placeAt: 2000f);
        f.Session.TrainDirection = -1;
        f.Session.ReverseDone = true;
        f.Accelerate(1f);
        f.Run(6);
        Assert.True(f.Speed < -5f, $"backing at {f.Speed} m/s");
        f.Accelerate(0f);
        Assert.NotNull(f.RunUntil(() => MathF.Abs(f.Speed) < 0.05f, 3));
        float at = f.Vehicle.Distance;
        f.Run(5);
        // Positive values mean further backing. Up to 10 cm is allowed while the last 0.05 m/s
        // dies away, and 1 cm the other way.
        Assert.InRange(at - f.Vehicle.Distance, -0.01f, 0.1f); // no creeping on
    }

    /// <summary>
    /// The dial shows SpeedUnits: 2.1 m/s gives 4.41 / 5 = 0.88 and reads 0, while 3.2 m/s gives
    /// 10.24 / 5 = 2.05 and reads 2.
    /// </summary>
    [Theory]
    [InlineData(2.1f, true)]  // the dial reads 0 while the train still walks along: it comes to rest
    [InlineData(3.2f, false)] // the dial reads 2: the train coasts on as the driver left it
    public void LettingGoOfAcceleratorAndBrakeStopsATrainOnlyOnceTheDialReadsZero(float metresPerSecond, bool comesToRest)
    {
        using TrainFixture f = TrainFixture.Create(placeAt: 2000f);
        f.Accelerate(0f);
        f.Frame();
        // The wheels and the vehicle get the same speed, so neither pulls the other away from the
        // value under test.
        foreach (Rigidbody wheel in f.Movement.WheelRigidBodies) wheel.Velocity = new Vector3(0, 0, metresPerSecond);
        f.Vehicle.Speed = metresPerSecond;
        f.Run(1);
        if (comesToRest)
        {
            Assert.True(f.Speed < 1f, $"{f.Speed:0.00} m/s a second after letting go"); // standing, as a station stop counts it
            f.Run(2);
            Assert.InRange(f.Speed, 0f, 0.05f);
        }
        else Assert.InRange(f.Speed, metresPerSecond - 0.05f, metresPerSecond);
    }

    [Fact]
    public void OpeningViewsGiveNoTorqueAndLeaveTheSpeedReadingAlone()
    {
        using TrainFixture f = TrainFixture.Create();
        // Values the script would not reach by itself at a standstill: 33 has to survive the
        // frames, while 12 has to be cleared to zero.
        f.Movement.TrainSpeed = 33f;
        f.Movement.TrainMoveVelocity = 12f;
        f.Accelerate(1f);
        f.Session.GameState = GameState.InitialDelay;
        f.Run(1);
        Assert.Equal(33f, f.Movement.TrainSpeed);
        Assert.Equal(0f, f.Movement.TrainMoveVelocity);
        Assert.Equal(0f, f.Speed);
    }

    /// <summary>
    /// The states form two groups. In play, pause and instruction the body is free to move with its
    /// height frozen; in the others listed here it is kinematic with no constraints.
    /// </summary>
    [Theory]
    [InlineData(GameState.GamePlay, false, RigidbodyConstraints.FreezePositionY)]
    [InlineData(GameState.Pause, false, RigidbodyConstraints.FreezePositionY)]
    [InlineData(GameState.Instruction, false, RigidbodyConstraints.FreezePositionY)]
    [InlineData(GameState.InitialDelay, true, RigidbodyConstraints.None)]
    [InlineData(GameState.LevelComplete, true, RigidbodyConstraints.None)]
    [InlineData(GameState.LevelFailed, true, RigidbodyConstraints.None)]
    [InlineData(GameState.Station, true, RigidbodyConstraints.None)]
    [InlineData(GameState.ExitPopUp, true, RigidbodyConstraints.None)]
    [InlineData(GameState.Rate, true, RigidbodyConstraints.None)]
    public void TheEngineBodyIsHeldByTheGameState(GameState state, bool kinematic, RigidbodyConstraints constraints)
    {
        using TrainFixture f = TrainFixture.Create();
        // From both starting configurations, so each rule is seen to switch and the others to hold.
        foreach (GameState from in new[] { GameState.InitialDelay, GameState.GamePlay })
        {
            f.Session.GameState = from;
            f.Frame();
            f.Session.GameState = state;
            f.Frame();
            Assert.Equal(kinematic, f.Movement.IsKinematic);
            Assert.Equal(constraints, f.Movement.EngineRigidBody!.Constraints);
        }
    }

    /// <summary>
    /// These states are entered once from a held body and once from a free one, and each time
    /// IsKinematic must keep its earlier value. Giving them a rule of their own would break one of
    /// the two halves.
    /// </summary>
    [Theory]
    [InlineData(GameState.StartStation)]
    [InlineData(GameState.MiddleStation)]
    [InlineData(GameState.LastStation)]
    public void StationStatesLeaveTheConstraintsAsTheyWere(GameState state)
    {
        using TrainFixture f = TrainFixture.Create();
        f.Session.GameState = GameState.InitialDelay;
        f.Frame();
        f.Session.GameState = state;
        f.Frame();
        Assert.True(f.Movement.IsKinematic);
        f.Session.GameState = GameState.GamePlay;
        f.Frame();
        f.Session.GameState = state;
        f.Frame();
        Assert.False(f.Movement.IsKinematic);
    }

    /// <summary>
    /// Limits convert by the same square over five, but the result is not cut down as in
    /// SpeedUnits. 60 km/h is 16.67 m/s, which gives 55.6 and is stored as 56; 70 km/h gives 75.6,
    /// stored as 76. Going back, 35 units are the root of 175, 13.23 m/s or 47.6 km/h, shown as 48.
    /// </summary>
    [Fact]
    public void ANewSpeedLimitReachesTheTrain()
    {
        using TrainFixture f = TrainFixture.Create();
        // A drive starts under a 60 sign, 56 speed units.
        Assert.Equal(60, f.Movement.SpeedLimitKmh);
        Assert.Equal(56, f.Movement.SpeedLimiterValue);
        f.Movement.ResetSpeedLimitKmh(70);
        Assert.Equal((70, 76), (f.Movement.SpeedLimitKmh, f.Movement.SpeedLimiterValue));
        // A limit given in speed units is shown as its true speed.
        f.Movement.ResetSpeedLimiterValues(35);
        Assert.Equal((48, 35), (f.Movement.SpeedLimitKmh, f.Movement.SpeedLimiterValue));
        f.Movement.RequestToRigiDrag(100f);
        Assert.Equal(100f, f.Movement.EngineRigidBody!.Drag);
    }

    [Fact]
    public void HeadLightsStartOffAndSwitchWithTheirGlow()
    {
        using TrainFixture f = TrainFixture.Create();
        Engine.Rendering.Light lamp = Assert.Single(f.Movement.TrainLights);
        Assert.False(lamp.IsActiveAndEnabled);
        f.Movement.SetLights(true);
        Assert.True(lamp.IsActiveAndEnabled);
        // The glow mesh sits on the lamp's own object, so one switch has to govern both.
        Assert.True(lamp.GameObject.GetComponent<Engine.Rendering.MeshRenderer>()!.IsActiveAndEnabled);
        f.Movement.SetLights(false);
        Assert.False(lamp.IsActiveAndEnabled);
    }

    [Fact]
    public void LiftingTheLimitsFreesEveryListedBody()
    {
        using TrainFixture f = TrainFixture.Create();
        // Every body is frozen first, so that None afterwards can only come from the call.
        foreach (Rigidbody b in f.Movement.RigidBodiesToRemoveConstraint) b.Constraints = RigidbodyConstraints.FreezeAll;
        f.Movement.OnCollisionDisableLimits();
        Assert.All(f.Movement.RigidBodiesToRemoveConstraint, b => Assert.Equal(RigidbodyConstraints.None, b.Constraints));
    }
}
