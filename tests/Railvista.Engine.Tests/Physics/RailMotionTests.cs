using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;

namespace Railvista.Engine.Tests.Physics;

public class RailMotionTests
{
    private const float Dt = 0.02f;

    private static World NewWorld() => new(seed: 1) { CatchComponentExceptions = false };

    private static (World world, TrainRig rig, TrackRoute route) StraightTrain(float length = 2000f, float grade = 0f, int cars = 2, float placeAt = 100f)
    {
        World world = NewWorld();
        GameObject track = world.CreateGameObject("Track");
        TrackRoute route = TrackBuilder.Start(world, track.Transform, Vector3.Zero, 0f).Straight(length, grade).Build();
        TrainRig rig = TrainRig.Build(world, cars);
        rig.Vehicle.PlaceOn(route, placeAt);
        return (world, rig, route);
    }

    [Fact]
    public void ConstantWheelTorqueGivesTheClosedFormAcceleration()
    {
        (World world, TrainRig rig, _) = StraightTrain();
        const float torque = 200f;
        int steps = 100;
        for (int i = 0; i < steps; i++)
        {
            rig.TorqueWheels(torque);
            world.Physics.Step(Dt);
        }
        float expected = rig.Wheels.Count * torque / (TrainRig.WheelRadius * rig.ExpectedEffectiveMass) * steps * Dt;
        Assert.Equal(rig.ExpectedEffectiveMass, rig.Vehicle.EffectiveMass, 3);
        Assert.Equal(expected, rig.Vehicle.Speed, 3);
        Assert.Equal(expected, rig.Wheels[0].Velocity.Length(), 3);
        Assert.True(rig.Engine.Transform.Position.Z > 100f);
    }
}
