using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Railway.Junctions;

/// <summary>
/// Beside a junction's <see cref="TrackChangeHandler"/>: which way its two routes leave the points, so the driver can
/// be shown where the points lie. The sides are the junction control's: pushing it to a side sets the route that
/// leaves to that side.
/// </summary>
public sealed class JunctionSides : GameComponent
{
    /// <summary>The side the dead end leaves to; the line goes on to the other.</summary>
    public DirectionToChange SpurSide = DirectionToChange.Right;

    /// <summary>The points lie for the dead end until they are thrown (otherwise for the line).</summary>
    public bool SpurIsNormalRoute;

    /// <summary>Whether the points of <paramref name="junction"/> lie for the dead end now.</summary>
    public bool IsSetForSpur(TrackChangeHandler junction) => junction.IsThrown != SpurIsNormalRoute;

    /// <summary>The side the points of <paramref name="junction"/> are set to now.</summary>
    public DirectionToChange SetSide(TrackChangeHandler junction) => IsSetForSpur(junction) ? SpurSide : LineSide;

    /// <summary>The side the line goes on to.</summary>
    public DirectionToChange LineSide => SpurSide == DirectionToChange.Left ? DirectionToChange.Right : DirectionToChange.Left;
}
