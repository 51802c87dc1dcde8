using System.Numerics;
using Railvista.Engine.Core;
using RenderCamera = Railvista.Engine.Rendering.Camera;
using Railvista.Engine.UI;
using Railvista.Game.Cameras;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Tests.Fixtures;

/// <summary>
/// A level with its interface (from <see cref="PlayFixture"/>), a bare train controller, the three opening views,
/// the train's view anchors standing still on a straight line, and the follow camera on the main camera.
/// The screen is 1280 × 800, so the drag rectangle runs from (160, 160) to (867.1, 666.7).
/// </summary>
internal sealed class CameraFixture : IDisposable
{
    public static readonly Vector3 Pos1 = new(0, 20, -50), Pos2 = new(40, 15, 0), Pos3 = new(-30, 10, 60);

    public CameraFixture(bool withCrashAnchor = false, bool withOpeningViews = true)
    {
        Level = new PlayFixture(withTrain: true);
        if (withOpeningViews)
        {
            View("Pos1", Pos1);
            View("Pos2", Pos2);
            View("Pos3", Pos3);
        }
        // The body is raised half a metre, so an anchor's world height is its local height plus
        // 0.5: DriverView at local (0, 3, 8) stands at (0, 3.5, 8).
        GameObject trainBody = Level.Root("TrainBody");
        trainBody.Transform.Position = new Vector3(0, 0.5f, 0);
        DriverAnchor = Anchor(trainBody, "DriverView", new Vector3(0, 3, 8));
        FreeHandAnchor = Anchor(trainBody, "FreeHandDriverView", new Vector3(0, 1.6f, 10));
        FreeDoorAnchor = Anchor(trainBody, "FreeDoorView", new Vector3(0, 1.4f, -5));
        FullAnchor = Anchor(trainBody, "TrainFullView", new Vector3(-20, 12, 5));
        FrontAnchor = Anchor(trainBody, "TrainFrontView", new Vector3(-4, 3, 20));
        // A root object rather than a child of the train body, so moving the body leaves it in
        // place; CrashAnchor stays null unless it was asked for.
        if (withCrashAnchor) CrashAnchor = View("LevelFailedCameraView", new Vector3(100, 0, 100)).Transform;

        GameObject cam = Level.Root("Main Camera");
        cam.Tag = RenderCamera.MainCameraTag;
        Camera = cam.AddComponent<RenderCamera>();
        Follow = cam.AddComponent<CameraSmoothFollowWithRotation>();
        Level.Step();
    }

    public PlayFixture Level { get; }
    public World World => Level.World;

    /// <summary>The game's state in the fixture's world.</summary>
    public GameSession Session => GameSession.Of(World);

    public RenderCamera Camera { get; }
    public CameraSmoothFollowWithRotation Follow { get; }
    public Transform DriverAnchor { get; }
    public Transform FreeHandAnchor { get; }
    public Transform FreeDoorAnchor { get; }
    public Transform FullAnchor { get; }
    public Transform FrontAnchor { get; }
    public Transform? CrashAnchor { get; }

    /// <summary>Skips the opening: anchors found, driving under way, and the camera in <paramref name="mode"/>.</summary>
    public void DriveIn(CameraMode mode)
    {
        Follow.LookUpAnchors();
        Session.GameState = GameState.GamePlay;
        Session.CameraMode = mode;
        Follow.SetTargetForCameraToFollow();
        Step();
    }

    public void Step(int frames = 1) => Level.Step(frames);

    public void Press(Vector2 at, int finger = 0)
    {
        World.Input.PressTouch(finger, at);
        // Each touch call runs one frame, so the press is seen before a following move or release;
        // press, move and release take three frames.
        Step();
    }

    public void Move(Vector2 to, int finger = 0)
    {
        World.Input.MoveTouch(finger, to);
        Step();
    }

    public void Release(int finger = 0)
    {
        World.Input.ReleaseTouch(finger);
        Step();
    }

    /// <summary>A slider on the driving controls' canvas covering the bottom left of the screen.</summary>
    public Slider AddHudSlider()
    {
        GameObject canvas = Level.DrivingControls;
        // The canvas may still be hidden when driving was entered through DriveIn, so it is shown
        // here.
        canvas.GetComponent<Canvas>()!.Enabled = true;
        GameObject go = World.CreateGameObject("CameraTestSlider", canvas.Transform);
        RectTransform rect = go.AddComponent<RectTransform>();
        // With anchors and pivot at zero, the position is the slider's bottom-left corner, so it
        // spans 200 to 500 on both axes in canvas units.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(200, 200);
        rect.SizeDelta = new Vector2(300, 300);
        go.AddComponent<Image>();
        return go.AddComponent<Slider>();
    }

    public void Dispose() => Level.Dispose();

    private GameObject View(string name, Vector3 at)
    {
        GameObject go = Level.Root(name);
        go.Transform.Position = at;
        // Turns the view towards the origin, where the train stands: from (0, 20, -50) it looks
        // along (0, -20, 50). A view at the origin itself would have no direction.
        go.Transform.Rotation = MathUtil.LookRotation(-at);
        return go;
    }

    private Transform Anchor(GameObject body, string name, Vector3 local)
    {
        GameObject go = World.CreateGameObject(name, body.Transform);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }
}
