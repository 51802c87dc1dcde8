using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Tweening;

/// <summary>Kicks an object's scale or position out by an amount and lets it wobble back to where it was.</summary>
internal sealed class PunchTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _amount;
    private readonly bool _position;
    private Vector3 _rest;

    public PunchTween(TweenEngine engine, Transform transform, Vector3 amount, float seconds, bool position, bool local)
        : base(engine, transform.GameObject, seconds)
    {
        _transform = transform;
        _amount = amount;
        _position = position;
        SetLocal(local);
        SetEase(Ease.Linear); // the wobble carries its own shape
    }

    private Vector3 Current
    {
        get => !_position ? _transform.LocalScale : IsLocal ? _transform.LocalPosition : _transform.Position;
        set
        {
            if (!_position) _transform.LocalScale = value;
            else if (IsLocal) _transform.LocalPosition = value;
            else _transform.Position = value;
        }
    }

    private protected override void Begin() => _rest = Current;

    private protected override void Apply(float eased, float dt)
        => Current = TweenMath.Mask(_rest + _amount * TweenMath.PunchWave(eased), Current, Axes);
}
