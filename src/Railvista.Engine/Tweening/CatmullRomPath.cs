using System.Numerics;

namespace Railvista.Engine.Tweening;

/// <summary>
/// A smooth curve through way points (centripetal Catmull-Rom, which neither overshoots nor loops at uneven spacing),
/// measured so that a fraction of the path is the same fraction of its length.
/// </summary>
internal sealed class CatmullRomPath
{
    private const int SamplesPerSegment = 16;
    private readonly Vector3[] _points;
    private readonly float[] _lengths;

    /// <summary>Builds the curve; repeated neighbouring points are merged. Needs at least one point.</summary>
    public CatmullRomPath(IReadOnlyList<Vector3> wayPoints)
    {
        var points = new List<Vector3>(wayPoints.Count + 2);
        foreach (Vector3 p in wayPoints)
        {
            if (points.Count == 0 || Vector3.DistanceSquared(points[^1], p) > 1e-12f) points.Add(p);
        }
        int n = points.Count;
        // Phantom end points continue the first and last segments straight on.
        Vector3 head = n > 1 ? 2f * points[0] - points[1] : points[0];
        Vector3 tail = n > 1 ? 2f * points[n - 1] - points[n - 2] : points[0];
        points.Insert(0, head);
        points.Add(tail);
        _points = points.ToArray();

        int segments = Math.Max(n - 1, 0);
        _lengths = new float[segments * SamplesPerSegment + 1];
        Vector3 previous = _points[1];
        for (int i = 1; i < _lengths.Length; i++)
        {
            Vector3 p = Sample((float)i / SamplesPerSegment);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    /// <summary>Number of distinct way points.</summary>
    public int PointCount => _points.Length - 2;

    /// <summary>Length of the curve.</summary>
    public float Length => _lengths[^1];

    /// <summary>The point at <paramref name="fraction"/> (0..1, clamped) of the curve's length.</summary>
    public Vector3 PointAt(float fraction)
    {
        if (PointCount == 1 || Length <= 0f) return _points[1];
        if (fraction <= 0f) return _points[1];
        if (fraction >= 1f) return _points[^2];
        float distance = fraction * Length;
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] < distance) lo = mid;
            else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float local = span > 0f ? (distance - _lengths[lo]) / span : 0f;
        return Sample((lo + local) / SamplesPerSegment);
    }

    /// <summary>The curve at parameter <paramref name="u"/>: segment index plus the fraction within it.</summary>
    private Vector3 Sample(float u)
    {
        int segments = PointCount - 1;
        int s = Math.Clamp((int)u, 0, segments - 1);
        float f = Math.Clamp(u - s, 0f, 1f);
        Vector3 p0 = _points[s], p1 = _points[s + 1], p2 = _points[s + 2], p3 = _points[s + 3];

        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float t = t1 + (t2 - t1) * f;

        Vector3 a1 = Blend(p0, p1, t0, t1, t);
        Vector3 a2 = Blend(p1, p2, t1, t2, t);
        Vector3 a3 = Blend(p2, p3, t2, t3, t);
        Vector3 b1 = Blend(a1, a2, t0, t2, t);
        Vector3 b2 = Blend(a2, a3, t1, t3, t);
        return Blend(b1, b2, t1, t2, t);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Blend(Vector3 a, Vector3 b, float ta, float tb, float t)
        => (tb - t) / (tb - ta) * a + (t - ta) / (tb - ta) * b;
}
