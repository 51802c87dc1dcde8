/*
 * Drives a transform's position between two end points that are read from the object itself, not
 * passed in whole. In From mode Prepare takes the current position as the end and places the
 * object at the start; in other modes Begin takes the current position as the start. Apply then
 * interpolates, writes the selected axes and hands the step to the facing helper.
 */
using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Tweening;

/// <summary>Moves an object in a straight line, in world or local space.</summary>
internal sealed class MoveTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _value;
    private readonly TweenMode _mode;
    private PathFacing _facing;
    private Vector3 _from;
    private Vector3 _to;

    public MoveTween(TweenEngine engine, Transform transform, Vector3 value, float seconds, TweenMode mode, bool local)
        : base(engine, transform.GameObject, seconds)
    {
        _transform = transform;
        _value = value;
        _mode = mode;
        SetLocal(local);
    }

    /// <inheritdoc />
    public override Tween SetOrientToPath(bool orient = true, float lookSeconds = 0.1f, bool keepUpright = false)
    {
        _facing = new PathFacing { Enabled = orient, LookSeconds = lookSeconds, KeepUpright = keepUpright };
        return this;
    }

    private Vector3 Current
    {
        get => IsLocal ? _transform.LocalPosition : _transform.Position;
        set
        {
            if (IsLocal) _transform.LocalPosition = value;
            else _transform.Position = value;
        }
    }

    private protected override void Prepare()
    {
        if (_mode != TweenMode.From) return;
        _to = Current;
        _from = TweenMath.Mask(_value, _to, Axes);
        Current = _from;
    }

    private protected override void Begin()
    {
        if (_mode == TweenMode.From) return;
        _from = Current;
        // From x = 2 with a value of 5, Add ends at 7, while a plain move ends at 5.
        _to = _mode == TweenMode.Add ? _from + TweenMath.MaskDelta(_value, Axes) : TweenMath.Mask(_value, _from, Axes);
    }

    private protected override void Apply(float eased, float dt)
    {
        Vector3 before = Current;
        // Lerp does not clamp, so eases that leave 0..1 carry the object past its end points.
        // Masking against the live position keeps changes made elsewhere to the other axes.
        Vector3 now = TweenMath.Mask(Vector3.Lerp(_from, _to, eased), before, Axes);
        Current = now;
        _facing.Face(_transform, IsLocal, now - before, dt);
    }
}
