using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation.Popups;
using Railvista.Game.Services;
using Railvista.Game.Train;

namespace Railvista.Game.Play;

/// <summary>
/// The level's choice of camera view: the camera button's cycle, the numbered views the zones ask for, the trackside
/// cameras and tunnels.
/// </summary>
internal sealed class CameraSwitch
{
    private readonly GamePlayManager _play;

    internal CameraSwitch(GamePlayManager play) => _play = play;

    private GameSession Session => _play.Session;

    private World World => _play.World;

    // ---------------------------------------------------------------- cameras

    /// <summary>The camera tag of the view from the driver's cab.</summary>
    internal const int CabViewTag = 5;

    /// <summary>
    /// Advances the camera button's cycle of views (behind the train, in front of it, the whole train, the driver's
    /// cab, and round again), unless a trackside camera holds the view.
    /// </summary>
    public void OnChangeCameraButtonClick()
    {
        if (_play.IsStaticCamera) return;
        if (_play.CameraCurrentView == 0)
        {
            _play.CameraCurrentView = 1;
            Session.CameraMode = CameraMode.FrontView;
        }
        else if (_play.CameraCurrentView == 1)
        {
            _play.CameraCurrentView = 2;
            Session.CameraMode = CameraMode.TrainFullView;
        }
        else if (_play.CameraCurrentView == 2)
        {
            _play.CameraCurrentView = CabViewTag;
            Session.CameraMode = CameraMode.DriverView;
        }
        else
        {
            _play.CameraCurrentView = 0;
            Session.CameraMode = CameraMode.FreeHandView;
        }
        RetargetCamera();
    }

    /// <summary>
    /// Takes up the camera view of a numbered tag (0 free, 1–2 front, 3 full train, 4 station, 5 cab, 10 crash).
    /// </summary>
    public void SetCameraBasedOnTag(int tag)
    {
        _play.CameraCurrentView = tag;
        switch (tag)
        {
            case 0: Session.CameraMode = CameraMode.FreeHandView; break;
            case 1:
            case 2: Session.CameraMode = CameraMode.FrontView; break;
            case 3: Session.CameraMode = CameraMode.TrainFullView; break;
            case 4: Session.CameraMode = CameraMode.StationView; break;
            case CabViewTag: Session.CameraMode = CameraMode.DriverView; break;
            case 10: Session.CameraMode = CameraMode.CrashView; break;
        }
        RetargetCamera();
    }

    /// <summary>
    /// The train entered a trackside camera zone. Backing into it, the train is leaving the stretch the camera
    /// watches (it entered further on): the camera lets go of it rather than watch an empty line.
    /// </summary>
    public void OnStaticCameraEntry(CameraMode cameraMode, Transform? trans)
    {
        if (Session.TrainDirection == -1)
        {
            if (_play.IsStaticCamera) OnStaticCameraExit();
            return;
        }
        _play.CameraOldTag = _play.CameraCurrentView;
        _play.IsStaticCamera = true;
        if (cameraMode == CameraMode.OnPlaceView) _play.CurrentTarget = trans;
        IFollowCamera? camera = FollowCamera;
        if (camera != null) camera.SetCameraToStatic(cameraMode);
        else Session.CameraMode = cameraMode;
    }

    /// <summary>The train left a trackside camera zone: back to the free view.</summary>
    public void OnStaticCameraExit()
    {
        _play.CameraCurrentView = 0;
        _play.IsStaticCamera = false;
        SetCameraBasedOnTag(0);
    }

    /// <summary>The train entered or left a tunnel.</summary>
    public void OnTunnelEnterTrain(bool isOnTunnel)
    {
        _play.IsTrainOnTunnel = isOnTunnel;
        if (!isOnTunnel) return;
        Session.CameraMode = CameraMode.FreeHandView;
        RetargetCamera();
    }

    internal void RetargetCamera() => FollowCamera?.SetTargetForCameraToFollow();

    /// <summary>The follow camera of the level, if it has one (looked up on camera events only).</summary>
    private IFollowCamera? FollowCamera => World.FindObjectOfType<IFollowCamera>();
}
