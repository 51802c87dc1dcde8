using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Railway.Actors;

/// <summary>
/// A level-crossing gate. Armed, its barrier arms stand up waiting for the train; when the train reaches the gate's
/// zone the arms swing down, once. A scene event can re-arm it without moving the arms.
/// </summary>
public class OnTriggerFunctionalities : GameBehaviour
{
    private const float CloseSeconds = 1f;

    /// <summary><c>HornGateClose</c> while the gate is armed; <c>None</c> once it has closed.</summary>
    public eTRIGGER_STATE mTriggerState = eTRIGGER_STATE.HornGateClose;

    /// <summary>The two barrier arms; each swings down to an x angle of 0 in world space.</summary>
    public GameObject?[] _GateArms = new GameObject?[2];

    /// <summary>Whether the gate has closed (its arms are going or gone down).</summary>
    public bool IsClosed { get; private set; }

    /// <summary>The train reached the gate's zone: an armed gate closes; in every case the gate is disarmed.</summary>
    public void OnTriggered()
    {
        if (mTriggerState == eTRIGGER_STATE.HornGateClose)
        {
            IsClosed = true;
            if (_GateArms != null)
            {
                for (int i = 0; i < _GateArms.Length; i++) LowerArm(_GateArms[i]);
            }
        }
        mTriggerState = eTRIGGER_STATE.None;
    }

    /// <summary>Arms the gate again without moving the arms.</summary>
    public void OnHornResetTrigger() => mTriggerState = eTRIGGER_STATE.HornGateClose;

    private void LowerArm(GameObject? arm)
    {
        if (arm == null || arm.IsDestroyed) return;
        Vector3 euler = arm.Transform.EulerAngles;
        World.Tweens.RotateTo(arm.Transform, new Vector3(0f, euler.Y, euler.Z), CloseSeconds, local: false).SetEase(Ease.Linear);
    }
}
