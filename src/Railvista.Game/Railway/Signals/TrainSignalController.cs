using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Tweening;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Railway.Signals;

/// <summary>
/// A semaphore with a rotating arm that, once put to red, returns to green by itself after <see cref="mf_TargetTime"/>
/// seconds. Level content decides what puts it to red (or starts it red with the timer running).
/// </summary>
public class TrainSignalController : GameBehaviour
{
    private const float ArmSeconds = 0.5f;
    private const float GreenEffectSeconds = 5f;

    /// <summary>The arm that turns about its local x axis.</summary>
    public GameObject? mg_signalIndicator;

    /// <summary>Current aspect.</summary>
    public e_TRAIN_SIGNAL mCurrentSignal = e_TRAIN_SIGNAL.Red;

    /// <summary>Time spent red so far, in seconds.</summary>
    public float mf_Timer;

    /// <summary>Time after which a red semaphore turns green, in seconds.</summary>
    public float mf_TargetTime = 100f;

    /// <summary>True while the red-phase timer runs.</summary>
    public bool mb_IsEnableUpdate;

    /// <summary>Index 0: red effect; index 1: green effect.</summary>
    public GameObject?[] SignalEffect = new GameObject?[2];

    /// <summary>Arm angle for a semaphore placed red.</summary>
    public float f_AngelRed;

    /// <summary>Arm angle for a semaphore placed green.</summary>
    public float f_AngleGreen = 90f;

    /// <summary>Arm angle for a semaphore placed yellow.</summary>
    public float f_AngleYellow = 45f;

    /// <summary>The trigger past the semaphore that detects a train running red; switched off on green.</summary>
    public Collider? _trainAlertExitCollider;

    /// <summary>Turns the arm to red and starts the red-phase timer.</summary>
    public void SetSignaltoRed()
    {
        TurnArm(0f);
        SetEffect(0, true);
        SetEffect(1, false);
        mb_IsEnableUpdate = true;
    }

    /// <summary>Turns the arm to green and switches the exit trigger off; the green effect goes out 5 s later.</summary>
    public void SetSignaltoGreen()
    {
        if (_trainAlertExitCollider != null) _trainAlertExitCollider.Enabled = false;
        TurnArm(90f);
        SetEffect(0, false);
        SetEffect(1, true);
        CancelInvoke(disableEffect);
        Invoke(disableEffect, GreenEffectSeconds);
    }

    /// <summary>Hides the green effect.</summary>
    public void disableEffect() => SetEffect(1, false);

    /// <inheritdoc />
    protected override void Start()
    {
        SetEffect(0, false);
        SetEffect(1, false);
        if (mg_signalIndicator == null) return;
        float angle = mCurrentSignal switch
        {
            e_TRAIN_SIGNAL.Yellow => f_AngleYellow,
            e_TRAIN_SIGNAL.Green => f_AngleGreen,
            _ => f_AngelRed,
        };
        mg_signalIndicator.Transform.LocalRotation = MathUtil.Euler(angle, 0f, 0f);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!mb_IsEnableUpdate) return;
        mf_Timer += Time.DeltaTime;
        // Strictly greater: a timer that lands exactly on the target waits one more frame.
        if (mf_Timer > mf_TargetTime)
        {
            mb_IsEnableUpdate = false;
            mCurrentSignal = e_TRAIN_SIGNAL.Green;
            mf_Timer = 0f;
            SetSignaltoGreen();
        }
    }

    private void TurnArm(float angle)
    {
        if (mg_signalIndicator == null) return;
        World.Tweens.RotateTo(mg_signalIndicator.Transform, new Vector3(angle, 0f, 0f), ArmSeconds, local: true).SetEase(Ease.Linear);
    }

    private void SetEffect(int index, bool visible)
    {
        if (SignalEffect == null || index >= SignalEffect.Length) return;
        GameObject? effect = SignalEffect[index];
        if (effect != null && !effect.IsDestroyed) effect.SetActive(visible);
    }
}
