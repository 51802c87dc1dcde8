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
    public Transform? _MenuposTransform;

    /// <summary>The settings viewpoint.</summary>
    public Transform? _SettingsTransform;

    /// <summary>The current viewpoint.</summary>
    public Transform? _posTransform;

    /// <summary>Set once the opening flight has ended; the camera then sits on the viewpoint.</summary>
    public bool isStartMovement;

    /// <summary>Seconds of the opening flight.</summary>
    public float timer = 3f;

    /// <summary>Easing of the opening flight.</summary>
    public Ease _easetype = Ease.Linear;

    /// <summary>The menu's train mover, started when the flight ends.</summary>
    public Behaviour? _scr;

    /// <summary>The fade overlay.</summary>
    public MoveUIBase? _FadeAnimation;

    private Action? _finish;

    /// <inheritdoc />
    protected override void Start()
    {
        Camera? camera = GetComponent<Camera>();
        if (camera != null) CameraSmoothFollowWithRotation.SetLayerCullDistances(camera);
        FadeFromLoading();
        _posTransform = _MenuposTransform;
        if (_posTransform != null)
        {
            World.Tweens.MoveTo(Transform, _posTransform.Position, timer).SetEase(_easetype);
            World.Tweens.RotateTo(Transform, _posTransform.EulerAngles, timer).SetEase(_easetype);
        }
        timer += 0.5f;
        _finish ??= OnCameraMoveAnimationFinish;
        Invoke(_finish, timer);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (!isStartMovement || _posTransform == null) return;
        Transform.Position = _posTransform.Position;
        Transform.Rotation = _posTransform.Rotation;
    }

    /// <summary>Chooses the viewpoint: 0 the main menu's, 1 the settings'; other numbers change nothing.</summary>
    public void ChangeCamera(int cameraID)
    {
        if (cameraID == 0) _posTransform = _MenuposTransform;
        else if (cameraID == 1) _posTransform = _SettingsTransform;
    }

    /// <summary>Plays the fade overlay forwards.</summary>
    public void FadeFromLoading() => _FadeAnimation?.CallStart();

    /// <summary>Plays the fade overlay backwards.</summary>
    public void FadeToLoading() => _FadeAnimation?.Reverse();

    /// <summary>The opening flight has ended: lock onto the viewpoint and start the menu's train.</summary>
    public void OnCameraMoveAnimationFinish()
    {
        isStartMovement = true;
        if (_scr != null) _scr.Enabled = true;
    }
}
