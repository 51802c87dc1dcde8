using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Game.Demo;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Scenery;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Menus;

/// <summary>
/// The world behind the menus: a country station on a double line in afternoon light, the player's chosen train
/// waiting at the platform and another train running along the far track, with the viewpoints the menu camera
/// moves between. The pages sit on the left of the screen, so the viewpoints frame the train on the right.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>Distance between the two tracks.</summary>
    public const float TrackSpacing = 4.6f;

    /// <summary>Where along the line the station's middle is.</summary>
    public const float StationAt = 200f;

    /// <summary>The parts of the backdrop the menu scene works with.</summary>
    public sealed class Parts
    {
        /// <summary>The camera.</summary>
        public required Camera Camera { get; init; }

        /// <summary>Where the camera sits for the main menu.</summary>
        public required Transform MenuView { get; init; }

        /// <summary>Where the camera sits for the settings.</summary>
        public required Transform SettingsView { get; init; }

        /// <summary>Where the opening flight starts.</summary>
        public required Transform FlightStart { get; init; }

        /// <summary>The train running along the far track (its mover starts switched off).</summary>
        public required TrainMoveForthAndBack PassingTrain { get; init; }
    }

    /// <summary>The two skies of the menu: a clear afternoon and a warm evening.</summary>
    public static Material[] Skies { get; } =
    [
        MenuSky.Create("MenuSkyAfternoon", new Color(0.24f, 0.48f, 0.84f), new Color(0.80f, 0.87f, 0.92f)),
        MenuSky.Create("MenuSkyEvening", new Color(0.30f, 0.36f, 0.66f), new Color(0.98f, 0.76f, 0.56f)),
    ];

    /// <summary>Builds the backdrop into <paramref name="scene"/>.</summary>
    public static Parts Build(Scene scene, int train)
    {
        World world = scene.World;
        var palette = new ScenePalette();
        var random = new RandomSource(11);
        SetUpLight(world, scene);

        TrackPath near = new TrackPath(new Vector3(0f, 0f, -220f), 0f).Straight(840f);
        TrackPath far = new TrackPath(new Vector3(TrackSpacing, 0f, -220f), 0f).Straight(840f);

        var batch = new MeshBatch(cellSize: 90f);
        var details = new MeshBatch(cellSize: 60f);
        var terrain = new TerrainBuilder(near, seed: 5) { FlatHalfWidth = 14f };
        terrain.Build(batch, palette, new Vector3(0f, 0f, 200f), 900f, 9f);
        TrackVisuals.Build(batch, details, near, palette);
        TrackVisuals.Build(batch, details, far, palette);
        StationBuilder.Build(batch, palette, near, StationAt + 220f, 90f, side: -1);
        SignalBuilder.Build(batch, palette, near.PlacementAt(StationAt + 220f + 62f, -2.9f));
        SignalBuilder.Build(batch, palette, far.PlacementAt(StationAt + 220f - 70f, 2.9f));

        MeshBuilder solid = batch.For(palette.Solid);
        AddHouses(solid, terrain);
        TreeBuilder.Scatter(foot => batch.For(palette.Solid, foot), random, new Vector4(0f, 200f, 420f, 420f), 520, terrain.HeightAt,
            p => MathF.Abs(p.X - TrackSpacing * 0.5f) < 16f || (p.X < 0f && p.X > -26f && p.Z > 350f && p.Z < 500f));
        AddClouds(batch.For(palette.Cloud), random);

        GameObject root = scene.CreateGameObject("MenuScenery");
        foreach ((Material material, Mesh mesh) in batch.Build("Menu"))
        {
            MeshRenderer.Create(world, material.Name, mesh, material, root.Transform);
        }
        foreach ((Material material, Mesh mesh) in details.Build("Menu details"))
        {
            MeshRenderer.Create(world, material.Name, mesh, material, root.Transform).GameObject.Layer = DemoScene.DetailLayer;
        }

        // The chosen train waits at the platform, head lights on.
        Prefab[] trains = TrainTemplates.All;
        int chosen = Math.Clamp(train, 0, trains.Length - 1);
        float stationZ = StationAt + 220f - 220f;
        GameObject waiting = trains[chosen].Instantiate(world, new Vector3(0f, TrackVisuals.RailTop, stationZ + 34f), Quaternion.Identity);
        waiting.AddComponent<ShowcaseHeadLights>();

        // Another train runs up and down the far track, turning round well out of sight.
        int other = (chosen + 2) % trains.Length;
        GameObject passing = trains[other].Instantiate(world, new Vector3(TrackSpacing, TrackVisuals.RailTop, -180f), Quaternion.Identity);
        passing.AddComponent<ShowcaseHeadLights>();
        Transform farEnd = scene.CreateGameObject("PassingTrainEnd").Transform;
        farEnd.Position = new Vector3(TrackSpacing, TrackVisuals.RailTop, 600f);
        Transform nearEnd = scene.CreateGameObject("PassingTrainStart").Transform;
        nearEnd.Position = new Vector3(TrackSpacing, TrackVisuals.RailTop, -200f);
        TrainMoveForthAndBack mover = passing.AddComponent(new TrainMoveForthAndBack { Waypoint = [farEnd, nearEnd], Speed = 16f, Loop = true, Enabled = false });

        Vector3 nose = new(0f, 2.2f, stationZ + 34f);
        // Seen from over the far track, ahead of the train: the train and the platform fill the right of the screen.
        Transform menuView = Viewpoint(scene, "MenuViewpoint", nose + new Vector3(10f, 3.4f, 15f), nose + new Vector3(-3.2f, 0.2f, -9f));
        Transform settingsView = Viewpoint(scene, "SettingsViewpoint", nose + new Vector3(6.5f, 1.2f, 4.5f), nose + new Vector3(-1.2f, 0.4f, -5f));
        Transform flightStart = Viewpoint(scene, "FlightStart", nose + new Vector3(36f, 26f, 80f), nose + new Vector3(-2f, 0f, -12f));

        GameObject cam = scene.CreateGameObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 48f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 1400f;
        cam.Transform.Position = flightStart.Position;
        cam.Transform.Rotation = flightStart.Rotation;
        return new Parts { Camera = camera, MenuView = menuView, SettingsView = settingsView, FlightStart = flightStart, PassingTrain = mover };
    }

    private static Transform Viewpoint(Scene scene, string name, Vector3 eye, Vector3 lookAt)
    {
        Transform t = scene.CreateGameObject(name).Transform;
        t.Position = eye;
        t.LookAt(lookAt);
        return t;
    }

    private static void SetUpLight(World world, Scene scene)
    {
        RenderSettings s = Graphics.Of(world).Settings;
        MenuSky.Apply(world, Skies[0]);
        s.Fog = FogMode.ExponentialSquared;
        s.FogDensity = 0.0024f;
        s.AmbientSky = new Color(0.46f, 0.52f, 0.64f);
        s.AmbientGround = new Color(0.34f, 0.31f, 0.26f);
        GameObject sun = scene.CreateGameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(38f, 130f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1.0f, 0.87f, 0.68f);
        light.Intensity = 0.8f;
    }

    private static void AddHouses(MeshBuilder b, TerrainBuilder terrain)
    {
        (Vector3 at, float turn, Color walls, Color roof)[] houses =
        [
            (new Vector3(-34f, 0f, 430f), 0.1f, new Color(0.95f, 0.93f, 0.88f), new Color(0.55f, 0.20f, 0.16f)),
            (new Vector3(-40f, 0f, 455f), 1.6f, new Color(0.80f, 0.52f, 0.36f), new Color(0.32f, 0.30f, 0.32f)),
            (new Vector3(38f, 0f, 470f), 0.7f, new Color(0.93f, 0.88f, 0.72f), new Color(0.58f, 0.24f, 0.18f)),
            (new Vector3(-30f, 0f, 395f), 2.2f, new Color(0.90f, 0.90f, 0.86f), new Color(0.48f, 0.18f, 0.14f)),
            (new Vector3(60f, 0f, 520f), 0.3f, new Color(0.86f, 0.80f, 0.70f), new Color(0.40f, 0.22f, 0.18f)),
        ];
        foreach ((Vector3 at, float turn, Color walls, Color roof) in houses)
        {
            float y = terrain.HeightAt(at.X, at.Z) - 0.2f;
            StationBuilder.AddHouse(b, Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(at.X, y, at.Z), new Vector3(7f, 4.5f, 10f), walls, roof);
        }
    }

    private static void AddClouds(MeshBuilder b, RandomSource random)
    {
        for (int i = 0; i < 12; i++)
        {
            float angle = random.Range(-1.4f, 1.4f);
            float distance = random.Range(700f, 1000f);
            var centre = new Vector3(MathF.Sin(angle) * distance, random.Range(150f, 230f), MathF.Cos(angle) * distance + 200f);
            int puffs = random.Range(3, 6);
            for (int p = 0; p < puffs; p++)
            {
                float r = random.Range(28f, 55f);
                var offset = new Vector3(random.Range(-70f, 70f), random.Range(-6f, 10f), random.Range(-25f, 25f));
                b.AddEllipsoid(centre + offset, new Vector3(r * 1.6f, r * 0.5f, r), 10, 6, Color.White);
            }
        }
    }
}
