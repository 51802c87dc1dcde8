using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Input;
using Railvista.Engine.Physics;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Scenes.Scenery;
using Railvista.Game.Train;

namespace Railvista.Game.Cameras;

/// <summary>
/// The level's camera. While the level opens it holds each opening view ("Pos1", "Pos2", ...) for a moment and then
/// hands over to the first station; afterwards it shows the train in the view named by the global camera mode:
/// chase views that trail the train and can be orbited by dragging, a cab view in which a drag turns the head,
/// fixed views that sit on an anchor, and a crash view that circles the crash site. It moves after every other
/// per-frame update so it sees where the train ended up this frame.
/// </summary>
public class CameraSmoothFollowWithRotation : GameBehaviour, IFollowCamera
{
    /// <summary>Distance the objects of layers 8 to 11 (small trackside detail) stay visible.</summary>
    public const float DetailCullDistance = 200f;

    /// <summary>First and last layer that carries small trackside detail.</summary>
    public const int FirstDetailLayer = 8, LastDetailLayer = 11;

    /// <summary>Delay after start before the train's and the level's view anchors are looked up.</summary>
    public const float AnchorLookupDelay = 0.1f;

    // ---- follow parameters ----

    /// <summary>What the camera follows or sits on.</summary>
    public Transform? Target;

    /// <summary>Opening views, in order (null where a view is missing from the level).</summary>
    public List<Transform?> InitialViewList = new();

    /// <summary>Cab anchor on the train ("DriverView").</summary>
    public Transform? DriverView;

    /// <summary>Chase anchor on the train ("FreeHandDriverView").</summary>
    public Transform? FreeHandView;

    /// <summary>Chase anchor beside the boarding doors ("FreeDoorView").</summary>
    public Transform? FreeDoorView;

    /// <summary>Bridge view anchor of the level ("BridgeView_1"), when the level has one.</summary>
    public Transform? BridgeView1;

    /// <summary>Whole-train anchor ("TrainFullView").</summary>
    public Transform? TrainFullView;

    /// <summary>The crash anchor ("LevelFailedCameraView"), when one was found.</summary>
    public Transform? LevelFailedView;

    /// <summary>Horizontal distance behind the target in the follow views.</summary>
    public float Distance;

    /// <summary>Height above the target in the follow views.</summary>
    public float Height;

    /// <summary>Yaw offset in degrees (y); x is written by the cab view but does not affect the picture.</summary>
    public Vector3 RotationOffSet;

    /// <summary>Yaw interpolation rate per second.</summary>
    public float RotationDamping;

    /// <summary>Height interpolation rate per second.</summary>
    public float HeightDamping;

    // ---- drag rectangle (pixels, origin bottom left) ----

    /// <summary>Left edge of the drag rectangle.</summary>
    public float XTouch;

    /// <summary>Bottom edge of the drag rectangle.</summary>
    public float YTouch;

    /// <summary>Right edge of the drag rectangle.</summary>
    public float WTouchArea;

    /// <summary>Top edge of the drag rectangle.</summary>
    public float HTouchArea;

    // ---- opening views ----

    /// <summary>Number of opening views ("Pos1" up to this number).</summary>
    public int TotalInitialViews = 3;

    /// <summary>Time spent on the current opening view.</summary>
    public float TimerForCameraChange;

    /// <summary>Time per opening view; raised by half for the last one.</summary>
    public float TargetTimerForCameraChange = 1f;

    /// <summary>Index of the current opening view.</summary>
    public int CurrentInitialCamera;

    // ---- touch tracking ----

    /// <summary>Simplified phase of the first touch: Began, Moved or Ended.</summary>
    public TouchPhase TouchPhaseInScreen = TouchPhase.Began;

    /// <summary>A touch is in progress.</summary>
    public bool IsTouch;

    /// <summary>Screen position of the first touch (z = 0).</summary>
    public Vector3 TouchPosInScreen;

    /// <summary>A free-hand drag is in progress.</summary>
    public bool IsSingleTouch;

    /// <summary>Pointer position at the previous step of a free-hand drag.</summary>
    public Vector3 InitialPos;

    /// <summary>Horizontal pointer movement since the previous drag step, in pixels.</summary>
    public float XDiff;

    /// <summary>Vertical pointer movement since the previous drag step, in pixels.</summary>
    public float YDiff;

    /// <summary>Orbit velocity of the chase view, degrees per frame; decays by a tenth each frame.</summary>
    public float XOffset;

    /// <summary>Height velocity of the chase view, units per frame; decays by a tenth each frame.</summary>
    public float YOffset;

    /// <summary>Degrees (and height units) per pixel of free-hand drag.</summary>
    public float FreeHandResponse = 0.1f;

    /// <summary>Where a cab-view drag began.</summary>
    public Vector3 StartTouchPoint;

    /// <summary>Largest head turn in the cab view, either side, in degrees.</summary>
    public float LimitOnDirection = 20f;

    /// <summary>Lowest and highest chase-view height above the target.</summary>
    public const float MinFreeHandHeight = 3.5f, MaxFreeHandHeight = 10f;

    /// <summary>Whether the start station's platform is on the left of the line (the door view looks from it).</summary>
    public bool StartPlatformOnLeft;

    /// <summary>
    /// Yaw offset of the door view for a platform on the right of the line (−310°, that is 50° round to the right);
    /// a platform on the left mirrors it.
    /// </summary>
    public const float DoorViewYawOffsetRight = -310f;

    private Action? _lookUpAnchors, _keepTargetAsDriverView;
    private CameraMode _lastFramedMode = CameraMode.InitialView;

    /// <summary>
    /// Whether this camera runs a level (opening views, the level's state and anchors); the menus' follow camera does
    /// not and only shows a train from its cab anchor.
    /// </summary>
    protected virtual bool RunsLevel => true;
    private Camera? _camera;
    private int _rectWidth, _rectHeight;
    private int _touchFinger = -1;
    private readonly int[] _hudFingers = new int[InputState.MaxTouches];
    private int _hudFingerCount;
    private int _cameraTouchCount;
    private Touch _cameraTouch;
    private bool _missingTrainWarned;


    /// <summary>The ground, structures and tunnels the camera keeps out of; filled by the level.</summary>
    public CameraClearance Clearance { get; set; } = new();

    /// <summary>Whether the anchor look-up after start has run.</summary>
    public bool AnchorsLookedUp { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (RunsLevel && Session.Service<CameraSmoothFollowWithRotation>() == null) Session.Register(this);
        _lookUpAnchors = LookUpAnchors;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <inheritdoc />
    protected override void Start()
    {
        if (!RunsLevel)
        {
            StartWithoutLevel();
            return;
        }
        Session.GameState = GameState.InitialDelay;
        CurrentInitialCamera = 0;
        TimerForCameraChange = 0f;
        FillInitialViews();

        _camera = GetComponent<Camera>();
        if (_camera == null) Log.Warning($"Follow camera '{Name}' has no camera on its object; nothing is culled by layer.");
        else SetLayerCullDistances(_camera);

        UpdateDragRectangle();

        Session.CameraMode = CameraMode.InitialView;
        Invoke(_lookUpAnchors!, AnchorLookupDelay);
        SetTargetForCameraToFollow();
    }

    private void StartWithoutLevel()
    {
        _camera = GetComponent<Camera>();
        if (_camera != null) SetLayerCullDistances(_camera);
        UpdateDragRectangle();
        // Straight into the cab view, rigidly on its anchor; the anchor then simply stays what the camera follows.
        Session.CameraMode = CameraMode.DriverView;
        TakeDriverView();
        _keepTargetAsDriverView ??= () => DriverView = Target;
        Invoke(_keepTargetAsDriverView, AnchorLookupDelay);
    }

    /// <summary>Sets the per-layer draw distances: small trackside detail on layers 8 to 11 goes beyond 200 units, trees turn simple further off.</summary>
    public static void SetLayerCullDistances(Camera camera)
    {
        float[] distances = camera.LayerCullDistances;
        for (int layer = 0; layer < distances.Length; layer++)
        {
            distances[layer] = layer is >= FirstDetailLayer and <= LastDetailLayer ? DetailCullDistance : 0f;
        }
        TreeStands.SetDrawDistances(camera);
    }

    private void FillInitialViews()
    {
        InitialViewList.Clear();
        for (int i = 1; i <= TotalInitialViews; i++)
        {
            string name = ObjectNames.OpeningViewPrefix + i;
            Transform? view = World.Find(name)?.Transform;
            if (view == null) Log.Warning($"The level has no opening view '{name}'; the camera stays put for that view.");
            InitialViewList.Add(view);
        }
    }

    /// <summary>Finds the view anchors on the train and in the level (runs once, shortly after start).</summary>
    public void LookUpAnchors()
    {
        AnchorsLookedUp = true;
        DriverView = FindAnchor(ObjectNames.DriverView, required: true);
        FreeHandView = FindAnchor(ObjectNames.ChaseView, required: true);
        FreeDoorView = FindAnchor(ObjectNames.DoorView, required: true);
        BridgeView1 = FindAnchor(ObjectNames.BridgeView, required: false);
        TrainFullView = FindAnchor(ObjectNames.TrainFullView, required: true);
    }

    private Transform? FindAnchor(string name, bool required)
    {
        Transform? found = World.Find(name)?.Transform;
        if (found == null && required) Log.Warning($"Follow camera found no view anchor '{name}'; that view keeps the previous target.");
        return found;
    }

    // ---------------------------------------------------------------- frame

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (RunsLevel && Session.GameState == GameState.InitialDelay && Session.Find<TrainMovementScript>() != null)
        {
            StepOpeningViews(dt);
            return;
        }
        if (Target == null || Target.GameObject.IsDestroyed) return;

        UpdateDragRectangle();
        ReadCameraTouches();
        TrackFirstTouch();

        CameraMode mode = Session.CameraMode;
        // Coming from a fixed view, the camera's own yaw and height say nothing about the train: easing from them
        // swings the camera through the coaches, so a trailing view starts on its wanted place.
        bool fromFixedView = CameraViews.For(_lastFramedMode)?.Trails != true;
        _lastFramedMode = mode;
        CameraViews.For(mode)?.Step(this, dt, fromFixedView);
    }

    private void StepOpeningViews(float dt)
    {
        TimerForCameraChange += dt;
        Transform? view = CurrentInitialCamera < InitialViewList.Count ? InitialViewList[CurrentInitialCamera] : null;
        if (view != null) Transform.SetPositionAndRotation(view.Position, view.Rotation);
        // A hair of slack, so sixty frames of 1/60 s hold a view for exactly one second despite rounding.
        if (TimerForCameraChange < TargetTimerForCameraChange - 1e-4f) return;

        TimerForCameraChange = 0f;
        CurrentInitialCamera++;
        int last = InitialViewList.Count - 1;
        if (CurrentInitialCamera == last) TargetTimerForCameraChange *= 1.5f;
        if (CurrentInitialCamera > last)
        {
            Session.Find<GamePlayManager>()?.DoorAfterInitialCameraPos();
            Session.CameraMode = CameraMode.FreeDoorView;
            SetTargetForCameraToFollow();
        }
    }

    /// <summary>
    /// Trails the target with damped yaw and height (or at once with <paramref name="snap"/>), keeps clear of the
    /// ground and structures, then looks at the target.
    /// </summary>
    internal void FollowStep(float dt, bool snap, bool keepClear = true)
    {
        Transform t = Target!;
        Vector3 targetPosition = t.Position;
        float wantedYaw = t.EulerAngles.Y - RotationOffSet.Y;
        float wantedHeight = targetPosition.Y + Height;

        float yaw = snap ? wantedYaw : MathUtil.LerpAngle(Transform.EulerAngles.Y, wantedYaw, RotationDamping * dt);
        float currentHeight = snap ? wantedHeight : MathUtil.Lerp(Transform.Position.Y, wantedHeight, HeightDamping * dt);

        Vector3 position = targetPosition + Vector3.Transform(new Vector3(0f, 0f, -Distance), MathUtil.Euler(0f, yaw, 0f));
        position.Y = currentHeight;
        Transform.Position = keepClear ? Clearance.NearestClearPoint(position, targetPosition) : position;
        Transform.LookAt(targetPosition);
    }

    internal void LookAtTrain()
    {
        Rigidbody? body = Session.Find<TrainMovementScript>()?.EngineRigidBody;
        if (body != null && !body.IsDestroyed)
        {
            _missingTrainWarned = false;
            Transform.LookAt(body.Transform.Position);
        }
        else if (!_missingTrainWarned)
        {
            _missingTrainWarned = true;
            Log.Warning("The trackside camera has no train to look at; it keeps its view.");
        }
    }

    // ---------------------------------------------------------------- touches

    /// <summary>Recomputes the drag rectangle when the screen size changes (the window can be resized).</summary>
    private void UpdateDragRectangle()
    {
        int w = World.Input.ScreenWidth, h = World.Input.ScreenHeight;
        if (w == _rectWidth && h == _rectHeight) return;
        _rectWidth = w;
        _rectHeight = h;
        XTouch = w * 0.125f;
        YTouch = h / 5f;
        WTouchArea = w - w / 3.1f;
        HTouchArea = h - h / 6f;
    }

    /// <summary>Whether a screen position lies strictly inside the drag rectangle.</summary>
    public bool IsInsideDragRectangle(Vector2 position) =>
        position.X > XTouch && position.X < WTouchArea && position.Y > YTouch && position.Y < HTouchArea;

    /// <summary>
    /// Counts the fingers the camera may use and picks the first of them. A finger that came down on the interface
    /// (a slider, a button) belongs to the interface until it is lifted, so working the controls never turns the view.
    /// </summary>
    private void ReadCameraTouches()
    {
        ReadOnlySpan<Touch> touches = World.Input.Touches;
        _cameraTouchCount = 0;
        for (int i = 0; i < touches.Length; i++)
        {
            Touch touch = touches[i];
            if (touch.Began && World.UI.IsPointerOverUI(touch.FingerId)) AddHudFinger(touch.FingerId);
            bool onHud = IsHudFinger(touch.FingerId);
            if (touch.IsFinished && onHud) RemoveHudFinger(touch.FingerId);
            if (onHud) continue;
            if (_cameraTouchCount == 0) _cameraTouch = touch;
            _cameraTouchCount++;
        }
        ForgetLostHudFingers(touches);
    }

    private void TrackFirstTouch()
    {
        if (_cameraTouchCount == 0)
        {
            // The tracked finger vanished without an end: the touch is over.
            if (IsTouch && !World.Input.TryGetTouch(_touchFinger, out _)) EndTrackedTouch();
            return;
        }
        Touch touch = _cameraTouch;
        bool recorded = false;
        if (touch.Phase == TouchPhase.Began && !IsTouch)
        {
            TouchPhaseInScreen = TouchPhase.Began;
            IsTouch = true;
            _touchFinger = touch.FingerId;
            recorded = true;
        }
        else if (touch.IsFinished && IsTouch)
        {
            TouchPhaseInScreen = TouchPhase.Ended;
            IsTouch = false;
            _touchFinger = -1;
            recorded = true;
        }
        else if (touch.Phase is TouchPhase.Moved or TouchPhase.Stationary && IsTouch)
        {
            TouchPhaseInScreen = TouchPhase.Moved;
            recorded = true;
        }
        if (recorded) TouchPosInScreen = new Vector3(touch.Position, 0f);
    }

    private void EndTrackedTouch()
    {
        TouchPhaseInScreen = TouchPhase.Ended;
        IsTouch = false;
        _touchFinger = -1;
    }

    /// <summary>Orbits and raises the chase view by dragging; the motion coasts and decays. Frozen in tunnels.</summary>
    internal void FreeHandTouchStep(float dt)
    {
        GamePlayManager? play = Session.Find<GamePlayManager>();
        if (play != null && play.IsTrainOnTunnel) return;

        if (_cameraTouchCount == 1)
        {
            Touch touch = _cameraTouch;
            if (touch.Began && IsInsideDragRectangle(touch.Position))
            {
                InitialPos = new Vector3(touch.Position, 0f);
                IsSingleTouch = true;
                TakeDragSample(touch.Position);
            }
            else if (touch.IsFinished)
            {
                IsSingleTouch = false;
            }
            else if (IsSingleTouch)
            {
                TakeDragSample(touch.Position);
            }
        }
        else
        {
            IsSingleTouch = false;
        }

        // Paused time holds the coasting where it is.
        if (dt <= 0f) return;
        RotationOffSet.X = 0f;
        XOffset *= 0.9f;
        YOffset *= 0.9f;
        RotationOffSet.Y -= XOffset;
        Height = Math.Clamp(Height - YOffset, MinFreeHandHeight, MaxFreeHandHeight);
    }

    private void TakeDragSample(Vector2 pointer)
    {
        XDiff = pointer.X - InitialPos.X;
        YDiff = pointer.Y - InitialPos.Y;
        InitialPos = new Vector3(pointer, 0f);
        if (MathF.Abs(XDiff) > 0.001f) XOffset = XDiff * FreeHandResponse;
        if (MathF.Abs(YDiff) > 0.001f) YOffset = YDiff * FreeHandResponse;
    }

    /// <summary>Turns the driver's head by one degree per 10 pixels of drag, at most <see cref="LimitOnDirection"/>.</summary>
    internal void DriverLookStep()
    {
        switch (TouchPhaseInScreen)
        {
            case TouchPhase.Began:
                RotationOffSet = Vector3.Zero;
                StartTouchPoint = TouchPosInScreen;
                break;
            case TouchPhase.Moved:
                if (TouchPosInScreen.X < XTouch || TouchPosInScreen.X > WTouchArea ||
                    TouchPosInScreen.Y < YTouch || TouchPosInScreen.Y > HTouchArea) return;
                float dx = TouchPosInScreen.X - StartTouchPoint.X;
                RotationOffSet.Y = Math.Clamp(dx / 10f, -LimitOnDirection, LimitOnDirection);
                break;
            default:
                RotationOffSet = Vector3.Zero;
                StartTouchPoint = Vector3.Zero;
                break;
        }
    }

    private void AddHudFinger(int fingerId)
    {
        if (IsHudFinger(fingerId) || _hudFingerCount >= _hudFingers.Length) return;
        _hudFingers[_hudFingerCount++] = fingerId;
    }

    private bool IsHudFinger(int fingerId)
    {
        for (int i = 0; i < _hudFingerCount; i++)
        {
            if (_hudFingers[i] == fingerId) return true;
        }
        return false;
    }

    private void RemoveHudFinger(int fingerId)
    {
        for (int i = 0; i < _hudFingerCount; i++)
        {
            if (_hudFingers[i] != fingerId) continue;
            _hudFingers[i] = _hudFingers[--_hudFingerCount];
            return;
        }
    }

    /// <summary>Drops interface fingers that are gone from the screen without an end this camera saw.</summary>
    private void ForgetLostHudFingers(ReadOnlySpan<Touch> touches)
    {
        for (int i = _hudFingerCount - 1; i >= 0; i--)
        {
            bool present = false;
            for (int j = 0; j < touches.Length; j++)
            {
                if (touches[j].FingerId == _hudFingers[i]) { present = true; break; }
            }
            if (!present) _hudFingers[i] = _hudFingers[--_hudFingerCount];
        }
    }

    // ---------------------------------------------------------------- views

    /// <inheritdoc />
    public void SetTargetForCameraToFollow() => CameraViews.For(Session.CameraMode)?.Follow(this);

    /// <inheritdoc />
    public void SetCameraToStatic(CameraMode mode)
    {
        Session.CameraMode = mode;
        CameraViews.For(mode)?.Fix(this);
    }

    /// <summary>
    /// The door view's yaw offset for a platform on the left or right of the line: the camera's yaw is the anchor's
    /// less the offset, and it stands <see cref="Distance"/> behind along that yaw, so an offset whose sine is
    /// positive puts it to the anchor's right.
    /// </summary>
    public static float DoorViewYawOffsetFor(bool platformOnLeft) => platformOnLeft ? -DoorViewYawOffsetRight : DoorViewYawOffsetRight;

    internal bool PlatformOnLeft()
    {
        GamePlayManager? play = Session.Find<GamePlayManager>();
        if (play == null || Session.GameState is GameState.InitialDelay or GameState.StartStation) return StartPlatformOnLeft;
        return play.IsStationLeftSide;
    }

    /// <summary>How far behind its anchor the cab view's camera sits (the follow distance of the view).</summary>
    public const float DriverViewDistance = 1f;

    internal void TakeDriverView()
    {
        if (!SetFollow(DriverView, ObjectNames.DriverView, DriverViewDistance, 0f, Vector3.Zero, 100f, 100f)) return;
        Transform.SetPositionAndRotation(Target!.Position, Target.Rotation);
    }

    internal bool SetFollow(Transform? anchor, string what, float newDistance, float newHeight, Vector3 offset, float yawDamping, float climbDamping)
    {
        if (!Retarget(anchor, what)) return false;
        Distance = newDistance;
        Height = newHeight;
        RotationOffSet = offset;
        RotationDamping = yawDamping;
        HeightDamping = climbDamping;
        return true;
    }

    /// <summary>Makes <paramref name="anchor"/> the target; a missing one keeps the previous target and says so.</summary>
    internal bool Retarget(Transform? anchor, string what)
    {
        if (anchor == null || anchor.GameObject.IsDestroyed)
        {
            Log.Warning($"Follow camera has no {what} for view {Session.CameraMode}; it keeps its previous target.");
            return false;
        }
        Target = anchor;
        return true;
    }
}
