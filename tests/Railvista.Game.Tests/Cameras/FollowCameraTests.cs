/*
 * Checks the level's follow camera by driving a CameraFixture, which supplies the level, the
 * session, the view anchors and the camera. A typical test enters a view with DriveIn, feeds it
 * touches through Press, Move and Release or switches the mode directly, and then reads the
 * target, distance, height, dampings, orbit offsets and transform. Move runs a frame itself, so an
 * offset read straight after it has already decayed once. The fixture is built and disposed within
 * each test, so no camera or session state carries over between them. Several expected values rest
 * on the drag rectangle for a 1280 × 800 screen, which spans x 160 to about 867 and y 160 to about
 * 667.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core.Enums;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Tests.Cameras;

public sealed class FollowCameraTests
{
    /// <summary>
    /// A point with room on every side of the drag rectangle, so a press here starts a drag
    /// wherever the view allows one.
    /// </summary>
    private static readonly Vector2 Inside = new(400, 400);

    [Fact]
    public void Opening_views_are_held_one_one_and_one_and_a_half_seconds_then_the_doors_come_up()
    {
        // No input and no DriveIn here: the opening has to run by itself from the fixture's
        // initial state.
        using var f = new CameraFixture();
        Assert.Equal(GameState.InitialDelay, f.Session.GameState);
        Assert.Equal(CameraMode.InitialView, f.Session.CameraMode);

        // Frame by frame (the fixture has run the camera's first frame already), note which opening view the camera
        // sits on and when the level takes over.
        var onView = new List<int>();
        // Negative means the level has not taken over yet. The loop stops at 300 frames, so a
        // hand-over that never comes fails the checks below instead of hanging the test.
        float handOver = -1f;
        for (int frame = 1; frame < 300 && handOver < 0f; frame++)
        {
            // Skipping the step on frame 1 counts the frame the fixture already ran; stepping here
            // too would leave the first view one frame short.
            if (frame > 1) f.Step();
            Vector3 p = f.Follow.Transform.Position;
            // Exact comparison works because the camera is placed on each opening view without
            // easing. A frame spent anywhere else is recorded as 0 and shows up as a shortfall in
            // the counts.
            onView.Add(p == CameraFixture.Pos1 ? 1 : p == CameraFixture.Pos2 ? 2 : p == CameraFixture.Pos3 ? 3 : 0);
            // The position is noted before this check, so the frame that hands over still counts
            // for the third view: 60 + 60 + 90 = 210 frames, and 210 / 60 = 3.5 s.
            if (f.Session.GameState == GameState.StartStation) handOver = frame / 60f;
        }

        Assert.Equal(60, onView.Count(v => v == 1));
        Assert.Equal(60, onView.Count(v => v == 2));
        Assert.Equal(90, onView.Count(v => v == 3));
        Assert.Equal(3.5f, handOver, 2);
        Assert.True(PlayFixture.Shown(f.Level.Doors));
        Assert.Equal(CameraMode.FreeDoorView, f.Session.CameraMode);
        Assert.Same(f.FreeDoorAnchor, f.Follow.Target);
        // The yaw is compared as stored, not as an angle on a circle: 50° would point the same way
        // as -310° but fail here.
        Assert.Equal((10f, 3.5f, -310f, 3f, 2f),
            (f.Follow.Distance, f.Follow.Height, f.Follow.RotationOffSet.Y, f.Follow.RotationDamping, f.Follow.HeightDamping));
    }

    [Fact]
    public void A_level_without_opening_views_still_hands_over_to_the_first_station()
    {
        // The capture is opened before the fixture so that it is already listening while the
        // fixture is built and runs its first frame.
        using var log = new LogCapture();
        using var f = new CameraFixture(withOpeningViews: false);
        // Just past the 3.5 s that the opening takes when its views exist, so missing views may
        // not hold up the hand-over.
        f.Level.Run(3.6f);
        Assert.Equal(GameState.StartStation, f.Session.GameState);
        Assert.True(log.Has("Pos1"));
    }

    [Fact]
    public void Detail_layers_8_to_11_are_culled_at_200_units_detailed_trees_at_their_switch_and_the_rest_at_the_far_plane()
    {
        using var f = new CameraFixture();
        // Goes through the whole layer range, so a distance set on a wrong layer fails as surely
        // as a missing one. A 0 stands for the camera's far plane.
        for (int layer = 0; layer < Engine.Rendering.Camera.LayerCount; layer++)
        {
            float expected = layer is >= 8 and <= 11 ? 200f : layer == TreeStands.NearLayer ? TreeStands.SwitchDistance : 0f;
            Assert.Equal(expected, f.Camera.LayerCullDistances[layer]);
        }
        Assert.Equal(200f, f.Camera.CullDistanceFor(9));
        Assert.Equal(f.Camera.FarClipPlane, f.Camera.CullDistanceFor(TreeStands.FarLayer));
        // Far trees begin at the very distance where the near ones are culled, so a stand is
        // neither missing nor drawn twice around the switch.
        Assert.Equal(TreeStands.SwitchDistance, f.Camera.MinDistanceFor(TreeStands.FarLayer));
    }

    [Fact]
    public void The_drag_rectangle_comes_from_the_screen_size()
    {
        using var f = new CameraFixture();
        Assert.Equal((160f, 160f), (f.Follow.XTouch, f.Follow.YTouch));
        // These two values are the right and top edges in screen pixels, not a width and a height:
        // 1280 - 412.9 = 867.1 and 800 - 133.3 = 666.7.
        Assert.Equal(1280f - 1280f / 3.1f, f.Follow.WTouchArea, 3);
        Assert.Equal(800f - 800f / 6f, f.Follow.HTouchArea, 3);
    }

    /// <summary>
    /// Each rejected row breaks the rule on one axis only, so a failure points at a single edge of
    /// the rectangle.
    /// </summary>
    public static TheoryData<float, float, bool> DragStarts => new()
    {
        { 400, 400, true },   // well inside
        { 161, 161, true },   // just inside the bottom left corner
        { 100, 400, false },  // left of the rectangle
        { 400, 100, false },  // below it
        { 900, 400, false },  // right of it
        { 400, 700, false },  // above it
        { 160, 400, false },  // on the edge: strictly inside only
    };

    [Theory]
    [MemberData(nameof(DragStarts))]
    public void Only_a_touch_that_begins_inside_the_drag_rectangle_orbits_the_chase_view(float x, float y, bool steers)
    {
        using var f = new CameraFixture();
        f.DriveIn(CameraMode.FreeHandView);
        float before = f.Follow.RotationOffSet.Y;

        f.Press(new Vector2(x, y));
        f.Move(new Vector2(x + 50, y));
        // A second move keeps the drag going for another frame, so the yaw has turned well beyond
        // the 1° threshold used below.
        f.Move(new Vector2(x + 100, y));

        Assert.Equal(steers, f.Follow.IsSingleTouch);
        // Dragging to the right lowers the yaw. For a rejected touch this line only says that the
        // yaw did not fall, which is why the next one demands that it is unchanged.
        Assert.Equal(steers, f.Follow.RotationOffSet.Y < before - 1f);
        if (!steers) Assert.Equal(before, f.Follow.RotationOffSet.Y);
    }

    [Fact]
    public void A_drag_that_began_inside_keeps_steering_after_leaving_the_rectangle()
    {
        using var f = new CameraFixture();
        f.DriveIn(CameraMode.FreeHandView);
        f.Press(Inside);
        f.Move(new Vector2(1200, 400)); // far outside on the right
        Assert.True(f.Follow.IsSingleTouch);
        Assert.Equal(80f * 0.9f, f.Follow.XOffset, 3); // 800 px × 0.1, less this frame's decay
        f.Move(new Vector2(1250, 780));
        // Each sample replaces the speed instead of adding to it: 50 px across gives 5 and 380 px
        // up gives 38, with nothing left of the earlier 72.
        Assert.Equal(5f * 0.9f, f.Follow.XOffset, 3);
        Assert.Equal(38f * 0.9f, f.Follow.YOffset, 3);
        Assert.Equal(3.5f, f.Follow.Height); // pulled up past the bottom limit
        f.Release();
        Assert.False(f.Follow.IsSingleTouch);
    }

    [Fact]
    public void A_mouse_drag_orbits_the_chase_view_like_a_finger()
    {
        using var f = new CameraFixture();
        f.DriveIn(CameraMode.FreeHandView);
        float before = f.Follow.RotationOffSet.Y;
        f.World.Input.SetMousePosition(Inside);
        f.World.Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        // The press needs a frame of its own before the mouse moves, so that the drag has a
        // starting position to measure from.
        f.Step();
        f.World.Input.SetMousePosition(Inside + new Vector2(120, 0));
        f.Step();
        Assert.True(f.Follow.IsSingleTouch);
        // 120 px × 0.1 is 12, or 10.8° after one frame's decay, comfortably over the 5° asked for.
        Assert.True(f.Follow.RotationOffSet.Y < before - 5f);
        f.World.Input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        f.Step(2);
        Assert.False(f.Follow.IsSingleTouch);
    }

    [Fact]
    public void Entering_a_tunnel_switches_to_the_chase_view_and_freezes_its_orbit()
    {
        using var f = new CameraFixture();
        f.DriveIn(CameraMode.DriverView);
        f.Level.Play.OnTunnelEnterTrain(true);
        // Mode and target are checked with no frame in between, so the switch has to happen inside
        // the tunnel call itself.
        Assert.Equal(CameraMode.FreeHandView, f.Session.CameraMode);
        Assert.Same(f.FreeHandAnchor, f.Follow.Target);
        float yaw = f.Follow.RotationOffSet.Y;
        f.Press(Inside);
        f.Move(Inside + new Vector2(200, 0));
        // The press is inside the rectangle and the finger travels 200 px, which would turn an
        // open-air chase view by 18°. In the tunnel the yaw must stay exactly as it was.
        Assert.Equal(yaw, f.Follow.RotationOffSet.Y);
    }

    [Fact]
    public void The_bridge_view_sits_on_its_anchor_and_turns_to_its_rotation_gently()
    {
        using var f = new CameraFixture();
        GameObject bridge = f.Level.Root("BridgeView_1");
        // The quarter turn leaves the camera a large angle to cover, so that easing can be told
        // apart from a jump.
        bridge.Transform.SetPositionAndRotation(new Vector3(50, 8, 40), MathUtil.Euler(0f, -90f, 0f));
        f.DriveIn(CameraMode.FreeHandView);
        f.Follow.SetCameraToStatic(CameraMode.BridgeView_1);
        Assert.Same(bridge.Transform, f.Follow.Target);
        Assert.Equal((5f, 3f), (f.Follow.RotationDamping, f.Follow.HeightDamping));
        f.Step();
        // One frame is enough for the position, which is copied, while the rotation checked next
        // is still on its way.
        Assert.Equal(bridge.Transform.Position, f.Follow.Transform.Position);
        float first = MathUtil.Angle(f.Follow.Transform.Rotation, bridge.Transform.Rotation);
        Assert.True(first > 1f, "turned at once instead of gently");
        f.Step(120);
        Assert.True(MathUtil.Angle(f.Follow.Transform.Rotation, bridge.Transform.Rotation) < 0.5f);
    }

    [Fact]
    public void A_vertical_drag_raises_the_chase_view_no_higher_than_ten()
    {
        using var f = new CameraFixture();
        f.DriveIn(CameraMode.FreeHandView);
        f.Press(new Vector2(400, 600));
        f.Move(new Vector2(400, 590)); // down 10 px: yOffset −1, height +1 less the decay
        // 10 px gives 1, decayed to 0.9, so the height goes from 3.5 to about 4.4.
        Assert.True(f.Follow.Height > 3.5f && f.Follow.Height < 4.5f);
        // 420 px in one move would add far more than the range allows. The frames that follow let
        // the remaining speed push against the limit, which must hold at exactly 10.
        f.Move(new Vector2(400, 170));
        f.Step(20);
        Assert.Equal(10f, f.Follow.Height);
    }

    [Fact]
    public void A_second_finger_ends_the_drag_and_the_orbit_coasts_to_a_stop()
    {
        using var f = new CameraFixture();
        f.DriveIn(CameraMode.FreeHandView);
        f.Press(Inside);
        f.Move(Inside + new Vector2(100, 0));
        Assert.True(f.Follow.IsSingleTouch);

        f.World.Input.PressTouch(1, new Vector2(600, 300));
        f.Step();
        Assert.False(f.Follow.IsSingleTouch);
        // Read after the drag has ended, so the next frame shows coasting alone, with no new touch
        // sample mixed in.
        float v1 = f.Follow.XOffset, yaw1 = f.Follow.RotationOffSet.Y;
        f.Step();
        Assert.Equal(v1 * 0.9f, f.Follow.XOffset, 4);
        // The speed decays first and the yaw then turns by the decayed value; the reverse order
        // would turn by the full v1.
        Assert.Equal(yaw1 - v1 * 0.9f, f.Follow.RotationOffSet.Y, 3);

        // Moving the first finger no longer steers; lifting the second does not restart the drag.
        f.Move(Inside + new Vector2(400, 0));
        f.World.Input.ReleaseTouch(1);
        f.Step(3);
        f.Move(Inside + new Vector2(600, 0));
        Assert.False(f.Follow.IsSingleTouch);
        // 0.9 to the power of 200 is about 7e-10, so a speed of a few degrees a frame ends far
        // below the tolerance.
        f.Step(200);
        Assert.True(MathF.Abs(f.Follow.XOffset) < 1e-6f);
    }

    [Fact]
    public void In_a_tunnel_the_orbit_freezes_without_decaying()
    {
        using var f = new CameraFixture();
        f.DriveIn(CameraMode.FreeHandView);
        f.Press(Inside);
        f.Move(Inside + new Vector2(100, 30));
        // Only the flag is set, without the tunnel event, and the values are read before another
        // frame runs. They are therefore the exact state that the freeze has to preserve.
        f.Level.Play.IsTrainOnTunnel = true;
        (float xv, float yv, float yaw, float h) = (f.Follow.XOffset, f.Follow.YOffset, f.Follow.RotationOffSet.Y, f.Follow.Height);

        f.Move(Inside + new Vector2(300, 60));
        f.Step(30);
        f.Release();
        Assert.Equal((xv, yv, yaw, h), (f.Follow.XOffset, f.Follow.YOffset, f.Follow.RotationOffSet.Y, f.Follow.Height));

        f.Level.Play.IsTrainOnTunnel = false;
        f.Step();
        // The orbit resumes from the held speed: 100 px left it at 9, and the first frame in the
        // open brings it to 8.1.
        Assert.Equal(xv * 0.9f, f.Follow.XOffset, 4);
    }

    [Fact]
    public void A_drag_that_starts_on_the_controls_never_turns_the_view()
    {
        using var f = new CameraFixture();
        f.AddHudSlider(); // covers (200..500, 200..500), inside the drag rectangle
        f.DriveIn(CameraMode.FreeHandView);
        float before = f.Follow.RotationOffSet.Y;

        // This point lies in the slider and in the drag rectangle at once, so only the slider's
        // claim on the touch can keep the view still.
        f.Press(new Vector2(300, 300));
        f.Move(new Vector2(450, 300));
        f.Move(new Vector2(700, 300)); // off the slider, still held
        // Whether a touch steers is settled when it goes down; sliding off the control later does
        // not turn it into a drag.
        Assert.False(f.Follow.IsSingleTouch);
        Assert.Equal(before, f.Follow.RotationOffSet.Y);
        f.Release();

        // The next press beside the controls steers as usual.
        f.Press(new Vector2(700, 300));
        f.Move(new Vector2(750, 300));
        Assert.True(f.Follow.IsSingleTouch);
    }

    [Theory]
    [InlineData(100f, 10f)]
    [InlineData(-150f, -15f)]
    [InlineData(300f, 20f)]
    [InlineData(-300f, -20f)]
    public void In_the_cab_a_drag_turns_the_head_one_degree_per_ten_pixels_at_most_twenty(float dx, float degrees)
    {
        using var f = new CameraFixture();
        f.DriveIn(CameraMode.DriverView);
        Assert.Same(f.DriverAnchor, f.Follow.Target);
        // From x = 500 the widest rows end at 200 and 800, both within the rectangle. That matters
        // because the cab view ignores positions outside it, and the 20° limit would then go
        // untested.
        Vector2 start = new(500, 400);
        f.Press(start);
        f.Move(start + new Vector2(dx, 0));

        Assert.Equal(degrees, f.Follow.RotationOffSet.Y, 3);
        // Damping 100 attaches the camera rigidly: it looks at the anchor from the turned side.
        float yaw = MathUtil.ToEuler(f.Follow.Transform.Rotation).Y;
        // The camera turns the opposite way to the offset. DeltaAngle compares the two on the
        // circle, so a reading of 350° matches an expected -10°.
        Assert.Equal(0f, MathUtil.DeltaAngle(-degrees, yaw), 1);

        f.Release();
        // Letting go recentres the head at once, whereas the chase view coasts on after a release.
        Assert.Equal(Vector3.Zero, f.Follow.RotationOffSet);
    }

    [Fact]
    public void In_the_cab_positions_outside_the_rectangle_are_ignored()
    {
        using var f = new CameraFixture();
        f.DriveIn(CameraMode.DriverView);
        f.Press(new Vector2(500, 400));
        f.Move(new Vector2(550, 400));
        Assert.Equal(5f, f.Follow.RotationOffSet.Y, 3);
        // x = 1000 is past the right edge at 867. Had it been used, 500 px would have turned the
        // head to its 20° limit.
        f.Move(new Vector2(1000, 400));
        Assert.Equal(5f, f.Follow.RotationOffSet.Y, 3);
    }

    [Fact]
    public void The_cab_view_puts_the_camera_on_the_anchor_at_once()
    {
        using var f = new CameraFixture();
        f.Follow.LookUpAnchors();
        f.Session.GameState = GameState.GamePlay;
        f.Follow.SetCameraToStatic(CameraMode.DriverView);
        // No frame runs after SetCameraToStatic, so the call itself has to place the camera. The
        // anchors are looked up by hand above because this test does not go through DriveIn.
        Assert.Equal(f.DriverAnchor.Position, f.Follow.Transform.Position);
        Assert.Equal((1f, 0f, 100f, 100f), (f.Follow.Distance, f.Follow.Height, f.Follow.RotationDamping, f.Follow.HeightDamping));
    }

    [Fact]
    public void The_crash_view_without_a_crash_anchor_circles_the_free_hand_anchor()
    {
        using var f = new CameraFixture();
        f.DriveIn(CameraMode.CrashView);
        Assert.Same(f.FreeHandAnchor, f.Follow.Target);
        // The fallback only chooses another target; the crash anchor's own field stays null.
        Assert.Null(f.Follow.LevelFailedView);
        Assert.Equal((15f, 15f, 1f, 2f), (f.Follow.Distance, f.Follow.Height, f.Follow.RotationDamping, f.Follow.HeightDamping));

        float before = f.Follow.RotationOffSet.Y;
        f.Step(40);
        // 40 frames add 10°, a steady quarter of a degree per frame with no finger on the screen.
        Assert.Equal(before + 10f, f.Follow.RotationOffSet.Y, 3);
        float radius = Vector2.Distance(new Vector2(f.Follow.Transform.Position.X, f.Follow.Transform.Position.Z),
            new Vector2(f.FreeHandAnchor.Position.X, f.FreeHandAnchor.Position.Z));
        // Only X and Z are measured, because the distance of 15 is horizontal and the height comes
        // on top of it.
        Assert.Equal(15f, radius, 2);
    }

    [Fact]
    public void The_crash_view_with_a_crash_anchor_circles_it()
    {
        using var f = new CameraFixture(withCrashAnchor: true);
        f.DriveIn(CameraMode.CrashView);
        Assert.Same(f.CrashAnchor, f.Follow.Target);
        Assert.Same(f.CrashAnchor, f.Follow.LevelFailedView);
    }

    /// <summary>
    /// For these modes SetCameraToStatic records the mode in the session and leaves the rest alone,
    /// so the camera keeps following the door anchor with the door view's numbers.
    /// </summary>
    [Theory]
    [InlineData(CameraMode.FreeHandView)]
    [InlineData(CameraMode.StationView)]
    [InlineData(CameraMode.CrashView)]
    [InlineData(CameraMode.FrontView)]
    public void Going_static_with_another_mode_keeps_the_old_target_and_parameters(CameraMode mode)
    {
        using var f = new CameraFixture();
        // Has to be set before DriveIn, since the side of the platform decides the yaw with which
        // the door view is entered.
        f.Level.Play.IsStationLeftSide = false; // a platform on the right: the door view's own −310°
        f.DriveIn(CameraMode.FreeDoorView);
        f.Follow.SetCameraToStatic(mode);
        Assert.Equal(mode, f.Session.CameraMode);
        Assert.Same(f.FreeDoorAnchor, f.Follow.Target);
        Assert.Equal((10f, 3.5f, -310f, 3f, 2f),
            (f.Follow.Distance, f.Follow.Height, f.Follow.RotationOffSet.Y, f.Follow.RotationDamping, f.Follow.HeightDamping));
    }

    [Fact]
    public void Trackside_place_view_sits_on_the_zone_point_and_watches_the_train()
    {
        using var f = new CameraFixture();
        f.DriveIn(CameraMode.FreeHandView);
        GameObject point = f.Level.Root("TracksidePoint");
        point.Transform.Position = new Vector3(30, 5, 30);
        GameObject body = f.Level.Root("EngineBody");
        body.Transform.Position = new Vector3(0, 1, 60);
        f.Level.Train!.EngineRigidBody = body.AddComponent<Engine.Physics.Rigidbody>();
        // Kinematic keeps physics from moving the body during the step, so the direction computed
        // below is the one the camera saw.
        body.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;

        f.Level.Play.OnStaticCameraEntry(CameraMode.OnPlaceView, point.Transform);
        f.Step();
        Assert.Equal(point.Transform.Position, f.Follow.Transform.Position);
        Vector3 toTrain = Vector3.Normalize(body.Transform.Position - point.Transform.Position);
        // 0.999 allows about 2.5°, and a single frame has passed, so the camera must aim at the
        // train straight away.
        Assert.True(Vector3.Dot(toTrain, f.Follow.Transform.Forward) > 0.999f);
        Assert.Equal((5f, 3f), (f.Follow.RotationDamping, f.Follow.HeightDamping));
    }

    [Theory]
    [InlineData(CameraMode.TrainFullView)]
    [InlineData(CameraMode.FrontView)]
    public void Fixed_train_views_copy_the_anchor(CameraMode mode)
    {
        using var f = new CameraFixture();
        f.DriveIn(mode);
        Transform anchor = mode == CameraMode.TrainFullView ? f.FullAnchor : f.FrontAnchor;
        Assert.Same(anchor, f.Follow.Target);
        // Exact equality: neither distance nor height is applied on top of the anchor in these
        // views.
        Assert.Equal(anchor.Position, f.Follow.Transform.Position);
    }

    [Fact]
    public void The_chase_view_trails_behind_the_anchor_and_looks_at_it()
    {
        using var f = new CameraFixture();
        f.DriveIn(CameraMode.FreeHandView);
        // With the yaw cleared the camera belongs straight behind the anchor on its -z side, and
        // 300 frames give the damping time to settle there.
        f.Follow.RotationOffSet = Vector3.Zero;
        f.Step(300);
        Vector3 p = f.Follow.Transform.Position, a = f.FreeHandAnchor.Position;
        Assert.Equal(a.Y + 3.5f, p.Y, 2);
        Assert.Equal(a.Z - 10f, p.Z, 2);
        Assert.Equal(a.X, p.X, 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(a - p), f.Follow.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void A_missing_view_anchor_keeps_the_previous_target_and_says_so()
    {
        using var log = new LogCapture();
        using var f = new CameraFixture();
        f.DriveIn(CameraMode.FreeHandView);
        f.World.Destroy(f.FullAnchor.GameObject);
        // Lets the destruction take effect before the mode changes, so that the switch meets an
        // anchor that is really gone.
        f.Step();
        f.Session.CameraMode = CameraMode.TrainFullView;
        f.Follow.SetTargetForCameraToFollow();
        f.Step();
        Assert.Same(f.FreeHandAnchor, f.Follow.Target);
        Assert.True(log.Has("TrainFullView"));
    }
}
