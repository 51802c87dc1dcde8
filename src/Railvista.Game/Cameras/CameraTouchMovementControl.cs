using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Cameras;

/// <summary>
/// An orbit camera worked by the pointer: a one-finger (or mouse) drag spins the camera around its pivot and tilts it
/// between two pitch limits, a pinch (or the mouse wheel) widens or narrows the view, and both coast to a stop.
/// In the driver and station modes the camera sits on its anchor instead.
/// </summary>
public sealed class CameraTouchMovementControl : GameBehaviour
{
    /// <summary>Pixels of pinch that one notch of the mouse wheel stands for.</summary>
    public const float WheelPinchPixels = 40f;


    /// <summary>A one-finger drag is in progress.</summary>
    public bool IsSingleTouchEnabled;

    /// <summary>A two-finger pinch is in progress.</summary>
    public bool IsMultiTouchEnabled;

    /// <summary>Pointer position at the previous drag sample.</summary>
    public Vector3 InitialPos;

    /// <summary>Pointer movement since the previous sample, pixels.</summary>
    public float XDiff, YDiff;

    /// <summary>Yaw and pitch velocities, degrees per frame.</summary>
    public float XOffset, YOffset;

    /// <summary>Working copy of the camera's Euler angles.</summary>
    public Vector3 EulerAngle;

    /// <summary>Degrees per pixel of drag.</summary>
    public float Response = 0.1f;

    /// <summary>Pitch limits, degrees.</summary>
    public float YMinLimit = 10f, YMaxLimit = 80f;

    /// <summary>Current field of view, degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Field-of-view limits, degrees.</summary>
    public float ZoomMinimum = 25f, ZoomMaximum = 75f;

    /// <summary>Degrees of field of view per pixel of pinch.</summary>
    public float ZoomResponse = 0.1f;

    /// <summary>Zoom velocity, degrees per frame.</summary>
    public float DiffInMag;

    /// <summary>Orbit radius.</summary>
    public float Distance = 10f;

    /// <summary>The orbit pivot, the driver anchor (also the point the orbiting camera looks at) and the station anchor.</summary>
    public Transform? FreeHandPos, DriverView, StationView;

    /// <summary>Current pivot or anchor.</summary>
    public Transform? Target;

    /// <summary>Horizontal band, in pixels, in which touches steer.</summary>
    public float TouchLeftLimit, TouchRightLimit;

    /// <summary>Fixed per camera: the driver and station modes sit on their anchor; every other mode orbits.</summary>
    public TouchCameraMode CameraMode = TouchCameraMode.FreeHand;

    /// <summary>The camera being driven (the one on this object when not set).</summary>
    public Camera? Camera;

    /// <inheritdoc />
    protected override void Start()
    {
        Camera ??= GetComponent<Camera>();
        Session.Register(this);
        DiffInMag = 0f;
        if (Camera != null) FieldOfView = Camera.FieldOfView;
        EulerAngle = Transform.EulerAngles;
        int w = World.Input.ScreenWidth;
        TouchLeftLimit = w / 4;
        TouchRightLimit = w - w / 4;
        Target = FreeHandPos;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
    }

    /// <summary>The camera button: puts the camera on the anchor of its mode; the free mode starts again at its pivot with a 60° view.</summary>
    public void OnChangeCameraButtonClick()
    {
        switch (CameraMode)
        {
            case TouchCameraMode.StationView:
                Target = StationView;
                break;
            case TouchCameraMode.DriverView:
                Target = DriverView;
                break;
            case TouchCameraMode.FreeHand:
                Target = FreeHandPos;
                if (Target != null)
                {
                    Transform.Position = Target.Position;
                    Transform.Rotation = Target.Rotation;
                }
                SetFieldOfView(60f);
                break;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (CameraMode is TouchCameraMode.DriverView or TouchCameraMode.StationView)
        {
            if (Target != null)
            {
                Transform.Position = Target.Position;
                Transform.Rotation = Target.Rotation;
            }
            SetFieldOfView(60f);
            return;
        }
        ReadPointer(World.Input);
        XOffset *= 0.95f;
        YOffset *= 0.9f;
        Orbit();
        Zoom();
        Keyboard(World.Input);
    }

    private void ReadPointer(InputState input)
    {
        ReadOnlySpan<Touch> touches = input.Touches;
        if (touches.Length == 1)
        {
            Touch touch = touches[0];
            if (InBand(touch.Position.X))
            {
                Vector3 at = new(touch.Position, 0f);
                if (touch.Phase == TouchPhase.Began)
                {
                    InitialPos = at;
                    IsSingleTouchEnabled = true;
                }
                if (touch.IsFinished) IsSingleTouchEnabled = false;
                else if (IsSingleTouchEnabled) Sample(at);
            }
            else
            {
                IsSingleTouchEnabled = false;
            }
            IsMultiTouchEnabled = false;
        }
        else if (touches.Length == 2)
        {
            IsSingleTouchEnabled = false;
            IsMultiTouchEnabled = InBand(touches[0].Position.X) && InBand(touches[1].Position.X);
            if (IsMultiTouchEnabled) Pinch(touches[0], touches[1]);
        }
        else
        {
            IsSingleTouchEnabled = false;
            IsMultiTouchEnabled = false;
        }
        // The desktop's pinch: the wheel forward narrows the view as spreading two fingers does.
        if (input.ScrollDelta != 0f) DiffInMag = -input.ScrollDelta * WheelPinchPixels * ZoomResponse;
    }

    private bool InBand(float x) => x > TouchLeftLimit && x < TouchRightLimit;

    private void Sample(Vector3 at)
    {
        XDiff = at.X - InitialPos.X;
        YDiff = at.Y - InitialPos.Y;
        InitialPos = at;
        if (MathF.Abs(XDiff) > 0.01f) XOffset = XDiff * Response;
        if (MathF.Abs(YDiff) > 0.01f) YOffset = YDiff * Response;
    }

    private void Pinch(Touch p, Touch q)
    {
        float previous = Vector2.Distance(p.Position - p.DeltaPosition, q.Position - q.DeltaPosition);
        float current = Vector2.Distance(p.Position, q.Position);
        DiffInMag = previous - current;
        if (MathF.Abs(DiffInMag) > 0.001f) DiffInMag *= ZoomResponse;
    }

    private void Orbit()
    {
        Vector3 e = Transform.EulerAngles;
        float pitch = Math.Clamp(Signed(e.X) - YOffset, YMinLimit, YMaxLimit);
        float yaw = e.Y + XOffset;
        EulerAngle = new Vector3(pitch, yaw, e.Z);
        Transform.Rotation = MathUtil.Euler(EulerAngle);
        if (Target != null) Transform.Position = Target.Position + Vector3.Transform(new Vector3(0f, 0f, -Distance), Transform.Rotation);
        if (DriverView != null) Transform.LookAt(DriverView.Position);
    }

    private void Zoom()
    {
        DiffInMag *= 0.9f;
        FieldOfView = Math.Clamp(FieldOfView + DiffInMag, ZoomMinimum, ZoomMaximum);
        SetFieldOfView(FieldOfView);
    }

    private void Keyboard(InputState input)
    {
        if (Target == null) return;
        if (input.IsKeyDown(Key.W)) Target.Position += new Vector3(0f, 0f, 0.1f);
        else if (input.IsKeyDown(Key.S)) Target.Position -= new Vector3(0f, 0f, 0.1f);
    }

    private void SetFieldOfView(float degrees)
    {
        if (Camera != null) Camera.FieldOfView = degrees;
    }

    private static float Signed(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
