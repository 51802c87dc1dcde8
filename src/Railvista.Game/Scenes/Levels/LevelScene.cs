using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Game.Cameras;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Railway;
using Railvista.Game.Railway.Junctions;
using Railvista.Game.Railway.Level;
using Railvista.Game.Railway.Scenery;
using Railvista.Game.Railway.Traffic;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Scenes.Interface;
using Railvista.Game.Scenes.Scenery;
using Railvista.Game.Train;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// One level being built, and afterwards what was built: the rails, the zones, the route information and the
/// level's own objects. It holds what its builders share while the level is built (the line, the batches the
/// scenery is drawn into, the random source, the route tables) and hands each job to a builder of its own: the
/// railway (in the other file of this class), the loose zones, the semaphores and lessons, the land, the theme's
/// scenery, the race's second line, the level's own objects, the follow camera and the scenery's stretches.
/// </summary>
public sealed partial class LevelScene
{
    private readonly Scene _scene;
    private readonly World _world;
    private readonly ScenePalette _palette = new();
    private readonly SceneryField _field = new();
    // The batches and the random source the scenery being made draws from: the level's own while it is built,
    // a stretch's own while that stretch is made (one at a time; see LevelScene.Stretches.cs).
    private MeshBatch _batch = new(cellSize: 160f);
    private MeshBatch _details = new(cellSize: 80f);
    private TreeStands _trees = new();
    private RandomSource _random;
    private readonly List<RouteStop> _stops = new();
    private readonly List<RouteJunction> _junctions = new();
    private readonly List<RouteSpeedLimit> _limits = new();
    private readonly List<RouteSignal> _signals = new();
    private readonly List<RouteSpan> _horns = new();
    private readonly List<RouteSpan> _crossings = new();
    private readonly List<(float Start, float End)> _keepClear = new();
    private readonly TracksideViews _views = new();
    private readonly Material _tunnelMaterial = new("Tunnel", Color.White) { DoubleSided = true };
    private readonly Material _water = new("Water", new Color(1f, 1f, 1f, 0.9f)) { Transparent = true };
    private SceneryTerrain _terrain = null!;

    /// <summary>The ground.</summary>
    public SceneryTerrain Terrain { get => _terrain; internal set => _terrain = value; }

    private LooseZoneBuilder? _looseZones;

    internal LooseZoneBuilder LooseZones => _looseZones ??= new LooseZoneBuilder(this);

    // What the builders of the level share while it is built.
    internal List<Vector3> ExitSpacings => _exitSpacing;

    // What the railway's, the overhead line's and the shadows' files of this class take from the builders.
    private static bool InSpan(float at, List<SpanPlan> spans, float margin) => LandBuilder.InSpan(at, spans, margin);
    private static float FirstStep(float start, float step, float from) => LandBuilder.FirstStep(start, step, from);
    private MeshBuilder Detail(Vector3 at) => Themed.Detail(at);
    private float LaneOffset => RaceLine.LaneOffset;
    private bool InFixedView(float x, float z) => LooseZones.InFixedView(x, z);
    private float SignSide => LooseZones.SignSide;
    private const float TileSize = SceneryStretches.TileSize;

    internal MeshBatch Shadows { get => _shadows; set => _shadows = value; }
    internal List<StationCharacterInfo> MiddleStations => _middleStations;
    internal List<StationCharacter> FirstStationPassengers => _firstStationPassengers;
    internal List<LeaveCharacters> LeavingShared => _leaving;
    internal List<TrackInfo> JunctionTable => _junctionTable;
    internal List<Vector3> Exits => _exits;
    internal List<bool> ExitLeft => _exitLeft;
    internal Transform? Finish { get => _finish; set => _finish = value; }
    internal Scene Scene => _scene;
    internal List<RouteStop> StopsShared => _stops;
    internal TreeStands TreeStands { get => _trees; set => _trees = value; }
    internal SceneryField Field => _field;
    internal MeshBatch Details { get => _details; set => _details = value; }
    internal Material WaterMaterial => _water;
    internal List<RouteSignal> RouteSignals => _signals;
    internal List<(float Start, float End)> KeepClear => _keepClear;
    internal int FigureVariant { get => _figureVariant; set => _figureVariant = value; }
    internal World World => _world;
    internal ScenePalette Palette => _palette;
    internal MeshBatch Batch { get => _batch; set => _batch = value; }
    internal RandomSource Random { get => _random; set => _random = value; }
    internal List<RouteSpeedLimit> Limits => _limits;
    internal List<RouteSpan> Horns => _horns;
    internal TracksideViews Views => _views;

    private SemaphoreBuilder? _semaphores;

    internal SemaphoreBuilder Semaphores => _semaphores ??= new SemaphoreBuilder(this);

    private ThemeScenery? _themed;

    internal ThemeScenery Themed => _themed ??= new ThemeScenery(this);

    private LandBuilder? _land;

    internal LandBuilder Land => _land ??= new LandBuilder(this);

    private RaceLineBuilder? _raceLine;

    internal RaceLineBuilder RaceLine => _raceLine ??= new RaceLineBuilder(this);

    /// <summary>Where the opponent's train is created (race tracks only).</summary>
    public Transform? OpponentSpawn => RaceLine.OpponentSpawn;

    /// <summary>The finish point of the opponent's line (race tracks only).</summary>
    public Transform? OpponentFinish => RaceLine.OpponentFinish;

    private LevelObjectsBuilder? _levelObjects;

    internal LevelObjectsBuilder LevelObjects => _levelObjects ??= new LevelObjectsBuilder(this);

    /// <summary>The level-play controller.</summary>
    public GamePlayManager Play { get; internal set; } = null!;

    /// <summary>The level's tables.</summary>
    public LevelManager Manager { get; internal set; } = null!;

    /// <summary>The level's description.</summary>
    public LevelData Data { get; internal set; } = null!;

    /// <summary>The train spawner.</summary>
    public TrainManager Trains { get; internal set; } = null!;

    /// <summary>The scene's camera object ("Main Camera").</summary>
    public GameObject CameraObject { get; internal set; } = null!;

    /// <summary>The interface the level-play controller works.</summary>
    public LevelInterfaceParts Interface { get; internal set; } = null!;

    private FollowCameraSetup? _followCameraSetup;

    internal FollowCameraSetup FollowCameraSetup => _followCameraSetup ??= new FollowCameraSetup(this);

    private readonly CameraClearance _cameraClearance = new();

    /// <summary>The ground, canopies and tunnels the level's camera keeps out of.</summary>
    public CameraClearance CameraClearance => _cameraClearance;

    private SceneryStretches? _stretches;

    internal SceneryStretches Stretches => _stretches ??= new SceneryStretches(this);

    /// <summary>Length of one stretch of the route, in metres.</summary>
    public const float StretchLength = SceneryStretches.StretchLength;

    /// <summary>Keeps the stretches near the camera loaded.</summary>
    public MeshStreamer Streamer => Stretches.Streamer;

    /// <summary>How many stretches the route's scenery is made in.</summary>
    public int StretchCount => Stretches.StretchCount;

    /// <summary>
    /// Makes every stretch of scenery now, on this thread (for looking at the whole scenery at once).
    /// </summary>
    public void LoadAllScenery() => Stretches.LoadAllScenery();

    /// <summary>
    /// Has <paramref name="make"/> draw its part of the scenery with the stretch that holds <paramref name="along"/>.
    /// </summary>
    private void Defer(float along, Action make) => Stretches.Defer(along, make);

    internal LevelScene(Scene scene, LevelFile file)
    {
        _scene = scene;
        _world = scene.World;
        File = file;
        Theme = SceneryTheme.For(file.Theme);
        _random = new RandomSource(file.Seed);
    }

    /// <summary>The level file it was built from.</summary>
    public LevelFile File { get; }

    /// <summary>The colours of the level's theme.</summary>
    public SceneryTheme Theme { get; }

    /// <summary>The rails.</summary>
    public LevelTrack Track { get; private set; } = null!;

    /// <summary>The route information the autopilot reads.</summary>
    public LevelRouteInfo RouteInfo { get; private set; } = null!;

    /// <summary>Every zone built, in the order built.</summary>
    public List<TriggerPropertiesForTrain> Zones { get; } = new();

    /// <summary>The root of the zones, signals and other working objects along the line.</summary>
    public GameObject TrackWorld { get; private set; } = null!;

    /// <summary>The root of the static scenery.</summary>
    public GameObject Scenery { get; private set; } = null!;

    internal void Build()
    {
        SetUpLight();
        Track = LevelTrack.Lay(_world, File);
        Scenery = _scene.CreateGameObject("Scenery");
        AddHorizon();
        GameObject logic = _scene.CreateGameObject("TrackWorld");
        TrackWorld = logic;
        _field.AddRoute(Track.Path.Points, Track.Path.Distances, 3.5f);
        foreach (LevelSpur spur in Track.Spurs) _field.AddLine(spur.Path.Points, 3.5f, spur.Plan.At);
        if (File.IsRaceTrack) RaceLine.LayRaceLane();

        BuildStations(logic.Transform);
        BuildJunctions(logic.Transform);
        BuildSignals(logic.Transform);
        Semaphores.BuildSemaphores(logic.Transform);
        BuildCrossings(logic.Transform);
        LooseZones.BuildLooseZones(logic.Transform);
        LooseZones.BuildVanishing(logic.Transform);
        Semaphores.BuildTutorials(logic.Transform);
        RaceLine.BuildRaceObjects(logic.Transform);

        Land.PlanLand();
        BuildSpans();
        FollowCameraSetup.AddCameraClearanceOfLand();
        foreach (LevelSpur spur in Track.Spurs)
        {
            TrackPath path = spur.Path;
            Defer(spur.Plan.At, () => TrackVisuals.Build(_batch, _details, path, _palette));
        }
        // The clouds of the whole line are few vertices and seen from afar: made now, merged per ground cell.
        Land.AddClouds(0f, Track.Path.Length);
        BakeScenery();

        BuildRouteInfo();
        // The worker starts on the stretches the opening views show while the level's own objects are built.
        Stretches.PlanStretches();
        LevelObjects.BuildLevelObjects();
        Stretches.StreamScenery();
    }

    /// <summary>
    /// A placement <paramref name="at"/> metres along the line, <paramref name="offset"/> to its right, <paramref
    /// name="height"/> up.
    /// </summary>
    internal Matrix4x4 Place(float at, float offset = 0f, float height = 0f) => Track.Path.PlacementAt(at, offset, height);

    /// <summary>
    /// The point <paramref name="at"/> metres along the line, <paramref name="offset"/> to its right, <paramref
    /// name="height"/> up.
    /// </summary>
    internal Vector3 PointAt(float at, float offset = 0f, float height = 0f) => Vector3.Transform(Vector3.Zero, Place(at, offset, height));

    /// <summary>The line's heading at <paramref name="at"/> metres.</summary>
    internal float HeadingAt(float at)
    {
        Track.Path.PointAt(at, out float heading);
        return heading;
    }

    /// <summary>
    /// Radius kept round a post of the railway's furniture (a signal, a sign, a board) by the camera's view.
    /// </summary>
    internal const float FurnitureRadius = 1.5f;

    /// <summary>Height of a signal or semaphore post with its lamps and glow, over the rails.</summary>
    internal const float SignalHeight = 5.6f;

    /// <summary>Where the bridge view of a bridge whose middle is <paramref name="mid"/> metres along stands.</summary>
    internal Vector3 BridgeViewPoint(float mid) => PointAt(mid - 25f, -38f, -3f);

    internal static float SideSign(LineSide side) => side == LineSide.Left ? -1f : 1f;

    // Triangles a frame of the driving view should stay under: about what a usual view of the busiest levels draws.
    // A heavier view (a long straight out of a station with a kilometre of scenery ahead) draws its detail and the
    // detailed forms of trees and ground less far for as long as it lasts, instead of holding the frame over budget.
    private const long TriangleBudget = 40_000;

    private void SetUpLight()
    {
        RenderSettings s = Graphics.Of(_world).Settings;
        s.SkyZenith = Theme.SkyZenith;
        s.SkyHorizon = Theme.SkyHorizon;
        s.Fog = FogMode.ExponentialSquared;
        s.FogDensity = Theme.FogDensity;
        s.FogColor = Theme.Fog;
        s.AmbientSky = Theme.AmbientSky;
        s.AmbientGround = Theme.AmbientGround;
        s.TriangleBudget = TriangleBudget;

        GameObject sun = _scene.CreateGameObject(SceneryWeather.SunName);
        sun.Transform.Rotation = MathUtil.Euler(40f, File.StartHeading - 40f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Theme.Sun;
        light.Intensity = Theme.SunIntensity;
        AimShadows(sun.Transform.Forward);
    }

    /// <summary>
    /// Creates a trigger zone across the line from <paramref name="at"/> for <paramref name="length"/> metres.
    /// </summary>
    internal TriggerPropertiesForTrain Zone(Transform parent, string name, TriggerState kind, float at, float length, float width = 10f, float offset = 0f)
    {
        GameObject go = _world.CreateGameObject(name, parent);
        PlaceZone(go, at, length, width, offset);
        TriggerPropertiesForTrain zone = go.AddComponent<TriggerPropertiesForTrain>();
        zone.TriggerState = kind;
        Zones.Add(zone);
        return zone;
    }

    /// <summary>
    /// Gives <paramref name="go"/> a trigger box across the line from <paramref name="at"/> for <paramref
    /// name="length"/> metres.
    /// </summary>
    internal BoxCollider PlaceZone(GameObject go, float at, float length, float width = 10f, float offset = 0f)
    {
        float mid = Math.Clamp(at + length * 0.5f, 0f, Track.Path.Length);
        go.Transform.Position = PointAt(mid, offset, 2f);
        go.Transform.Rotation = MathUtil.Euler(0f, HeadingAt(mid), 0f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, 6f, MathF.Max(1f, length));
        return box;
    }

    /// <summary>Creates an empty object at a world pose.</summary>
    internal GameObject Marker(Transform? parent, string name, Vector3 position, Quaternion rotation)
    {
        GameObject go = parent == null ? _scene.CreateGameObject(name) : _world.CreateGameObject(name, parent);
        go.Transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    /// <summary>An object with its own renderer (for things that move, blink or are switched on and off).</summary>
    internal GameObject Renderer(Transform parent, string name, Mesh mesh, Material material)
    {
        MeshRenderer r = MeshRenderer.Create(_world, name, mesh, material, parent);
        return r.GameObject;
    }

    internal static Quaternion LookRotation(Vector3 from, Vector3 to) => MathUtil.LookRotation(Vector3.Normalize(to - from), Vector3.UnitY);

    private void BakeScenery()
    {
        foreach ((Material material, Mesh mesh) in _batch.Build(File.Name))
        {
            MeshRenderer.Create(_world, material.Name, mesh, material, Scenery.Transform);
        }
        foreach ((Material material, Mesh mesh) in _details.Build(File.Name + " details"))
        {
            MeshRenderer.Create(_world, material.Name, mesh, material, Scenery.Transform).GameObject.Layer = LevelBuilder.DetailLayer;
        }
        foreach ((Material material, Mesh mesh) in _shadows.Build(File.Name + " shadows"))
        {
            MeshRenderer.Create(_world, material.Name, mesh, material, Scenery.Transform).GameObject.Layer = LevelBuilder.DetailLayer;
        }
    }

    private void BuildRouteInfo()
    {
        GameObject go = _scene.CreateGameObject(LevelRouteInfo.ObjectName);
        RouteInfo = go.AddComponent<LevelRouteInfo>();
        RouteInfo.RouteLength = Track.Main.Length;
        RouteInfo.TrainStartAt = File.TrainAt;
        RouteInfo.Stops = _stops.ToArray();
        RouteInfo.Junctions = _junctions.ToArray();
        _limits.Sort((a, b) => a.At.CompareTo(b.At));
        RouteInfo.SpeedLimits = _limits.ToArray();
        RouteInfo.Signals = _signals.ToArray();
        RouteInfo.HornZones = _horns.ToArray();
        RouteInfo.Crossings = _crossings.ToArray();
        RouteInfo.Tunnels = File.Tunnels.ConvertAll(t => new RouteSpan(t.At, t.At + t.Length)).ToArray();
        RouteInfo.Bridges = File.Bridges.ConvertAll(b => new RouteSpan(b.At, b.At + b.Length)).ToArray();
        int n = Math.Max(2, (int)MathF.Ceiling(Track.Main.Length / 5f) + 1);
        RouteInfo.Samples = new Vector3[n];
        RouteInfo.SampleDistances = new float[n];
        for (int i = 0; i < n; i++)
        {
            float d = Track.Main.Length * i / (n - 1);
            RouteInfo.Samples[i] = Track.Main.PointAtDistance(d).Position;
            RouteInfo.SampleDistances[i] = d;
        }
    }
}
