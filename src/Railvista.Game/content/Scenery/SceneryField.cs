using System.Numerics;

namespace Railvista.Game.Content.Scenery;

/// <summary>
/// The lines the ground must make way for (the railway, dead-end tracks, other railways, roads), each a polyline
/// with its own height, in a grid so "how far is the nearest line, and how high is it there" is quick to answer
/// for the thousands of points the terrain and the tree planting ask about.
/// </summary>
public sealed class SceneryField
{
    private const float CellSize = 50f;
    private const int MaxRings = 9;

    private readonly List<Vector3> _a = new();
    private readonly List<Vector3> _b = new();
    private readonly List<float> _halfWidth = new();
    private readonly Dictionary<long, List<int>> _cells = new();

    // For each cell asked about, the first ring of cells around it that holds any line (MaxRings + 1: none within
    // reach). Most of the ground lies far from every line, and this lets a search there skip the empty rings.
    private readonly Dictionary<long, int> _firstRing = new();

    /// <summary>Adds a line through <paramref name="points"/> whose flat bed is <paramref name="halfWidth"/> metres either side.</summary>
    public void AddLine(IReadOnlyList<Vector3> points, float halfWidth)
    {
        for (int i = 0; i + 1 < points.Count; i++)
        {
            _firstRing.Clear();
            int index = _a.Count;
            _a.Add(points[i]);
            _b.Add(points[i + 1]);
            _halfWidth.Add(halfWidth);
            Vector3 lo = Vector3.Min(points[i], points[i + 1]), hi = Vector3.Max(points[i], points[i + 1]);
            int x0 = Cell(lo.X), x1 = Cell(hi.X), z0 = Cell(lo.Z), z1 = Cell(hi.Z);
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    long key = Key(x, z);
                    if (!_cells.TryGetValue(key, out List<int>? list)) _cells[key] = list = new List<int>();
                    list.Add(index);
                }
            }
        }
    }

    /// <summary>
    /// Distance from (x, z) to the edge of the nearest line's bed (0 inside it), and the line's height there;
    /// beyond <see cref="MaxReach"/> metres the distance is <see cref="MaxReach"/> and the height that of the nearest line found, or 0.
    /// </summary>
    public float Nearest(float x, float z, out float lineHeight) => Nearest(x, z, out lineHeight, out _);

    /// <summary>
    /// As <see cref="Nearest(float, float, out float)"/>, and which side of the nearest line (x, z) lies: +1 to its
    /// right looking from its first point to its last, -1 to its left, 0 when no line is within reach.
    /// </summary>
    public float Nearest(float x, float z, out float lineHeight, out float side)
    {
        int cx = Cell(x), cz = Cell(z);
        float best = float.MaxValue;
        lineHeight = 0f;
        side = 0f;
        var q = new Vector2(x, z);
        for (int ring = FirstRing(cx, cz); ring <= MaxRings; ring++)
        {
            for (int ix = cx - ring; ix <= cx + ring; ix++)
            {
                int step = Math.Abs(ix - cx) == ring ? 1 : Math.Max(1, 2 * ring);
                for (int iz = cz - ring; iz <= cz + ring; iz += step)
                {
                    if (!_cells.TryGetValue(Key(ix, iz), out List<int>? list)) continue;
                    foreach (int i in list)
                    {
                        Vector3 a = _a[i], b = _b[i];
                        var a2 = new Vector2(a.X, a.Z);
                        Vector2 ab = new Vector2(b.X, b.Z) - a2;
                        float len2 = ab.LengthSquared();
                        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a2, ab) / len2, 0f, 1f) : 0f;
                        float d = MathF.Max(0f, Vector2.Distance(q, a2 + ab * t) - _halfWidth[i]);
                        if (d < best)
                        {
                            best = d;
                            lineHeight = a.Y + (b.Y - a.Y) * t;
                            // Driving along +z the right is +x: the sign of the cross product says which side q is on.
                            Vector2 aq = q - a2;
                            side = ab.Y * aq.X - ab.X * aq.Y >= 0f ? 1f : -1f;
                        }
                    }
                }
            }
            // Anything in a further ring is at least this far away.
            if (best <= ring * CellSize) return best;
        }
        return MathF.Min(best, MaxReach);
    }

    private int FirstRing(int cx, int cz)
    {
        long key = Key(cx, cz);
        if (_firstRing.TryGetValue(key, out int first)) return first;
        first = MaxRings + 1;
        for (int ring = 0; ring <= MaxRings && first > MaxRings; ring++)
        {
            for (int ix = cx - ring; ix <= cx + ring && first > MaxRings; ix++)
            {
                // Only the ring's border: its top and bottom rows whole, the columns between at their two ends.
                int step = Math.Abs(ix - cx) == ring ? 1 : Math.Max(1, 2 * ring);
                for (int iz = cz - ring; iz <= cz + ring; iz += step)
                {
                    if (_cells.ContainsKey(Key(ix, iz)))
                    {
                        first = ring;
                        break;
                    }
                }
            }
        }
        _firstRing.Add(key, first);
        return first;
    }

    /// <summary>How far the search looks.</summary>
    public static float MaxReach => MaxRings * CellSize;

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
