using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Game.Demo;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Scenery;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.Scenes;

/// <summary>
/// The five trains side by side on parallel tracks in afternoon light, head lights on: a place to judge their
/// silhouettes and liveries, from the front quarter or from the side.
/// </summary>
public static class TrainShowcaseScene
{
    /// <summary>The scene seen from ahead of the trains, a little to one side.</summary>
    public const string FrontName = "TrainShowcase";

    /// <summary>The scene seen from the side, showing whole trains.</summary>
    public const string SideName = "TrainShowcaseSide";

    /// <summary>Distance between neighbouring tracks.</summary>
    public const float TrackSpacing = 7f;

    /// <summary>Name of the close view of train <paramref name="index"/>.</summary>
    public static string CloseName(int index) => FrontName + index;

    /// <summary>Builds a close view of the nose and first cars of train <paramref name="index"/>.</summary>
    public static void BuildClose(Scene scene, int index)
    {
        float x = index * TrackSpacing, front = -index * 3f;
        Build(scene, new Vector3(x - 3.4f, 3.6f, front + 12f), new Vector3(x + 0.6f, 2.0f, front - 7f), 55f);
    }

    /// <summary>Builds the front view.</summary>
    public static void BuildFront(Scene scene) => Build(scene, new Vector3(-22f, 7.5f, 34f), new Vector3(12f, 1.8f, -4f), 46f);

    /// <summary>Builds the side view.</summary>
    public static void BuildSide(Scene scene) => Build(scene, new Vector3(-62f, 34f, -46f), new Vector3(14f, 0f, -46f), 58f);

    private static void Build(Scene scene, Vector3 eye, Vector3 lookAt, float fieldOfView)
    {
        World world = scene.World;
        var palette = new ScenePalette();
        SetUpLight(world, scene);

        var batch = new MeshBatch(cellSize: 90f);
        var details = new MeshBatch(cellSize: 60f);
        batch.For(palette.Solid).AddPlane(new Vector3(14f, -0.02f, -40f), 400f, 400f, 4, 4, ScenePalette.Grass);
        Prefab[] trains = TrainTemplates.All;
        for (int i = 0; i < trains.Length; i++)
        {
            float x = i * TrackSpacing;
            // Staggered so that each nose stands clear of its neighbour's.
            float front = -i * 3f;
            TrackVisuals.Build(batch, details, new TrackPath(new Vector3(x, 0f, -160f), 0f).Straight(200f), palette);
            GameObject train = trains[i].Instantiate(world, new Vector3(x, TrackVisuals.RailTop, front), Quaternion.Identity);
            train.AddComponent<ShowcaseHeadLights>();
        }

        GameObject root = scene.CreateGameObject("Scenery");
        foreach ((Material material, Mesh mesh) in batch.Build("Showcase"))
        {
            MeshRenderer.Create(world, material.Name, mesh, material, root.Transform);
        }
        foreach ((Material material, Mesh mesh) in details.Build("Showcase details"))
        {
            MeshRenderer.Create(world, material.Name, mesh, material, root.Transform).GameObject.Layer = DemoScene.DetailLayer;
        }

        GameObject cam = scene.CreateGameObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 1200f;
        cam.Transform.Position = eye;
        cam.Transform.LookAt(lookAt);
    }

    private static void SetUpLight(World world, Scene scene)
    {
        RenderSettings s = Graphics.Of(world).Settings;
        s.SkyZenith = new Color(0.26f, 0.50f, 0.84f);
        s.SkyHorizon = new Color(0.82f, 0.88f, 0.92f);
        s.FogDensity = 0.0022f;
        s.FogColor = new Color(0.80f, 0.85f, 0.88f);
        GameObject sun = scene.CreateGameObject("Sun");
        // From ahead of the trains and to one side, so noses and one flank are lit.
        sun.Transform.Rotation = MathUtil.Euler(40f, 150f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1.0f, 0.87f, 0.68f);
        light.Intensity = 0.8f;
    }
}
