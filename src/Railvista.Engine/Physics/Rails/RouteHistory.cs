using System.Numerics;

namespace Railvista.Engine.Physics;

/// <summary>
/// The stretch of track a train occupies, as the pieces it actually ran over, measured by a route coordinate that
/// grows in the train's forward direction. Cars are placed on this history, so they follow the engine exactly
/// even when a junction is thrown under the train; reversing runs back along it. New pieces are chosen at nodes
/// (the open one) only where the history runs out.
/// </summary>
internal sealed class RouteHistory
{
    private readonly List<Span> _spans = new(16);

    /// <summary>One piece of the history: the piece, which way the train runs along it, and where it starts on the route.</summary>
    private struct Span
    {
        public TrackPiece Piece;
        public int Direction;
        public float Start;

        public readonly float End => Start + Piece.Length;
    }

    /// <summary>Number of pieces held.</summary>
    public int Count => _spans.Count;

    /// <summary>Route coordinate where the history starts.</summary>
    public float Start => _spans.Count == 0 ? 0f : _spans[0].Start;

    /// <summary>Route coordinate where the history ends.</summary>
    public float End => _spans.Count == 0 ? 0f : _spans[^1].End;

    /// <summary>Starts a new history with the front at route coordinate 0 on a piece.</summary>
    public void Reset(TrackPiece piece, float distanceAlongPiece, int direction)
    {
        _spans.Clear();
        float along = direction > 0 ? distanceAlongPiece : piece.Length - distanceAlongPiece;
        _spans.Add(new Span { Piece = piece, Direction = direction, Start = -along });
    }

    /// <summary>Extends the history forward through open pieces until it reaches <paramref name="coordinate"/>; false at a buffer stop.</summary>
    public bool ExtendForward(float coordinate)
    {
        while (_spans.Count > 0 && End < coordinate)
        {
            Span last = _spans[^1];
            TrackNode node = last.Direction > 0 ? last.Piece.EndNode : last.Piece.StartNode;
            if (!node.TryLeave(last.Piece, out TrackPiece next, out int dir)) return false;
            _spans.Add(new Span { Piece = next, Direction = dir, Start = last.End });
        }
        return true;
    }

    /// <summary>Extends the history backward through open pieces until it reaches <paramref name="coordinate"/>; false at a buffer stop.</summary>
    public bool ExtendBackward(float coordinate)
    {
        while (_spans.Count > 0 && Start > coordinate)
        {
            Span first = _spans[0];
            TrackNode node = first.Direction > 0 ? first.Piece.StartNode : first.Piece.EndNode;
            if (!node.TryLeave(first.Piece, out TrackPiece prev, out int dirEntered)) return false;
            // Backing onto the piece moves along it by dirEntered, so the train's forward on it is the opposite.
            _spans.Insert(0, new Span { Piece = prev, Direction = -dirEntered, Start = first.Start - prev.Length });
        }
        return true;
    }

    /// <summary>Forgets pieces wholly behind <paramref name="rear"/> and wholly ahead of <paramref name="front"/>.</summary>
    public void Trim(float rear, float front)
    {
        while (_spans.Count > 1 && _spans[1].Start <= rear) _spans.RemoveAt(0);
        while (_spans.Count > 1 && _spans[^1].Start >= front) _spans.RemoveAt(_spans.Count - 1);
    }

    /// <summary>
    /// Position and unit tangent (train forward) at a route coordinate; beyond either end of the history the last
    /// piece is extended in a straight line.
    /// </summary>
    public void Sample(float coordinate, out Vector3 position, out Vector3 forward, out TrackPiece? piece)
    {
        piece = null;
        position = default;
        forward = Vector3.UnitZ;
        int n = _spans.Count;
        if (n == 0) return;
        int i = n - 1;
        while (i > 0 && _spans[i].Start > coordinate) i--;
        Span s = _spans[i];
        float along = coordinate - s.Start;
        float clamped = along < 0f ? 0f : along > s.Piece.Length ? s.Piece.Length : along;
        float onPiece = s.Direction > 0 ? clamped : s.Piece.Length - clamped;
        s.Piece.Sample(onPiece, out position, out Vector3 tangent);
        forward = s.Direction > 0 ? tangent : -tangent;
        position += forward * (along - clamped);
        piece = s.Piece;
    }

    /// <summary>The piece and the distance along it at a route coordinate (clamped to the history).</summary>
    public TrackPiece? Locate(float coordinate, out float distanceOnPiece, out int direction)
    {
        distanceOnPiece = 0f;
        direction = 1;
        int n = _spans.Count;
        if (n == 0) return null;
        int i = n - 1;
        while (i > 0 && _spans[i].Start > coordinate) i--;
        Span s = _spans[i];
        float along = Math.Clamp(coordinate - s.Start, 0f, s.Piece.Length);
        distanceOnPiece = s.Direction > 0 ? along : s.Piece.Length - along;
        direction = s.Direction;
        return s.Piece;
    }
}
