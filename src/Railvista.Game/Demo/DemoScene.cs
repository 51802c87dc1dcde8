/*
 * Fills a scene once with a fixed countryside view. Build lays the track before the rest, because
 * the terrain, station, signals, train, poles and camera take their positions from it. The helpers
 * then append geometry to two shared mesh batches, and only when all of it is in are the batches
 * turned into renderers under one root object. The camera comes after that and is tied to the
 * small-detail batch by a shared layer number.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Game.Scenes.Audio;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Scenery;
using Railvista.Game.Scenes.Trains;

namespace Railvista.Game.Demo;

/// <summary>
/// A showcase of the generated world: a curving line across rolling countryside with a station, a signal at red,
/// a parked regional train, trees, telegraph poles, clouds and warm afternoon light.
/// </summary>
public static class DemoScene
{
    /// <summary>The layer of small details (sleepers) that are left out beyond a short distance.</summary>
    public const int DetailLayer = 8;

    /// <summary>Builds the scene's objects into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        World world = scene.World;
        var palette = new ScenePalette();
        // The fixed seed repeats the same scattering on each run. Trees and clouds draw from this
        // one generator in turn, so changing the trees also changes the clouds.
        var random = new RandomSource(7);
        SetUpLight(world, scene);

        // Later positions are distances along this line. The station, train, signals and camera
        // target, the farthest at 298, lie on the first straight of 300, so shortening it would
        // move some of them onto the curve.
        TrackPath track = new TrackPath(new Vector3(0, 0, -320), 0f)
            .Straight(300f)
            .Curve(300f, 34f)
            .Straight(160f)
            .Curve(500f, -20f)
            .Straight(200f);

        var batch = new MeshBatch(cellSize: 90f);
        var details = new MeshBatch(cellSize: 60f);
        var terrain = new TerrainBuilder(track, seed: 3);
        terrain.Build(batch, palette, new Vector3(60, 0, 40), 760f, 8f);
        TrackVisuals.Build(batch, details, track, palette);

        const float stationAt = 250f;
        StationBuilder.Build(batch, palette, track, stationAt, 70f, side: -1);
        // Stands at 290, which is 14 past the engine's front at 276. The second signal, at 208, is
        // behind the last coach's tail at 217.2.
        SignalBuilder.Build(batch, palette, track.PlacementAt(stationAt + 40f, -2.9f));
        SignalBuilder.Build(batch, palette, track.PlacementAt(stationAt - 42f, -3.1f));

        // The parked train: an engine at the head, two coaches behind it, standing at the platform.
        MeshBuilder solid = batch.For(palette.Solid);
        MeshBuilder lamps = batch.For(palette.LampWarm);
        const float engineLength = 17f, coachLength = 20f, gap = 0.9f;
        float front = stationAt + 26f;
        float rail = TrackVisuals.RailTop;
        TrainModels.AddEngine(solid, lamps, track.PlacementAt(front - engineLength * 0.5f, 0, rail), engineLength, TrainModels.RegionalBlue);
        // Vehicles are placed by their middle. The first coach is at 276 - 17 - 0.9 - 10 = 248.1,
        // and one step of 20.9 back puts the second at 227.2.
        float z = front - engineLength - gap - coachLength * 0.5f;
        for (int i = 0; i < 2; i++, z -= coachLength + gap)
        {
            TrainModels.AddCoach(solid, track.PlacementAt(z, 0, rail), coachLength, TrainModels.RegionalBlue);
        }

        AddTelegraphPoles(solid, track, terrain);
        AddFarmhouses(solid, terrain);
        // Passing each tree's foot to the batch lets it divide the trees among its cells by place.
        // The last argument marks ground to keep free: 10 either side of the track, and the
        // station's strip around z = -70, which is -320 + 250.
        TreeBuilder.Scatter(foot => batch.For(palette.Solid, foot), random, new Vector4(60, 40, 360, 360), 420, terrain.HeightAt,
            p => track.DistanceTo(p) < 10f || (p.X < 0f && p.X > -30f && p.Z > -115f && p.Z < -30f));
        AddClouds(batch.For(palette.Cloud), random);

        GameObject root = scene.CreateGameObject("Scenery");
        foreach ((Material material, Mesh mesh) in batch.Build("Demo"))
        {
            MeshRenderer.Create(world, material.Name, mesh, material, root.Transform);
        }
        foreach ((Material material, Mesh mesh) in details.Build("Demo details"))
        {
            MeshRenderer.Create(world, material.Name, mesh, material, root.Transform).GameObject.Layer = DetailLayer;
        }

        GameObject cam = scene.CreateGameObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 1500f;
        // The index must match the layer given to the detail renderers above, or those details
        // would be drawn as far as the far plane allows.
        camera.LayerCullDistances[DetailLayer] = 160f;
        var drift = cam.AddComponent<DemoCameraDrift>();
        // The camera's anchor is 192 along the line, 15 to the side and 9 up. Its target is near
        // 298, so the train, from 217.2 to 276, stands between the two.
        drift.Anchor = track.PointAt(stationAt - 58f, out _) + new Vector3(-15f, 9f, 0f);
        drift.Target = track.PointAt(stationAt + 48f, out _) + new Vector3(1f, 0.5f, 0f);

        DemoOverlay.Build(scene, GameSounds.Shared);
    }

    private static void SetUpLight(World world, Scene scene)
    {
        RenderSettings s = Graphics.Of(world).Settings;
        s.SkyZenith = new Color(0.26f, 0.50f, 0.84f);
        s.SkyHorizon = new Color(0.82f, 0.88f, 0.92f);
        s.Fog = FogMode.ExponentialSquared;
        s.FogDensity = 0.0026f;
        s.FogColor = new Color(0.80f, 0.85f, 0.88f);
        s.AmbientSky = new Color(0.46f, 0.52f, 0.64f);
        s.AmbientGround = new Color(0.34f, 0.31f, 0.26f);

        GameObject sun = scene.CreateGameObject("Sun");
        // About 40° high, shining over the viewer's left shoulder across the line.
        sun.Transform.Rotation = MathUtil.Euler(40f, 40f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1.0f, 0.87f, 0.68f);
        light.Intensity = 0.78f;
    }

    private static void AddTelegraphPoles(MeshBuilder b, TrackPath track, TerrainBuilder terrain)
    {
        for (float s = 10f; s < track.Length; s += 45f)
        {
            Matrix4x4 place = track.PlacementAt(s, 5.2f);
            Vector3 foot = Vector3.Transform(Vector3.Zero, place);
            // System.Numerics multiplies row vectors, so a matrix appended on the right acts last,
            // in world space. It raises the pole to the ground height at its foot, less 0.1 to
            // sink it in.
            place *= Matrix4x4.CreateTranslation(0, terrain.HeightAt(foot.X, foot.Z) - 0.1f, 0);
            // The builder is shared with the train and houses, so its transform is put back after
            // each pole.
            Matrix4x4 saved = b.Transform;
            b.Transform = place;
            b.AddCylinder(Vector3.Zero, 0.13f, 0.11f, 7.5f, 6, ScenePalette.Bark);
            b.AddBox(new Vector3(0, 7.0f, 0), new Vector3(1.4f, 0.1f, 0.1f), ScenePalette.Bark);
            b.AddBox(new Vector3(0, 6.4f, 0), new Vector3(1.0f, 0.1f, 0.1f), ScenePalette.Bark);
            b.Transform = saved;
        }
    }

    private static void AddFarmhouses(MeshBuilder b, TerrainBuilder terrain)
    {
        (Vector3 at, float turn, Color walls, Color roof)[] houses =
        [
            (new Vector3(70, 0, 40), 0.4f, new Color(0.95f, 0.93f, 0.88f), new Color(0.55f, 0.20f, 0.16f)),
            (new Vector3(84, 0, 22), 1.9f, new Color(0.80f, 0.52f, 0.36f), new Color(0.32f, 0.30f, 0.32f)),
            (new Vector3(-60, 0, 160), 0.9f, new Color(0.93f, 0.88f, 0.72f), new Color(0.58f, 0.24f, 0.18f)),
            (new Vector3(-48, 0, -150), 2.6f, new Color(0.90f, 0.90f, 0.86f), new Color(0.48f, 0.18f, 0.14f)),
        ];
        foreach ((Vector3 at, float turn, Color walls, Color roof) in houses)
        {
            float y = terrain.HeightAt(at.X, at.Z) - 0.2f;
            // Rotation comes first so that the house turns about its own origin. The other order
            // would swing it around the world's centre.
            StationBuilder.AddHouse(b, Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(at.X, y, at.Z), new Vector3(7f, 4.5f, 10f), walls, roof);
        }
    }

    private static void AddClouds(MeshBuilder b, RandomSource random)
    {
        for (int i = 0; i < 12; i++)
        {
            // The angle is measured from +Z, the way the camera looks, so clouds stay ahead of it:
            // at 1.2 radians and 700 away, the centre's z is still about 254.
            float angle = random.Range(-1.2f, 1.2f);
            float distance = random.Range(700f, 1000f);
            var centre = new Vector3(MathF.Sin(angle) * distance + 60f, random.Range(150f, 230f), MathF.Cos(angle) * distance);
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
