using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Railway;
using Railvista.Game.Railway.Level;
using Railvista.Game.Railway.Scenery;
using Railvista.Game.Scenes.Audio;
using Railvista.Game.Scenes.Interface;
using Railvista.Game.Scenes.Scenery;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// The level's own objects: level data and tables, the train spawner and its spawn point, the camera with the
/// opening views, the interface, the sound controller, the weather effects and the level-play controller.
/// </summary>
public sealed partial class LevelScene
{
    /// <summary>The level-play controller.</summary>
    public GamePlayManager Play { get; private set; } = null!;

    /// <summary>The level's tables.</summary>
    public LevelManager Manager { get; private set; } = null!;

    /// <summary>The level's description.</summary>
    public LevelData Data { get; private set; } = null!;

    /// <summary>The train spawner.</summary>
    public TrainManager Trains { get; private set; } = null!;

    /// <summary>The scene's camera object ("Main Camera").</summary>
    public GameObject CameraObject { get; private set; } = null!;

    /// <summary>The interface the level-play controller works.</summary>
    public LevelInterfaceParts Interface { get; private set; } = null!;

    private void BuildLevelObjects()
    {
        // Objects whose components read their settings when they wake are put together switched off, then woken.
        GameObject data = Asleep(ObjectNames.LevelData);
        Data = data.AddComponent(new LevelData
        {
            _levelInfo =
            [
                new LevelInfo
                {
                    _LevelNo = File.Level.Number, _LevelSec = File.Level.Seconds, _LevelStop = File.Level.Stops,
                    _LevelMinRewards = File.Level.XpScale, _LevelMaxRewards = File.Level.CoinScale,
                },
            ],
        });
        data.SetActive(true);

        GameObject manager = _scene.CreateGameObject("LevelManager");
        Manager = manager.AddComponent(new LevelManager
        {
            _stationCharacterInfo = _middleStations.ToArray(),
            _scrTrackChange = _junctionTable.ToArray(),
            _characterInStation = _firstStationPassengers.ToArray(),
            _Characters = _leaving.ToArray(),
        });
        manager.AddComponent(new LevelStationExits { Exits = _exits.ToArray(), Spacing = _exitSpacing.ToArray(), LeftSide = _exitLeft.ToArray() });

        _scene.CreateGameObject("LevelEnabler").AddComponent<LevelEnabler>();
        _scene.CreateGameObject("Themes").AddComponent(new ThemesHandler { Themes = [Scenery] });
        SoundControllerBuilder.BuildForLevel(_world, File.Theme, canRain: HasZone(eTRIGGER_STATE.RainEffectOn), canSnow: HasZone(eTRIGGER_STATE.SnowEffectOn));

        BuildWeather(ObjectNames.Snow, rain: false);
        BuildWeather(ObjectNames.Rain, rain: true);
        BuildCamera();

        Interface = LevelInterface.Build(_scene);
        PointerHandler? pointer = Interface.RouteBar.GetComponent<PointerHandler>();
        if (pointer != null)
        {
            pointer.finalPosition = _finish;
            // The line curves, so the bar measures along the rails: from the train's spawn to the last stop.
            if (_stops.Count > 0) pointer.routeLength = MathF.Max(0f, _stops[^1].StopAt - File.TrainAt);
        }

        GameObject play = _scene.CreateGameObject("GamePlayManager");
        Play = play.AddComponent<GamePlayManager>();
        Interface.ApplyTo(Play);

        float start = File.TrainAt;
        GameObject spawn = Marker(null, LevelBuilder.TrainSpawnName, PointAt(start), MathUtil.Euler(0f, HeadingAt(start), 0f));
        GameObject trains = Asleep("TrainManager");
        Trains = trains.AddComponent(new TrainManager { _DiffTrains = TrainTemplates.All, _trainPos = spawn.Transform, _smoothFollow = FollowCamera });
        trains.SetActive(true);

        // Every car of the player's train leaves the level's crash effect where it hits something.
        trains.AddComponent(new LevelCrashEffect { Effect = SceneryCrashBurst.Template() });
    }

    /// <summary>The follow camera's component once it is on the camera (null until then).</summary>
    private Behaviour? FollowCamera { get; set; }

    private bool HasZone(eTRIGGER_STATE kind) => File.Zones.Any(z => z.Kind == kind);

    private GameObject Asleep(string name)
    {
        GameObject go = _scene.CreateGameObject(name);
        go.SetActive(false);
        return go;
    }

    private void BuildCamera()
    {
        CameraObject = _scene.CreateGameObject("Main Camera");
        CameraObject.Tag = Camera.MainCameraTag;
        Camera camera = CameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClipPlane = 0.3f;
        // The fog has swallowed everything by a kilometre.
        camera.FarClipPlane = FarPlane;
        camera.LayerCullDistances[LevelBuilder.DetailLayer] = 170f;
        TreeStands.SetDrawDistances(camera);

        // The opening views: a wide view of the first station from ahead, one from the platform, one behind the train.
        StationPlan first = File.Stations[0];
        float side = SideSign(first.Side);
        Vector3 train = PointAt(first.At - 35f, 0f, 2f);
        AddView(ObjectNames.OpeningViewPrefix + "1", PointAt(first.At + 70f, -side * 22f, 16f), train);
        AddView(ObjectNames.OpeningViewPrefix + "2", PointAt(first.At - 10f, side * 12f, 4.5f), PointAt(first.At - 50f, 0f, 2f));
        AddView(ObjectNames.OpeningViewPrefix + "3", PointAt(MathF.Max(0f, first.At - 110f), -side * 7f, 6f), PointAt(first.At - 10f, 0f, 2f));
        CameraObject.Transform.SetPositionAndRotation(PointAt(first.At + 70f, -side * 22f, 16f), LookRotation(PointAt(first.At + 70f, -side * 22f, 16f), train));
        AttachFollowCamera(CameraObject);
    }

    private void AddView(string name, Vector3 from, Vector3 lookAt) => Marker(null, name, from, LookRotation(from, lookAt));

    private void BuildWeather(string name, bool rain)
    {
        GameObject go = _scene.CreateGameObject(name);
        go.AddComponent(new SceneryWeather { FallSpeed = rain ? 16f : 1.6f, Drift = rain ? new Vector3(0.8f, 0f, 0.4f) : new Vector3(0.5f, 0f, 0.2f), Gloom = rain ? 0.6f : 0f });
        Material material = rain
            ? new Material("Rain", Color.White) { Transparent = true, Unlit = true, DoubleSided = true }
            : new Material("Snowflakes", Color.White) { Unlit = true, DoubleSided = true };
        var random = new RandomSource(rain ? 5 : 9);
        Mesh flakes = SceneryWeather.Flakes(rain, 28f, 24f, rain ? 2200 : 1000, random);
        Renderer(go.Transform, "Flakes", flakes, material);
        Renderer(go.Transform, "Flakes above", flakes, material).Transform.LocalPosition = new Vector3(0f, 24f, 0f);
    }
}
