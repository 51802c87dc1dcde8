/*
 * Turns a transform, in local or world space, from the rotation it has when the delay ends. Begin
 * captures that start and works out either an end quaternion or an Euler delta; Apply blends from
 * these at each step, so Begin must run first.
 */
using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Tweening;

/// <summary>
/// Turns an object: "to" takes the shortest way to the given Euler angles; "add" adds degrees to the Euler angles,
/// so a whole turn of 360 degrees really turns the object round.
/// </summary>
internal sealed class RotateTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _degrees;
    private readonly TweenMode _mode;
    private Quaternion _fromRotation;
    private Quaternion _toRotation;
    private Vector3 _fromEuler;
    private Vector3 _delta;

    public RotateTween(TweenEngine engine, Transform transform, Vector3 degrees, float seconds, TweenMode mode, bool local)
        : base(engine, transform.GameObject, seconds)
    {
        _transform = transform;
        _degrees = degrees;
        _mode = mode;
        SetLocal(local);
    }

    private Quaternion Current
    {
        get => IsLocal ? _transform.LocalRotation : _transform.Rotation;
        set
        {
            if (IsLocal) _transform.LocalRotation = value;
            else _transform.Rotation = value;
        }
    }

    private protected override void Begin()
    {
        _fromRotation = Current;
        _fromEuler = MathUtil.ToEuler(_fromRotation);
        if (_mode == TweenMode.Add)
        {
            _delta = TweenMath.MaskDelta(_degrees, Axes);
        }
        else
        {
            // Undriven axes keep their start angle: from (10, 20, 0), a target of (0, 90, 0) on Y
            // alone gives (10, 90, 0).
            _toRotation = Axes == Axes.All ? MathUtil.Euler(_degrees) : MathUtil.Euler(TweenMath.Mask(_degrees, _fromEuler, Axes));
        }
    }

    private protected override void Apply(float eased, float dt)
    {
        if (_mode == TweenMode.Add)
        {
            // The angles are scaled before they become a quaternion, so 360 degrees at 0.5 is a
            // half turn. At 0 the stored start is written back, skipping the Euler round trip.
            Current = eased == 0f ? _fromRotation : MathUtil.Euler(_fromEuler + _delta * eased);
        }
        else
        {
            Current = eased == 1f ? _toRotation : Quaternion.Slerp(_fromRotation, _toRotation, eased);
        }
    }
}
