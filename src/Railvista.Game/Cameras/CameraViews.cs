using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;

namespace Railvista.Game.Cameras;

/// <summary>
/// One way of showing the train: how the follow camera takes the view up, and how it moves in it each frame. The
/// views keep no state of their own; the camera holds the target and the follow settings.
/// </summary>
internal interface ICameraView
{
    /// <summary>Whether the view trails the train from outside, easing towards it from where the camera was.</summary>
    bool Trails => false;

    /// <summary>Takes the view up when the camera is told to follow the train in it.</summary>
    void Follow(CameraSmoothFollowWithRotation camera) { }

    /// <summary>Takes the view up when a zone or a button fixes the camera to it.</summary>
    void Fix(CameraSmoothFollowWithRotation camera) { }

    /// <summary>One frame in the view; <paramref name="fromFixedView"/> when the last frame was in a view that does not trail.</summary>
    void Step(CameraSmoothFollowWithRotation camera, float dt, bool fromFixedView);
}

/// <summary>The follow camera's views by camera mode.</summary>
internal static class CameraViews
{
    private static readonly ChaseView Chase = new(door: false);
    private static readonly ChaseView Door = new(door: true);
    private static readonly CabView Cab = new();
    private static readonly AnchorView Station = new(AnchorView.Kind.Station);
    private static readonly AnchorView FullTrain = new(AnchorView.Kind.FullTrain);
    private static readonly AnchorView Front = new(AnchorView.Kind.Front);
    private static readonly CrashView Crash = new();
    private static readonly TracksideView Bridge = new(onBridge: true);
    private static readonly TracksideView Trackside = new(onBridge: false);

    /// <summary>The view of <paramref name="mode"/>, or null for a mode the follow camera does not show.</summary>
    public static ICameraView? For(CameraMode mode) => mode switch
    {
        CameraMode.FreeHandView => Chase,
        CameraMode.FreeDoorView => Door,
        CameraMode.DriverView => Cab,
        CameraMode.StationView => Station,
        CameraMode.TrainFullView => FullTrain,
        CameraMode.FrontView => Front,
        CameraMode.CrashView => Crash,
        CameraMode.BridgeView_1 => Bridge,
        CameraMode.OnPlaceView => Trackside,
        _ => null,
    };
}

/// <summary>Trails the train from behind and can be orbited by dragging: the chase view, or the view of the doors at a station.</summary>
internal sealed class ChaseView(bool door) : ICameraView
{
    public bool Trails => true;

    public void Follow(CameraSmoothFollowWithRotation camera)
    {
        if (door)
        {
            float yaw = CameraSmoothFollowWithRotation.DoorViewYawOffsetFor(camera.PlatformOnLeft());
            camera.SetFollow(camera.FreeDoorView, ObjectNames.DoorView, 10f, 3.5f, new Vector3(0f, yaw, 0f), 3f, 2f);
        }
        else
        {
            camera.SetFollow(camera.FreeHandView, ObjectNames.ChaseView, 10f, 3.5f, new Vector3(0f, 10f, 0f), 3f, 2f);
        }
    }

    public void Step(CameraSmoothFollowWithRotation camera, float dt, bool fromFixedView)
    {
        camera.FreeHandTouchStep(dt);
        camera.FollowStep(dt, fromFixedView);
    }
}

/// <summary>The driver's eye in the cab; a drag turns the head.</summary>
internal sealed class CabView : ICameraView
{
    public void Follow(CameraSmoothFollowWithRotation camera) => camera.TakeDriverView();

    public void Fix(CameraSmoothFollowWithRotation camera) => camera.TakeDriverView();

    public void Step(CameraSmoothFollowWithRotation camera, float dt, bool fromFixedView)
    {
        if (camera.IsTouch) camera.DriverLookStep();
        else camera.RotationOffSet = Vector3.Zero;
        // The cab view sits inside the train by design: nothing to keep clear of.
        camera.FollowStep(dt, snap: false, keepClear: false);
    }
}

/// <summary>Sits on an anchor: the station's view point, the whole train from the side, or the train's front.</summary>
internal sealed class AnchorView(AnchorView.Kind kind) : ICameraView
{
    /// <summary>Which anchor.</summary>
    public enum Kind
    {
        Station,
        FullTrain,
        Front,
    }

    public void Follow(CameraSmoothFollowWithRotation camera)
    {
        switch (kind)
        {
            case Kind.Station:
                if (camera.Retarget(camera.Session.Find<GamePlayManager>()?.CurrentTarget, "station view target"))
                {
                    camera.Distance = 10f;
                    camera.Height = 5f;
                }
                break;
            case Kind.FullTrain:
                if (camera.Retarget(camera.TrainFullView, ObjectNames.TrainFullView)) camera.RotationOffSet = Vector3.Zero;
                break;
            case Kind.Front:
                if (camera.Retarget(camera.World.Find(ObjectNames.TrainFrontView)?.Transform, ObjectNames.TrainFrontView))
                {
                    camera.Distance = 10f;
                    camera.Height = 5f;
                }
                break;
        }
    }

    public void Step(CameraSmoothFollowWithRotation camera, float dt, bool fromFixedView)
    {
        Transform target = camera.Target!;
        camera.Transform.SetPositionAndRotation(camera.Clearance.NearestClearPoint(target.Position), target.Rotation);
    }
}

/// <summary>Circles the crash site.</summary>
internal sealed class CrashView : ICameraView
{
    public bool Trails => true;

    public void Follow(CameraSmoothFollowWithRotation camera)
    {
        camera.LevelFailedView = camera.World.Find(ObjectNames.LevelFailedView)?.Transform ?? camera.LevelFailedView;
        if (camera.LevelFailedView != null && camera.LevelFailedView.GameObject.IsDestroyed) camera.LevelFailedView = null;
        camera.SetFollow(camera.LevelFailedView ?? camera.FreeHandView, "crash view anchor", 15f, 15f, Vector3.Zero, 1f, 2f);
    }

    public void Step(CameraSmoothFollowWithRotation camera, float dt, bool fromFixedView)
    {
        // Paused time holds the circling too.
        if (dt > 0f) camera.RotationOffSet.Y += 0.25f;
        camera.FollowStep(dt, fromFixedView);
    }
}

/// <summary>A fixed camera beside the line that watches the train go by: one on a trackside point, or the bridge's.</summary>
internal sealed class TracksideView(bool onBridge) : ICameraView
{
    public void Fix(CameraSmoothFollowWithRotation camera)
    {
        if (onBridge)
        {
            camera.Retarget(camera.BridgeView1, ObjectNames.BridgeView);
            camera.RotationOffSet = Vector3.Zero;
        }
        else
        {
            camera.RotationOffSet = Vector3.Zero;
            if (camera.Retarget(camera.Session.Find<GamePlayManager>()?.CurrentTarget, "trackside camera point"))
            {
                camera.Transform.SetPositionAndRotation(camera.Target!.Position, camera.Target.Rotation);
            }
        }
        camera.RotationDamping = 5f;
        camera.HeightDamping = 3f;
    }

    public void Step(CameraSmoothFollowWithRotation camera, float dt, bool fromFixedView)
    {
        if (onBridge)
        {
            Transform target = camera.Target!;
            camera.Transform.SetPositionAndRotation(camera.Clearance.NearestClearPoint(target.Position),
                Quaternion.Slerp(camera.Transform.Rotation, target.Rotation, MathUtil.Clamp01(dt * camera.RotationDamping)));
            return;
        }
        camera.Transform.Position = camera.Clearance.NearestClearPoint(camera.Transform.Position);
        camera.LookAtTrain();
    }
}
