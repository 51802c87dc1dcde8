using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.Tweening;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Railway.Signals;

/// <summary>
/// A semaphore with a rotating arm that, once put to red, returns to green by itself after <see cref="TargetTime"/>
/// seconds. Level content decides what puts it to red (or starts it red with the timer running).
/// </summary>
public class TrainSignalController : GameBehaviour
{
    private const float ArmSeconds = 0.5f;
    private const float GreenEffectSeconds = 5f;

    /// <summary>The arm that turns about its local x axis.</summary>
    public GameObject? SignalIndicator;

    /// <summary>Current aspect.</summary>
    public TrainSignal CurrentSignal = TrainSignal.Red;

    /// <summary>Time spent red so far, in seconds.</summary>
    public float Timer;

    /// <summary>Time after which a red semaphore turns green, in seconds.</summary>
    public float TargetTime = 100f;

    /// <summary>True while the red-phase timer runs.</summary>
    public bool IsEnableUpdate;

    /// <summary>Index 0: red effect; index 1: green effect.</summary>
    public GameObject?[] SignalEffect = new GameObject?[2];

    /// <summary>Arm angle for a semaphore placed red.</summary>
    public float AngleRed;

    /// <summary>Arm angle for a semaphore placed green.</summary>
    public float AngleGreen = 90f;

    /// <summary>Arm angle for a semaphore placed yellow.</summary>
    public float AngleYellow = 45f;

    /// <summary>The trigger past the semaphore that detects a train running red; switched off on green.</summary>
    public Collider? TrainAlertExitCollider;

    /// <summary>Turns the arm to red and starts the red-phase timer.</summary>
    public void SetSignalToRed()
    {
        TurnArm(0f);
        SetEffect(0, true);
        SetEffect(1, false);
        IsEnableUpdate = true;
    }

    /// <summary>Turns the arm to green and switches the exit trigger off; the green effect goes out 5 s later.</summary>
    public void SetSignalToGreen()
    {
        if (TrainAlertExitCollider != null) TrainAlertExitCollider.Enabled = false;
        TurnArm(90f);
        SetEffect(0, false);
        SetEffect(1, true);
        CancelInvoke(DisableEffect);
        Invoke(DisableEffect, GreenEffectSeconds);
    }

    /// <summary>Hides the green effect.</summary>
    public void DisableEffect() => SetEffect(1, false);

    /// <inheritdoc />
    protected override void Start()
    {
        SetEffect(0, false);
        SetEffect(1, false);
        if (SignalIndicator == null) return;
        float angle = CurrentSignal switch
        {
            TrainSignal.Yellow => AngleYellow,
            TrainSignal.Green => AngleGreen,
            _ => AngleRed,
        };
        SignalIndicator.Transform.LocalRotation = MathUtil.Euler(angle, 0f, 0f);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsEnableUpdate) return;
        Timer += Time.DeltaTime;
        // Strictly greater: a timer that lands exactly on the target waits one more frame.
        if (Timer > TargetTime)
        {
            IsEnableUpdate = false;
            CurrentSignal = TrainSignal.Green;
            Timer = 0f;
            SetSignalToGreen();
        }
    }

    private void TurnArm(float angle)
    {
        if (SignalIndicator == null) return;
        World.Tweens.RotateTo(SignalIndicator.Transform, new Vector3(angle, 0f, 0f), ArmSeconds, local: true).SetEase(Ease.Linear);
    }

    private void SetEffect(int index, bool visible)
    {
        if (SignalEffect == null || index >= SignalEffect.Length) return;
        GameObject? effect = SignalEffect[index];
        if (effect != null && !effect.IsDestroyed) effect.SetActive(visible);
    }
}
