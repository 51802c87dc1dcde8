using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Tweening;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Train;

/// <summary>Moves an object along a fixed path once (<c>ON_COMPLETE</c>) or for ever (<c>LOOP</c>).</summary>
public sealed class PathHandler : GameBehaviour
{
    /// <summary>The object to move.</summary>
    public Transform? transformObject;

    /// <summary>Duration of one pass, in seconds.</summary>
    public float mSpeed;

    /// <summary>The way points in order.</summary>
    public Transform[] path = Array.Empty<Transform>();

    /// <summary>One pass or a loop.</summary>
    public TWEEN_EVENT _tweenEvent = TWEEN_EVENT.ON_COMPLETE;

    /// <summary>The running movement, if any.</summary>
    public Tween? CurrentTween { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        if (transformObject == null || path.Length == 0) return;
        var points = new List<Vector3>(path.Length);
        foreach (Transform p in path)
        {
            if (p != null) points.Add(p.Position);
        }
        if (points.Count == 0) return;
        transformObject.Position = points[0];
        if (_tweenEvent is not (TWEEN_EVENT.ON_COMPLETE or TWEEN_EVENT.LOOP)) return;
        CurrentTween = World.Tweens.MovePath(transformObject, points, mSpeed, orientToPath: true, lookSeconds: 0.1f).SetEase(Ease.Linear);
        if (_tweenEvent == TWEEN_EVENT.LOOP) CurrentTween.SetLoops(LoopType.Loop);
        else CurrentTween.OnComplete(() => Log.Debug($"'{transformObject.GameObject.Name}' reached the end of its path."));
    }
}
