using System.Numerics;

namespace Railvista.Engine.Physics;

/// <summary>
/// Where rail pieces meet. A node has two sides: the pieces a train enters when it passes the node in the node's
/// heading ("ahead") and those it enters when passing against it ("behind"). Where the far side offers a choice
/// (a train facing a junction) the train takes the first piece whose collider is enabled, and a node with none is a
/// buffer stop; where it offers a single piece (a plain joint, or trailing through a junction) the train runs on; where
/// it offers none the track ends.
/// </summary>
public sealed class TrackNode
{
    private readonly List<TrackEnd> _ahead = new(2);
    private readonly List<TrackEnd> _behind = new(2);

    internal TrackNode(Vector3 position, float headingDegrees)
    {
        Position = position;
        HeadingDegrees = headingDegrees;
    }

    /// <summary>World position of the node.</summary>
    public Vector3 Position { get; }

    /// <summary>The node's heading in degrees about world Y (0 = +Z): the direction of laying at this node.</summary>
    public float HeadingDegrees { get; }

    /// <summary>The pieces entered when passing the node along its heading.</summary>
    public IReadOnlyList<TrackEnd> Ahead => _ahead;

    /// <summary>The pieces entered when passing the node against its heading.</summary>
    public IReadOnlyList<TrackEnd> Behind => _behind;

    /// <summary>Whether a train leaving <paramref name="piece"/> through this node would find no open piece.</summary>
    public bool IsBufferStopFor(TrackPiece piece) => !TryLeave(piece, out _, out _);

    internal void Attach(TrackPiece piece, bool atStart, bool aheadSide)
    {
        List<TrackEnd> list = aheadSide ? _ahead : _behind;
        list.Add(new TrackEnd(piece, atStart));
    }

    /// <summary>
    /// The open piece a train takes when it leaves <paramref name="from"/> through this node, and the direction it then
    /// moves along it (forward when it enters at the piece's start). Drivers that look ahead ask this, so they read
    /// the line exactly as the train will take it.
    /// </summary>
    public bool TryLeave(TrackPiece from, out TrackPiece next, out int direction)
    {
        bool fromAhead = Contains(_ahead, from);
        List<TrackEnd> far = fromAhead ? _behind : _ahead;
        if (far.Count == 1 && far[0].Piece != from)
        {
            // Nothing to choose (a plain joint, or trailing through a junction): the train runs on whatever the collider says.
            next = far[0].Piece;
            direction = far[0].AtStart ? 1 : -1;
            return true;
        }
        for (int i = 0; i < far.Count; i++)
        {
            TrackEnd end = far[i];
            if (end.Piece == from || !end.Piece.IsOpen) continue;
            next = end.Piece;
            direction = end.AtStart ? 1 : -1;
            return true;
        }
        next = null!;
        direction = 0;
        return false;
    }

    private static bool Contains(List<TrackEnd> list, TrackPiece piece)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Piece == piece) return true;
        }
        return false;
    }
}

/// <summary>One end of a piece at a node.</summary>
public readonly struct TrackEnd
{
    /// <summary>Makes an end.</summary>
    public TrackEnd(TrackPiece piece, bool atStart)
    {
        Piece = piece;
        AtStart = atStart;
    }

    /// <summary>The piece.</summary>
    public TrackPiece Piece { get; }

    /// <summary>True when the piece starts at the node, false when it ends there.</summary>
    public bool AtStart { get; }
}
