using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;

namespace Railvista.Engine.Tests.Physics;

/// <summary>A small train for tests: an engine and cars, each a body with a box collider and two wheels.</summary>
internal sealed class TrainRig
{
    public const float CarLength = 20f;
    public const float CarGap = 1f;
    public const float WheelRadius = 0.5f;

    public readonly List<Rigidbody> Cars = new();
    public readonly List<Rigidbody> Wheels = new();
    public readonly List<BoxCollider> CarColliders = new();

    private TrainRig(World world, RailVehicle vehicle)
    {
        World = world;
        Vehicle = vehicle;
    }

    public World World { get; }
    public RailVehicle Vehicle { get; }
    public Rigidbody Engine => Cars[0];

    /// <summary>Builds a train of <paramref name="cars"/> bodies (the first is the engine) of <paramref name="carMass"/> kg with wheels of <paramref name="wheelMass"/> kg.</summary>
    public static TrainRig Build(World world, int cars = 2, float carMass = 1000f, float wheelMass = 100f, float maxAngularVelocity = 1000f, string tag = "TrainDriver")
    {
        GameObject root = world.CreateGameObject("Train");
        root.Tag = tag;
        RailVehicle vehicle = root.AddComponent<RailVehicle>();
        var rig = new TrainRig(world, vehicle);
        for (int i = 0; i < cars; i++)
        {
            GameObject car = world.CreateGameObject($"Compartment{i + 1}", root.Transform);
            car.Tag = tag;
            Rigidbody body = car.AddComponent<Rigidbody>();
            body.Mass = carMass;
            BoxCollider box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 4f, CarLength - 0.5f);
            box.Center = new Vector3(0f, 2.5f, -CarLength / 2f);
            float offset = i * (CarLength + CarGap);
            if (i == 0) vehicle.SetEngine(body, offset);
            else vehicle.AddCar(body, offset);
            rig.Cars.Add(body);
            rig.CarColliders.Add(box);
            for (int w = 0; w < 2; w++)
            {
                GameObject wheel = world.CreateGameObject($"Wheel{i}_{w}", car.Transform);
                Rigidbody wb = wheel.AddComponent<Rigidbody>();
                wb.Mass = wheelMass;
                wb.MaxAngularVelocity = maxAngularVelocity;
                vehicle.AddWheel(wb, offset + 3f + w * (CarLength - 6f), WheelRadius);
                rig.Wheels.Add(wb);
            }
        }
        return rig;
    }

    /// <summary>Mass the torques move: bodies plus half of each wheel's mass (solid discs).</summary>
    public float ExpectedEffectiveMass
    {
        get
        {
            float m = 0f;
            foreach (Rigidbody c in Cars) m += c.Mass;
            foreach (Rigidbody w in Wheels) m += w.Mass * 1.5f;
            return m;
        }
    }

    /// <summary>Every wheel gets the same torque about its own axle for the next step.</summary>
    public void TorqueWheels(float torque)
    {
        foreach (Rigidbody w in Wheels) w.AddRelativeTorque(new Vector3(torque, 0f, 0f));
    }

    /// <summary>Every body gets the same drag.</summary>
    public void SetDrag(float drag)
    {
        foreach (Rigidbody c in Cars) c.Drag = drag;
        foreach (Rigidbody w in Wheels) w.Drag = drag;
    }

    public float Length => (Cars.Count - 1) * (CarLength + CarGap) + CarLength;
}

/// <summary>A behaviour that pushes every wheel with a torque each frame, as the game's train controller does.</summary>
internal sealed class WheelDriver : Behaviour
{
    public TrainRig? Rig;
    public float Torque;

    protected internal override void LateUpdate() => Rig?.TorqueWheels(Torque);
}

/// <summary>Records every report its object receives.</summary>
internal sealed class ReportRecorder : Component, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public Action<Collider>? OnEnter;

    public void OnTriggerEnter(Collider other)
    {
        Events.Add("enter " + other.GameObject.Name);
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.GameObject.Name);

    public void OnCollisionEnter(Collision collision)
    {
        Events.Add("collision " + collision.GameObject.Name);
        Collisions.Add(collision);
    }
}
