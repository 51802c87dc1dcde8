/*
 * Checks which trigger and collision reports reach which objects, and how a train reacts to solid
 * things on its line. Line lays the route and Zone puts a trigger box on it; ReportRecorder
 * components collect what their object hears as strings such as "enter Long", where the name is
 * that of the other collider's object. The tests attach recorders before any contact, run frames
 * with the train driven, coasting or standing, and compare the recorded lists. Exact comparison
 * matters, because a repeated report is as much a failure as a missing one.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;

namespace Railvista.Engine.Tests.Physics;

public class ReportTests
{
    private static World NewWorld() => new(seed: 1) { CatchComponentExceptions = false };

    /// <summary>
    /// The length covers the two straights only; the curve's arc comes on top. The zone test
    /// depends on that extra, since its train runs from 100 m to 1500 m along a line built with
    /// length 1500.
    /// </summary>
    private static TrackRoute Line(World world, float length = 1500f)
        => TrackBuilder.Start(world, null, Vector3.Zero, 0f).Straight(length / 2f).Curve(800f, 15f, TurnDirection.Left).Straight(length / 2f).Build();

    private static (GameObject zone, ReportRecorder recorder) Zone(World world, TrackRoute route, float at, string name, Vector3? size = null)
    {
        TrackPose pose = route.PointAtDistance(at);
        GameObject zone = world.CreateGameObject(name);
        // The box is turned with the track, so its 2 m depth lies along the line. Raised by 2 m,
        // the default 6 m height reaches from 1 m below the track to 5 m above it.
        zone.Transform.SetPositionAndRotation(pose.Position + Vector3.UnitY * 2f, pose.Rotation);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size ?? new Vector3(6f, 6f, 2f);
        return (zone, zone.AddComponent<ReportRecorder>());
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void EachCarEntersAndLeavesEachZoneExactlyOncePerPass(int framesPerSecond)
    {
        World world = NewWorld();
        TrackRoute route = Line(world);
        var zones = new List<ReportRecorder>();
        // The zones stand 100 m apart, from 150 m to 1250 m. At the capped 25 m/s a train moves
        // 0.5 m per 0.02 s step, well under their 2 m depth, so a car cannot jump over one between
        // steps.
        for (int i = 0; i < 12; i++) zones.Add(Zone(world, route, 150f + i * 100f, $"Zone{i}").recorder);
        TrainRig rig = TrainRig.Build(world, 3, maxAngularVelocity: 50f); // capped at 25 m/s
        var carRecorders = rig.Cars.Select(c => c.GameObject.AddComponent<ReportRecorder>()).ToList();
        rig.Vehicle.PlaceOn(route, 100f);
        world.AddDriver(rig, 3000f);

        for (int frame = 0; frame < 90 * framesPerSecond && rig.Vehicle.Distance < 1400f; frame++) world.RunFrame(1f / framesPerSecond);
        // Tells a finished run from one that used up its 90 seconds; the counts below mean nothing
        // if the train stopped short.
        Assert.True(rig.Vehicle.Distance >= 1400f);

        foreach (ReportRecorder zone in zones)
        {
            foreach (ReportRecorder car in carRecorders) AssertOnePass(zone.Events, car.GameObject.Name);
        }
        foreach (ReportRecorder car in carRecorders)
        {
            // Twelve zones give 24 events per car. The exact count also rules out reports between
            // neighbouring cars, which the check by zone name would miss.
            Assert.Equal(zones.Count * 2, car.Events.Count);
            foreach (ReportRecorder zone in zones) AssertOnePass(car.Events, zone.GameObject.Name);
        }
    }

    /// <summary>Exactly one enter, then exactly one exit, of <paramref name="name"/>.</summary>
    private static void AssertOnePass(List<string> events, string name)
    {
        // Assert.Single fails on no match as well as on two, so both indexes compared below are
        // known to exist.
        Assert.Single(events, e => e == "enter " + name);
        Assert.Single(events, e => e == "exit " + name);
        Assert.True(events.IndexOf("enter " + name) < events.IndexOf("exit " + name));
    }

    /// <summary>
    /// The ways a zone can vanish from under a car; each must still produce the car's exit.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DestroyObject,
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    public void RemovingAZoneWhileACarIsInsideReportsTheExit(Removal removal)
    {
        World world = NewWorld();
        TrackRoute route = Line(world);
        (GameObject zone, ReportRecorder zoneRecorder) = Zone(world, route, 200f, "Long", new Vector3(6f, 6f, 200f));
        TrainRig rig = TrainRig.Build(world, 1);
        ReportRecorder car = rig.Engine.GameObject.AddComponent<ReportRecorder>();
        rig.Vehicle.PlaceOn(route, 150f);
        rig.Vehicle.Speed = 5f;
        for (int i = 0; i < 10; i++) world.RunFrame(0.02f);
        Assert.Equal(new[] { "enter Long" }, car.Events);

        switch (removal)
        {
            case Removal.DisableCollider: zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.DeactivateObject: zone.SetActive(false); break;
            case Removal.DestroyObject: world.Destroy(zone); break;
        }
        for (int i = 0; i < 10; i++) world.RunFrame(0.02f);
        Assert.Equal(new[] { "enter Long", "exit Long" }, car.Events);
        // A destroyed zone's own components are gone with it; a switched-off one still hears its exit.
        string[] zoneHeard = removal == Removal.DestroyObject ? new[] { "enter Compartment1" } : new[] { "enter Compartment1", "exit Compartment1" };
        Assert.Equal(zoneHeard, zoneRecorder.Events);

        if (removal == Removal.DisableCollider)
        {
            zone.GetComponent<BoxCollider>()!.Enabled = true; // back on with the car still inside: a fresh enter
            world.RunFrame(0.02f);
            Assert.Equal(new[] { "enter Long", "exit Long", "enter Long" }, car.Events);
        }
    }

    [Fact]
    public void AZoneSwitchedOffByItsOwnEnterReportLeavesOnceAndOtherCarsNeverEnter()
    {
        World world = NewWorld();
        TrackRoute route = Line(world);
        (GameObject zone, ReportRecorder zoneRecorder) = Zone(world, route, 200f, "Once");
        // The collider is switched off from within the enter report itself, so the engine has to
        // cope with a change to a collider while it is reporting on it, and still send the
        // matching exit once.
        zoneRecorder.OnEnter = _ => zone.GetComponent<BoxCollider>()!.Enabled = false; // a tutorial point fires once
        TrainRig rig = TrainRig.Build(world, 3);
        rig.Vehicle.PlaceOn(route, 190f);
        rig.Vehicle.Speed = 10f;
        // 400 frames at 10 m/s carry the train 80 m, which gives the cars behind the engine time
        // to come up to the zone after it is off.
        for (int i = 0; i < 400; i++) world.RunFrame(0.02f);
        Assert.Equal(new[] { "enter Compartment1", "exit Compartment1" }, zoneRecorder.Events);
    }

    [Fact]
    public void ATrainHittingASolidObstacleStopsDeadAndBothSidesGetTheReport()
    {
        World world = NewWorld();
        TrackRoute route = Line(world);
        TrackPose at = route.PointAtDistance(300f);
        GameObject obstacle = world.CreateGameObject("Obstacle");
        // The tag is what makes a solid collider stop the train; an untagged one is driven through
        // without a report.
        obstacle.Tag = "Obstacle";
        obstacle.Transform.SetPositionAndRotation(at.Position + new Vector3(0f, 2f, 0f), at.Rotation);
        BoxCollider wall = obstacle.AddComponent<BoxCollider>();
        wall.Size = new Vector3(4f, 4f, 4f);
        ReportRecorder obstacleRecorder = obstacle.AddComponent<ReportRecorder>();
        TrainRig rig = TrainRig.Build(world, 3);
        ReportRecorder engine = rig.Engine.GameObject.AddComponent<ReportRecorder>();
        ReportRecorder trainRoot = rig.Vehicle.GameObject.AddComponent<ReportRecorder>(); // not the body's object: hears nothing
        rig.Vehicle.PlaceOn(route, 200f);
        world.AddDriver(rig, 2000f);

        float speedBefore = 0f;
        for (int i = 0; i < 2000 && engine.Collisions.Count == 0; i++)
        {
            // The frame with the impact ends at speed 0, so the speed is saved before each frame
            // to show that the train was really moving.
            speedBefore = rig.Vehicle.Speed;
            world.RunFrame(1f / 60f);
        }
        Assert.True(speedBefore > 1f);
        Assert.Equal(0f, rig.Vehicle.Speed);
        Assert.Equal(new[] { "collision Obstacle" }, engine.Events);
        Assert.Equal(new[] { "collision Compartment1" }, obstacleRecorder.Events);
        Assert.Empty(trainRoot.Events);

        Collision seenByTrain = engine.Collisions[0];
        Collision seenByObstacle = obstacleRecorder.Collisions[0];
        Assert.Same(wall, seenByTrain.Collider);
        // The obstacle has no body, so the train sees null here, while the obstacle is given the
        // engine's body.
        Assert.Null(seenByTrain.Rigidbody);
        Assert.Same(rig.Engine, seenByObstacle.Rigidbody);
        ContactPoint contact = seenByTrain.GetContact(0);
        // The point has to lie within 1 cm of both boxes, the wall and the engine's collider.
        Assert.True(Vector3.Distance(contact.Point, wall.ClosestPoint(contact.Point)) < 0.01f);
        Assert.True(Vector3.Distance(contact.Point, rig.CarColliders[0].ClosestPoint(contact.Point)) < 0.01f);
        Assert.True(Vector3.Dot(contact.Normal, at.Forward) < -0.9f); // pushes the train back
        Assert.Equal(-contact.Normal, seenByObstacle.GetContact(0).Normal);
        // Relative velocity is the receiver's velocity less the other side's, so it points forward
        // for the train. It must come from before the impact, as the train's speed is already 0 by
        // now.
        Assert.True(Vector3.Dot(seenByTrain.RelativeVelocity, at.Forward) > 1f);

        // Still pushing, the train cannot get into the obstacle; the report is not repeated.
        float stoppedAt = rig.Vehicle.Distance;
        for (int i = 0; i < 120; i++) world.RunFrame(1f / 60f);
        Assert.True(rig.Vehicle.Distance <= stoppedAt + 1e-3f);
        Assert.Single(engine.Collisions);

        // Backing away is free; with the obstacle switched off the line is clear again.
        wall.Enabled = false;
        for (int i = 0; i < 120; i++) world.RunFrame(1f / 60f);
        Assert.True(rig.Vehicle.Distance > stoppedAt + 1f);
    }

    [Fact]
    public void AComputerDrivenTrainMovingIntoAStandingTrainIsACollisionForBoth()
    {
        World world = NewWorld();
        TrackRoute route = Line(world);
        TrainRig rig = TrainRig.Build(world, 2);
        ReportRecorder engine = rig.Engine.GameObject.AddComponent<ReportRecorder>();
        rig.Vehicle.PlaceOn(route, 200f);

        // Moved by its transform each frame, as a way-point mover does; its coach is a child object tagged "Obstacle".
        GameObject ai = world.CreateGameObject("AITrain");
        ai.AddComponent<Rigidbody>().IsKinematic = true;
        ReportRecorder aiRecorder = ai.AddComponent<ReportRecorder>();
        GameObject coach = world.CreateGameObject("Coach", ai.Transform);
        // The tag sits on the object that holds the collider; the parent with the body has none
        // set.
        coach.Tag = "Obstacle";
        coach.AddComponent<BoxCollider>().Size = new Vector3(3f, 4f, 10f);
        ai.Transform.Position = new Vector3(0f, 2f, 240f);
        // The coach is 10 m long, so its leading face starts at 235 m and closes in by 0.2 m per
        // step, or 10 m/s. The limit of 200 steps allows 40 m of travel, enough to bring its
        // centre to where the engine was placed.
        for (int i = 0; i < 200 && engine.Collisions.Count == 0; i++)
        {
            ai.Transform.Position -= new Vector3(0f, 0f, 0.2f);
            world.RunFrame(0.02f);
        }
        Assert.Equal(new[] { "collision Coach" }, engine.Events);
        // The coach's collider belongs to the body on its parent, so the report reaches the
        // parent's recorder. The train's report names the coach, the collider's own object.
        Assert.Equal(new[] { "collision Compartment1" }, aiRecorder.Events);
        Assert.Equal(-10f, aiRecorder.Collisions[0].RelativeVelocity.Z, 2); // the coach closing at 10 m/s
        Assert.Same(ai.GetComponent<Rigidbody>(), engine.Collisions[0].Rigidbody);

        // The standing train cannot drive on into it.
        world.AddDriver(rig, 3000f);
        for (int i = 0; i < 60; i++) world.RunFrame(0.02f);
        // Distance counts from PlaceOn, so 0 means the train has not moved since, even after 1.2 s
        // of torque.
        Assert.Equal(0f, rig.Vehicle.Distance, 3);
    }

    /// <summary>
    /// The two cases each lack one condition for a collision: the first box is solid but untagged,
    /// the second is tagged but a trigger. Only the second is reported at all, as an enter and an
    /// exit.
    /// </summary>
    [Theory]
    [InlineData("Untagged", false)]
    [InlineData("Obstacle", true)]
    public void UntaggedOrTriggerCollidersNeverReportACollision(string tag, bool isTrigger)
    {
        World world = NewWorld();
        TrackRoute route = Line(world);
        TrackPose at = route.PointAtDistance(300f);
        GameObject thing = world.CreateGameObject("Thing");
        thing.Tag = tag;
        thing.Transform.SetPositionAndRotation(at.Position + new Vector3(0f, 2f, 0f), at.Rotation);
        BoxCollider box = thing.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 4f);
        box.IsTrigger = isTrigger;
        ReportRecorder thingRecorder = thing.AddComponent<ReportRecorder>();
        TrainRig rig = TrainRig.Build(world, 2);
        ReportRecorder engine = rig.Engine.GameObject.AddComponent<ReportRecorder>();
        rig.Vehicle.PlaceOn(route, 250f);
        rig.Vehicle.Speed = 10f;
        for (int i = 0; i < 600; i++) world.RunFrame(0.02f);

        // 600 frames at 0.2 m make 120 m without a driver, so passing 100 m shows that the box did
        // not hold the train back.
        Assert.True(rig.Vehicle.Distance > 100f); // drove straight through
        Assert.Empty(engine.Collisions);
        Assert.Empty(thingRecorder.Collisions);
        Assert.Equal(isTrigger ? new[] { "enter Thing", "exit Thing" } : Array.Empty<string>(), engine.Events);
    }

    [Fact]
    public void TriggersNeedABodyOnOneSideAndReachTheBodysObject()
    {
        World world = NewWorld();
        GameObject zone = world.CreateGameObject("Zone");
        BoxCollider zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.IsTrigger = true;
        zoneBox.Size = new Vector3(4f, 4f, 4f);

        // A static box moved into the zone: no body, no report.
        GameObject crate = world.CreateGameObject("Crate");
        crate.AddComponent<BoxCollider>();
        ReportRecorder crateRecorder = crate.AddComponent<ReportRecorder>();
        crate.Transform.Position = new Vector3(0f, 0f, 10f);
        world.RunFrame(0.02f);
        crate.Transform.Position = Vector3.Zero;
        world.RunFrame(0.02f);
        Assert.Empty(crateRecorder.Events);

        // A kinematic body moved by its transform (a computer-driven train), its collider on a child object.
        GameObject mover = world.CreateGameObject("AITrain");
        Rigidbody body = mover.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        ReportRecorder moverRecorder = mover.AddComponent<ReportRecorder>();
        GameObject part = world.CreateGameObject("Coach", mover.Transform);
        part.AddComponent<SphereCollider>().Radius = 1f;
        ReportRecorder partRecorder = part.AddComponent<ReportRecorder>();
        // The frame at this place sets the starting point from which the first move's velocity is
        // measured.
        mover.Transform.Position = new Vector3(0f, 0f, 20f);
        world.RunFrame(0.02f);
        for (int i = 0; i < 40; i++)
        {
            mover.Transform.Position -= new Vector3(0f, 0f, 1f);
            world.RunFrame(0.02f);
        }
        // The mover runs from 20 to −20 along Z, through the zone and the crate still standing in
        // it. Only the zone appears, since the crate is neither a trigger nor tagged. The body's
        // object and the child with the collider both hear the same events.
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, moverRecorder.Events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, partRecorder.Events);
        Assert.Equal(-50f, body.Velocity.Z, 2); // 1 m per 0.02 s step, measured from the transform
    }
}
