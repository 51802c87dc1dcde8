using System.Numerics;

namespace Railvista.Engine.Physics;

/// <summary>A run of pieces laid one after the other by a <see cref="TrackBuilder"/>, measured in metres from its start.</summary>
public sealed class TrackRoute
{
    private readonly List<TrackPiece> _pieces = new();
    private readonly List<float> _starts = new();

    internal TrackRoute(TrackNode startNode) => StartNode = startNode;

    /// <summary>The pieces in the order laid.</summary>
    public IReadOnlyList<TrackPiece> Pieces => _pieces;

    /// <summary>Total length in metres.</summary>
    public float Length { get; private set; }

    /// <summary>The node the route starts at.</summary>
    public TrackNode StartNode { get; }

    /// <summary>The node the route ends at (the start node while empty).</summary>
    public TrackNode EndNode => _pieces.Count == 0 ? StartNode : _pieces[^1].EndNode;

    /// <summary>Distance of a piece's start from the route's start, or -1 when the piece is not on this route.</summary>
    public float StartOf(TrackPiece piece)
    {
        int i = _pieces.IndexOf(piece);
        return i < 0 ? -1f : _starts[i];
    }

    /// <summary>The piece at a distance along the route (clamped to the route) and the distance along that piece.</summary>
    public TrackPiece? Locate(float distance, out float distanceOnPiece)
    {
        distanceOnPiece = 0f;
        if (_pieces.Count == 0) return null;
        float d = Math.Clamp(distance, 0f, Length);
        int lo = 0, hi = _pieces.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_starts[mid] <= d) lo = mid;
            else hi = mid - 1;
        }
        distanceOnPiece = Math.Min(d - _starts[lo], _pieces[lo].Length);
        return _pieces[lo];
    }

    /// <summary>The pose at a distance along the route (clamped to the route), facing the direction of laying.</summary>
    public TrackPose PointAtDistance(float metres)
    {
        TrackPiece? piece = Locate(metres, out float onPiece);
        return piece == null ? new TrackPose(StartNode.Position, HeadingVector(StartNode.HeadingDegrees), null, 0f) : piece.PointAt(onPiece);
    }

    internal void Add(TrackPiece piece)
    {
        _pieces.Add(piece);
        _starts.Add(Length);
        Length += piece.Length;
    }

    internal static Vector3 HeadingVector(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }
}
