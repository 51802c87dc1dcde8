using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Level;
using Railvista.Game.Railway.Scenery;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// One level being built, and afterwards what was built: the rails, the zones, the route information and the
/// level's own objects. Split by concern over several files (railway, land, zones, level objects).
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
    public SceneryTerrain Terrain => _terrain;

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
        if (File.IsRaceTrack) LayRaceLane();

        BuildStations(logic.Transform);
        BuildJunctions(logic.Transform);
        BuildSignals(logic.Transform);
        BuildSemaphores(logic.Transform);
        BuildCrossings(logic.Transform);
        BuildLooseZones(logic.Transform);
        BuildVanishing(logic.Transform);
        BuildTutorials(logic.Transform);
        BuildRaceObjects(logic.Transform);

        PlanLand();
        BuildSpans();
        AddCameraClearanceOfLand();
        foreach (LevelSpur spur in Track.Spurs)
        {
            TrackPath path = spur.Path;
            Defer(spur.Plan.At, () => TrackVisuals.Build(_batch, _details, path, _palette));
        }
        // The clouds of the whole line are few vertices and seen from afar: made now, merged per ground cell.
        AddClouds(0f, Track.Path.Length);
        BakeScenery();

        BuildRouteInfo();
        // The worker starts on the stretches the opening views show while the level's own objects are built.
        PlanStretches();
        BuildLevelObjects();
        StreamScenery();
    }

    /// <summary>A placement <paramref name="at"/> metres along the line, <paramref name="offset"/> to its right, <paramref name="height"/> up.</summary>
    private Matrix4x4 Place(float at, float offset = 0f, float height = 0f) => Track.Path.PlacementAt(at, offset, height);

    /// <summary>The point <paramref name="at"/> metres along the line, <paramref name="offset"/> to its right, <paramref name="height"/> up.</summary>
    private Vector3 PointAt(float at, float offset = 0f, float height = 0f) => Vector3.Transform(Vector3.Zero, Place(at, offset, height));

    /// <summary>The line's heading at <paramref name="at"/> metres.</summary>
    private float HeadingAt(float at)
    {
        Track.Path.PointAt(at, out float heading);
        return heading;
    }

    private static float SideSign(LineSide side) => side == LineSide.Left ? -1f : 1f;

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

    /// <summary>Creates a trigger zone across the line from <paramref name="at"/> for <paramref name="length"/> metres.</summary>
    private TriggerPropertiesForTrain Zone(Transform parent, string name, eTRIGGER_STATE kind, float at, float length, float width = 10f, float offset = 0f)
    {
        GameObject go = _world.CreateGameObject(name, parent);
        PlaceZone(go, at, length, width, offset);
        TriggerPropertiesForTrain zone = go.AddComponent<TriggerPropertiesForTrain>();
        zone.mTriggerState = kind;
        Zones.Add(zone);
        return zone;
    }

    /// <summary>Gives <paramref name="go"/> a trigger box across the line from <paramref name="at"/> for <paramref name="length"/> metres.</summary>
    private BoxCollider PlaceZone(GameObject go, float at, float length, float width = 10f, float offset = 0f)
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
    private GameObject Marker(Transform? parent, string name, Vector3 position, Quaternion rotation)
    {
        GameObject go = parent == null ? _scene.CreateGameObject(name) : _world.CreateGameObject(name, parent);
        go.Transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    /// <summary>An object with its own renderer (for things that move, blink or are switched on and off).</summary>
    private GameObject Renderer(Transform parent, string name, Mesh mesh, Material material)
    {
        MeshRenderer r = MeshRenderer.Create(_world, name, mesh, material, parent);
        return r.GameObject;
    }

    private static Quaternion LookRotation(Vector3 from, Vector3 to) => MathUtil.LookRotation(Vector3.Normalize(to - from), Vector3.UnitY);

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
