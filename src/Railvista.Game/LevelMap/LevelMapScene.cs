using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Presentation.Clicks;
using Railvista.Game.Scenes;
using Railvista.Game.Scenes.Interface;
using Railvista.Game.Scenes.Levels;

namespace Railvista.Game.LevelMap;

/// <summary>
/// The level map "LevelSelectionPage": a model landscape seen from above, with the career's railway winding through
/// it from one landscape to the next, a round button for each level on the line, a barrier with a padlock before the
/// first level of each later block, and the interface over it.
/// </summary>
public static class LevelMapScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "LevelSelectionPage";

    /// <summary>Map units between neighbouring levels along the map.</summary>
    public const float LevelSpacing = 2.5f;

    /// <summary>Map x of level 1.</summary>
    public const float FirstLevelX = 0f;

    /// <summary>Half the map's width seen at the normal zoom, roughly; the camera stops there at both ends.</summary>
    public const float ViewHalfWidth = 8f;

    /// <summary>How much the model landscape is shrunk when stood up before the camera.</summary>
    public const float MapScale = 0.56f;

    // The middle of the line, across the map, in the model's own units: the camera rests at height 1.
    private const float Height = 1f / MapScale;

    /// <summary>Where level <paramref name="level"/> sits on the map (x along the map, y across it).</summary>
    public static Vector2 LevelPoint(int level)
    {
        int i = level - 1;
        float x = FirstLevelX + i * LevelSpacing;
        float y = Height + 2.1f * MathF.Sin(i * 0.78f) + 0.4f * MathF.Sin(i * 1.9f + 0.6f);
        return new Vector2(x, y);
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        World world = scene.World;
        int levels = CareerRules.TotalLevels;
        SetUpLight(world, scene);

        // The landscape is built lying flat and stood up to face the camera, so its "up" points at the viewer.
        GameObject map = scene.CreateGameObject("Map");
        map.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        map.Transform.LocalScale = new Vector3(MapScale, MapScale, MapScale);
        LevelMapLandscape.Build(world, map.Transform, levels);

        GameObject allLevels = world.CreateGameObject("AllLevels", map.Transform);
        var buttons = new GameObject[levels];
        var look = new LevelMapLook();
        for (int n = 1; n <= levels; n++) buttons[n - 1] = LevelButton(world, allLevels.Transform, n, look, GameSession.Of(world).LevelSummaries.Of(n, world.Scenes));

        var overlayLevels = new List<int>(LevelBlocks.OverlayLevels());
        var overlays = new GameObject[overlayLevels.Count];
        for (int i = 0; i < overlays.Length; i++) overlays[i] = BlockBarrier(world, map.Transform, overlayLevels[i], look);

        GameObject marker = world.CreateGameObject("CurrentLevelMarker", scene);
        MarkerMesh(world, marker.Transform, look);
        marker.AddComponent<MapMarkerBob>();

        // The camera follows an object that the drag pushes along the map.
        float current = LevelPoint(LevelSelectionHandler.MapStartLevel(GameSession.Of(scene.World), buttons)).X * MapScale;
        float left = LevelPoint(1).X * MapScale + ViewHalfWidth - 1.4f, right = LevelPoint(levels).X * MapScale - ViewHalfWidth + 1.4f;
        GameObject drag = scene.CreateGameObject("MapDrag");
        drag.Transform.Position = new Vector3(Math.Clamp(current, left, right), 1f, 0f);

        GameObject cam = scene.CreateGameObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        Camera camera = cam.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 80f;
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0.16f, 0.3f, 0.24f);
        cam.Transform.Position = new Vector3(drag.Transform.Position.X, 1f, -30f);
        cam.Transform.Rotation = Quaternion.Identity;

        LevelMapInterface.Parts ui = LevelMapInterface.Build(world, scene, buttons);
        InterfaceTexts.Localize(scene);

        GameObject controller = scene.CreateGameObject("LevelSelection");
        var cameraScr = cam.AddComponent(new LevelSelectionCamera
        {
            Camera = camera,
            DragObj = drag,
            LeftLimit = left,
            RightLimit = right,
            NewFieldOfView = 5f,
        });
        var handler = new LevelSelectionHandler
        {
            LevelsButton = buttons,
            UnlockLevels = overlays,
            UnlockLevelNumbers = overlayLevels.ToArray(),
            LevelDetailsPopUp = ui.Details,
            LevelPageUI = ui.MapControls,
            UnlockUsingStarsPopUp = ui.BlockUnlock,
            RatePopUp = ui.Rate,
            AllLevelsObj = ui.Labels,
            TimerText = ui.TimerText,
            StopsText = ui.StopsText,
            LevelNo = ui.LevelNo,
            CoinsText = ui.CoinsText,
            StarReqText = ui.StarReqText,
            CoinReqText = ui.CoinReqText,
            TrainSelected = ui.TrainSelected,
            ThemeSelected = ui.ThemeSelected,
            CameraScr = cameraScr,
            AnimationObj = marker,
            TrainTextures = GameSession.Of(world).CareerPictures.TrainPictures(world),
            ThemeTextures = GameSession.Of(world).CareerPictures.ThemePictures(world),
        };
        cameraScr.Handler = handler;
        controller.AddComponent(handler);
        controller.AddComponent(new LevelMapLabels { Buttons = buttons, Labels = ui.NumberLabels, Camera = camera, Marks = ui.ComingSoonMarks, StarsTotal = ui.StarsTotalText });
        SceneSupport.AddMenuServices(world, scene);

        // The keyboard and a gamepad: a focus along the open levels and over the popups' buttons, Esc backing out.
        MenuFocus focus = MenuKit.AddFocus(scene);
        focus.BackButtonNames = ["Close", "Cancel_star", "Cancel", "Back"];
        focus.StartButtonNames = ["Play"];
        // Over the bright map the ring is white and bold.
        focus.RingColor = Color.White;
        focus.RingWidth = 8f;
        controller.AddComponent(new LevelMapFocus { Buttons = buttons, StandIns = ui.LevelStandIns, Handler = handler, CameraScript = cameraScr, Camera = camera, Focus = focus });
    }

    private static GameObject LevelButton(World world, Transform parent, int number, LevelMapLook look, LevelSummary summary)
    {
        Vector2 p = LevelPoint(number);
        GameObject button = world.CreateGameObject("Level" + number, parent);
        button.Transform.LocalPosition = new Vector3(p.X, 0.35f, p.Y);
        MeshRenderer face = MeshRenderer.Create(world, "Face", look.ButtonMesh, look.Open, button.Transform);
        MeshRenderer.Create(world, "Rim", look.RimMesh, look.Rim, button.Transform);
        button.AddComponent(new BoxCollider { Size = new Vector3(1.3f, 0.8f, 1.3f) });
        button.AddComponent(new LevelButtonPulse { Enabled = false });
        button.AddComponent(new LevelDetailsInLevelSelection { StopsCount = summary.Stops, TimerCountInSec = summary.Seconds, IsAvailable = summary.Available });
        GameObject padlock = world.CreateGameObject("Lock", button.Transform);
        MeshRenderer.Create(world, "Padlock", look.PadlockMesh, look.Padlock, padlock.Transform);
        padlock.SetActive(false);
        button.AddComponent(new LevelButtonLook { Face = face.GetComponent<MeshRenderer>(), Open = look.Open, LockedLook = look.Locked, LockedMark = padlock });
        for (int k = 1; k <= 3; k++)
        {
            GameObject stars = world.CreateGameObject("Stars" + k, button.Transform);
            MeshRenderer.Create(world, "Stars", look.StarRow(k), look.Star, stars.Transform);
            stars.SetActive(false);
        }
        return button;
    }

    private static GameObject BlockBarrier(World world, Transform parent, int level, LevelMapLook look)
    {
        Vector2 at = LevelPoint(level), before = LevelPoint(level - 1);
        Vector2 mid = Vector2.Lerp(before, at, 0.5f);
        GameObject overlay = world.CreateGameObject("UnlockLevel" + level, parent);
        overlay.Transform.LocalPosition = new Vector3(mid.X, 0.1f, mid.Y);
        float angle = MathF.Atan2(at.Y - before.Y, at.X - before.X);
        overlay.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
        MeshRenderer.Create(world, "Barrier", look.BarrierMesh, look.Solid, overlay.Transform);
        GameObject lockObj = world.CreateGameObject("BarrierLock", overlay.Transform);
        lockObj.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        lockObj.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);
        MeshRenderer.Create(world, "Padlock", look.PadlockMesh, look.Padlock, lockObj.Transform);
        return overlay;
    }

    private static void MarkerMesh(World world, Transform parent, LevelMapLook look)
    {
        MeshRenderer.Create(world, "Pin", look.MarkerMesh, look.Marker, parent);
    }

    private static void SetUpLight(World world, Scene scene)
    {
        RenderSettings s = Graphics.Of(world).Settings;
        s.FogDensity = 0.0001f;
        s.Fog = FogMode.None;
        s.AmbientSky = new Color(0.5f, 0.52f, 0.58f);
        s.AmbientGround = new Color(0.5f, 0.52f, 0.58f);
        GameObject sun = scene.CreateGameObject("Sun");
        // From the upper left and from the viewer's side, so the relief and the buttons read clearly.
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.45f, -0.55f, 0.7f)));
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1.0f, 0.92f, 0.8f);
        light.Intensity = 0.85f;
    }
}
