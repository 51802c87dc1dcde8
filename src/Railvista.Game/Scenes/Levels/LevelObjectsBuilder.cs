/*
 * Fills a LevelScene with its controllers, interface, weather, camera and train spawner, using the
 * level file and the tables the scene already holds. BuildLevelObjects is the entry point and runs
 * the private helpers in a fixed order, storing what later code needs back on the shared scene.
 * The order matters: the interface must exist before the play controller is wired to it, and the
 * camera before the train spawner, which takes FollowCamera as it stands at that moment.
 */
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
/// The level's own objects: the level controller and manager, the trains, the level's interface, the camera and the
/// weather.
/// </summary>
internal sealed class LevelObjectsBuilder
{
    private readonly LevelScene _level;

    internal LevelObjectsBuilder(LevelScene level) => _level = level;

    internal void BuildLevelObjects()
    {
        // Objects whose components read their settings when they wake are put together switched off, then woken.
        GameObject data = Asleep(ObjectNames.LevelData);
        // The data object is still inactive here, so LevelInfo is filled in before the component
        // wakes.
        _level.Data = data.AddComponent(new LevelData
        {
            LevelInfo =
            [
                new LevelInfo
                {
                    // The two reward fields carry the file's XP scale and coin scale, not a lower
                    // and an upper amount.
                    LevelNo = _level.File.Level.Number, LevelSec = _level.File.Level.Seconds, LevelStop = _level.File.Level.Stops,
                    LevelMinRewards = _level.File.Level.XpScale, LevelMaxRewards = _level.File.Level.CoinScale,
                },
            ],
        });
        data.SetActive(true);

        GameObject manager = _level.Scene.CreateGameObject("LevelManager");
        // ToArray takes a snapshot, so stations, junctions and passengers must already be in the
        // scene's lists; later additions would not reach the manager.
        _level.Manager = manager.AddComponent(new LevelManager
        {
            StationCharacterInfo = _level.MiddleStations.ToArray(),
            TrackChange = _level.JunctionTable.ToArray(),
            CharacterInStation = _level.FirstStationPassengers.ToArray(),
            Characters = _level.LeavingShared.ToArray(),
        });
        manager.AddComponent(new LevelStationExits { Exits = _level.Exits.ToArray(), Spacing = _level.ExitSpacings.ToArray(), LeftSide = _level.ExitLeft.ToArray() });

        _level.Scene.CreateGameObject("LevelEnabler").AddComponent<LevelEnabler>();
        _level.Scene.CreateGameObject("Themes").AddComponent(new ThemesHandler { Themes = [_level.Scenery] });
        // The sound controller is told of rain or snow only if the level has a zone that turns it
        // on, whereas both weather objects below are built for every level.
        SoundControllerBuilder.BuildForLevel(_level.World, _level.File.Theme, canRain: HasZone(TriggerState.RainEffectOn), canSnow: HasZone(TriggerState.SnowEffectOn));

        BuildWeather(ObjectNames.Snow, rain: false);
        BuildWeather(ObjectNames.Rain, rain: true);
        BuildCamera();

        _level.Interface = LevelInterface.Build(_level.Scene);
        PointerHandler? pointer = _level.Interface.RouteBar.GetComponent<PointerHandler>();
        if (pointer != null)
        {
            // With the train at 60 and the last stop at 1500 the route length is 1440. It is held
            // at zero or above, and keeps the component's own default when there are no stops.
            pointer.FinalPosition = _level.Finish;
            // The line curves, so the bar measures along the rails: from the train's spawn to the last stop.
            if (_level.StopsShared.Count > 0) pointer.RouteLength = MathF.Max(0f, _level.StopsShared[^1].StopAt - _level.File.TrainAt);
        }

        GameObject play = _level.Scene.CreateGameObject("GamePlayManager");
        _level.Play = play.AddComponent<GamePlayManager>();
        _level.Interface.ApplyTo(_level.Play);

        float start = _level.File.TrainAt;
        // The marker takes only the line's heading, with no pitch or roll, and must exist before
        // TrainManager is given its transform.
        GameObject spawn = _level.Marker(null, LevelBuilder.TrainSpawnName, _level.PointAt(start), MathUtil.Euler(0f, _level.HeadingAt(start), 0f));
        GameObject trains = Asleep("TrainManager");
        _level.Trains = trains.AddComponent(new TrainManager { DiffTrains = TrainTemplates.All, TrainPos = spawn.Transform, SmoothFollow = FollowCamera });
        trains.SetActive(true);

        // Every car of the player's train leaves the level's crash effect where it hits something.
        trains.AddComponent(new LevelCrashEffect { Effect = SceneryCrashBurst.Template() });
    }

    /// <summary>The follow camera's component once it is on the camera (null until then).</summary>
    internal Behaviour? FollowCamera { get; set; }

    /// <summary>
    /// False when the level has no zones at all.
    /// </summary>
    private bool HasZone(TriggerState kind) => _level.File.Zones.Any(z => z.Kind == kind);

    /// <summary>
    /// Returns an inactive object; the caller must call SetActive(true) once its components are set
    /// up.
    /// </summary>
    private GameObject Asleep(string name)
    {
        GameObject go = _level.Scene.CreateGameObject(name);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Needs at least one station in the level file, because the views are placed around the first.
    /// </summary>
    private void BuildCamera()
    {
        _level.CameraObject = _level.Scene.CreateGameObject("Main Camera");
        _level.CameraObject.Tag = Camera.MainCameraTag;
        Camera camera = _level.CameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.NearClipPlane = 0.3f;
        // The fog has swallowed everything by a kilometre.
        camera.FarClipPlane = SceneryStretches.FarPlane;
        // Objects on the detail layer stop being drawn at 170, well before the far plane.
        camera.LayerCullDistances[LevelBuilder.DetailLayer] = 170f;
        TreeStands.SetDrawDistances(camera);

        // The opening views: a wide view of the first station from ahead, one from the platform, one behind the train.
        StationPlan first = _level.File.Stations[0];
        // The sign mirrors the views to suit the platform's side: views 1 and 3 stand opposite it,
        // view 2 on it. For a station at 100, view 1 stands at 170 looking back to 65, view 2 at
        // 90 looking to 50, and view 3 at 0 (clamped from -10) looking to 90.
        float side = LevelScene.SideSign(first.Side);
        Vector3 train = _level.PointAt(first.At - 35f, 0f, 2f);
        AddView(ObjectNames.OpeningViewPrefix + "1", _level.PointAt(first.At + 70f, -side * 22f, 16f), train);
        AddView(ObjectNames.OpeningViewPrefix + "2", _level.PointAt(first.At - 10f, side * 12f, 4.5f), _level.PointAt(first.At - 50f, 0f, 2f));
        AddView(ObjectNames.OpeningViewPrefix + "3", _level.PointAt(MathF.Max(0f, first.At - 110f), -side * 7f, 6f), _level.PointAt(first.At - 10f, 0f, 2f));
        // Same place and aim as view 1, so the camera already starts in the first opening view.
        _level.CameraObject.Transform.SetPositionAndRotation(_level.PointAt(first.At + 70f, -side * 22f, 16f), LevelScene.LookRotation(_level.PointAt(first.At + 70f, -side * 22f, 16f), train));
        _level.FollowCameraSetup.AttachFollowCamera(_level.CameraObject);
    }

    private void AddView(string name, Vector3 from, Vector3 lookAt) => _level.Marker(null, name, from, LevelScene.LookRotation(from, lookAt));

    private void BuildWeather(string name, bool rain)
    {
        GameObject go = _level.Scene.CreateGameObject(name);
        go.AddComponent(new SceneryWeather { FallSpeed = rain ? 16f : 1.6f, Drift = rain ? new Vector3(0.8f, 0f, 0.4f) : new Vector3(0.5f, 0f, 0.2f), Gloom = rain ? 0.6f : 0f });
        Material material = rain
            ? new Material("Rain", Color.White) { Transparent = true, Unlit = true, DoubleSided = true }
            : new Material("Snowflakes", Color.White) { Unlit = true, DoubleSided = true };
        // Constant seeds, so the scatter of drops or flakes doesn't depend on the level.
        var random = new RandomSource(rain ? 5 : 9);
        Mesh flakes = SceneryWeather.Flakes(rain, 28f, 24f, rain ? 2200 : 1000, random);
        _level.Renderer(go.Transform, "Flakes", flakes, material);
        // One mesh serves twice: the second copy is raised by the same 24 passed to Flakes,
        // extending the fall upwards without building more geometry.
        _level.Renderer(go.Transform, "Flakes above", flakes, material).Transform.LocalPosition = new Vector3(0f, 24f, 0f);
    }
}
