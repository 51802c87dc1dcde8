using Railvista.Engine.Core;

namespace Railvista.Engine.Tweening;

/// <summary>Runs a value from one end to the other and hands every step's value to a callback (counters, fades by hand).</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly T _from;
    private readonly T _to;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Action<T> _onValue;

    public ValueTween(TweenEngine engine, GameObject? owner, T from, T to, float seconds, Action<T> onValue, Func<T, T, float, T> lerp)
        : base(engine, owner, seconds)
    {
        _from = from;
        _to = to;
        _onValue = onValue;
        _lerp = lerp;
    }

    private protected override void Begin() { }

    private protected override void Apply(float eased, float dt) => _onValue(_lerp(_from, _to, eased));
}
