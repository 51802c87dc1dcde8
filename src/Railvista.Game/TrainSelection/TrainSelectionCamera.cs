using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Cameras;
using Railvista.Game.Core;

namespace Railvista.Game.TrainSelection;

/// <summary>
/// The showroom camera: flies to the selected train's camera anchor while turning to look at its engine. Once it
/// may be moved (a second after each change) the orbit view takes over around the train, so a drag spins and tilts
/// the camera and the wheel zooms; the next change of train flies it on again.
/// </summary>
public sealed class TrainSelectionCamera : GameBehaviour
{
    /// <summary>The page's controls; shown when the camera starts.</summary>
    public GameObject? trainSelectionUI;

    /// <summary>Anchor used when no train anchor is set.</summary>
    public Transform? _StaticPos;

    /// <summary>What the camera looks at.</summary>
    public Transform? target;

    /// <summary>Position follow rate.</summary>
    public float fHeightDamping = 3f;

    /// <summary>Rotation follow rate with the static anchor.</summary>
    public float fRotationDamping = 3f;

    /// <summary>Look-at follow rate.</summary>
    public float rotationDamping = 3f;

    /// <summary>The anchor the camera moves to.</summary>
    public Transform? _Target;

    /// <summary>The anchor's local position when it was chosen.</summary>
    public Vector3 _targetStartPos;

    /// <summary>The showroom's controller, which says when the camera may be moved.</summary>
    public TrainSelectionHandler? _handler;

    /// <summary>The orbit view used once the camera has arrived.</summary>
    public CameraTouchMovementControl? _orbit;

    // What the orbit turns around: a copy of the engine's look-at point, so the orbit's keys move only the view.
    private Transform? _pivot;

    /// <inheritdoc />
    protected override void Start()
    {
        trainSelectionUI?.SetActive(true);
        if (_orbit != null) _orbit.Enabled = false;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        bool mayMove = _handler != null && _handler.mb_IsCameraRotationEnable;
        if (_orbit != null)
        {
            if (mayMove && !_orbit.Enabled) HandOverToOrbit(_orbit);
            else if (!mayMove && _orbit.Enabled) _orbit.Enabled = false;
            if (_orbit.Enabled) return;
        }
        _Target ??= _StaticPos;
        float dt = Time.DeltaTime;
        if (target != null)
        {
            Vector3 look = target.Position - Transform.Position;
            if (look.LengthSquared() > 1e-6f)
            {
                Quaternion wanted = MathUtil.LookRotation(look, Vector3.UnitY);
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, Math.Clamp(rotationDamping * dt, 0f, 1f));
            }
        }
        if (_Target != null) Transform.Position = Vector3.Lerp(Transform.Position, _Target.Position, Math.Clamp(fHeightDamping * dt, 0f, 1f));
    }

    /// <summary>Flies to <paramref name="anchor"/> looking at <paramref name="trainEngineTarget"/>; with no anchor, to the static one.</summary>
    public void ChangeTrainCamera(Transform? anchor, Transform? trainEngineTarget)
    {
        if (anchor == null)
        {
            _Target = _StaticPos;
            fHeightDamping = 2f;
            fRotationDamping = 1f;
            return;
        }
        target = trainEngineTarget;
        _Target = anchor;
        _targetStartPos = anchor.LocalPosition;
    }

    private void HandOverToOrbit(CameraTouchMovementControl orbit)
    {
        // The orbit starts where the flight ended: around the engine, at the distance the camera stands from it.
        if (target != null)
        {
            _pivot ??= GameObject.Scene is { } scene ? World.CreateGameObject("ShowroomOrbitPivot", scene).Transform : World.CreateGameObject("ShowroomOrbitPivot").Transform;
            _pivot.Position = target.Position;
            orbit._tFreeHandPos = _pivot;
            orbit._tDriverView = _pivot;
            orbit.target = _pivot;
            orbit.distance = Vector3.Distance(Transform.Position, target.Position);
        }
        orbit.xOffset = 0f;
        orbit.yOffset = 0f;
        orbit.diffInMag = 0f;
        orbit.isSingleTouchEnabled = false;
        orbit.Enabled = true;
    }
}
