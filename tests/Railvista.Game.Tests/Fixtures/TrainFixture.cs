using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.Physics;
using Railvista.Engine.Scenes;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Fixtures;

/// <summary>
/// A headless world with a long straight track, a level controller and one train from the templates on the rails,
/// in the driving state. Frames run at 1/60 s like the desktop program.
/// </summary>
internal sealed class TrainFixture : IDisposable
{
    public const float TrackLength = 6000f;

    private TrainFixture(World world, TrackRoute route)
    {
        World = world;
        Route = route;
        Host = new HeadlessHost(world);
    }

    public World World { get; }

    /// <summary>The game's state in the fixture's world.</summary>
    public GameSession Session => GameSession.Of(World);

    public HeadlessHost Host { get; }
    public TrackRoute Route { get; }
    public GamePlayManager? Controller { get; private set; }
    public GameObject Train { get; private set; } = null!;
    public TrainMovementScript Movement { get; private set; } = null!;
    public RailVehicle Vehicle { get; private set; } = null!;

    /// <summary>Speed of the train along the track in metres per second (negative when backing).</summary>
    public float Speed => Vehicle.Speed;

    /// <summary>Builds the fixture with the shipped train <paramref name="trainIndex"/>.</summary>
    public static TrainFixture Create(int trainIndex = 0, bool withController = true, float placeAt = 300f)
        => Create(TrainCatalog.Trains[trainIndex], withController, placeAt);

    /// <summary>Builds the fixture with <paramref name="train"/>.</summary>
    public static TrainFixture Create(TrainData train, bool withController = true, float placeAt = 300f)
    {
        var world = new World(seed: 7);
        GameObject track = world.CreateGameObject("Track");
        TrackRoute route = TrackBuilder.Start(world, track.Transform, Vector3.Zero, 0f).Straight(TrackLength).Build();
        var fixture = new TrainFixture(world, route);
        if (withController) fixture.Controller = world.CreateGameObject("GamePlayManager").AddComponent<GamePlayManager>();

        Prefab template = TrainTemplates.Create(train);
        GameObject root = template.Instantiate(world);
        fixture.Train = root;
        fixture.Movement = root.GetComponent<TrainMovementScript>()!;
        fixture.Vehicle = root.GetComponent<RailVehicle>()!;
        fixture.Vehicle.PlaceOn(route, placeAt);
        fixture.Session.GameState = GameState.GamePlay;
        // One frame lets every component start before the test sets the controls.
        fixture.Frame();
        return fixture;
    }


    public void Frame() => Host.RunFrame();

    public void Run(double seconds) => Host.RunFor(seconds);

    /// <summary>Runs until <paramref name="done"/> holds; the simulated seconds it took, or null after <paramref name="maxSeconds"/>.</summary>
    public double? RunUntil(Func<bool> done, double maxSeconds)
    {
        double start = Host.SimulatedSeconds;
        return Host.RunUntil(done, maxSeconds) ? Host.SimulatedSeconds - start : null;
    }

    /// <summary>Sets the accelerator as the slider would.</summary>
    public void Accelerate(float value) => Controller!.DiffInSpeed = value;

    public void Dispose()
    {
        World.Shutdown();
    }
}
