using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Railway.Actors;

/// <summary>
/// A level-crossing gate. Armed, its barrier arms stand up waiting for the train; when the train reaches the gate's
/// zone the arms swing down. Once the last car has cleared the road the arms rise again and the gate is armed for
/// the next train. A scene event can re-arm it without moving the arms.
/// </summary>
public class OnTriggerFunctionalities : GameBehaviour
{
    private const float CloseSeconds = 1f;

    /// <summary>Seconds the arms take to rise: slower than they fall, as a real barrier's do.</summary>
    public const float RiseSeconds = 3f;

    /// <summary><c>HornGateClose</c> while the gate is armed; <c>None</c> once it has closed.</summary>
    public TriggerState TriggerState = TriggerState.HornGateClose;

    /// <summary>The two barrier arms; each swings down to an x angle of 0 in world space.</summary>
    public GameObject?[] GateArms = new GameObject?[2];

    // Each arm's world angles when raised, read as the gate starts, so rising puts it back where it stood.
    private Vector3[] _raised = [];

    /// <summary>Whether the gate has closed (its arms are going or gone down) and not yet risen again.</summary>
    public bool IsClosed { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        GameObject?[] arms = GateArms ?? [];
        _raised = new Vector3[arms.Length];
        for (int i = 0; i < arms.Length; i++)
        {
            GameObject? arm = arms[i];
            if (arm != null && !arm.IsDestroyed) _raised[i] = arm.Transform.EulerAngles;
        }
    }

    /// <summary>The train reached the gate's zone: an armed gate closes; in every case the gate is disarmed.</summary>
    public void OnTriggered()
    {
        if (TriggerState == TriggerState.HornGateClose)
        {
            IsClosed = true;
            if (GateArms != null)
            {
                for (int i = 0; i < GateArms.Length; i++) LowerArm(GateArms[i]);
            }
        }
        TriggerState = TriggerState.None;
    }

    /// <summary>Arms the gate again without moving the arms.</summary>
    public void OnHornResetTrigger() => TriggerState = TriggerState.HornGateClose;

    /// <summary>
    /// The last car has cleared the road: a closed gate's arms rise back to where they stood, and the gate is armed
    /// for the next train. An open gate stays as it is.
    /// </summary>
    public void OnTrainCleared()
    {
        if (!IsClosed) return;
        IsClosed = false;
        if (GateArms != null)
        {
            for (int i = 0; i < GateArms.Length && i < _raised.Length; i++) RaiseArm(GateArms[i], _raised[i]);
        }
        TriggerState = TriggerState.HornGateClose;
    }

    private void LowerArm(GameObject? arm)
    {
        if (arm == null || arm.IsDestroyed) return;
        Vector3 euler = arm.Transform.EulerAngles;
        World.Tweens.RotateTo(arm.Transform, new Vector3(0f, euler.Y, euler.Z), CloseSeconds, local: false).SetEase(Ease.Linear);
    }

    private void RaiseArm(GameObject? arm, Vector3 raised)
    {
        if (arm == null || arm.IsDestroyed) return;
        World.Tweens.Stop(arm.Transform);
        World.Tweens.RotateTo(arm.Transform, raised, RiseSeconds, local: false).SetEase(Ease.InOutQuad);
    }
}
