using System.Collections;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Railway.Signals;

/// <summary>
/// A colour-light signal protecting a place where a computer-driven train crosses the line. It stays red until the
/// other train has passed its clearing trigger, then turns green for good. The exit trigger just past the signal
/// catches a train that runs the red aspect; clearing the signal switches that trigger off.
/// </summary>
public class TrainSignalHandler : GameBehaviour
{
    /// <summary>How long an effect stays on after the signal turns green.</summary>
    private const float EffectSeconds = 5f;

    /// <summary>Current aspect; the scene sets the starting one (red when not set).</summary>
    public TrainSignal CurrentSignal;

    /// <summary>Index 0: effect shown while red; index 1: effect shown briefly on turning green.</summary>
    public GameObject?[] SignalEffect = new GameObject?[2];

    /// <summary>The red lamp.</summary>
    public GameObject? SignalRed;

    /// <summary>The green lamp.</summary>
    public GameObject? SignalGreen;

    /// <summary>The trigger past the signal that detects a train running the red aspect; absent on signals with no penalty.</summary>
    public Collider? TrainAlertExitCollider;

    /// <summary>Race mode: how long the signal stays red once a racing train reaches it, in seconds.</summary>
    public float MultiplayerSignalTime;

    private Coroutine? _effectOff;

    /// <summary>Clears the signal: the exit trigger goes off, the green lamp and a short green effect come on.</summary>
    public void SetSignalToGreen()
    {
        if (TrainAlertExitCollider != null) TrainAlertExitCollider.Enabled = false;
        CurrentSignal = TrainSignal.Green;
        SetEffect(0, false);
        SetEffect(1, true);
        SetActive(SignalRed, false);
        SetActive(SignalGreen, true);
        // A second clearing starts the five seconds again.
        if (_effectOff != null) StopCoroutine(_effectOff);
        _effectOff = GameObject.ActiveInHierarchy ? StartCoroutine(RequestToSignalEffectOff(EffectSeconds)) : null;
    }

    /// <summary>Shows red. The exit trigger keeps whatever state it has.</summary>
    public void SetSignalToRed()
    {
        CurrentSignal = TrainSignal.Red;
        SetEffect(0, true);
        SetEffect(1, false);
        SetActive(SignalRed, true);
        SetActive(SignalGreen, false);
    }

    /// <summary>Same as <see cref="SetSignalToRed"/>; for scene events.</summary>
    public void OnTrainPassedToGreenSignal() => SetSignalToRed();

    /// <summary>Hides both effects after <paramref name="offTime"/> seconds; the lamps stay as they are.</summary>
    public IEnumerator RequestToSignalEffectOff(float offTime)
    {
        yield return new WaitForSeconds(offTime);
        SetEffect(0, false);
        SetEffect(1, false);
        _effectOff = null;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        SetEffect(0, false);
        SetEffect(1, false);
        if (CurrentSignal == TrainSignal.Red)
        {
            SetActive(SignalRed, true);
            SetActive(SignalGreen, false);
        }
    }

    private void SetEffect(int index, bool visible)
    {
        if (SignalEffect != null && index < SignalEffect.Length) SetActive(SignalEffect[index], visible);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go != null && !go.IsDestroyed) go.SetActive(active);
    }
}
