/*
 * Checks how a train moves along a track route under torque, drag, gravity and direct writes to
 * its velocity, mostly against closed-form results. StraightTrain builds the usual scene of a
 * world, a straight route and a rig placed on it, and the tests then set speeds, drag or torque
 * and advance time. The whole train shares one speed along the route, held by rig.Vehicle, and the
 * car and wheel bodies report values that follow from it. Some tests run full frames, others call
 * world.Physics.Step to take exactly one physics step at a time. WorldDriving adds a component
 * that supplies torque on each frame.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;

namespace Railvista.Engine.Tests.Physics;

public class RailMotionTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// The fixed seed matters to the bit-for-bit test, which builds two worlds and expects them to
    /// behave alike.
    /// </summary>
    private static World NewWorld() => new(seed: 1) { CatchComponentExceptions = false };

    /// <summary>
    /// The route starts at the origin and heads along +Z, so on level track the engine's Z equals
    /// its distance along the route. The default maxAngularVelocity of 1000 allows 500 m/s on a 0.5
    /// m wheel, which keeps the speed cap out of the way unless a test lowers it. Grade is rise
    /// over horizontal run, not an angle.
    /// </summary>
    private static (World world, TrainRig rig, TrackRoute route) StraightTrain(float length = 2000f, float grade = 0f, int cars = 2,
        float placeAt = 100f, float maxAngularVelocity = 1000f)
    {
        World world = NewWorld();
        GameObject track = world.CreateGameObject("Track");
        TrackRoute route = TrackBuilder.Start(world, track.Transform, Vector3.Zero, 0f).Straight(length, grade).Build();
        TrainRig rig = TrainRig.Build(world, cars, maxAngularVelocity: maxAngularVelocity);
        rig.Vehicle.PlaceOn(route, placeAt);
        return (world, rig, route);
    }

    [Fact]
    public void ConstantWheelTorqueGivesTheClosedFormAcceleration()
    {
        (World world, TrainRig rig, _) = StraightTrain();
        const float torque = 200f;
        const int steps = 100;
        for (int i = 0; i < steps; i++)
        {
            rig.TorqueWheels(torque);
            world.RunFrame(Dt); // one frame of exactly one fixed step
        }
        // Torque divided by radius is the push at the rim of one wheel; the sum over the wheels
        // divided by the effective mass is the acceleration of the whole train.
        float acceleration = rig.Wheels.Count * torque / (TrainRig.WheelRadius * rig.ExpectedEffectiveMass);
        Assert.Equal(rig.ExpectedEffectiveMass, rig.Vehicle.EffectiveMass, 3);
        Assert.Equal(acceleration * steps * Dt, rig.Vehicle.Speed, 3);
        Assert.Equal(acceleration * steps * Dt, rig.Wheels[0].Velocity.Length(), 3);
        // Distance run matches the discrete integral of the same acceleration (velocity updated, then position).
        float distance = acceleration * Dt * Dt * steps * (steps + 1) / 2f;
        // Vehicle.Distance counts from where the train was placed, not from the start of the
        // route. The steps add up to 1 + 2 + … + 100 = 5050 times a·Dt², or 2.02·a, where the
        // continuous formula would give 2·a.
        Assert.Equal(distance, rig.Vehicle.Distance, 2);
        Assert.Equal(100f + distance, rig.Engine.Position.Z, 2);
    }

    [Fact]
    public void TorquesAddedBetweenStepsAccumulateAndAreClearedAfterTheStep()
    {
        (World world, TrainRig rig, _) = StraightTrain();
        rig.TorqueWheels(100f);
        rig.TorqueWheels(100f);
        world.RunFrame(Dt);
        float once = rig.Vehicle.Speed;
        world.RunFrame(Dt);
        // Two calls of 100 before one step must act as a single torque of 200.
        Assert.Equal(rig.Wheels.Count * 200f / (TrainRig.WheelRadius * rig.ExpectedEffectiveMass) * Dt, once, 5);
        Assert.Equal(once, rig.Vehicle.Speed); // nothing added: no further push
    }

    /// <summary>
    /// At 30 fps a frame spans 1.67 fixed steps, and at 144 fps about 2.9 frames pass for each
    /// step. The bounds require that torque neither runs out in a frame with two steps nor piles up
    /// over frames with none. At 30 fps the lower bound counts 2 − 0.033 − 0.02 = 1.947 seconds of
    /// pull.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void TorqueAddedOncePerFramePullsTheSameAtAnyFrameRate(int fps)
    {
        (World world, TrainRig rig, _) = StraightTrain();
        const float torque = 200f;
        for (int frame = 0; frame < fps * 2; frame++)
        {
            world.Step(1f / fps);
            rig.TorqueWheels(torque); // after the frame's steps, as the train's late update does
            world.EndFrame();
        }
        float acceleration = rig.Wheels.Count * torque / (TrainRig.WheelRadius * rig.ExpectedEffectiveMass);
        // Two seconds of pull, less the first frame's steps that ran before any torque was added.
        Assert.InRange(rig.Vehicle.Speed, acceleration * (2f - 1f / fps - Dt), acceleration * 2f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void DragHalvesTheSpeedInLn2OverDragSeconds(float drag)
    {
        (World world, TrainRig rig, _) = StraightTrain();
        rig.SetDrag(drag);
        rig.Vehicle.Speed = 20f;
        int steps = 0;
        // The step limit ends the loop if the speed fails to fall, and the range check then
        // reports it. With drag 3 one step divides the speed by 1.06, so halving takes 12 steps or
        // 0.24 s, between ln 2 / 3 = 0.231 and the upper bound of 0.265.
        while (rig.Vehicle.Speed > 10f && steps < 10_000)
        {
            world.Physics.Step(Dt);
            steps++;
        }
        float expected = MathF.Log(2f) / drag;
        // The implicit damping of one step differs from the exponential by about d·dt/2 of the time, plus one step of rounding.
        Assert.InRange(steps * Dt, expected, expected * (1f + drag * Dt) + Dt);
    }

    [Fact]
    public void DragOfOneThousandStopsTheTrainWithinOneStep()
    {
        (World world, TrainRig rig, _) = StraightTrain();
        rig.Vehicle.Speed = 20f;
        rig.SetDrag(1000f);
        world.Physics.Step(Dt);
        // One step divides the speed by 1 + 1000 · 0.02 = 21, which leaves about 0.95 m/s of the
        // 20. Its square over 5 is about 0.18, which the cast in the next check cuts to 0.
        Assert.True(rig.Vehicle.Speed <= 20f / (1f + 1000f * Dt) + 1e-4f);
        Assert.Equal(0, (int)(rig.Wheels[0].Velocity.LengthSquared() / 5f)); // the game's speed reading is 0
        // Held at drag 1000 the train does not creep away under a modest torque.
        for (int i = 0; i < 50; i++)
        {
            rig.TorqueWheels(50f);
            world.Physics.Step(Dt);
        }
        // Because what is left is divided by 21 on each step, the initial speed has long vanished
        // and only the last few pushes still count.
        Assert.True(rig.Vehicle.Speed < 0.01f);
    }

    [Fact]
    public void DragOnOneBodyRemovesOnlyItsShareOfTheMomentum()
    {
        (World world, TrainRig rig, _) = StraightTrain();
        rig.Vehicle.Speed = 10f;
        rig.Engine.Drag = 100f; // a station hold on the engine body only
        world.Physics.Step(Dt);
        // The engine's part of the momentum shrinks to 1 / (1 + 100 · 0.02) = one third, while the
        // rest of the train keeps its own. The shared speed therefore drops by two thirds of this
        // share.
        float share = rig.Engine.Mass / rig.ExpectedEffectiveMass;
        float expected = 10f * (1f - share + share / (1f + 100f * Dt));
        Assert.Equal(expected, rig.Vehicle.Speed, 3);
    }

    [Fact]
    public void SpeedNeverPassesTheWheelsCapAndWheelsSpinAtSpeedOverRadius()
    {
        (World world, TrainRig rig, _) = StraightTrain(maxAngularVelocity: 20f);
        // 20 rad/s on a 0.5 m wheel makes 10 m/s.
        float cap = 20f * TrainRig.WheelRadius;
        Assert.Equal(cap, rig.Vehicle.SpeedCap);
        float maxSeen = 0f;
        for (int i = 0; i < 500; i++)
        {
            rig.TorqueWheels(5000f);
            world.Physics.Step(Dt);
            maxSeen = MathF.Max(maxSeen, rig.Wheels[0].Velocity.Length());
        }
        // Equality checks two things at once: the train did reach the cap, and no step went past
        // it.
        Assert.Equal(cap, maxSeen, 4);
        Rigidbody wheel = rig.Wheels[0];
        Vector3 axle = wheel.Transform.Right;
        // Rolling forward is a positive turn about the wheel's right axis. The check after this
        // one compares the full length of the spin with its part along the axle, so any wobble
        // about another axis would show.
        Assert.Equal(cap / TrainRig.WheelRadius, Vector3.Dot(wheel.AngularVelocity, axle), 3);
        Assert.Equal(0f, wheel.AngularVelocity.Length() - MathF.Abs(Vector3.Dot(wheel.AngularVelocity, axle)), 3);
    }

    [Fact]
    public void VisibleWheelAngleAdvancesByTheDistanceRun()
    {
        (World world, TrainRig rig, _) = StraightTrain();
        // The turn is kept to 0.02 rad, about 1.15 degrees, because an Euler X angle stops
        // matching the accumulated roll once the wheel turns far enough.
        rig.Vehicle.Speed = 0.5f; // 1 cm per step: 0.02 rad per step on a 0.5 m wheel
        world.Physics.Step(Dt);
        float degrees = rig.Wheels[0].Transform.LocalEulerAngles.X;
        Assert.Equal(0.01f / TrainRig.WheelRadius * MathUtil.Rad2Deg, degrees, 2);
    }

    [Fact]
    public void GradeSlowsACoastingTrainAsGravityPredicts()
    {
        const float grade = 0.05f;
        (World world, TrainRig rig, _) = StraightTrain(grade: grade);
        rig.Vehicle.Speed = 10f;
        const int steps = 100;
        for (int i = 0; i < steps; i++) world.Physics.Step(Dt);
        // Gravity pulls on the plain masses of cars and wheels, but the effective mass is what has
        // to be slowed, so the two are kept apart. For a grade of 0.05 the sine is 0.04994, and g
        // times it is 0.49 m/s² before scaling by their ratio.
        float bodyMass = 0f;
        foreach (Rigidbody c in rig.Cars) bodyMass += c.Mass;
        foreach (Rigidbody w in rig.Wheels) bodyMass += w.Mass;
        float sin = grade / MathF.Sqrt(1f + grade * grade);
        float deceleration = 9.81f * sin * bodyMass / rig.ExpectedEffectiveMass;
        Assert.Equal(10f - deceleration * steps * Dt, rig.Vehicle.Speed, 3);
        Assert.True(rig.Engine.Position.Y > 100f * grade); // it climbed
    }

    [Fact]
    public void BodiesReportPositionRotationAndVelocityAlongTheTrack()
    {
        World world = NewWorld();
        TrackRoute route = TrackBuilder.Start(world, null, Vector3.Zero, 90f).Straight(500).Build(); // laid towards +X
        TrainRig rig = TrainRig.Build(world, 3);
        rig.Vehicle.PlaceOn(route, 200f);
        rig.Vehicle.Speed = 5f;
        world.Physics.Step(Dt);
        Assert.Equal(200.1f, rig.Engine.Position.X, 3);
        // The route distance given to PlaceOn is the engine's, and later cars trail it by one car
        // length plus one gap each, so the third sits two pitches back.
        Assert.Equal(200.1f - 2f * (TrainRig.CarLength + TrainRig.CarGap), rig.Cars[2].Position.X, 3);
        Assert.Equal(5f, rig.Cars[2].Velocity.X, 4);
        Assert.Equal(1f, Vector3.Dot(rig.Cars[1].Transform.Forward, Vector3.UnitX), 4);
        Assert.True(Vector3.Distance(rig.Engine.Position, rig.Vehicle.Transform.Position) < 1e-3f); // the root rides at the front
    }

    [Fact]
    public void WritingVelocitiesToZeroFreezesTheTrainAndConstraintsAreHarmless()
    {
        (World world, TrainRig rig, _) = StraightTrain();
        rig.Vehicle.Speed = 15f;
        rig.Engine.Constraints = RigidbodyConstraints.FreezePositionY;
        world.Physics.Step(Dt);
        Assert.Equal(15f, rig.Vehicle.Speed, 4);
        // Cars and wheels all carry part of the momentum, so both lists are written. The speed has
        // to read 0 right after the writes, without waiting for a step.
        foreach (Rigidbody b in rig.Cars.Concat(rig.Wheels))
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        Assert.Equal(0f, rig.Vehicle.Speed);
        Assert.Equal(Vector3.Zero, rig.Wheels[3].Velocity);
        rig.Engine.Constraints = RigidbodyConstraints.None;
        world.Physics.Step(Dt);
        Assert.Equal(0f, rig.Vehicle.Speed);
        Assert.Equal(0f, rig.Engine.Position.Y, 4);
    }

    [Fact]
    public void AKinematicEngineHoldsTheTrain()
    {
        (World world, TrainRig rig, _) = StraightTrain();
        rig.Engine.IsKinematic = true;
        rig.Vehicle.Speed = 5f;
        rig.TorqueWheels(1000f);
        world.Physics.Step(Dt);
        // One kinematic body is enough to hold the whole train: the step discards both the speed
        // set by hand and the torque.
        Assert.Equal(0f, rig.Vehicle.Speed);
        Assert.Equal(100f, rig.Engine.Position.Z, 4);
    }

    [Fact]
    public void SameInputsGiveTheSamePositionsBitForBit()
    {
        // Builds everything anew, so the two runs share no objects. The route mixes grades and
        // curves in both directions, and frames of 1/60 s do not line up with the 0.02 s steps, so
        // the carrying over of leftover time is covered too.
        static float[] Run()
        {
            World world = NewWorld();
            TrackRoute route = TrackBuilder.Start(world, null, new Vector3(3f, 1f, -7f), 12f)
                .Straight(300, 0.01f).Curve(250, 40, TurnDirection.Left).Curve(180, 25, TurnDirection.Right, -0.02f).Straight(400).Build();
            TrainRig rig = TrainRig.Build(world, 4);
            rig.Vehicle.PlaceOn(route, 120f);
            world.AddDriver(rig, 350f);
            for (int i = 0; i < 600; i++) world.RunFrame(1f / 60f);
            return rig.Cars.Concat(rig.Wheels).SelectMany(b => new[] { b.Position.X, b.Position.Y, b.Position.Z, b.Rotation.W }).ToArray();
        }

        float[] a = Run();
        float[] b = Run();
        Assert.Equal(a.Length, b.Length);
        // Comparing raw bits allows no tolerance: even 0 and −0 count as different.
        for (int i = 0; i < a.Length; i++) Assert.Equal(BitConverter.SingleToInt32Bits(a[i]), BitConverter.SingleToInt32Bits(b[i]));
    }
}

/// <summary>
/// The driver lives on an object of its own, apart from the rig, and keeps pushing for as long as
/// the world runs frames. It is returned so that the caller can change the torque later.
/// </summary>
internal static class WorldDriving
{
    /// <summary>Adds a behaviour that torques the rig's wheels every frame.</summary>
    public static WheelDriver AddDriver(this World world, TrainRig rig, float torque)
    {
        // Rig and Torque are filled in only after the component exists, so no frame may run before
        // both are set.
        WheelDriver driver = world.CreateGameObject("Driver").AddComponent<WheelDriver>();
        driver.Rig = rig;
        driver.Torque = torque;
        return driver;
    }
}
