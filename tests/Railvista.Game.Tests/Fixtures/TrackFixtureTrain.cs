using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Fixtures;

/// <summary>
/// A short straight line along +Z with a small train on it: an engine and cars named as the game's train cars are,
/// each with a body, a box collider and a trigger handler (the engine's marked as such), driven at a set speed.
/// Zones are box triggers placed across the line.
/// </summary>
public sealed class TrackFixtureTrain
{
    public const float CarLength = 10f;
    public const float CarGap = 1f;

    private readonly Action _frame;

    private TrackFixtureTrain(World world, Action frame, GameObject root, RailVehicle vehicle)
    {
        World = world;
        _frame = frame;
        Root = root;
        Vehicle = vehicle;
    }

    public World World { get; }
    public GameObject Root { get; }
    public RailVehicle Vehicle { get; }
    public TrackRoute Route { get; private set; } = null!;
    public List<TrainCollisionHandler> Handlers { get; } = new();
    public List<BoxCollider> CarColliders { get; } = new();
    public TrainCollisionHandler Engine => Handlers[0];
    public TrainMovementScript Motion => Root.GetComponent<TrainMovementScript>()!;

    /// <summary>Lays <paramref name="trackLength"/> metres of straight line from the origin and puts the train's front <paramref name="front"/> metres along it.</summary>
    public static TrackFixtureTrain Build(TrackWorldFixture fx, int cars = 2, float trackLength = 400f, float front = 30f)
        => Build(fx.World, fx.Frame, cars, trackLength, front);

    /// <summary>The same in any world, stepped by <paramref name="frame"/>.</summary>
    public static TrackFixtureTrain Build(World world, Action frame, int cars = 2, float trackLength = 400f, float front = 30f)
    {
        TrackRoute route = TrackBuilder.Start(world, null, Vector3.Zero, 0f).Straight(trackLength).Build();
        GameObject root = world.CreateGameObject("Train");
        root.Tag = "TrainDriver";
        root.AddComponent<TrainMovementScript>();
        RailVehicle vehicle = root.AddComponent<RailVehicle>();
        var train = new TrackFixtureTrain(world, frame, root, vehicle) { Route = route };
        for (int i = 0; i < cars; i++)
        {
            GameObject car = world.CreateGameObject($"Compartment{i + 1}", root.Transform);
            car.Tag = "TrainDriver";
            Rigidbody body = car.AddComponent<Rigidbody>();
            body.Mass = 1000f;
            BoxCollider box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 3f, CarLength - 0.5f);
            box.Center = new Vector3(0f, 2f, -CarLength / 2f);
            float offset = i * (CarLength + CarGap);
            if (i == 0) vehicle.SetEngine(body, offset);
            else vehicle.AddCar(body, offset);
            var handler = car.AddComponent<TrainCollisionHandler>();
            handler.IsEngine = i == 0;
            train.Handlers.Add(handler);
            train.CarColliders.Add(box);
        }
        vehicle.PlaceOn(route, front);
        return train;
    }

    /// <summary>A box trigger across the line at <paramref name="z"/> with zone data of the given kind.</summary>
    public TriggerPropertiesForTrain Zone(string name, TriggerState kind, float z, float depth = 2f)
    {
        GameObject go = World.CreateGameObject(name);
        go.Transform.Position = new Vector3(0f, 1.5f, z);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 4f, depth);
        var data = go.AddComponent<TriggerPropertiesForTrain>();
        data.TriggerState = kind;
        return data;
    }

    /// <summary>A plain box trigger across the line (for components that carry their own trigger).</summary>
    public GameObject Trigger(string name, float z, float depth = 2f)
    {
        GameObject go = World.CreateGameObject(name);
        go.Transform.Position = new Vector3(0f, 1.5f, z);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 4f, depth);
        return go;
    }

    /// <summary>Drives at <paramref name="speed"/> m/s (negative backs) for <paramref name="seconds"/>.</summary>
    public void Drive(float speed, float seconds)
    {
        float end = World.Time.Time + seconds;
        while (World.Time.Time < end - 1e-4f)
        {
            Vehicle.Speed = speed;
            _frame();
        }
    }

    /// <summary>Drives until the front of the train is at <paramref name="z"/> (forwards or backwards).</summary>
    public void DriveTo(float z, float speed = 10f)
    {
        float sign = MathF.Sign(z - FrontZ);
        for (int guard = 0; guard < 100000 && MathF.Sign(z - FrontZ) == sign && sign != 0f; guard++)
        {
            Vehicle.Speed = sign * MathF.Abs(speed);
            _frame();
        }
        Vehicle.Speed = 0f;
        _frame();
    }

    public float FrontZ => Vehicle.FrontPose.Position.Z;
}
