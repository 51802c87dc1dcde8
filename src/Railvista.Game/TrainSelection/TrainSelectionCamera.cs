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
    public GameObject? TrainSelectionUI;

    /// <summary>Anchor used when no train anchor is set.</summary>
    public Transform? StaticPos;

    /// <summary>What the camera looks at.</summary>
    public Transform? LookTarget;

    /// <summary>Position follow rate.</summary>
    public float HeightDamping = 3f;

    /// <summary>Rotation follow rate with the static anchor.</summary>
    public float AnchorRotationDamping = 3f;

    /// <summary>Look-at follow rate.</summary>
    public float LookRotationDamping = 3f;

    /// <summary>The anchor the camera moves to.</summary>
    public Transform? Anchor;

    /// <summary>The anchor's local position when it was chosen.</summary>
    public Vector3 TargetStartPos;

    /// <summary>The showroom's controller, which says when the camera may be moved.</summary>
    public TrainSelectionHandler? Handler;

    /// <summary>The orbit view used once the camera has arrived.</summary>
    public CameraTouchMovementControl? Orbit;

    // What the orbit turns around: a copy of the engine's look-at point, so the orbit's keys move only the view.
    private Transform? _pivot;

    /// <inheritdoc />
    protected override void Start()
    {
        TrainSelectionUI?.SetActive(true);
        if (Orbit != null) Orbit.Enabled = false;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        bool mayMove = Handler != null && Handler.IsCameraRotationEnable;
        if (Orbit != null)
        {
            if (mayMove && !Orbit.Enabled) HandOverToOrbit(Orbit);
            else if (!mayMove && Orbit.Enabled) Orbit.Enabled = false;
            if (Orbit.Enabled) return;
        }
        Anchor ??= StaticPos;
        float dt = Time.DeltaTime;
        if (LookTarget != null)
        {
            Vector3 look = LookTarget.Position - Transform.Position;
            if (look.LengthSquared() > 1e-6f)
            {
                Quaternion wanted = MathUtil.LookRotation(look, Vector3.UnitY);
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, Math.Clamp(LookRotationDamping * dt, 0f, 1f));
            }
        }
        if (Anchor != null) Transform.Position = Vector3.Lerp(Transform.Position, Anchor.Position, Math.Clamp(HeightDamping * dt, 0f, 1f));
    }

    /// <summary>Flies to <paramref name="anchor"/> looking at <paramref name="trainEngineTarget"/>; with no anchor, to the static one.</summary>
    public void ChangeTrainCamera(Transform? anchor, Transform? trainEngineTarget)
    {
        if (anchor == null)
        {
            Anchor = StaticPos;
            HeightDamping = 2f;
            AnchorRotationDamping = 1f;
            return;
        }
        LookTarget = trainEngineTarget;
        Anchor = anchor;
        TargetStartPos = anchor.LocalPosition;
    }

    private void HandOverToOrbit(CameraTouchMovementControl orbit)
    {
        // The orbit starts where the flight ended: around the engine, at the distance the camera stands from it.
        if (LookTarget != null)
        {
            _pivot ??= GameObject.Scene is { } scene ? World.CreateGameObject("ShowroomOrbitPivot", scene).Transform : World.CreateGameObject("ShowroomOrbitPivot").Transform;
            _pivot.Position = LookTarget.Position;
            orbit.FreeHandPos = _pivot;
            orbit.DriverView = _pivot;
            orbit.Target = _pivot;
            orbit.Distance = Vector3.Distance(Transform.Position, LookTarget.Position);
        }
        orbit.XOffset = 0f;
        orbit.YOffset = 0f;
        orbit.DiffInMag = 0f;
        orbit.IsSingleTouchEnabled = false;
        orbit.Enabled = true;
    }
}
