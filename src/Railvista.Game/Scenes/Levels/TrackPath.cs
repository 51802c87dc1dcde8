using System.Numerics;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// The centre line of a piece of track laid from straights and curves on flat ground, sampled finely enough
/// that curves turn at most 2° between points. Headings are degrees clockwise from +Z seen from above.
/// </summary>
public sealed class TrackPath
{
    /// <summary>Largest turn between two samples of a curve, in degrees.</summary>
    public const float MaxStepDegrees = 2f;

    private readonly List<Vector3> _points = new();
    private readonly List<float> _headings = new();
    private readonly List<float> _distances = new();

    /// <summary>Starts a path at <paramref name="start"/> heading <paramref name="headingDegrees"/>.</summary>
    public TrackPath(Vector3 start, float headingDegrees)
    {
        _points.Add(start);
        _headings.Add(headingDegrees);
        _distances.Add(0f);
    }

    /// <summary>The sampled points.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>How far along the path each of <see cref="Points"/> lies, in metres.</summary>
    public IReadOnlyList<float> Distances => _distances;

    /// <summary>Length of the path in metres.</summary>
    public float Length => _distances[^1];

    /// <summary>Adds a straight of <paramref name="length"/> metres.</summary>
    public TrackPath Straight(float length)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(length / 10f));
        Vector3 start = _points[^1];
        float heading = _headings[^1];
        Vector3 dir = Direction(heading);
        for (int i = 1; i <= steps; i++) Add(start + dir * (length * i / steps), heading, length / steps);
        return this;
    }

    /// <summary>Adds a curve of <paramref name="radius"/> metres through <paramref name="degrees"/> (positive turns right).</summary>
    public TrackPath Curve(float radius, float degrees)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(degrees) / MaxStepDegrees));
        Vector3 start = _points[^1];
        float heading = _headings[^1];
        float side = MathF.Sign(degrees);
        Vector3 centre = start + Right(heading) * (radius * side);
        float stepLength = radius * MathF.Abs(degrees) * MathF.PI / 180f / steps;
        for (int i = 1; i <= steps; i++)
        {
            float h = heading + degrees * i / steps;
            Add(centre - Right(h) * (radius * side), h, stepLength);
        }
        return this;
    }

    /// <summary>Adds a sample at <paramref name="point"/> with <paramref name="headingDegrees"/> (a path traced from laid track, grades included).</summary>
    public TrackPath To(Vector3 point, float headingDegrees)
    {
        Add(point, headingDegrees, Vector3.Distance(_points[^1], point));
        return this;
    }

    /// <summary>Where the path is <paramref name="distance"/> metres from its start, and its heading there.</summary>
    public Vector3 PointAt(float distance, out float headingDegrees)
    {
        distance = Math.Clamp(distance, 0f, Length);
        int lo = 0, hi = _distances.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (_distances[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float span = _distances[hi] - _distances[lo];
        float t = span > 0f ? (distance - _distances[lo]) / span : 0f;
        headingDegrees = _headings[lo] + (_headings[hi] - _headings[lo]) * t;
        return Vector3.Lerp(_points[lo], _points[hi], t);
    }

    /// <summary>A placement on the track: <paramref name="distance"/> along it, <paramref name="offset"/> metres to its right, <paramref name="height"/> up.</summary>
    public Matrix4x4 PlacementAt(float distance, float offset = 0f, float height = 0f)
    {
        Vector3 p = PointAt(distance, out float heading);
        p += Right(heading) * offset + new Vector3(0, height, 0);
        return Matrix4x4.CreateRotationY(heading * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p);
    }

    /// <summary>The sampled points with an up vector, raised by <paramref name="height"/>, for sweeping profiles.</summary>
    public PathPoint[] ToPathPoints(float height = 0f)
    {
        var result = new PathPoint[_points.Count];
        for (int i = 0; i < result.Length; i++) result[i] = new PathPoint(_points[i] + new Vector3(0, height, 0), Vector3.UnitY);
        return result;
    }

    /// <summary>
    /// The sampled points from <paramref name="from"/> to <paramref name="to"/> metres along, with an up vector: the
    /// two ends cut exactly where asked, so the pieces of a path swept stretch by stretch meet end to end.
    /// </summary>
    public PathPoint[] ToPathPoints(float from, float to)
    {
        from = Math.Clamp(from, 0f, Length);
        to = Math.Clamp(to, from, Length);
        var result = new List<PathPoint> { new(PointAt(from, out _), Vector3.UnitY) };
        for (int i = 0; i < _points.Count; i++)
        {
            if (_distances[i] > from + 0.01f && _distances[i] < to - 0.01f) result.Add(new PathPoint(_points[i], Vector3.UnitY));
        }
        result.Add(new PathPoint(PointAt(to, out _), Vector3.UnitY));
        return result.ToArray();
    }

    /// <summary>Horizontal distance from <paramref name="p"/> to the nearest point of the path.</summary>
    public float DistanceTo(Vector3 p)
    {
        float best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i + 1 < _points.Count; i++)
        {
            var a = new Vector2(_points[i].X, _points[i].Z);
            var b = new Vector2(_points[i + 1].X, _points[i + 1].Z);
            Vector2 ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(q, a + ab * t);
            if (d < best) best = d;
        }
        return MathF.Sqrt(best);
    }

    /// <summary>The unit direction of a heading.</summary>
    public static Vector3 Direction(float headingDegrees)
    {
        float h = headingDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
    }

    /// <summary>The unit vector to the right of a heading.</summary>
    public static Vector3 Right(float headingDegrees)
    {
        float h = headingDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(h), 0, -MathF.Sin(h));
    }

    private void Add(Vector3 p, float heading, float stepLength)
    {
        _points.Add(p);
        _headings.Add(heading);
        _distances.Add(_distances[^1] + stepLength);
    }
}
