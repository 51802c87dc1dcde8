/*
 * Checks the trains built from TrainCatalog by TrainTemplates, and the TrainManager that puts the
 * chosen one into a level. The first tests inspect the finished object tree, where other code
 * finds things by name, tag or component, so renaming or moving a part shows up here. The later
 * ones build a bare World, set the GameSession choices and then attach a TrainManager. That order
 * matters: the train is spawned while the component is being added, so the session and the
 * spawner's own fields must be filled in before.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Train;

/// <summary>What the rest of the game looks up on a train: names, tags, handlers, doors, lights, points and anchors.</summary>
public class TrainTemplateTests
{
    public static TheoryData<int> Trains => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Trains))]
    public void EachTrainCarriesWhatTheLevelLooksUp(int index)
    {
        using TrainFixture f = TrainFixture.Create(index);
        TrainData data = TrainCatalog.Trains[index];
        GameObject root = f.Train;
        Assert.Equal("TrainDriver", root.Tag);

        List<TrainCollisionHandler> handlers = root.GetComponentsInChildren<TrainCollisionHandler>();
        Assert.Equal(data.Coaches + 1, handlers.Count);
        // Exactly one handler may be the engine's, and the movement script must hold that same
        // instance, not merely an equal one.
        TrainCollisionHandler engine = Assert.Single(handlers, h => h.IsEngine);
        Assert.Same(engine, f.Movement.EngineColliderScript);
        Assert.Equal("Compartment1", engine.Name);
        for (int i = 0; i < handlers.Count; i++)
        {
            GameObject car = handlers[i].GameObject;
            // Names stop counting at 4: a train with four coaches has five cars, and the last two
            // are both called Compartment4.
            Assert.Equal("Compartment" + Math.Min(i + 1, 4), car.Name);
            Assert.Equal("TrainDriver", car.Tag);
            Assert.False(Assert.IsType<BoxCollider>(car.GetComponent<BoxCollider>()).IsTrigger);
            // Every car's body points to the one shared vehicle, so code that hits any car can
            // reach the whole train.
            Assert.Same(f.Vehicle, car.GetComponent<Rigidbody>()!.RailVehicle);
        }
        Assert.Same(engine.GetComponent<Rigidbody>(), f.Movement.EngineRigidBody);
        Assert.Same(f.Movement.EngineRigidBody, f.Vehicle.Engine);

        // Every passenger car has its four leaves and two boarding points a side beside each doorway.
        Assert.InRange(f.Movement.CompartmentDoors.Length, data.Coaches, data.Coaches + 1);
        Assert.All(f.Movement.CompartmentDoors, d => Assert.All(new[] { d.DoorLF, d.DoorLb, d.DoorRf, d.DoorRb }, Assert.NotNull));
        // Two points per door entry on each side: four entries need eight on the left and eight on
        // the right. Left is negative X in the local space of the point's parent.
        Assert.Equal(2 * f.Movement.CompartmentDoors.Length, f.Movement.LeftSideDoorPoints.Length);
        Assert.Equal(f.Movement.LeftSideDoorPoints.Length, f.Movement.RightSideDoorPoints.Length);
        Assert.All(f.Movement.LeftSideDoorPoints, p => Assert.True(p.Transform.LocalPosition.X < 0f));
        Assert.All(f.Movement.RightSideDoorPoints, p => Assert.True(p.Transform.LocalPosition.X > 0f));

        Assert.NotEmpty(f.Movement.WheelRigidBodies);
        Assert.All(f.Movement.WheelRigidBodies, w => Assert.NotNull(w.GetComponent<TrainWheelsScript>()));
        Assert.Single(f.Movement.TrainLights);
        Assert.Equal(data.Performance.Torque, f.Movement.ConstantForMoveVelocity);
        Assert.Equal(data.Performance.TopSpeed, f.Movement.MaxSpeedOfTrain);
        Assert.Equal(data.Performance.MaxAngularVelocity, f.Movement.MaxAngularVelocity);

        foreach (string anchor in new[] { "DriverView", "FreeHandDriverView", "FreeDoorView", "TrainFullView", "TrainFrontView" })
        {
            GameObject? found = f.World.Find(anchor);
            Assert.NotNull(found);
            // An anchor found by name but placed outside the train's tree would stay behind when
            // the train moves.
            Assert.True(found!.Transform.IsChildOf(root.Transform), anchor + " rides with the train");
        }
    }

    /// <summary>
    /// Distinct top speeds also serve the spawner tests below, which recognise a train by its
    /// MaxSpeedOfTrain.
    /// </summary>
    [Fact]
    public void TheFiveTrainsDifferInShapeLengthAndPerformance()
    {
        IReadOnlyList<TrainData> trains = TrainCatalog.Trains;
        Assert.Equal(5, trains.Count);
        Assert.Equal(5, trains.Select(t => t.Kind).Distinct().Count());
        Assert.Equal(5, trains.Select(t => t.Performance.TopSpeed).Distinct().Count());
        Assert.Equal(5, trains.Select(t => t.Livery.Body).Distinct().Count());
        Assert.All(trains, t => Assert.InRange(t.Coaches, 1, 4));
        Assert.True(trains.Select(t => t.Coaches).Distinct().Count() > 1);
    }

    [Fact]
    public void ATrainDrawsInAFewCallsAndLightsGlowOnlyWhenOn()
    {
        var world = new World(seed: 1);
        GameObject train = TrainTemplates.Create(TrainCatalog.Trains[2]).Instantiate(world);
        world.RunFrame(1f / 60f);
        List<MeshRenderer> renderers = train.GetComponentsInChildren<MeshRenderer>();
        // A body and a soft shadow per car, four leaves per passenger car, one per spinning wheel set, nothing else.
        int cars = TrainCatalog.Trains[2].Coaches + 1;
        int wheels = train.GetComponent<TrainMovementScript>()!.WheelRigidBodies.Length;
        // A train with three coaches, for example, would have 4 cars and so 8 + 12 renderers plus
        // one per wheel set. The headlight glow is left out of the sum because the lights start
        // switched off. An extra mesh on any car breaks the count.
        Assert.Equal(2 * cars + 4 * TrainCatalog.Trains[2].Coaches + wheels, renderers.Count);
        Assert.All(renderers, r => Assert.True(r.Mesh!.TriangleCount > 0));
        world.Shutdown();
    }

    [Fact]
    public void CopiesOfATrainShareTheMeshesMadeForTheFirst()
    {
        var world = new World(seed: 1);
        Prefab template = TrainTemplates.Create(TrainCatalog.Trains[1]);
        GameObject first = template.Instantiate(world), second = template.Instantiate(world);
        Mesh?[] Meshes(GameObject train) => train.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh).ToArray();
        Assert.NotEmpty(Meshes(first));
        // Compared by reference and in order, so two separate meshes with equal content would
        // fail. This keeps a second train from building its geometry again.
        Assert.Equal(Meshes(first), Meshes(second), ReferenceEqualityComparer.Instance);
        world.Shutdown();
    }

    [Fact]
    public void TheSpawnerPutsTheChosenTrainOnTheNearestRailFacingTheSpawnPoint()
    {
        var world = new World(seed: 1);
        GameObject track = world.CreateGameObject("Track");
        // Heading 90 lays the track along positive X from the origin, so a train placed on it has
        // Z = 0 and a Forward close to (1, 0, 0).
        TrackBuilder.Start(world, track.Transform, new Vector3(0, 0, 0), 90f).Straight(800f).Build();
        GameObject spawn = world.CreateGameObject("TrainPos");
        // The spawn point is deliberately off the rail, 0.5 up and 1.2 to the side. The front of
        // the train must land at X = 300 with the sideways offset gone.
        spawn.Transform.Position = new Vector3(300f, 0.5f, 1.2f);
        spawn.Transform.Rotation = MathUtil.Euler(0, 90f, 0);
        GameSession.Of(world).CurrentTrain = 3;
        var follow = world.CreateGameObject("Camera").AddComponent<TrainWheels>(); // any behaviour stands in for the camera
        // Switched off here so that finding it enabled later proves the spawner turned it on.
        follow.Enabled = false;

        var spawner = new TrainManager { DiffTrains = TrainTemplates.Build(TrainCatalog.Trains), TrainPos = spawn.Transform, SmoothFollow = follow };
        world.CreateGameObject("TrainManager").AddComponent(spawner);
        world.RunFrame(1f / 60f);

        GameObject? made = spawner.CurrentTrainObject;
        Assert.NotNull(made);
        Assert.True(follow.Enabled);
        RailVehicle vehicle = made!.GetComponent<RailVehicle>()!;
        Assert.True(vehicle.IsPlaced);
        Assert.Equal(300f, vehicle.FrontPose.Position.X, 1);
        Assert.Equal(0f, vehicle.FrontPose.Position.Z, 2);
        Assert.True(vehicle.FrontPose.Forward.X > 0.99f);
        Assert.Equal(TrainCatalog.Trains[3].Performance.TopSpeed, made.GetComponent<TrainMovementScript>()!.MaxSpeedOfTrain);
        world.Shutdown();
    }

    [Theory]
    [InlineData(true, false, true)]   // the career
    [InlineData(false, false, true)]  // a level opened directly
    [InlineData(false, true, false)]  // a race: its set-up starts the route once the opponent exists
    public void TheSpawnerStartsTheRouteUnlessARaceWillStartIt(bool career, bool race, bool started)
    {
        var world = new World(seed: 1);
        GameSession.Of(world).IsCareer = career;
        GameSession.Of(world).IsRace = race;
        GameObject finish = world.CreateGameObject("Finish");
        // The finish lies 500 from the origin, so a route that has been started has a
        // TotalDistance above zero.
        finish.Transform.Position = new Vector3(0, 0, 500f);
        var pointer = world.CreateGameObject("Pointer").AddComponent<PointerHandler>();
        pointer.FinalPosition = finish.Transform;
        var spawner = new TrainManager { DiffTrains = [TrainTemplates.Create(TrainCatalog.Trains[0])] };
        world.CreateGameObject("TrainManager").AddComponent(spawner);

        // The pointer gets its player in all three cases, the race included; only the start of the
        // route differs.
        Assert.NotNull(pointer.Player);
        Assert.Equal(started, pointer.TotalDistance > 0f);
        world.Shutdown();
    }

    [Fact]
    public void AnUnknownTrainChoiceFallsBackToTheFirstTrain()
    {
        var world = new World(seed: 1);
        // Index 9 lies outside the array of two, so the spawner must use entry 0 instead of
        // failing. The second entry is a train with another top speed, which lets the check below
        // tell them apart.
        GameSession.Of(world).CurrentTrain = 9;
        Prefab[] two = [TrainTemplates.Create(TrainCatalog.Trains[0]), TrainTemplates.Create(TrainCatalog.Trains[4])];
        var spawner = new TrainManager { DiffTrains = two };
        world.CreateGameObject("TrainManager").AddComponent(spawner);
        Assert.Equal(TrainCatalog.Trains[0].Performance.TopSpeed, spawner.CurrentTrainObject!.GetComponent<TrainMovementScript>()!.MaxSpeedOfTrain);
        world.Shutdown();
    }
}
