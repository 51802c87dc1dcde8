/*
 * Checks bodies that move without rails: falling, tipping over, obeying constraints and forces,
 * and leaving a crashed train. The tests step the physics by hand with the fixed Dt. Results are
 * held to exact figures where they can be worked out, and to ranges where contacts decide the
 * outcome.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;

namespace Railvista.Engine.Tests.Physics;

public class FreeBodyTests
{
    private const float Dt = 0.02f;

    private static World NewWorld() => new(seed: 1) { CatchComponentExceptions = false };

    private static Rigidbody Crate(World world, Vector3 at, Quaternion rotation)
    {
        GameObject go = world.CreateGameObject("Crate");
        go.Transform.SetPositionAndRotation(at, rotation);
        // Size holds full edge lengths, so a crate lying flat has its centre 0.5 above the ground.
        go.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void AFreeBodyFallsAsGravitySaysAndComesToRestOnTheGround()
    {
        World world = NewWorld();
        Rigidbody crate = Crate(world, new Vector3(0f, 20f, 0f), Quaternion.Identity);
        crate.AngularDrag = 0.5f;
        for (int i = 0; i < 50; i++) world.Physics.Step(Dt);
        // After one second the crate has dropped about 5 of its 20 units, so no contact has
        // disturbed the speed yet.
        Assert.Equal(-9.81f * 50 * Dt, crate.Velocity.Y, 3); // one second of free fall
        for (int i = 0; i < 500; i++) world.Physics.Step(Dt);
        Assert.True(MathF.Abs(crate.Position.Y - 0.5f) < 0.05f, $"at {crate.Position}"); // lying on its 1 m side
        Assert.True(crate.Velocity.Length() < 0.2f, $"moving at {crate.Velocity} spin {crate.AngularVelocity}");
    }

    [Fact]
    public void ATiltedBodyTipsOverOntoItsSide()
    {
        World world = NewWorld();
        GameObject go = world.CreateGameObject("Car");
        // A box 1 wide and 4 tall loses its balance beyond about 14 degrees, so 25 must topple it.
        // Its lowest edge starts about 0.03 above the ground.
        go.Transform.SetPositionAndRotation(new Vector3(0f, 2.05f, 0f), MathUtil.Euler(0f, 0f, 25f)); // a tall car leaning on one edge
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 6f);
        Rigidbody car = go.AddComponent<Rigidbody>();
        car.AngularDrag = 0.5f;
        for (int i = 0; i < 600; i++) world.Physics.Step(Dt);
        // This is 1 when upright and 0 when lying on a side; below 0.2 means within about 12
        // degrees of flat. The centre then rests near 0.5, half the width.
        float upright = Vector3.Dot(go.Transform.Up, Vector3.UnitY);
        Assert.True(MathF.Abs(upright) < 0.2f, $"still standing: up·Y = {upright}");
        Assert.InRange(go.Transform.Position.Y, 0.3f, 0.8f);
    }

    [Fact]
    public void ConstraintsAndForcesActOnFreeBodies()
    {
        World world = NewWorld();
        // Without ground the crate can sit at the origin and touch nothing, so only the forces
        // below move it.
        world.Physics.HasGround = false;
        Rigidbody crate = Crate(world, Vector3.Zero, Quaternion.Identity);
        crate.UseGravity = false;
        crate.Mass = 2f;
        crate.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        crate.AddForce(new Vector3(10f, 0f, 4f));
        crate.AddForce(new Vector3(0f, 0f, 1f), ForceMode.VelocityChange);
        crate.AddTorque(new Vector3(0f, 50f, 0f));
        world.Physics.Step(Dt);
        Assert.Equal(0f, crate.Velocity.X);
        // The force gives 4 / 2 * 0.02 = 0.04, and the velocity change adds 1 regardless of mass,
        // making 1.04.
        Assert.Equal(4f / 2f * Dt + 1f, crate.Velocity.Z, 5);
        Assert.Equal(Vector3.Zero, crate.AngularVelocity);
        // The position moves by the velocity already updated in this step: 1.04 * 0.02 = 0.0208.
        Assert.Equal((4f / 2f * Dt + 1f) * Dt, crate.Position.Z, 5);
    }

    [Fact]
    public void AfterARaceCrashReleasedCarsLeaveTheRailsAndTumble()
    {
        World world = NewWorld();
        TrackRoute route = TrackBuilder.Start(world, null, Vector3.Zero, 0f).Straight(1000f).Build();
        TrackPose at = route.PointAtDistance(400f);
        GameObject obstacle = world.CreateGameObject("Wall");
        obstacle.Tag = "Obstacle";
        obstacle.Transform.Position = at.Position + Vector3.UnitY * 2f;
        obstacle.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
        TrainRig rig = TrainRig.Build(world, 3);
        rig.Vehicle.DerailReleasedBodies = true;
        var release = rig.Engine.GameObject.AddComponent<ReleaseOnCrash>();
        // The first car is left out and must still belong to the vehicle after the crash.
        release.Bodies = rig.Cars.Skip(1).ToList();
        rig.Vehicle.PlaceOn(route, 300f);
        for (int i = 0; i < 300; i++)
        {
            // Speed is held at 20 until the crash, enough for 120 units in 300 steps, while the
            // wall is 100 ahead. Afterwards the physics is left alone.
            if (!rig.Vehicle.HasCrashed) rig.Vehicle.Speed = 20f;
            world.Physics.Step(Dt);
        }
        Assert.True(rig.Vehicle.HasCrashed);
        Assert.All(release.Bodies, b => Assert.Null(b.RailVehicle));
        Assert.Same(rig.Vehicle, rig.Engine.RailVehicle);
        // Below 0.95 means a tilt of more than about 18 degrees.
        Assert.All(release.Bodies, b => Assert.True(Vector3.Dot(b.Transform.Up, Vector3.UnitY) < 0.95f, "a released car should be knocked over"));
        Assert.All(release.Bodies, b => Assert.InRange(b.Position.Y, -0.5f, 3f));
    }

    /// <summary>As a race train does on a crash: lift the constraints of its cars.</summary>
    private sealed class ReleaseOnCrash : Component, ICollisionEnterHandler
    {
        public List<Rigidbody> Bodies = new();

        public void OnCollisionEnter(Collision collision)
        {
            // Only the constraints change here. Taking the cars off the rails is left to the
            // vehicle, which has DerailReleasedBodies set.
            foreach (Rigidbody b in Bodies) b.Constraints = RigidbodyConstraints.None;
        }
    }
}
