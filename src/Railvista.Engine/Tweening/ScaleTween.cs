/*
 * Interpolates a transform's local scale between two stored ends. From mode takes both in Prepare,
 * before the delay; the other modes take them in Begin, after it.
 */
using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Tweening;

/// <summary>Changes an object's local scale: to a value, by adding, by multiplying, or from a value back to the current one.</summary>
internal sealed class ScaleTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _value;
    private readonly TweenMode _mode;
    private Vector3 _from;
    private Vector3 _to;

    public ScaleTween(TweenEngine engine, Transform transform, Vector3 value, float seconds, TweenMode mode)
        : base(engine, transform.GameObject, seconds)
    {
        _transform = transform;
        _value = value;
        _mode = mode;
    }

    private protected override void Prepare()
    {
        if (_mode != TweenMode.From) return;
        _to = _transform.LocalScale;
        _from = TweenMath.Mask(_value, _to, Axes);
        _transform.LocalScale = _from;
    }

    private protected override void Begin()
    {
        // Prepare has already moved the object to its start value, so reading the scale here would
        // lose the one to return to.
        if (_mode == TweenMode.From) return;
        _from = _transform.LocalScale;
        // Multiply fills undriven axes with 1: (2, 2, 2) times 3 on X alone ends at (6, 2, 2).
        _to = _mode switch
        {
            TweenMode.Add => _from + TweenMath.MaskDelta(_value, Axes),
            TweenMode.Multiply => _from * TweenMath.Mask(_value, Vector3.One, Axes),
            _ => TweenMath.Mask(_value, _from, Axes),
        };
    }

    /// <summary>
    /// Undriven axes are re-read at each step, so changes made to them elsewhere survive.
    /// </summary>
    private protected override void Apply(float eased, float dt)
        => _transform.LocalScale = TweenMath.Mask(Vector3.Lerp(_from, _to, eased), _transform.LocalScale, Axes);
}
