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
    public bool isSingleTouchEnabled;

    /// <summary>A two-finger pinch is in progress.</summary>
    public bool isMultiTouchEnabled;

    /// <summary>Pointer position at the previous drag sample.</summary>
    public Vector3 initialPos;

    /// <summary>Pointer movement since the previous sample, pixels.</summary>
    public float xDiff, yDiff;

    /// <summary>Yaw and pitch velocities, degrees per frame.</summary>
    public float xOffset, yOffset;

    /// <summary>Working copy of the camera's Euler angles.</summary>
    public Vector3 eulerAngle;

    /// <summary>Degrees per pixel of drag.</summary>
    public float response = 0.1f;

    /// <summary>Pitch limits, degrees.</summary>
    public float yMinLimit = 10f, yMaxLimit = 80f;

    /// <summary>Current field of view, degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Field-of-view limits, degrees.</summary>
    public float zoomMinimum = 25f, zoomMaximum = 75f;

    /// <summary>Degrees of field of view per pixel of pinch.</summary>
    public float zoomResponse = 0.1f;

    /// <summary>Zoom velocity, degrees per frame.</summary>
    public float diffInMag;

    /// <summary>Orbit radius.</summary>
    public float distance = 10f;

    /// <summary>The orbit pivot, the driver anchor (also the point the orbiting camera looks at) and the station anchor.</summary>
    public Transform? _tFreeHandPos, _tDriverView, _tStationView;

    /// <summary>Current pivot or anchor.</summary>
    public Transform? target;

    /// <summary>Horizontal band, in pixels, in which touches steer.</summary>
    public float touchLeftLimit, touchRightLimit;

    /// <summary>Fixed per camera: the driver and station modes sit on their anchor; every other mode orbits.</summary>
    public CAMERA_MODE eCAMERAMODE = CAMERA_MODE.FreeHand;

    /// <summary>The camera being driven (the one on this object when not set).</summary>
    public Camera? _camera;

    /// <inheritdoc />
    protected override void Start()
    {
        _camera ??= GetComponent<Camera>();
        Session.Register(this);
        diffInMag = 0f;
        if (_camera != null) fieldOfView = _camera.FieldOfView;
        eulerAngle = Transform.EulerAngles;
        int w = World.Input.ScreenWidth;
        touchLeftLimit = w / 4;
        touchRightLimit = w - w / 4;
        target = _tFreeHandPos;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
    }

    /// <summary>The camera button: puts the camera on the anchor of its mode; the free mode starts again at its pivot with a 60° view.</summary>
    public void OnChangeCameraButtonClick()
    {
        switch (eCAMERAMODE)
        {
            case CAMERA_MODE.StationView:
                target = _tStationView;
                break;
            case CAMERA_MODE.DriverView:
                target = _tDriverView;
                break;
            case CAMERA_MODE.FreeHand:
                target = _tFreeHandPos;
                if (target != null)
                {
                    Transform.Position = target.Position;
                    Transform.Rotation = target.Rotation;
                }
                SetFieldOfView(60f);
                break;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (eCAMERAMODE is CAMERA_MODE.DriverView or CAMERA_MODE.StationView)
        {
            if (target != null)
            {
                Transform.Position = target.Position;
                Transform.Rotation = target.Rotation;
            }
            SetFieldOfView(60f);
            return;
        }
        ReadPointer(World.Input);
        xOffset *= 0.95f;
        yOffset *= 0.9f;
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
                    initialPos = at;
                    isSingleTouchEnabled = true;
                }
                if (touch.IsFinished) isSingleTouchEnabled = false;
                else if (isSingleTouchEnabled) Sample(at);
            }
            else
            {
                isSingleTouchEnabled = false;
            }
            isMultiTouchEnabled = false;
        }
        else if (touches.Length == 2)
        {
            isSingleTouchEnabled = false;
            isMultiTouchEnabled = InBand(touches[0].Position.X) && InBand(touches[1].Position.X);
            if (isMultiTouchEnabled) Pinch(touches[0], touches[1]);
        }
        else
        {
            isSingleTouchEnabled = false;
            isMultiTouchEnabled = false;
        }
        // The desktop's pinch: the wheel forward narrows the view as spreading two fingers does.
        if (input.ScrollDelta != 0f) diffInMag = -input.ScrollDelta * WheelPinchPixels * zoomResponse;
    }

    private bool InBand(float x) => x > touchLeftLimit && x < touchRightLimit;

    private void Sample(Vector3 at)
    {
        xDiff = at.X - initialPos.X;
        yDiff = at.Y - initialPos.Y;
        initialPos = at;
        if (MathF.Abs(xDiff) > 0.01f) xOffset = xDiff * response;
        if (MathF.Abs(yDiff) > 0.01f) yOffset = yDiff * response;
    }

    private void Pinch(Touch p, Touch q)
    {
        float previous = Vector2.Distance(p.Position - p.DeltaPosition, q.Position - q.DeltaPosition);
        float current = Vector2.Distance(p.Position, q.Position);
        diffInMag = previous - current;
        if (MathF.Abs(diffInMag) > 0.001f) diffInMag *= zoomResponse;
    }

    private void Orbit()
    {
        Vector3 e = Transform.EulerAngles;
        float pitch = Math.Clamp(Signed(e.X) - yOffset, yMinLimit, yMaxLimit);
        float yaw = e.Y + xOffset;
        eulerAngle = new Vector3(pitch, yaw, e.Z);
        Transform.Rotation = MathUtil.Euler(eulerAngle);
        if (target != null) Transform.Position = target.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), Transform.Rotation);
        if (_tDriverView != null) Transform.LookAt(_tDriverView.Position);
    }

    private void Zoom()
    {
        diffInMag *= 0.9f;
        fieldOfView = Math.Clamp(fieldOfView + diffInMag, zoomMinimum, zoomMaximum);
        SetFieldOfView(fieldOfView);
    }

    private void Keyboard(InputState input)
    {
        if (target == null) return;
        if (input.IsKeyDown(Key.W)) target.Position += new Vector3(0f, 0f, 0.1f);
        else if (input.IsKeyDown(Key.S)) target.Position -= new Vector3(0f, 0f, 0.1f);
    }

    private void SetFieldOfView(float degrees)
    {
        if (_camera != null) _camera.FieldOfView = degrees;
    }

    private static float Signed(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
