/*
 * Places a transform on a prebuilt curve: each Apply looks up the point for the eased progress,
 * writes it in local or world space, and passes the distance moved to the facing helper. Begin
 * captures nothing because the path alone fixes the positions, so an object that starts elsewhere
 * jumps onto the curve.
 */
using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Tweening;

/// <summary>Moves an object along a smooth curve through way points, at an even speed, optionally facing the way it goes.</summary>
internal sealed class PathTween : Tween
{
    private readonly Transform _transform;
    private readonly CatmullRomPath _path;
    private PathFacing _facing;

    public PathTween(TweenEngine engine, Transform transform, CatmullRomPath path, float seconds, bool orient, float lookSeconds, bool local)
        : base(engine, transform.GameObject, seconds)
    {
        _transform = transform;
        _path = path;
        _facing = new PathFacing { Enabled = orient, LookSeconds = lookSeconds };
        SetLocal(local);
    }

    /// <inheritdoc />
    public override Tween SetOrientToPath(bool orient = true, float lookSeconds = 0.1f, bool keepUpright = false)
    {
        _facing = new PathFacing { Enabled = orient, LookSeconds = lookSeconds, KeepUpright = keepUpright };
        return this;
    }

    private protected override void Begin() { }

    private protected override void Apply(float eased, float dt)
    {
        Vector3 before = IsLocal ? _transform.LocalPosition : _transform.Position;
        // PointAt clamps, so an ease that overshoots to 1.1 holds the object at the last way
        // point.
        Vector3 now = _path.PointAt(eased);
        if (IsLocal) _transform.LocalPosition = now;
        else _transform.Position = now;
        _facing.Face(_transform, IsLocal, now - before, dt);
    }
}
