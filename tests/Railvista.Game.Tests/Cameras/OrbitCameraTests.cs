/*
 * Tests the touch-driven orbit camera in a bare world, with input scripted straight into the
 * world's input state. The constructor builds the pivot and camera and runs one frame, so each
 * test begins with a started component. From there a test sets a touch, wheel or key state, runs
 * frames, and reads the orbit's speeds, the camera's angles or its field of view. Input has to be
 * set before the frame that should see it, and a press needs its own frame before the first move.
 * Spin keeps 95 percent of its speed each frame and zoom keeps 90 percent, which explains the
 * factors in the expected values.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.Rendering;
using Railvista.Game.Cameras;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Tests.Cameras;

/// <summary>The orbit camera on a bare world: a pivot, a camera ten units off it, and a scripted finger, wheel and keys.</summary>
public sealed class OrbitCameraTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World _world = new(seed: 1) { CatchComponentExceptions = false };

    private GameSession Session => GameSession.Of(_world);
    private readonly CameraTouchMovementControl _orbit;
    private readonly Camera _camera;
    private readonly Transform _pivot;

    /// <summary>
    /// The screen size comes first because the component derives its touch band from it when it
    /// starts, in the single frame run at the end.
    /// </summary>
    public OrbitCameraTests()
    {
        _world.Input.SetScreenSize(1280, 800);
        _pivot = _world.CreateGameObject("Pivot").Transform;
        _pivot.Position = new Vector3(0f, 2f, 0f);
        GameObject cam = _world.CreateGameObject("OrbitCamera");
        cam.Transform.Rotation = MathUtil.Euler(30f, 0f, 0f);
        _camera = cam.AddComponent(new Camera { FieldOfView = 50f });
        _orbit = cam.AddComponent(new CameraTouchMovementControl { FreeHandPos = _pivot, DriverView = _pivot, Distance = 10f });
        Run(1);
    }

    public void Dispose()
    {
        _world.Shutdown();
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _world.RunFrame(Frame);
    }

    private float Yaw => _orbit.Transform.EulerAngles.Y;

    private float Pitch
    {
        get
        {
            float p = _orbit.Transform.EulerAngles.X % 360f;
            // Euler angles may come back as 350° for a slight upward tilt; folding them to -10°
            // lets them be compared with limits on either side of zero.
            return p > 180f ? p - 360f : p;
        }
    }

    [Fact]
    public void Start_takes_the_band_and_the_view_from_the_screen_and_the_camera()
    {
        Assert.Same(_orbit, Session.Service<CameraTouchMovementControl>());
        // The band is the middle half of the 1280 px width, from one quarter at 320 to three
        // quarters at 960.
        Assert.Equal(320f, _orbit.TouchLeftLimit);
        Assert.Equal(960f, _orbit.TouchRightLimit);
        Assert.Equal(50f, _orbit.FieldOfView);
        Assert.Same(_pivot, _orbit.Target);
        // The camera stands on its orbit, looking at the pivot.
        Assert.Equal(10f, Vector3.Distance(_orbit.Transform.Position, _pivot.Position), 3);
        Assert.True(Vector3.Dot(_orbit.Transform.Forward, Vector3.Normalize(_pivot.Position - _orbit.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void A_drag_of_100_pixels_spins_10_degrees_a_frame_and_coasts_down_by_5_percent()
    {
        _world.Input.PressTouch(0, new Vector2(600f, 400f));
        Run(1);
        Assert.True(_orbit.IsSingleTouchEnabled);
        float before = Yaw;
        _world.Input.MoveTouch(0, new Vector2(700f, 400f));
        Run(1);
        // Set to 10 by the sample, then this frame's decay, then turned by.
        Assert.Equal(10f * 0.95f, _orbit.XOffset, 3);
        Assert.Equal(9.5f, DeltaAngle(before, Yaw), 1);
        // The finger rests: no new sample, the spin keeps decaying.
        Run(1);
        Assert.Equal(10f * 0.95f * 0.95f, _orbit.XOffset, 3);
        // 0.95 to the power of 200 is about 0.00004, so a spin of some 9° a frame fades to roughly
        // 0.0003, inside the tolerance.
        Run(200);
        Assert.InRange(MathF.Abs(_orbit.XOffset), 0f, 0.001f);
        float settled = Yaw;
        Run(10);
        Assert.Equal(settled, Yaw, 2);
        Assert.Equal(10f, Vector3.Distance(_orbit.Transform.Position, _pivot.Position), 3);
    }

    [Fact]
    public void A_touch_in_a_side_quarter_never_steers_and_ends_a_drag()
    {
        _world.Input.PressTouch(0, new Vector2(100f, 400f));
        Run(1);
        // The finger travels 200 px each way but stays left of 320, so any spin would come from a
        // touch that must not steer.
        _world.Input.MoveTouch(0, new Vector2(300f, 200f));
        Run(1);
        Assert.False(_orbit.IsSingleTouchEnabled);
        Assert.Equal(0f, _orbit.XOffset);
        Assert.Equal(0f, _orbit.YOffset);
        _world.Input.ReleaseTouch(0);
        Run(1);

        _world.Input.PressTouch(0, new Vector2(600f, 400f));
        Run(1);
        Assert.True(_orbit.IsSingleTouchEnabled);
        // x = 1100 is beyond the band's right limit of 960. Leaving the band ends the drag here,
        // whereas the level's follow camera goes on steering outside its rectangle.
        _world.Input.MoveTouch(0, new Vector2(1100f, 400f));
        Run(1);
        Assert.False(_orbit.IsSingleTouchEnabled);
    }

    [Theory]
    [InlineData(3000f)]
    [InlineData(-3000f)]
    public void The_pitch_stays_between_its_limits_whatever_the_drag(float pixels)
    {
        _world.Input.PressTouch(0, new Vector2(640f, 400f));
        Run(1);
        // Spreads the drag over 30 moves of 100 px and checks each frame, so even a brief
        // overshoot is caught. The 0.01 of slack absorbs rounding in the Euler conversion.
        for (int i = 1; i <= 30; i++)
        {
            _world.Input.MoveTouch(0, new Vector2(640f, 400f + pixels * i / 30f));
            Run(1);
            Assert.InRange(Pitch, _orbit.YMinLimit - 0.01f, _orbit.YMaxLimit + 0.01f);
        }
        Run(30);
        // An upward drag ends at the lower pitch limit and a downward one at the upper limit.
        Assert.Equal(pixels > 0 ? _orbit.YMinLimit : _orbit.YMaxLimit, Pitch, 1);
    }

    [Fact]
    public void The_wheel_zooms_within_the_limits_and_coasts_to_a_stop()
    {
        // Forward notches narrow the view, as spreading two fingers does.
        _world.Input.SetScroll(1f);
        Run(1);
        Assert.True(_camera.FieldOfView < 50f);
        // Far more scrolling than the range needs, so the field of view must stop at its limit and
        // not run past it.
        for (int i = 0; i < 40; i++)
        {
            _world.Input.SetScroll(3f);
            Run(1);
        }
        Assert.Equal(_orbit.ZoomMinimum, _camera.FieldOfView, 3);
        for (int i = 0; i < 60; i++)
        {
            _world.Input.SetScroll(-3f);
            Run(1);
        }
        Assert.Equal(_orbit.ZoomMaximum, _camera.FieldOfView, 3);
        Run(200);
        Assert.InRange(MathF.Abs(_orbit.DiffInMag), 0f, 0.001f);
    }

    [Fact]
    public void A_pinch_with_a_finger_outside_the_band_does_nothing_but_the_zoom_keeps_coasting()
    {
        _world.Input.SetScroll(-2f);
        Run(1);
        float coasting = _orbit.DiffInMag;
        Assert.True(coasting > 0f);
        _world.Input.PressTouch(0, new Vector2(100f, 400f));
        _world.Input.PressTouch(1, new Vector2(700f, 400f));
        Run(1);
        _world.Input.MoveTouch(0, new Vector2(50f, 400f));
        _world.Input.MoveTouch(1, new Vector2(800f, 400f));
        // The fingers spread from 600 to 750 px apart, which inside the band would set the zoom
        // speed to -15 before decay.
        Run(1);
        Assert.False(_orbit.IsMultiTouchEnabled);
        // Two frames have passed since the speed was read, each taking a tenth off it, and the
        // rejected pinch has added nothing.
        Assert.Equal(coasting * 0.9f * 0.9f, _orbit.DiffInMag, 4);
    }

    [Fact]
    public void A_two_finger_pinch_inside_the_band_narrows_the_view_as_the_fingers_spread()
    {
        _world.Input.PressTouch(0, new Vector2(500f, 400f));
        _world.Input.PressTouch(1, new Vector2(700f, 400f));
        Run(1);
        _world.Input.MoveTouch(0, new Vector2(450f, 400f));
        _world.Input.MoveTouch(1, new Vector2(750f, 400f));
        Run(1);
        Assert.True(_orbit.IsMultiTouchEnabled);
        // 100 pixels more spread: -100 × 0.1, then this frame's decay.
        Assert.Equal(-10f * 0.9f, _orbit.DiffInMag, 3);
        // The decayed speed is applied directly in degrees, taking 9 off the starting 50.
        Assert.Equal(50f - 9f, _camera.FieldOfView, 3);
    }

    [Theory]
    [InlineData(TouchCameraMode.DriverView)]
    [InlineData(TouchCameraMode.StationView)]
    public void The_fixed_modes_sit_on_their_anchor_with_a_60_degree_view(TouchCameraMode mode)
    {
        Transform anchor = _world.CreateGameObject("Anchor").Transform;
        anchor.Position = new Vector3(5f, 3f, -4f);
        anchor.Rotation = MathUtil.Euler(10f, 45f, 0f);
        _orbit.CameraMode = mode;
        // Only the property of the mode under test receives the new anchor, so reading the wrong
        // one would leave the camera away from it.
        if (mode == TouchCameraMode.DriverView) _orbit.DriverView = anchor;
        else _orbit.StationView = anchor;
        _orbit.OnChangeCameraButtonClick();
        _world.Input.PressTouch(0, new Vector2(600f, 400f));
        Run(1);
        // A diagonal drag within the band, which would turn a free orbit on both axes; a fixed
        // mode has to ignore it.
        _world.Input.MoveTouch(0, new Vector2(700f, 500f));
        Run(1);
        Assert.Equal(anchor.Position, _orbit.Transform.Position);
        Assert.True(Quaternion.Dot(anchor.Rotation, _orbit.Transform.Rotation) > 0.9999f);
        Assert.Equal(60f, _camera.FieldOfView);
    }

    [Fact]
    public void W_and_S_move_the_pivot_along_the_world_forward_axis_with_W_winning()
    {
        _world.Input.SetKey(Key.W, true);
        Run(10);
        // Ten frames move the pivot one unit, or 0.1 a frame.
        Assert.Equal(1f, _pivot.Position.Z, 3);
        _world.Input.SetKey(Key.S, true);
        Run(5);
        // With both keys down the pivot gains another 0.5 in five frames. If the keys cancelled
        // out, it would still be at 1.
        Assert.Equal(1.5f, _pivot.Position.Z, 3);
        _world.Input.SetKey(Key.W, false);
        Run(5);
        Assert.Equal(1f, _pivot.Position.Z, 3);
    }

    private static float DeltaAngle(float from, float to)
    {
        // The remainder lies between -360 and 360, and the two corrections fold it into half a
        // turn either way: from 350 to 10 gives -340, which becomes 20.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
