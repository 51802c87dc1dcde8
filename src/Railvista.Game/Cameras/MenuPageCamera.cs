using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;
using Railvista.Game.Presentation.Popups;

namespace Railvista.Game.Cameras;

/// <summary>
/// The menu scene's camera: when the menu opens it flies from where it was placed to the main menu viewpoint, then
/// stays locked to the viewpoint the menu chooses (the main menu's or the settings'), cutting to a new one at once.
/// </summary>
public sealed class MenuPageCamera : GameBehaviour
{
    /// <summary>The main menu viewpoint.</summary>
    public Transform? MenuPosTransform;

    /// <summary>The settings viewpoint.</summary>
    public Transform? SettingsTransform;

    /// <summary>The current viewpoint.</summary>
    public Transform? PosTransform;

    /// <summary>Set once the opening flight has ended; the camera then sits on the viewpoint.</summary>
    public bool IsStartMovement;

    /// <summary>Seconds of the opening flight.</summary>
    public float Timer = 3f;

    /// <summary>Easing of the opening flight.</summary>
    public Ease Easetype = Ease.Linear;

    /// <summary>The menu's train mover, started when the flight ends.</summary>
    public Behaviour? Scr;

    /// <summary>The fade overlay.</summary>
    public MoveUIBase? FadeAnimation;

    private Action? _finish;

    /// <inheritdoc />
    protected override void Start()
    {
        Camera? camera = GetComponent<Camera>();
        if (camera != null) CameraSmoothFollowWithRotation.SetLayerCullDistances(camera);
        FadeFromLoading();
        PosTransform = MenuPosTransform;
        if (PosTransform != null)
        {
            World.Tweens.MoveTo(Transform, PosTransform.Position, Timer).SetEase(Easetype);
            World.Tweens.RotateTo(Transform, PosTransform.EulerAngles, Timer).SetEase(Easetype);
        }
        Timer += 0.5f;
        _finish ??= OnCameraMoveAnimationFinish;
        Invoke(_finish, Timer);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!IsStartMovement || PosTransform == null) return;
        Transform.Position = PosTransform.Position;
        Transform.Rotation = PosTransform.Rotation;
    }

    /// <summary>Chooses the viewpoint: 0 the main menu's, 1 the settings'; other numbers change nothing.</summary>
    public void ChangeCamera(int cameraID)
    {
        if (cameraID == 0) PosTransform = MenuPosTransform;
        else if (cameraID == 1) PosTransform = SettingsTransform;
    }

    /// <summary>Plays the fade overlay forwards.</summary>
    public void FadeFromLoading() => FadeAnimation?.CallStart();

    /// <summary>Plays the fade overlay backwards.</summary>
    public void FadeToLoading() => FadeAnimation?.Reverse();

    /// <summary>The opening flight has ended: lock onto the viewpoint and start the menu's train.</summary>
    public void OnCameraMoveAnimationFinish()
    {
        IsStartMovement = true;
        if (Scr != null) Scr.Enabled = true;
    }
}
