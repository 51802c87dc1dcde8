using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Scenery;
using Railvista.Engine.Scenes;
using Railvista.Game.Cameras;
using Railvista.Game.Core;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Train;

namespace Railvista.Game.Scenes.Trains;

/// <summary>
/// Builds the train templates from the train data: an engine car and its coaches riding one rail vehicle, with
/// physics bodies, colliders named "Compartment1" to "Compartment4", trigger handlers, sliding doors, head lights,
/// boarding points and the camera anchors. Meshes are made once per train, with its first copy, and shared by every copy.
/// </summary>
public static class TrainTemplates
{
    /// <summary>Space between the bodies of two cars, bridged by their gangways.</summary>
    public const float CarGap = 0.9f;

    /// <summary>Tag of the player's train and of every car collider.</summary>
    public const string TrainTag = "TrainDriver";

    /// <summary>Name of the root object of every train.</summary>
    public const string RootName = "PlayerTrain";

    /// <summary>The vertex-coloured paint every train body uses.</summary>
    public static readonly Material Paint = new("TrainPaint", Color.White);

    /// <summary>The see-through material of the cars' soft shadows.</summary>
    public static readonly Material ShadowPaint = SoftShadow.NewMaterial();

    // A car's shadow lies just over the rails.
    private const float CarShadowLift = 0.69f;

    /// <summary>The glowing lenses of lit head lights.</summary>
    public static readonly Material LampGlow = new("TrainLampGlow", Color.White) { Emission = new Color(1f, 0.93f, 0.75f), Unlit = true };

    private static readonly Lazy<Prefab[]> Loaded = new(() => Build(TrainCatalog.Trains));

    /// <summary>The five train templates, indexed as the train selection counts them.</summary>
    public static Prefab[] All => Loaded.Value;


    /// <summary>Templates for the given trains, in order.</summary>
    public static Prefab[] Build(IReadOnlyList<TrainData> trains)
    {
        var result = new Prefab[trains.Count];
        for (int i = 0; i < trains.Count; i++) result[i] = Create(trains[i]);
        return result;
    }

    /// <summary>The template of one train.</summary>
    public static Prefab Create(TrainData train) => Create(train, RootName, null);

    /// <summary>
    /// The template of one train under another root name, with <paramref name="finish"/> run on each copy once the
    /// train is assembled (the race opponent adds its race parts so).
    /// </summary>
    public static Prefab Create(TrainData train, string rootName, Action<GameObject>? finish)
    {
        // The meshes are made with the first copy: a level that runs one of the five trains makes only that one's.
        var models = new Lazy<(TrainCarModel Engine, TrainCarModel Coach, Mesh EngineShadow, Mesh CoachShadow)>(() =>
        {
            TrainStyle style = TrainStyle.For(train);
            Mesh doorLeaf = TrainCarParts.DoorLeaf(style);
            TrainCarModel engine = TrainEngineShapes.Build(train, style, doorLeaf), coach = TrainCarParts.Coach(style, CoachLength(train.Kind), doorLeaf);
            return (engine, coach, ShadowOf(engine), ShadowOf(coach));
        });
        return new Prefab(rootName, root =>
        {
            (TrainCarModel engine, TrainCarModel coach, Mesh engineShadow, Mesh coachShadow) = models.Value;
            Assemble(root, train, engine, coach, engineShadow, coachShadow);
            finish?.Invoke(root);
        });
    }

    /// <summary>Length of the coaches a kind of train hauls.</summary>
    public static float CoachLength(TrainShapeKind kind) => kind switch
    {
        TrainShapeKind.LongBonnet or TrainShapeKind.Streamlined => 19f,
        TrainShapeKind.Heritage => 15f,
        _ => 17.5f,
    };

    /// <summary>Name of the collider object of car <paramref name="index"/> (0 = engine); the last name repeats past four cars.</summary>
    public static string CompartmentName(int index) => "Compartment" + Math.Min(index + 1, 4);

    private static void Assemble(GameObject root, TrainData train, TrainCarModel engineModel, TrainCarModel coachModel, Mesh engineShadow, Mesh coachShadow)
    {
        World world = root.World;
        root.Tag = TrainTag;
        RailVehicle vehicle = root.AddComponent<RailVehicle>();
        TrainMovementScript movement = root.AddComponent<TrainMovementScript>();
        TrainWheels visibleWheels = root.AddComponent<TrainWheels>();
        TrainPerformance perf = train.Performance;

        var doors = new List<Doors>();
        var leftPoints = new List<GameObject>();
        var rightPoints = new List<GameObject>();
        var bodies = new List<Rigidbody>();

        // The engine car.
        float engineCentre = engineModel.Length * 0.5f;
        GameObject engine = Car(world, root, 0, engineModel, engineShadow, -engineCentre, perf.EngineMass, perf.EngineDrag, perf.AngularDrag, out Rigidbody engineBody);
        vehicle.SetEngine(engineBody, engineCentre);
        bodies.Add(engineBody);
        TrainCollisionHandler engineHandler = engine.AddComponent<TrainCollisionHandler>();
        engineHandler.IsEngine = true;
        AddDoors(world, engine, engineModel, doors, leftPoints, rightPoints);

        var wheelBodies = new Rigidbody[engineModel.DrivenAxles.Length];
        var wheelColliders = new Transform[wheelBodies.Length];
        var wheelMeshes = new Transform[wheelBodies.Length];
        for (int i = 0; i < wheelBodies.Length; i++)
        {
            Vector3 axle = engineModel.DrivenAxles[i];
            GameObject physical = world.CreateGameObject("WheelCollider" + (i + 1), engine.Transform);
            physical.Transform.LocalPosition = axle;
            Rigidbody wb = physical.AddComponent<Rigidbody>();
            wb.Mass = perf.WheelMass;
            wb.Drag = perf.WheelDrag;
            wb.AngularDrag = perf.AngularDrag;
            wb.MaxAngularVelocity = perf.MaxAngularVelocity;
            physical.AddComponent<TrainWheelsScript>();
            vehicle.AddWheel(wb, engineCentre - axle.Z, perf.WheelRadius);
            wheelBodies[i] = wb;
            wheelColliders[i] = physical.Transform;

            MeshRenderer shown = MeshRenderer.Create(world, "Wheel" + (i + 1), engineModel.WheelSet!, Paint, engine.Transform);
            shown.Transform.LocalPosition = axle;
            wheelMeshes[i] = shown.Transform;
        }

        GameObject lamp = world.CreateGameObject("HeadLights", engine.Transform);
        lamp.Transform.LocalPosition = engineModel.LampPosition;
        Light headLight = lamp.AddComponent<Light>();
        headLight.Type = LightType.Point;
        headLight.Color = new Color(1f, 0.95f, 0.82f);
        headLight.Range = 60f;
        if (engineModel.LampGlow != null)
        {
            MeshRenderer glow = lamp.AddComponent<MeshRenderer>();
            glow.Mesh = engineModel.LampGlow;
            glow.Material = LampGlow;
        }

        // The coaches, one after another behind the engine.
        float offset = engineModel.Length + CarGap;
        GameObject? firstCoach = null;
        for (int c = 0; c < train.Coaches; c++)
        {
            float centre = offset + coachModel.Length * 0.5f;
            GameObject coach = Car(world, root, c + 1, coachModel, coachShadow, -centre, perf.CoachMass, perf.CoachDrag, perf.AngularDrag, out Rigidbody coachBody);
            vehicle.AddCar(coachBody, centre);
            bodies.Add(coachBody);
            coach.AddComponent<TrainCollisionHandler>();
            AddDoors(world, coach, coachModel, doors, leftPoints, rightPoints);
            firstCoach ??= coach;
            offset += coachModel.Length + CarGap;
        }
        float trainLength = offset - CarGap;
        vehicle.Length = trainLength;

        AddCameraAnchors(world, engine, engineModel, firstCoach ?? engine, trainLength);

        movement.EngineColliderScript = engineHandler;
        movement.EngineRigidBody = engineBody;
        movement.ConstantForMoveVelocity = perf.Torque;
        movement.MaxSpeedOfTrain = perf.TopSpeed;
        movement.MaxAngularVelocity = perf.MaxAngularVelocity;
        movement.DoorOpenXVal = train.DoorOpenX;
        movement.DoorOpenZVal = train.DoorOpenZ;
        movement.DoorOpenTimer = train.DoorOpenTime;
        movement.WheelRigidBodies = wheelBodies;
        movement.TrainLights = [headLight];
        movement.LeftSideDoorPoints = leftPoints.ToArray();
        movement.RightSideDoorPoints = rightPoints.ToArray();
        movement.CompartmentDoors = doors.ToArray();
        movement.RigidBodiesToRemoveConstraint = bodies.ToArray();
        visibleWheels.WheelColliders = wheelColliders;
        visibleWheels.Wheels = wheelMeshes;
    }

    private static GameObject Car(World world, GameObject root, int index, TrainCarModel model, Mesh shadow, float z, float mass, float drag, float angularDrag, out Rigidbody body)
    {
        GameObject car = world.CreateGameObject(CompartmentName(index), root.Transform);
        car.Tag = TrainTag;
        car.Transform.LocalPosition = new Vector3(0f, 0f, z);
        body = car.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = drag;
        body.AngularDrag = angularDrag;
        BoxCollider box = car.AddComponent<BoxCollider>();
        box.Center = model.ColliderCentre;
        box.Size = model.ColliderSize;
        MeshRenderer renderer = car.AddComponent<MeshRenderer>();
        renderer.Mesh = model.Body;
        renderer.Material = Paint;
        AddShadow(world, car, model, shadow);
        return car;
    }

    // The soft shadow of a car: dark out to the body's sides, fading over a metre beyond them.
    private static Mesh ShadowOf(TrainCarModel model)
    {
        var b = new MeshBuilder();
        SoftShadow.AddPatch(b, new Vector2(model.ColliderSize.X * 0.5f + 0.5f, model.ColliderSize.Z * 0.5f + 0.5f), 0.9f, 0f);
        return b.ToMesh("Car shadow");
    }

    // A soft shadow under the car that follows the sun as the car runs.
    private static void AddShadow(World world, GameObject car, TrainCarModel model, Mesh shadow)
    {
        MeshRenderer patch = MeshRenderer.Create(world, "Shadow", shadow, ShadowPaint, car.Transform);
        patch.Transform.LocalPosition = new Vector3(0f, CarShadowLift, 0f);
        car.AddComponent(new CarShadow { Patch = patch.Transform, Height = model.ColliderSize.Y, Lift = CarShadowLift });
    }

    private static void AddDoors(World world, GameObject car, TrainCarModel model, List<Doors> doors, List<GameObject> left, List<GameObject> right)
    {
        if (model.DoorLeaf != null && model.DoorLeafPositions.Length == 4)
        {
            doors.Add(new Doors
            {
                DoorLF = Leaf(world, car, "DoorLF", model.DoorLeaf, model.DoorLeafPositions[0]),
                DoorLb = Leaf(world, car, "DoorLB", model.DoorLeaf, model.DoorLeafPositions[1]),
                DoorRf = Leaf(world, car, "DoorRF", model.DoorLeaf, model.DoorLeafPositions[2]),
                DoorRb = Leaf(world, car, "DoorRB", model.DoorLeaf, model.DoorLeafPositions[3]),
            });
        }
        foreach (Vector3 p in model.DoorPointsLeft) left.Add(Point(world, car, "LeftDoorPoint", p));
        foreach (Vector3 p in model.DoorPointsRight) right.Add(Point(world, car, "RightDoorPoint", p));
    }

    private static GameObject Leaf(World world, GameObject car, string name, Mesh mesh, Vector3 position)
    {
        MeshRenderer r = MeshRenderer.Create(world, name, mesh, Paint, car.Transform);
        r.Transform.LocalPosition = position;
        return r.GameObject;
    }

    private static GameObject Point(World world, GameObject car, string name, Vector3 position)
    {
        GameObject p = world.CreateGameObject(name, car.Transform);
        p.Transform.LocalPosition = position;
        return p;
    }

    private static void AddCameraAnchors(World world, GameObject engine, TrainCarModel model, GameObject doorCar, float trainLength)
    {
        float half = model.Length * 0.5f;
        // The cab view's camera keeps its follow distance behind this anchor, so the anchor stands that far ahead of
        // the driver's eye: the camera then looks out from the eye, not from the back of the cab at its inner wall.
        Vector3 ahead = Vector3.UnitZ * CameraSmoothFollowWithRotation.DriverViewDistance;
        Anchor(world, engine, ObjectNames.DriverView, model.DriverEye + ahead, model.DriverEye + ahead + Vector3.UnitZ * 10f);
        // The chase camera sits 10 m behind and 3.5 m above this point, looking at it: this point just ahead of the
        // nose puts the camera above the front of the engine, looking over the nose at the line ahead.
        Anchor(world, engine, ObjectNames.ChaseView, new Vector3(0f, 4.2f, half + 3f), new Vector3(0f, 4.2f, half + 23f));
        Anchor(world, doorCar, ObjectNames.DoorView, new Vector3(0f, 1.4f, 0f), new Vector3(0f, 1.4f, 10f));
        Vector3 middle = new(0f, 2f, half - trainLength * 0.5f);
        float reach = MathF.Max(30f, trainLength * 0.75f);
        Anchor(world, engine, ObjectNames.TrainFullView, middle + new Vector3(-reach * 0.75f, reach * 0.42f, reach * 0.45f), middle);
        Anchor(world, engine, ObjectNames.TrainFrontView, new Vector3(-4.5f, 3.4f, half + 13f), new Vector3(0f, 2.1f, half - 3f));
    }

    private static void Anchor(World world, GameObject car, string name, Vector3 position, Vector3 lookAt)
    {
        GameObject a = world.CreateGameObject(name, car.Transform);
        a.Transform.LocalPosition = position;
        a.Transform.LocalRotation = MathUtil.LookRotation(lookAt - position, Vector3.UnitY);
    }
}
