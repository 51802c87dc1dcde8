using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Engine.Rendering;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core.Enums;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Cameras;

/// <summary>The camera button reaches the view from the driver's cab, on level 1 as the program starts it.</summary>
public sealed class CabViewTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_camera_button_goes_round_the_views_through_the_cab_with_the_HUD_still_up(int trainIndex)
    {
        using var f = new HandDrivenGameFixture(1, train: trainIndex);
        f.BoardAtTheFirstStation();
        f.Accelerator.Value = 0.4f;
        f.Run(3);
        Transform camera = f.World.Find("Main Camera")!.Transform;
        var seen = new List<CameraMode>();
        bool cab = false;
        for (int press = 0; press < 4 && !cab; press++)
        {
            f.Press("CameraButton");
            f.Run(0.5);
            seen.Add(f.Session.CameraMode);
            cab = f.Session.CameraMode == CameraMode.DriverView;
        }
        Assert.True(cab, "the camera button went " + string.Join(", ", seen));

        // Inside the engine, at the driver's seat, looking ahead along the line.
        TrainMovementScript train = f.Train;
        Transform engine = train.EngineRigidBody!.Transform;
        Matrix4x4.Invert(engine.LocalToWorld, out Matrix4x4 toEngine);
        Vector3 seat = Vector3.Transform(camera.Position, toEngine);
        Assert.InRange(MathF.Abs(seat.X), 0f, 1.6f);
        Assert.InRange(seat.Y, 1.5f, 4f);
        Vector3 ahead = f.Vehicle.FrontPose.Forward;
        Vector3 looking = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        Assert.True(Vector3.Dot(looking, ahead) > 0.95f, $"looking {looking}, the line runs {ahead}");
        // And out of it: nothing of the train itself (its cab walls, its windscreen) stands before the eye.
        List<MeshRenderer> own = SightLine.Blockers(f.World, camera.Position, camera.Position + looking * 30f, r => r.GetComponentInParent<TrainMovementScript>() == null);
        Assert.True(own.Count == 0, "the cab view looks at " + string.Join(", ", own.Select(r => r.GameObject.Name)));
        // It stays in the cab as the train runs on, and the HUD and the controls stay up.
        Vector3 before = Vector3.Transform(camera.Position, toEngine);
        f.Run(2);
        Matrix4x4.Invert(engine.LocalToWorld, out toEngine);
        Assert.True(Vector3.Distance(before, Vector3.Transform(camera.Position, toEngine)) < 0.3f);
        Assert.True(f.World.Find("HUD-Display")!.GetComponent<Canvas>()!.Enabled);
        Assert.True(f.World.Find("GamePlayUICanvas")!.GetComponent<Canvas>()!.Enabled);

        f.Press("CameraButton");
        Assert.Equal(CameraMode.FreeHandView, f.Session.CameraMode);
    }
}
