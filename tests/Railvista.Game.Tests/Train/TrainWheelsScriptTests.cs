/*
 * Checks how drag, spin limit and visible rotation of the train's wheels follow from the game
 * state, the brake and the player's train. Most tests build a TrainFixture, set a state or brake
 * flag on it, advance frames and read the wheel rigid bodies. The test of a wheel with no train
 * builds a bare World instead and shuts it down itself. Expected drags are exact where the value
 * is set at once, and ranges where it eases over time.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Train;

/// <summary>Wheel drag follows the game state and the brake; the spin limit comes from the player's train.</summary>
public class TrainWheelsScriptTests
{
    [Theory]
    [InlineData(GameState.InitialDelay, 50f)]
    [InlineData(GameState.LevelComplete, 50f)]
    [InlineData(GameState.LevelFailed, 50f)]
    [InlineData(GameState.Station, 50f)]
    [InlineData(GameState.GamePlay, 0f)]
    [InlineData(GameState.StartStation, 0f)]
    [InlineData(GameState.Pause, 0f)]
    public void WithoutTheBrakeTheDragFollowsTheState(GameState state, float drag)
    {
        using TrainFixture f = TrainFixture.Create();
        // The state is set before the frame because the drag is read only after that frame has
        // run.
        f.Session.GameState = state;
        f.Frame();
        Assert.All(f.Movement.WheelRigidBodies, w => Assert.Equal(drag, w.Drag));
    }

    [Fact]
    public void BrakingEasesTheDragTowardsThreeNeverPastItAndReleasingDropsItAtOnce()
    {
        using TrainFixture f = TrainFixture.Create();
        f.Controller!.IsBreak = true;
        Rigidbody wheel = f.Movement.WheelRigidBodies[0];
        float previous = wheel.Drag;
        // 1200 frames give the easing time to come close to 3, while the assertion in the loop
        // catches any single frame that falls back or overshoots.
        for (int i = 0; i < 60 * 20; i++)
        {
            f.Frame();
            Assert.True(wheel.Drag >= previous && wheel.Drag <= 3f, $"drag {wheel.Drag} after {previous}");
            previous = wheel.Drag;
        }
        Assert.InRange(wheel.Drag, 2.9f, 3f);
        // A second's braking raises it by about half of what is left: the rate is 0.5 per second.
        f.Controller.IsBreak = false;
        f.Frame();
        Assert.Equal(0f, wheel.Drag);
        // Drag restarts from 0 here, so easing at 0.5 per second gives about 3 × (1 − e^−0.5) =
        // 1.18 after one second, inside the asserted range.
        f.Controller.IsBreak = true;
        f.Run(1);
        Assert.InRange(wheel.Drag, 1.1f, 1.25f);
    }

    [Fact]
    public void WithoutALevelControllerWheelsRollFreelyAndTakeTheTrainsSpinLimit()
    {
        using TrainFixture f = TrainFixture.Create(withController: false);
        Assert.All(f.Movement.WheelRigidBodies, w =>
        {
            Assert.Equal(0.1f, w.Drag);
            Assert.Equal(f.Movement.MaxAngularVelocity, w.MaxAngularVelocity);
        });
    }

    [Fact]
    public void AWheelWithoutAPlayerTrainGetsSpinLimitFifty()
    {
        // No train exists in this world, so the limit of 50 can't have come from one.
        var world = new World(seed: 1);
        GameObject go = world.CreateGameObject("Wheel");
        Rigidbody body = go.AddComponent<Rigidbody>();
        go.AddComponent<TrainWheelsScript>();
        world.RunFrame(1f / 60f);
        Assert.Equal(50f, body.MaxAngularVelocity);
        world.Shutdown();
    }

    [Fact]
    public void VisibleWheelsTurnWithThePhysicsWheels()
    {
        using TrainFixture f = TrainFixture.Create();
        f.Accelerate(1f);
        f.Run(8);
        TrainWheels wheels = f.Train.GetComponent<TrainWheels>()!;
        // An empty array would let the loop below pass without comparing anything, and the loop
        // uses one index for both arrays, so their lengths must match.
        Assert.NotEmpty(wheels.Wheels);
        Assert.Equal(wheels.WheelColliders.Length, wheels.Wheels.Length);
        // The copy is made each physics step before the step moves the wheels, so it trails by at most one step's turn.
        float oneStep = MathF.Abs(f.Speed) * 0.02f / f.Movement.WheelRigidBodies[0].WheelRadius * MathUtil.Rad2Deg;
        // Guards against a standing train, whose wheels would match without any copying. At 10 m/s
        // on a 0.5 m wheel, a step turns 10 × 0.02 / 0.5 = 0.4 rad, about 23°.
        Assert.True(oneStep > 1f, "the wheels turn visibly from step to step");
        for (int i = 0; i < wheels.Wheels.Length; i++)
        {
            float apart = MathUtil.Angle(wheels.WheelColliders[i].LocalRotation, wheels.Wheels[i].LocalRotation);
            Assert.True(apart <= oneStep + 0.5f, $"wheel {i} is {apart}° behind, one step turns {oneStep}°");
        }
    }
}
