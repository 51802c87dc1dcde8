using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Cameras;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Tests.Cameras;

public sealed class CameraClearanceTests
{
    private const float Eps = 1e-3f;

    public static TheoryData<string, Vector3, Vector3> Cases => new()
    {
        // Flat ground at 5: below it the camera rises to 5 + margin; above it nothing moves.
        { "under the ground", new Vector3(10, 3, 10), new Vector3(10, 5f + CameraClearance.GroundMargin, 10) },
        { "above the ground", new Vector3(10, 9, 10), new Vector3(10, 9, 10) },
        // A roof slab 0.5 thick at 20 over x 0..6: out through the nearer face, above or below.
        { "in the upper half of a roof", new Vector3(3, 20.1f, 0), new Vector3(3, 20.25f + CameraClearance.SolidMargin, 0) },
        { "in the lower half of a roof", new Vector3(3, 19.9f, 0), new Vector3(3, 19.75f - CameraClearance.SolidMargin, 0) },
        { "beside a roof", new Vector3(8, 20f, 0), new Vector3(8, 20f, 0) },
        // A tunnel along +z from (0, 40, 100) to (0, 40, 150): in the hill the camera is held inside the tube,
        // even though the ground there is the hill's top; inside the tube or past its end nothing moves.
        { "in the hill above a tunnel", new Vector3(6, 52, 120), new Vector3(2.4f, 44.6f, 120) },
        { "in the rock beside a tunnel", new Vector3(-12, 42, 130), new Vector3(-2.4f, 42, 130) },
        { "inside a tunnel", new Vector3(1, 43, 110), new Vector3(1, 43, 110) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_camera_is_moved_to_the_nearest_clear_point(string where, Vector3 wanted, Vector3 expected)
    {
        var clearance = new CameraClearance
        {
            GroundHeightAt = (x, z) => z is > 95f and < 155f && MathF.Abs(x) < 40f ? 70f : 5f,
        };
        clearance.AddSolid(Matrix4x4.CreateTranslation(3, 20, 0), new Vector3(6, 0.5f, 12));
        clearance.AddTube(new Vector3(0, 40, 100), new Vector3(0, 40, 150), 2.4f, 1.2f, 4.6f, 30f);

        Vector3 got = clearance.NearestClearPoint(wanted);

        Assert.True(Vector3.Distance(expected, got) < Eps, $"{where}: expected {expected}, got {got}");
    }

    [Fact]
    public void A_camera_above_a_roof_that_hides_its_target_comes_in_under_the_roof_along_its_line_of_sight()
    {
        var clearance = new CameraClearance();
        clearance.AddSolid(Matrix4x4.CreateTranslation(3, 20, 0), new Vector3(6, 0.5f, 12));
        var target = new Vector3(-1, 17, 0);
        var wanted = new Vector3(7, 22, 0);

        Vector3 got = clearance.NearestClearPoint(wanted, target);

        float along = Vector3.Dot(got - target, Vector3.Normalize(wanted - target));
        Assert.True(Vector3.Distance(got, target + Vector3.Normalize(wanted - target) * along) < Eps, $"{got} left the line of sight");
        Assert.True(got.Y < 20f - 0.25f - CameraClearance.SolidMargin, $"{got} is not under the roof");
        Assert.True(along > 1f, "came all the way in to the target");
        // With nothing between, the camera stays where it was.
        Assert.Equal(new Vector3(-6, 22, 0), clearance.NearestClearPoint(new Vector3(-6, 22, 0), target));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_door_view_at_the_start_station_looks_from_the_platform_side(bool platformOnLeft)
    {
        using var f = new CameraFixture();
        f.Follow.StartPlatformOnLeft = platformOnLeft;
        f.Follow.LookUpAnchors();
        f.Session.GameState = GameState.StartStation;
        f.Session.CameraMode = CameraMode.FreeDoorView;
        f.Follow.SetTargetForCameraToFollow();
        f.Step(120);

        // The train faces +z, so its left is −x.
        float across = f.Follow.Transform.Position.X - f.FreeDoorAnchor.Position.X;
        Assert.True(platformOnLeft ? across < -5f : across > 5f, $"camera {across:0.0} m across the doors");
    }

    [Fact]
    public void Orbiting_the_door_view_over_a_bank_beside_the_line_never_takes_the_camera_into_it()
    {
        using var f = new CameraFixture();
        // The bed is flat for 3 m either side of the line, then the land climbs one metre per metre.
        static float Ground(float x, float z) => 0.5f + MathF.Max(0f, MathF.Abs(x) - 3f);
        f.Follow.Clearance.GroundHeightAt = Ground;
        f.DriveIn(CameraMode.FreeDoorView);

        float lowestClearance = float.MaxValue;
        f.Press(new Vector2(300, 400));
        for (int i = 0; i < 90; i++)
        {
            f.Move(new Vector2(300 + (i % 45) * 12, 400));
            Vector3 p = f.Follow.Transform.Position;
            lowestClearance = MathF.Min(lowestClearance, p.Y - Ground(p.X, p.Z));
        }
        f.Release();

        Assert.True(lowestClearance >= CameraClearance.GroundMargin - Eps, $"camera came within {lowestClearance:0.00} m of the bank");
    }

    [Fact]
    public void Leaving_a_fixed_view_for_the_chase_view_puts_no_frame_inside_the_train()
    {
        using var f = new CameraFixture();
        // A fixed view low behind the train, looking along it: easing from its yaw and height would start the chase
        // view down among the coaches.
        GameObject bridge = f.Level.Root("BridgeView_1");
        bridge.Transform.SetPositionAndRotation(new Vector3(0, 1.5f, -60), Quaternion.Identity);
        f.DriveIn(CameraMode.FreeHandView);
        f.Follow.SetCameraToStatic(CameraMode.BridgeView_1);
        f.Step(30);

        f.Session.CameraMode = CameraMode.FreeHandView;
        f.Follow.SetTargetForCameraToFollow();
        // The engine and its coaches, from the fixture's train body at (0, 0.5, 0) backwards.
        var trainMin = new Vector3(-1.6f, 0.5f, -40f);
        var trainMax = new Vector3(1.6f, 4.5f, 10f);
        for (int frame = 0; frame < 120; frame++)
        {
            f.Step();
            Vector3 p = f.Follow.Transform.Position;
            bool inside = p.X > trainMin.X && p.X < trainMax.X && p.Y > trainMin.Y && p.Y < trainMax.Y && p.Z > trainMin.Z && p.Z < trainMax.Z;
            Assert.False(inside, $"frame {frame}: camera at {p} is inside the train");
        }
    }
}
