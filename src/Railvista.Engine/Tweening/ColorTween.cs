using Railvista.Engine.Core;

namespace Railvista.Engine.Tweening;

/// <summary>Changes the colour of an image, text or material, or only its alpha.</summary>
internal sealed class ColorTween : Tween
{
    private readonly IColorTarget _target;
    private readonly Color _color;
    private readonly bool _alphaOnly;
    private Color _from;

    public ColorTween(TweenEngine engine, IColorTarget target, GameObject? owner, Color color, float seconds, bool alphaOnly)
        : base(engine, owner, seconds)
    {
        _target = target;
        _color = color;
        _alphaOnly = alphaOnly;
    }

    private protected override bool IsTargetGone() => base.IsTargetGone() || _target is Component { IsDestroyed: true };

    private protected override void Begin() => _from = _target.Color;

    private protected override void Apply(float eased, float dt)
    {
        if (_alphaOnly)
        {
            // Only alpha: the other channels stay whatever they are now, so a colour change elsewhere is kept.
            float a = _from.A + (_color.A - _from.A) * eased;
            _target.Color = _target.Color.WithAlpha(MathUtil.Clamp01(a));
        }
        else
        {
            _target.Color = TweenMath.Clamp(TweenMath.LerpUnclamped(_from, _color, eased));
        }
    }
}
