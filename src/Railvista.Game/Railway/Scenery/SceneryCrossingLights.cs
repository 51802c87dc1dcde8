using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Railway.Actors;

namespace Railvista.Game.Railway.Scenery;

/// <summary>The flashing lights of a level crossing: they blink in turn from the moment its gate closes until it rises.</summary>
public sealed class SceneryCrossingLights : GameBehaviour
{
    /// <summary>The gate whose closing starts the lights.</summary>
    public OnTriggerFunctionalities? Gate;

    /// <summary>The two lamps that take turns.</summary>
    public GameObject?[] Lamps = new GameObject?[2];

    private float _timer;
    private bool _phase;
    private bool _flashing;

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (GameObject? lamp in Lamps) lamp?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Gate == null || !Gate.IsClosed)
        {
            // The gate has risen: the lights go out with it.
            if (_flashing) SetLit(false, false);
            return;
        }
        _timer += Time.DeltaTime;
        if (_timer < 0.45f && _timer > 0f) return;
        _timer = 0.0001f;
        _phase = !_phase;
        SetLit(_phase, !_phase);
    }

    private void SetLit(bool first, bool second)
    {
        _flashing = first || second;
        Lamps[0]?.SetActive(first);
        Lamps[1]?.SetActive(second);
        if (!_flashing) _timer = 0f;
    }
}
