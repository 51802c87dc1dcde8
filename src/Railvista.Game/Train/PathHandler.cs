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
    public Transform? TransformObject;

    /// <summary>Duration of one pass, in seconds.</summary>
    public float Speed;

    /// <summary>The way points in order.</summary>
    public Transform[] Path = Array.Empty<Transform>();

    /// <summary>One pass or a loop.</summary>
    public TweenEvent TweenEvent = TweenEvent.ON_COMPLETE;

    /// <summary>The running movement, if any.</summary>
    public Tween? CurrentTween { get; private set; }

    /// <inheritdoc />
    protected override void Start()
    {
        if (TransformObject == null || Path.Length == 0) return;
        var points = new List<Vector3>(Path.Length);
        foreach (Transform p in Path)
        {
            if (p != null) points.Add(p.Position);
        }
        if (points.Count == 0) return;
        TransformObject.Position = points[0];
        if (TweenEvent is not (TweenEvent.ON_COMPLETE or TweenEvent.LOOP)) return;
        CurrentTween = World.Tweens.MovePath(TransformObject, points, Speed, orientToPath: true, lookSeconds: 0.1f).SetEase(Ease.Linear);
        if (TweenEvent == TweenEvent.LOOP) CurrentTween.SetLoops(LoopType.Loop);
        else CurrentTween.OnComplete(() => Log.Debug($"'{TransformObject.GameObject.Name}' reached the end of its path."));
    }
}
