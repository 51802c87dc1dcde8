/*
 * Builds levels into a headless World and checks what comes out: named objects, counts that must
 * agree with the level file, junctions, weather, horn boards, start-up and memory use per frame.
 * Most tests follow one path: create a world, register scenes, load one, run a frame or two so
 * that components start, then inspect the world and shut it down in a finally block. Some register
 * LevelBuilder.Build directly, to keep hold of the file or the built LevelScene; others go through
 * SceneCatalog as the game does. The levels are the shipped ones, so editing their files can
 * change results here.
 */
using System.Diagnostics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;
using Railvista.Game.Tests.Fixtures;
using Xunit.Abstractions;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Modes;
using Railvista.Game.Play;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Railway.Junctions;
using Railvista.Game.Railway.Level;
using Railvista.Game.Railway.Scenery;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Railway.Traffic;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Scenes;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Levels;

/// <summary>Levels 1 and 2 load from their files and build headless with everything the game's logic looks up.</summary>
public sealed class LevelSceneTests
{
    private readonly ITestOutputHelper _out;

    public LevelSceneTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// The fixed seed keeps runs alike, and exceptions from components are left uncaught, so one
    /// thrown during a frame fails the test instead of being passed over.
    /// </summary>
    private static World NewWorld()
    {
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        return world;
    }

    private static void Close(World world)
    {
        world.Shutdown();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_level_builds_with_every_object_the_logic_looks_up(int number)
    {
        World world = NewWorld();
        try
        {
            LevelFile file = LevelBuilder.Load(number);
            LevelScene? level = null;
            // Registering only stores the callback. The variable level stays null until the scene
            // is loaded, which is why it is checked after LoadScene and the frames.
            world.Scenes.Register("Level" + number, scene => level = LevelBuilder.Build(scene, file));
            var clock = Stopwatch.StartNew();
            world.Scenes.LoadScene("Level" + number);
            world.RunFrame(1 / 60f);
            world.RunFrame(1 / 60f);
            Assert.NotNull(level);
            _out.WriteLine($"level {number}: built in {clock.ElapsedMilliseconds} ms, {Graphics.Of(world).Renderers.Count} renderers, route {level!.Track.Main.Length:0} m");

            // The game's logic finds these objects by name, so renaming one in the builder breaks
            // it without a compile error.
            foreach (string name in new[] { "LevelData", "LevelManager", "Main Camera", "Pos1", "Pos2", "Pos3", LevelBuilder.TrainSpawnName, "GamePlayManager" })
            {
                Assert.True(world.Find(name) != null, $"no object named '{name}'");
            }
            // The weather effects exist by name and start switched off (the level-play controller does that).
            List<SceneryWeather> weather = world.FindObjectsOfType<SceneryWeather>(includeInactive: true);
            Assert.Equal(new[] { "Rain_Drop", "Snow" }, weather.ConvertAll(w => w.Name).OrderBy(n => n));
            Assert.All(weather, w => Assert.False(w.GameObject.ActiveInHierarchy));
            Assert.Equal(Engine.Rendering.Camera.MainCameraTag, world.Find("Main Camera")!.Tag);

            LevelData data = world.Find("LevelData")!.GetComponent<LevelData>()!;
            // The loaded level sits at index 0 whatever its number: for level 2,
            // LevelInfo[0].LevelNo is 2.
            Assert.Equal(number, data.LevelInfo[0].LevelNo);
            Assert.Equal(file.Level.Seconds, data.LevelInfo[0].LevelSec);
            // Half the file's XP scale, rounded up: 400 gives 200 and 401 gives 201.
            Assert.Equal((int)MathF.Ceiling(file.Level.XpScale * 0.5f), data.XPRequired1);

            LevelManager manager = GameSession.Of(world).Find<LevelManager>()!;
            // Two entries fewer than there are stations, so a line of five stations has three and
            // a line of two has none. The people waiting at the first station are counted
            // separately, in CharacterInStation.
            Assert.Equal(file.Stations.Count - 2, manager.StationCharacterInfo.Length);
            Assert.All(manager.StationCharacterInfo, s =>
            {
                Assert.Equal(TriggerState.StationStop, s.StationTrigger!.GetComponent<TriggerPropertiesForTrain>()!.TriggerState);
                Assert.NotNull(s.StationStopPoint!.GetComponent<StationPointAnimation>());
                Assert.NotNull(s.StationRoadBlocker);
            });
            Assert.Equal(file.Stations[0].Waiting, manager.CharacterInStation.Length);
            // Only junctions the driver throws get an entry here, so this array can be shorter
            // than the file's junction list, and its indices need not match that list.
            Assert.Equal(file.Junctions.Count(j => j.Throw), manager.TrackChange.Length);
            Assert.All(manager.TrackChange, j =>
            {
                // The start collider must stay the first child of its track changer, because it is
                // also reached by position, through GetChild(0). Adding another child before it
                // would break that lookup.
                Assert.Equal(j.StartCollider, j.TrackChanger!.Transform.GetChild(0).GameObject);
                Assert.Equal(TriggerState.DirectionChangeEnable, j.StartCollider!.GetComponent<TriggerPropertiesForTrain>()!.TriggerState);
                Assert.NotNull(j.StartCollider.GetComponent<TrackChangerIndicator>());
            });
            Assert.NotEmpty(manager.Characters);

            // The player's train stands at the first station, and the route bar runs to the last.
            TrainMovementScript train = GameSession.Of(world).Find<TrainMovementScript>()!;
            Assert.NotNull(train);
            LevelRouteInfo route = GameSession.Of(world).Find<LevelRouteInfo>()!;
            Assert.Equal(file.Level.Stops, route.Stops.Length);
            // The engine body sits half an engine behind the front, which stands at the first station's stop.
            Assert.InRange(route.DistanceAlong(train.EngineRigidBody!.Position), file.TrainAt - 20f, file.TrainAt + 1f);
            PointerHandler pointer = world.FindObjectOfType<PointerHandler>()!;
            Assert.NotNull(pointer.FinalPosition);
            // The line curves, so the bar is measured along the rails from the spawn to the last stop.
            Assert.Equal(route.Stops[^1].StopAt - file.TrainAt, pointer.RouteLength, 0.01f);
            // Called by hand to bring the bar up to date before reading it. The train still stands
            // where it spawned, so the progress has to be 0.
            pointer.UpdateToProcess();
            Assert.Equal(0f, pointer.PlayerProgress, 0.01f);
            // A crash leaves an effect that backing away clears by its tag.
            List<TrainCollisionHandler> handlers = world.FindObjectsOfType<TrainCollisionHandler>();
            Assert.NotEmpty(handlers);
            Assert.All(handlers, h => Assert.NotNull(h.Particle));
            Assert.Equal("Explosions", handlers[0].Particle!.Instantiate(world).Tag);

            // Crossing trains are obstacles and clear their signal; the obstacles carry the tag the crash rule looks for.
            foreach (AIWayPointMovement other in world.FindObjectsOfType<AIWayPointMovement>())
            {
                Assert.True(other.GetComponent<Rigidbody>()!.IsKinematic);
                // The tag and the box collider must be on the same child; a tagged child without a
                // collider would not do.
                Assert.Contains(other.Transform.Children, c => c.GameObject.Tag == "Obstacle" && c.GameObject.GetComponent<BoxCollider>() != null);
            }
            Assert.Equal(file.Signals.Count, world.FindObjectsOfType<AITrainSignalHandler>().Count);
            // Each junction's dead end is closed by one obstacle, either a buffer stop or a wagon.
            // The filter on names is needed because parts of the crossing trains carry the same
            // tag.
            Assert.Equal(file.Junctions.Count, world.FindGameObjectsWithTag("Obstacle").Count(o => o.Name is "Buffer stop" or "Standing wagon"));
            if (file.Bridges.Count > 0) Assert.NotNull(world.Find("BridgeView_1"));

            // Static scenery is merged: a level draws in a few hundred calls at most.
            Assert.InRange(Graphics.Of(world).Renderers.Count(r => r.Enabled && r.GameObject.ActiveInHierarchy), 20, 900);
        }
        finally
        {
            Close(world);
        }
    }

    /// <summary>
    /// Follows one junction of level 1 through a throw: before it the dead end is open and the line
    /// shut, after it the other way round. At no checked moment are both routes open.
    /// </summary>
    [Fact]
    public void A_junction_that_must_be_thrown_starts_set_for_the_dead_end_and_throwing_it_opens_the_line()
    {
        World world = NewWorld();
        try
        {
            SceneCatalog.RegisterAll(world.Scenes);
            world.Scenes.LoadScene("Level1");
            world.RunFrame(1 / 60f);
            world.RunFrame(1 / 60f);
            TrackChangeHandler junction = GameSession.Of(world).Find<LevelManager>()!.TrackChange[0].TrackChanger!;
            // NewTrack is the route the throw opens, here the main line, and CurrentTrack the one
            // set at the start, here the dead end. The TrackPiece sits on the first child of each.
            TrackPiece line = junction.NewTrack!.GetChild(0).GameObject.GetComponent<TrackPiece>()!;
            TrackPiece spur = junction.CurrentTrack!.GetChild(0).GameObject.GetComponent<TrackPiece>()!;
            // Both routes leave the same node at the points.
            Assert.Same(line.StartNode, spur.StartNode);
            Assert.Equal(junction.Transform.Position, line.StartNode.Position);
            Assert.False(line.IsOpen);
            Assert.True(spur.IsOpen);

            // Calls the handler directly, so the switch is tested without a swipe or a moving
            // train.
            junction.OnChangeTrackClick();
            Assert.True(line.IsOpen);
            Assert.False(spur.IsOpen);
            RouteJunction info = GameSession.Of(world).Find<LevelRouteInfo>()!.Junctions[0];
            Assert.True(info.MustThrow);
            Assert.Equal(DirectionToChange.Left, info.PushDirection);
            // The direction is held in two places, the route's junction list and the trigger on
            // the track. They must agree, or the driver would be asked for one direction by one
            // and another by the other.
            Assert.Equal(info.PushDirection, junction.Transform.GetChild(0).GameObject.GetComponent<TriggerPropertiesForTrain>()!.Direction);
        }
        finally
        {
            Close(world);
        }
    }

    /// <summary>
    /// Level 2 is loaded first to note its clear sky, then level 1 is put through two showers, and
    /// at last level 2 is loaded again while it rains in level 1. The early visit matters: it gives
    /// the final check values that no rain has touched.
    /// </summary>
    [Fact]
    public void Rain_greys_the_day_while_it_falls_and_gives_the_light_back_when_it_stops()
    {
        World world = NewWorld();
        try
        {
            foreach (int number in (int[])[1, 2])
            {
                LevelFile file = LevelBuilder.Load(number);
                world.Scenes.Register("Level" + number, scene => LevelBuilder.Build(scene, file));
            }
            // Fetched once and read across all three scene loads, so the test relies on these
            // settings belonging to the world and not to a scene. That is also how one level's
            // rain could leak into the next.
            RenderSettings air = Graphics.Of(world).Settings;
            world.Scenes.LoadScene("Level2");
            world.RunFrame(1 / 60f);
            world.RunFrame(1 / 60f);
            (Color horizon, float density) secondLevel = (air.SkyHorizon, air.FogDensity);
            world.Scenes.LoadScene("Level1");
            world.RunFrame(1 / 60f);
            world.RunFrame(1 / 60f);
            Light sun = world.Find(SceneryWeather.SunName)!.GetComponent<Light>()!;
            GameObject rain = world.FindObjectsOfType<SceneryWeather>(includeInactive: true).Single(w => w.Name == "Rain_Drop").GameObject;
            (Color horizon, Color? fog, float density, float light) clear = (air.SkyHorizon, air.FogColor, air.FogDensity, sun.Intensity);
            // The gap between the strongest and weakest colour channel: (0.4, 0.6, 0.9) gives 0.5,
            // and a pure grey gives 0.
            static float Saturation(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));

            // The second shower shows that the effect doesn't build up. If the rain took its
            // starting values from an already dimmed sky, the light would sink further with each
            // round.
            for (int shower = 0; shower < 2; shower++)
            {
                rain.SetActive(true);
                world.RunFrame(1 / 60f);
                // With a clear intensity of 1.0, the rain has to bring the sun to between 0.5 and
                // 0.8.
                Assert.InRange(sun.Intensity, clear.light * 0.5f, clear.light * 0.8f);
                Assert.True(Saturation(air.SkyHorizon) < Saturation(clear.horizon), $"horizon {air.SkyHorizon} is no greyer than {clear.horizon}");
                // Thicker air far off, but the line a few hundred metres ahead still shows.
                Assert.InRange(air.FogDensity, clear.density, clear.density * 1.5f);

                rain.SetActive(false);
                world.RunFrame(1 / 60f);
                // Compared without a tolerance, so the clear values have to come back exactly;
                // undoing the dimming by arithmetic could leave a rounding error.
                Assert.Equal(clear, (air.SkyHorizon, air.FogColor, air.FogDensity, sun.Intensity));
            }

            // Leaving the level in the rain: the next level keeps its own clear sky.
            rain.SetActive(true);
            world.RunFrame(1 / 60f);
            world.Scenes.LoadScene("Level2");
            world.RunFrame(1 / 60f);
            world.RunFrame(1 / 60f);
            Assert.Equal(secondLevel, (air.SkyHorizon, air.FogDensity));
        }
        finally
        {
            Close(world);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Steady_driving_through_a_built_level_allocates_nothing_per_frame(int number)
    {
        World world = NewWorld();
        try
        {
            // Stored before the level loads, so that whatever reads it while starting already
            // finds the tutorial done.
            GameSession.Of(world).Prefs.SetInt(StoredKeys.TutorialDone, 1);
            SceneCatalog.RegisterAll(world.Scenes);
            world.Scenes.LoadScene("Level" + number);
            // The autopilot takes the train through the opening views and the boarding and up to speed on the open line;
            // then it lets go, so what is measured is the level itself (with the weather on, to count it too).
            Autopilot pilot = Autopilot.Attach(world, new AutopilotOptions());
            // 2400 frames of 1/60 s, which is 40 s of game time.
            for (int i = 0; i < 60 * 40; i++) world.RunFrame(1 / 60f);
            // A lesson popup or a stop may be up at that moment: the autopilot answers it and drives on.
            for (int i = 0; i < 60 * 10 && !(GameSession.Of(world).GameState == GameState.GamePlay && GameSession.Of(world).Find<TrainMovementScript>()!.TrainSpeed > 10f); i++)
                world.RunFrame(1 / 60f);
            // The wait above also ends when its 600 frames run out, so both conditions are checked
            // again. Otherwise a standing train or an open popup could be measured in place of
            // driving.
            Assert.Equal(GameState.GamePlay, GameSession.Of(world).GameState);
            Assert.True(GameSession.Of(world).Find<TrainMovementScript>()!.TrainSpeed > 10f);
            pilot.Enabled = false;
            world.FindObjectsOfType<SceneryWeather>(includeInactive: true).ForEach(w => w.GameObject.SetActive(true));
            // Half a second to settle, so that one-time allocations from switching on the weather
            // fall before the measurement.
            for (int i = 0; i < 30; i++) world.RunFrame(1 / 60f);
            // Keeps the smallest of three one-second windows, starting from the largest long so
            // that the first window always replaces it. A single allocation in one window is
            // forgiven: 0, 4096 and 0 bytes give 0. One that recurs each frame shows in all three:
            // 24 bytes a frame make 1440 per window.
            long allocated = long.MaxValue;
            for (int window = 0; window < 3; window++)
            {
                // This counter only grows, so a garbage collection in the middle of a window
                // doesn't distort the difference.
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 60; i++) world.RunFrame(1 / 60f);
                allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            Assert.Equal(0, allocated);
        }
        finally
        {
            Close(world);
        }
    }

    [Theory]
    [InlineData(1)] // a horn zone of its own and a crossing's
    [InlineData(4)]
    public void Every_horn_zone_has_its_horn_board_standing_before_the_zone_begins(int number)
    {
        using var built = new BuiltLevel(number);
        LevelScene level = built.Scene;
        RouteSpan[] zones = level.RouteInfo.HornZones;
        Assert.NotEmpty(zones);
        Assert.Equal(zones.Length, level.HornBoards.Count);
        foreach (RouteSpan zone in zones)
        {
            // Seen coming, a few seconds ahead of the zone at the line's speeds; not a board for another zone.
            Assert.Contains(level.HornBoards, at => at <= zone.Start - 30f && at >= zone.Start - 60f);
        }
    }

    /// <summary>
    /// Collects the kinds of zone built in the two levels and subtracts them from the whole enum. A
    /// new TriggerState value therefore fails this test until level 1 or 4 uses it or it is added
    /// to the exceptions below, and so does removing the last zone of some kind from those files.
    /// </summary>
    [Fact]
    public void Between_them_levels_1_and_4_use_every_zone_kind_a_level_can_have()
    {
        var used = new HashSet<TriggerState>();
        foreach (int number in (int[])[1, 4])
        {
            World world = NewWorld();
            try
            {
                LevelFile file = LevelBuilder.Load(number);
                LevelScene? level = null;
                world.Scenes.Register("L", scene => level = LevelBuilder.Build(scene, file));
                world.Scenes.LoadScene("L");
                world.RunFrame(1 / 60f);
                foreach (TriggerPropertiesForTrain zone in level!.Zones) used.Add(zone.TriggerState);
            }
            finally
            {
                Close(world);
            }
        }
        // Kinds that are not expected in a level; the level file reader refuses TrainSignalAlertMP
        // as belonging to race tracks.
        var notInLevels = new[] { TriggerState.TrainSignalAlertMP, TriggerState.TrainSignalAlertExitMP, TriggerState.MenuCameraChanger };
        IEnumerable<TriggerState> missing = Enum.GetValues<TriggerState>().Except(notInLevels).Except(used);
        Assert.Empty(missing);
    }

    [Fact]
    public void Starting_at_a_level_goes_through_the_start_up_so_the_game_manager_is_there()
    {
        World world = NewWorld();
        try
        {
            SceneCatalog.RegisterAll(world.Scenes, afterStartup: "Level1");
            world.Scenes.LoadScene(SceneCatalog.Startup);
            // The change of scene takes some frames, so this waits for it, but for no more than
            // 30. If the level never comes up, the check of the scene's name below fails instead
            // of the test hanging.
            for (int i = 0; i < 30 && world.Scenes.ActiveScene.Name != "Level1"; i++) world.RunFrame(1 / 60f);
            world.RunFrame(1 / 60f);
            Assert.Equal("Level1", world.Scenes.ActiveScene.Name);
            Assert.NotNull(GameSession.Of(world).Find<GameManager>());
            // The manager is made during start-up, before the level is loaded, so it has to be
            // marked persistent to outlive the change of scene.
            Assert.True(world.Scenes.IsPersistent(GameSession.Of(world).Find<GameManager>()!.GameObject));
            Assert.NotNull(GameSession.Of(world).Find<GamePlayManager>());
        }
        finally
        {
            Close(world);
        }
    }
}
