using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Tweening;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Presentation.Effects;

/// <summary>Each time its object is shown it flies in from one side to where it was first placed.</summary>
public class MoveEffectHandler : GameBehaviour
{
    /// <summary>The side it flies in from.</summary>
    public eMOVE_MODE _moveMode;

    /// <summary>Seconds of the flight.</summary>
    public float moveTime;

    /// <summary>Seconds before the flight starts.</summary>
    public float moveDelay;

    /// <summary>How far away it starts.</summary>
    public float defaultValue = 1000f;

    /// <summary>Where it rests (local), recorded the first time it is shown.</summary>
    public Vector3 _InitialPosition;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_InitialPosition == Vector3.Zero) _InitialPosition = Transform.LocalPosition;
        World.Tweens.Stop(GameObject);
        Transform.LocalPosition = _InitialPosition;
        Vector3 p = Transform.Position;
        (Vector3 from, Axes axis) = _moveMode switch
        {
            eMOVE_MODE.Up => (p with { Y = p.Y + defaultValue }, Axes.Y),
            eMOVE_MODE.Down => (p with { Y = p.Y - defaultValue }, Axes.Y),
            eMOVE_MODE.Left => (p with { X = p.X - defaultValue }, Axes.X),
            _ => (p with { X = p.X + defaultValue }, Axes.X),
        };
        World.Tweens.MoveFrom(Transform, from, moveTime).SetAxes(axis).SetDelay(moveDelay);
    }
}
