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
    public MoveMode MoveMode;

    /// <summary>Seconds of the flight.</summary>
    public float MoveTime;

    /// <summary>Seconds before the flight starts.</summary>
    public float MoveDelay;

    /// <summary>How far away it starts.</summary>
    public float DefaultValue = 1000f;

    /// <summary>Where it rests (local), recorded the first time it is shown.</summary>
    public Vector3 InitialPosition;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (InitialPosition == Vector3.Zero) InitialPosition = Transform.LocalPosition;
        World.Tweens.Stop(GameObject);
        Transform.LocalPosition = InitialPosition;
        Vector3 p = Transform.Position;
        (Vector3 from, Axes axis) = MoveMode switch
        {
            MoveMode.Up => (p with { Y = p.Y + DefaultValue }, Axes.Y),
            MoveMode.Down => (p with { Y = p.Y - DefaultValue }, Axes.Y),
            MoveMode.Left => (p with { X = p.X - DefaultValue }, Axes.X),
            _ => (p with { X = p.X + DefaultValue }, Axes.X),
        };
        World.Tweens.MoveFrom(Transform, from, MoveTime).SetAxes(axis).SetDelay(MoveDelay);
    }
}
