using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Game.Cameras;
using Railvista.Game.Core;
using Railvista.Game.Demo;
using Railvista.Game.Scenes;
using Railvista.Game.Scenes.Interface;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Scenery;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Train;

namespace Railvista.Game.TrainSelection;

/// <summary>
/// The train showroom "TrainSelectionPage": the five trains on parallel tracks in a depot yard, a camera that flies
/// to the chosen one and may then be turned around it, and the showroom's interface over it.
/// </summary>
public static class TrainSelectionScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "TrainSelectionPage";

    /// <summary>Coin price per train. Train 0 comes with the game; train 1 is offered for a share, not for coins.</summary>
    public static readonly int[] TrainPrices = [0, 2000, 3000, 8000, 15000];

    /// <summary>Distance between neighbouring tracks.</summary>
    public const float TrackSpacing = 8f;

    /// <summary>
    /// Where the camera stands for a train, from the train's origin: ahead of its nose and towards the next train, whose
    /// nose stands further back, so no neighbour crowds the view.
    /// </summary>
    public static readonly Vector3 CameraAnchorOffset = new(3.5f, 4.8f, 15f);

    /// <summary>The point of a train the camera looks at, from the train's origin: the engine's cab.</summary>
    public static readonly Vector3 EngineTargetOffset = new(0f, 2.0f, -3.5f);

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        World world = scene.World;
        var palette = new ScenePalette();
        SetUpLight(world, scene);

        Prefab[] templates = TrainTemplates.All;
        int count = Math.Min(templates.Length, CareerRules.TotalTrains);
        BuildYard(world, scene, palette, count);

        var trains = new SelectionTrainScript[count];
        for (int i = 0; i < count; i++) trains[i] = ShowroomTrain(world, templates[i], i);

        GameObject staticPos = scene.CreateGameObject("StaticCameraPos");
        staticPos.Transform.Position = new Vector3((count - 1) * TrackSpacing * 0.5f, 14f, 38f);

        GameObject cam = scene.CreateGameObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 900f;
        // The visit starts on train 0: the camera starts near its anchor and settles in the first second.
        cam.Transform.Position = TrainPosition(0) + CameraAnchorOffset + new Vector3(-3f, 2f, 6f);
        cam.Transform.LookAt(TrainPosition(0) + EngineTargetOffset);

        TrainSelectionInterface.Parts ui = TrainSelectionInterface.Build(world, scene, count);
        InterfaceTexts.Localize(scene);

        var orbit = cam.AddComponent(new CameraTouchMovementControl
        {
            Camera = camera,
            // The camera stands a little above the cab; it may sink nearly to eye level or rise well over the roof.
            YMinLimit = 4f,
            YMaxLimit = 60f,
            ZoomMinimum = 25f,
            ZoomMaximum = 75f,
        });
        var cameraScr = cam.AddComponent(new TrainSelectionCamera
        {
            TrainSelectionUI = ui.Controls,
            StaticPos = staticPos.Transform,
            LookRotationDamping = 4f,
            Orbit = orbit,
        });

        GameObject controller = scene.CreateGameObject("TrainSelection");
        var handler = new TrainSelectionHandler
        {
            SharePopup = ui.SharePopup,
            CameraScr = cameraScr,
            SelectionTrainScrs = trains,
            TexTrainInfo = ui.InfoPanels,
            TrainCost = (int[])TrainPrices.Clone(),
            BtnLeftArrow = ui.LeftArrow,
            BtnRightArrow = ui.RightArrow,
            BtnUnlockFB = ui.Share,
            BtnBuy = ui.Buy,
            BtnPlay = ui.Play,
            BtnVideoUnlock = ui.Video,
            TexLock = ui.Lock,
            TexPrice = ui.Price,
            TotalCoins = ui.Coins,
            ShareTextLabel = ui.ShareText,
            TrainCostText = ui.PriceText,
        };
        cameraScr.Handler = handler;
        controller.AddComponent(handler);
        SceneSupport.AddMenuServices(world, scene);
    }

    /// <summary>Where train <paramref name="index"/> stands.</summary>
    public static Vector3 TrainPosition(int index) => new(index * TrackSpacing, TrackVisuals.RailTop, -index * 2f);

    private static SelectionTrainScript ShowroomTrain(World world, Prefab template, int index)
    {
        GameObject train = template.Instantiate(world, TrainPosition(index), Quaternion.Identity);
        train.Name = "ShowroomTrain" + index;
        train.AddComponent<ShowcaseHeadLights>();
        GameObject anchor = world.CreateGameObject("TrainFrontViewCameraPos", train.Transform);
        anchor.Transform.LocalPosition = CameraAnchorOffset;
        GameObject look = world.CreateGameObject("TrainEngineTarget", train.Transform);
        look.Transform.LocalPosition = EngineTargetOffset;
        return train.AddComponent(new SelectionTrainScript { TrainFrontViewCameraPos = anchor.Transform, TrainEngineTarget = look.Transform });
    }

    private static void BuildYard(World world, Scene scene, ScenePalette palette, int count)
    {
        var batch = new MeshBatch(cellSize: 90f);
        var details = new MeshBatch(cellSize: 60f);
        float middle = (count - 1) * TrackSpacing * 0.5f;
        batch.For(palette.Solid).AddPlane(new Vector3(middle, -0.03f, -40f), 420f, 420f, 4, 4, ScenePalette.Grass);
        // A paved apron under the tracks, with a painted edge where the yard ends.
        batch.For(palette.Solid).AddBox(new Vector3(middle, -0.01f, -30f), new Vector3(count * TrackSpacing + 10f, 0.04f, 110f), ScenePalette.Concrete);
        batch.For(palette.Solid).AddBox(new Vector3(middle, 0.02f, 24.8f), new Vector3(count * TrackSpacing + 10f, 0.03f, 0.4f), ScenePalette.EdgeYellow);
        for (int i = 0; i < count; i++)
        {
            float x = i * TrackSpacing;
            TrackVisuals.Build(batch, details, new TrackPath(new Vector3(x, 0f, -120f), 0f).Straight(145f), palette);
            // A buffer stop at the end of each track, and a lamp post between the tracks.
            batch.For(palette.Solid).AddBox(new Vector3(x, 0.6f, 24.4f), new Vector3(2.2f, 1.2f, 0.5f), ScenePalette.DarkMetal);
            batch.For(palette.Solid).AddBox(new Vector3(x, 0.85f, 24.1f), new Vector3(2.4f, 0.35f, 0.2f), ScenePalette.EdgeYellow);
            if (i < count - 1)
            {
                float px = x + TrackSpacing * 0.5f;
                batch.For(palette.Solid).AddBox(new Vector3(px, 3f, -30f), new Vector3(0.18f, 6f, 0.18f), ScenePalette.DarkMetal);
                batch.For(palette.LampWarm).AddBox(new Vector3(px, 6.05f, -30f), new Vector3(0.7f, 0.18f, 0.4f), Color.White);
            }
        }
        // The depot shed behind the trains.
        batch.For(palette.Solid).AddBox(new Vector3(middle, 6f, -125f), new Vector3(count * TrackSpacing + 14f, 12f, 6f), new Color(0.55f, 0.32f, 0.26f));
        batch.For(palette.Solid).AddBox(new Vector3(middle, 12.6f, -125f), new Vector3(count * TrackSpacing + 16f, 1.2f, 7f), ScenePalette.CanopyRoof);

        GameObject root = scene.CreateGameObject("Scenery");
        foreach ((Material material, Mesh mesh) in batch.Build("Showroom"))
        {
            MeshRenderer.Create(world, material.Name, mesh, material, root.Transform);
        }
        foreach ((Material material, Mesh mesh) in details.Build("Showroom details"))
        {
            MeshRenderer.Create(world, material.Name, mesh, material, root.Transform).GameObject.Layer = DemoScene.DetailLayer;
        }
    }

    private static void SetUpLight(World world, Scene scene)
    {
        RenderSettings s = Graphics.Of(world).Settings;
        s.SkyZenith = new Color(0.26f, 0.50f, 0.84f);
        s.SkyHorizon = new Color(0.84f, 0.88f, 0.92f);
        s.FogDensity = 0.0025f;
        s.FogColor = new Color(0.80f, 0.85f, 0.88f);
        GameObject sun = scene.CreateGameObject("Sun");
        // From ahead of the trains and to the camera's side, so the noses and the flank the camera sees are lit.
        sun.Transform.Rotation = MathUtil.Euler(42f, 155f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1.0f, 0.9f, 0.74f);
        light.Intensity = 0.85f;
    }
}
