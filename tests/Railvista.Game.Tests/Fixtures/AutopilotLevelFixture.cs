using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.Physics;
using Railvista.Engine.Scenes;
using RenderCamera = Railvista.Engine.Rendering.Camera;
using Railvista.Game.Cameras;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Modes;
using Railvista.Game.Play;
using Railvista.Game.Railway;
using Railvista.Game.Railway.Junctions;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Scenes.Interface;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Fixtures;

/// <summary>
/// A small but complete level for the autopilot: the real level interface, the controller, a train from the
/// templates, opening views and the follow camera, and a line with a curve, a junction whose points lie for a dead
/// end ending in a wagon, a horn zone, a slow stretch, a red signal and two stations after the start.
/// Distances are metres along the line from its start, which runs north (+Z) from the origin.
/// </summary>
internal sealed class AutopilotLevelFixture : IDisposable
{
    public const int LevelNo = 9;
    public const float TrainAt = 120f;
    public const float HornAt = 400f;
    public const float JunctionAt = 700f;
    public const float SlowFrom = 1050f, SlowTo = 1250f;
    public const int SlowLimit = 25;
    public const float MiddleStationAt = 1450f;
    public const float SignalAt = 1800f;
    public const float SignalExitAt = SignalAt + 10f;
    public const float LastStationAt = 2150f;
    public const float StopZoneDepth = 45f;
    public const float LineLength = 2400f;

    private readonly bool _signalRed;

    public AutopilotLevelFixture(bool signalRed = true, int seconds = 600, int xpScale = 300, AutopilotOptions? options = null)
    {
        _signalRed = signalRed;
        _seconds = seconds;
        _xpScale = xpScale;
        World = new World(seed: 3) { CatchComponentExceptions = false };
        Host = new HeadlessHost(World);
        Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
        World.Scenes.Register("Level" + LevelNo, Build);
        World.Scenes.LoadScene("Level" + LevelNo);
        Autopilot = Railvista.Game.Modes.Autopilot.Attach(World, options ?? new AutopilotOptions());
        Host.RunFrame();
    }

    private readonly int _seconds, _xpScale;

    public World World { get; }

    /// <summary>The game's state in the fixture's world.</summary>
    public GameSession Session => GameSession.Of(World);

    public HeadlessHost Host { get; }
    public Autopilot Autopilot { get; }
    public GamePlayManager Play { get; private set; } = null!;
    public TrainMovementScript Train { get; private set; } = null!;
    public RailVehicle Vehicle { get; private set; } = null!;
    public TrainSignalHandler Signal { get; private set; } = null!;
    public TrackChangeHandler Junction { get; private set; } = null!;
    public TrackRoute MainLine { get; private set; } = null!;
    public GameObject Wagon { get; private set; } = null!;
    public LevelInterfaceParts Interface { get; private set; } = null!;

    /// <summary>How far along the main line the train's front is (its odometer from where it was placed).</summary>
    public float FrontAt => TrainAt + Vehicle.Distance;

    public void Run(double seconds) => Host.RunFor(seconds);

    /// <summary>Runs until <paramref name="done"/> holds; false when <paramref name="maxSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds) => Host.RunUntil(done, maxSeconds);

    public void Dispose()
    {
        World.Shutdown();
    }

    private void Build(Scene scene)
    {
        World world = scene.World;
        Interface = LevelInterface.Build(scene);

        var info = new LevelInfo { LevelNo = LevelNo, LevelSec = _seconds, LevelStop = 2, LevelMinRewards = _xpScale, LevelMaxRewards = 1000 };
        LevelData data = scene.CreateGameObject("LevelData").AddComponent<LevelData>();
        data.LevelInfo = [info];
        data.CalculateRewardsForLevel();
        LevelManager manager = scene.CreateGameObject("LevelManager").AddComponent<LevelManager>();

        BuildLine(scene, manager);
        BuildSignal(scene);
        Zone(scene, "HornZone", HornAt, 60f, TriggerState.Horn);
        Zone(scene, "SlowSign", SlowFrom, 6f, TriggerState.SpeedLimiter).GetComponent<TriggerPropertiesForTrain>()!.SpeedLimit = SlowLimit;
        Zone(scene, "FastSign", SlowTo, 6f, TriggerState.SpeedLimiter).GetComponent<TriggerPropertiesForTrain>()!.SpeedLimit = 60;
        GameObject middle = Zone(scene, "MiddleStop", MiddleStationAt, StopZoneDepth, TriggerState.StationStop);
        Zone(scene, "LastStop", LastStationAt, StopZoneDepth, TriggerState.StationStop);
        manager.StationCharacterInfo = [new StationCharacterInfo { StationTrigger = middle }];

        GameObject train = TrainTemplates.Create(TrainCatalog.Trains[0]).Instantiate(world);
        Train = train.GetComponent<TrainMovementScript>()!;
        Vehicle = train.GetComponent<RailVehicle>()!;
        Vehicle.PlaceOn(MainLine, TrainAt);

        for (int i = 1; i <= 3; i++)
        {
            GameObject view = scene.CreateGameObject("Pos" + i);
            view.Transform.Position = new Vector3(30f * i, 15f, TrainAt - 40f);
            view.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 1f, TrainAt) - view.Transform.Position);
        }
        GameObject cam = scene.CreateGameObject("Main Camera");
        cam.Tag = RenderCamera.MainCameraTag;
        cam.AddComponent<RenderCamera>();
        cam.AddComponent<CameraSmoothFollowWithRotation>();

        Play = scene.CreateGameObject("GamePlayManager").AddComponent<GamePlayManager>();
    }

    /// <summary>
    /// The line with its junction: the points lie for a 140 m dead end to the left with a wagon on it, and the line
    /// goes on through a gentle right-hand curve. The driver must throw the points to the right to stay on the line.
    /// </summary>
    private void BuildLine(Scene scene, LevelManager manager)
    {
        World world = scene.World;
        GameObject junction = scene.CreateGameObject("Junction");
        Junction = junction.AddComponent<TrackChangeHandler>();
        // The first child is the approach zone with its arrow; it is switched off once the points are thrown.
        GameObject approach = world.CreateGameObject("JunctionApproach", junction.Transform);
        approach.Transform.Position = new Vector3(0f, 1f, JunctionAt - 90f);
        BoxCollider approachBox = approach.AddComponent<BoxCollider>();
        approachBox.IsTrigger = true;
        approachBox.Size = new Vector3(4f, 4f, 4f);
        TriggerPropertiesForTrain arm = approach.AddComponent<TriggerPropertiesForTrain>();
        arm.TriggerState = TriggerState.DirectionChangeEnable;
        arm.Direction = DirectionToChange.Right;
        GameObject spur = world.CreateGameObject("DeadEnd", junction.Transform);
        GameObject onward = world.CreateGameObject("Onward", junction.Transform);
        Junction.CurrentTrack = spur.Transform;
        Junction.NewTrack = onward.Transform;

        GameObject rails = scene.CreateGameObject("Rails");
        TrackBuilder line = TrackBuilder.Start(world, rails.Transform, Vector3.Zero, 0f).Straight(JunctionAt);
        // The dead end is laid first, so it is the first choice at the points while its pieces are open.
        TrackRoute deadEnd = line.Branch(spur.Transform).Curve(400f, 8f, TurnDirection.Left).Straight(85f).Build();
        line.Under(onward.Transform).Curve(600f, 6f, TurnDirection.Right).Under(rails.Transform)
            .Curve(600f, 6f, TurnDirection.Left).Straight(LineLength);
        MainLine = line.Build();
        manager.TrackChange = [new TrackInfo { TrackChanger = Junction, StartCollider = approach }];

        GameObject after = Zone(scene, "JunctionDone", JunctionAt + 60f, 4f, TriggerState.DirectionChangeDisable);
        after.GetComponent<TriggerPropertiesForTrain>()!.Direction = DirectionToChange.Right;

        TrackPose end = deadEnd.PointAtDistance(deadEnd.Length - 4f);
        Wagon = scene.CreateGameObject("Wagon");
        Wagon.Tag = "Obstacle";
        Wagon.Transform.SetPositionAndRotation(end.Position + new Vector3(0f, 1.8f, 0f), end.Rotation);
        Wagon.AddComponent<BoxCollider>().Size = new Vector3(3f, 3.6f, 8f);
    }

    private void BuildSignal(Scene scene)
    {
        World world = scene.World;
        GameObject post = scene.CreateGameObject("Signal");
        post.Transform.Position = Along(SignalAt) + new Vector3(0f, 1.5f, 0f);
        BoxCollider alert = post.AddComponent<BoxCollider>();
        alert.IsTrigger = true;
        alert.Size = new Vector3(6f, 4f, 4f);
        post.AddComponent<TriggerPropertiesForTrain>().TriggerState = TriggerState.TrainSignalAlert;
        Signal = post.AddComponent<TrainSignalHandler>();
        Signal.SignalRed = world.CreateGameObject("RedLamp", post.Transform);
        Signal.SignalGreen = world.CreateGameObject("GreenLamp", post.Transform);
        Signal.CurrentSignal = _signalRed ? TrainSignal.Red : TrainSignal.Green;
        Signal.SignalGreen.SetActive(!_signalRed);
        Signal.SignalRed.SetActive(_signalRed);
        GameObject exit = Zone(scene, "SignalExit", SignalExitAt, 4f, TriggerState.TrainSignalAlertExit);
        Signal.TrainAlertExitCollider = exit.GetComponent<BoxCollider>();
        if (!_signalRed) Signal.TrainAlertExitCollider!.Enabled = false;
    }

    /// <summary>The point of the main line at a distance from its start.</summary>
    public Vector3 Along(float distance) => MainLine.PointAtDistance(distance).Position;

    private GameObject Zone(Scene scene, string name, float from, float depth, TriggerState kind)
    {
        GameObject zone = scene.CreateGameObject(name);
        TrackPose middle = MainLine.PointAtDistance(from + depth * 0.5f);
        zone.Transform.SetPositionAndRotation(middle.Position + new Vector3(0f, 1.5f, 0f), middle.Rotation);
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(8f, 6f, depth);
        zone.AddComponent<TriggerPropertiesForTrain>().TriggerState = kind;
        return zone;
    }
}
