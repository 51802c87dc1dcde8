using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Game.Play;

/// <summary>
/// The warning text's float: after an optional wait it rises a fixed height at an even speed on game time.
/// Stepped by the level controller rather than by a tween, so a warning allocates nothing.
/// </summary>
internal sealed class RisingWarning
{
    private Transform? _text;
    private Vector3 _from;
    private float _rise;
    private float _seconds;
    private float _wait;
    private float _elapsed;
    private bool _rising;

    /// <summary>Whether the text is waiting or rising.</summary>
    public bool IsActive => _rising;

    /// <summary>Starts the float from where the text is now.</summary>
    public void Start(Transform text, float rise, float seconds, float wait)
    {
        _text = text;
        _from = text.Position;
        _rise = rise;
        _seconds = Math.Max(seconds, 1e-4f);
        _wait = Math.Max(wait, 0f);
        _elapsed = 0f;
        _rising = true;
    }

    /// <summary>Stops the float where it is.</summary>
    public void Stop() => _rising = false;

    /// <summary>Advances by <paramref name="dt"/> seconds of game time.</summary>
    public void Step(float dt)
    {
        if (!_rising || _text == null) return;
        if (_text.GameObject.IsDestroyed)
        {
            _rising = false;
            return;
        }
        if (!_text.GameObject.ActiveInHierarchy) return;
        if (_wait > 0f)
        {
            _wait -= dt;
            if (_wait > 0f) return;
            dt = -_wait;
            _wait = 0f;
        }
        _elapsed += dt;
        float t = Math.Min(_elapsed / _seconds, 1f);
        _text.Position = _from + new Vector3(0f, _rise * t, 0f);
        if (t >= 1f) _rising = false;
    }
}
