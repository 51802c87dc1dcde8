using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Physics;

/// <summary>Which way a curve turns, seen in the direction the track is laid.</summary>
public enum TurnDirection
{
    /// <summary>Not a curve.</summary>
    None,
    /// <summary>Turns to the left.</summary>
    Left,
    /// <summary>Turns to the right.</summary>
    Right,
}

/// <summary>The shape of a rail piece.</summary>
public enum TrackPieceKind
{
    /// <summary>A straight piece.</summary>
    Straight,
    /// <summary>A circular arc.</summary>
    Curve,
}

/// <summary>Which way a train faces on a piece: along the direction the piece was laid, or against it.</summary>
public enum TrackDirection
{
    /// <summary>Along the piece, from its start node to its end node.</summary>
    Forward = 1,
    /// <summary>Against the piece, from its end node to its start node.</summary>
    Backward = -1,
}

/// <summary>A point on the track: where it is and which way the track runs there.</summary>
public readonly struct TrackPose
{
    /// <summary>Makes a pose.</summary>
    public TrackPose(Vector3 position, Vector3 forward, TrackPiece? piece, float distanceOnPiece)
    {
        Position = position;
        Forward = forward;
        Piece = piece;
        DistanceOnPiece = distanceOnPiece;
    }

    /// <summary>World position on the track centre line.</summary>
    public Vector3 Position { get; }

    /// <summary>Unit tangent of the track in the direction of travel (rising or falling with the grade).</summary>
    public Vector3 Forward { get; }

    /// <summary>The rotation that looks along <see cref="Forward"/> with up near world up.</summary>
    public Quaternion Rotation => MathUtil.LookRotation(Forward, Vector3.UnitY);

    /// <summary>Heading in degrees about world Y (0 = +Z, 90 = +X).</summary>
    public float HeadingDegrees => MathF.Atan2(Forward.X, Forward.Z) * MathUtil.Rad2Deg;

    /// <summary>The piece the point lies on (null for an empty route).</summary>
    public TrackPiece? Piece { get; }

    /// <summary>Distance of the point from the start of its piece.</summary>
    public float DistanceOnPiece { get; }
}
