using System.Numerics;

namespace Railvista.Game.Scenes.Scenery;

/// <summary>
/// The lines the ground must make way for (the railway, dead-end tracks, other railways, roads), each a polyline
/// with its own height, in a grid so "how far is the nearest line, and how high is it there" is quick to answer
/// for the thousands of points the terrain and the tree planting ask about.
/// </summary>
public sealed class SceneryField
{
    private const float CellSize = 50f;
    private const int MaxRings = 9;

    private Segment[] _segments = new Segment[64];
    private int _segmentCount;
    private readonly Dictionary<long, List<int>> _cells = new();

    // The cells again as one dense grid over the lines' bounds (and the search's reach around them), made when the
    // first question follows a change: each grid cell's slice of _cellSegments, and the first ring of cells around it
    // that holds any line (-1 not worked out yet, MaxRings + 1 none within reach). Most of the ground lies far from
    // every line, and the rings let a search there skip the empty ones. Plain arrays keep the search, asked hundreds
    // of thousands of times while a level builds, free of hashing.
    private bool _gridReady;
    private int _gridX0, _gridZ0, _gridWidth, _gridDepth;
    private int[] _cellStart = [];
    private int[] _cellSegments = [];
    private int[] _firstRing = [];
    private float _widest;

    // Along: where on the main route the segment belongs (its stretch of scenery), in metres.
    private readonly record struct Segment(Vector3 A, Vector3 B, float HalfWidth, float Along);

    /// <summary>
    /// Adds a line through <paramref name="points"/> whose flat bed is <paramref name="halfWidth"/> metres either side;
    /// the ground around it belongs with the main route's scenery <paramref name="along"/> metres along it.
    /// </summary>
    public void AddLine(IReadOnlyList<Vector3> points, float halfWidth, float along = 0f) => AddLine(points, halfWidth, null, along);

    /// <summary>
    /// Adds the main route through <paramref name="points"/>, each point <paramref name="distances"/> metres along it,
    /// so that the ground near it belongs with the scenery of the route where it is nearest.
    /// </summary>
    public void AddRoute(IReadOnlyList<Vector3> points, IReadOnlyList<float> distances, float halfWidth) => AddLine(points, halfWidth, distances, 0f);

    private void AddLine(IReadOnlyList<Vector3> points, float halfWidth, IReadOnlyList<float>? distances, float along)
    {
        _gridReady = false;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            int index = _segmentCount;
            if (_segmentCount == _segments.Length) Array.Resize(ref _segments, _segments.Length * 2);
            _segments[_segmentCount++] = new Segment(points[i], points[i + 1], halfWidth, distances == null ? along : (distances[i] + distances[i + 1]) * 0.5f);
            _widest = MathF.Max(_widest, halfWidth);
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
    public float Nearest(float x, float z, out float lineHeight, out float side) => Nearest(x, z, out lineHeight, out side, out _);

    /// <summary>
    /// As <see cref="Nearest(float, float, out float, out float)"/>, and where on the main route the nearest line's
    /// ground belongs (see <see cref="AddRoute"/>); 0 when no line is within reach.
    /// </summary>
    public float Nearest(float x, float z, out float lineHeight, out float side, out float along)
    {
        if (!_gridReady) MakeGrid();
        along = 0f;
        int cx = Cell(x), cz = Cell(z);
        float best = float.MaxValue;
        lineHeight = 0f;
        side = 0f;
        var q = new Vector2(x, z);
        Segment[] segments = _segments;
        int[] cellSegments = _cellSegments;
        for (int ring = FirstRing(cx, cz); ring <= MaxRings; ring++)
        {
            for (int ix = cx - ring; ix <= cx + ring; ix++)
            {
                int step = Math.Abs(ix - cx) == ring ? 1 : Math.Max(1, 2 * ring);
                for (int iz = cz - ring; iz <= cz + ring; iz += step)
                {
                    int cell = GridIndex(ix, iz);
                    if (cell < 0) continue;
                    for (int k = _cellStart[cell], end = _cellStart[cell + 1]; k < end; k++)
                    {
                        ref readonly Segment s = ref segments[cellSegments[k]];
                        Vector3 a = s.A, b = s.B;
                        var a2 = new Vector2(a.X, a.Z);
                        Vector2 ab = new Vector2(b.X, b.Z) - a2;
                        float len2 = ab.LengthSquared();
                        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - a2, ab) / len2, 0f, 1f) : 0f;
                        float d = MathF.Max(0f, Vector2.Distance(q, a2 + ab * t) - s.HalfWidth);
                        if (d < best)
                        {
                            best = d;
                            lineHeight = a.Y + (b.Y - a.Y) * t;
                            along = s.Along;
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

    /// <summary>
    /// Makes the search's grid now. The lines are then fixed, and the field may be asked from another thread while
    /// this one asks too: the only thing a question still writes is a cache of ring numbers, each written whole and
    /// to the same value by whichever thread works it out first.
    /// </summary>
    public void Prepare()
    {
        if (!_gridReady) MakeGrid();
    }

    // Lays the cells' segment lists out in one array, in the order they were added, over a grid that reaches the
    // search's farthest ring around every line.
    private void MakeGrid()
    {
        _gridReady = true;
        if (_cells.Count == 0)
        {
            _gridWidth = _gridDepth = 0;
            _cellStart = [0];
            _cellSegments = [];
            _firstRing = [];
            return;
        }
        int x0 = int.MaxValue, x1 = int.MinValue, z0 = int.MaxValue, z1 = int.MinValue;
        int total = 0;
        foreach (KeyValuePair<long, List<int>> cell in _cells)
        {
            (int x, int z) = Unkey(cell.Key);
            x0 = Math.Min(x0, x);
            x1 = Math.Max(x1, x);
            z0 = Math.Min(z0, z);
            z1 = Math.Max(z1, z);
            total += cell.Value.Count;
        }
        _gridX0 = x0 - MaxRings;
        _gridZ0 = z0 - MaxRings;
        _gridWidth = x1 - x0 + 1 + 2 * MaxRings;
        _gridDepth = z1 - z0 + 1 + 2 * MaxRings;
        int cells = _gridWidth * _gridDepth;
        _cellStart = new int[cells + 1];
        _cellSegments = new int[total];
        foreach (KeyValuePair<long, List<int>> cell in _cells)
        {
            (int x, int z) = Unkey(cell.Key);
            _cellStart[GridIndex(x, z) + 1] = cell.Value.Count;
        }
        for (int i = 0; i < cells; i++) _cellStart[i + 1] += _cellStart[i];
        foreach (KeyValuePair<long, List<int>> cell in _cells)
        {
            (int x, int z) = Unkey(cell.Key);
            cell.Value.CopyTo(_cellSegments, _cellStart[GridIndex(x, z)]);
        }
        _firstRing = new int[cells];
        Array.Fill(_firstRing, -1);
    }

    // The grid cell of cell (x, z), or -1 outside the grid (where no line is within the search's reach).
    private int GridIndex(int x, int z)
    {
        int gx = x - _gridX0, gz = z - _gridZ0;
        if ((uint)gx >= (uint)_gridWidth || (uint)gz >= (uint)_gridDepth) return -1;
        return gz * _gridWidth + gx;
    }

    private bool HoldsLine(int x, int z)
    {
        int cell = GridIndex(x, z);
        return cell >= 0 && _cellStart[cell + 1] > _cellStart[cell];
    }

    private int FirstRing(int cx, int cz)
    {
        int at = GridIndex(cx, cz);
        if (at < 0) return MaxRings + 1;
        if (_firstRing[at] >= 0) return _firstRing[at];
        int first = MaxRings + 1;
        for (int ring = 0; ring <= MaxRings && first > MaxRings; ring++)
        {
            for (int ix = cx - ring; ix <= cx + ring && first > MaxRings; ix++)
            {
                // Only the ring's border: its top and bottom rows whole, the columns between at their two ends.
                int step = Math.Abs(ix - cx) == ring ? 1 : Math.Max(1, 2 * ring);
                for (int iz = cz - ring; iz <= cz + ring; iz += step)
                {
                    if (HoldsLine(ix, iz))
                    {
                        first = ring;
                        break;
                    }
                }
            }
        }
        _firstRing[at] = first;
        return first;
    }

    /// <summary>
    /// Whether a line's bed may lie within <paramref name="distance"/> metres of (x, z): false only when it surely does
    /// not, a quick test before <see cref="Nearest(float, float, out float)"/> where only near lines matter.
    /// </summary>
    public bool AnyWithin(float x, float z, float distance)
    {
        if (!_gridReady) MakeGrid();
        int ring = FirstRing(Cell(x), Cell(z));
        // A line first found in ring r lies at least r - 1 whole cells away, less its bed's half width.
        return ring <= MaxRings && (ring - 1) * CellSize - _widest <= distance;
    }

    /// <summary>How far the search looks.</summary>
    public static float MaxReach => MaxRings * CellSize;

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    private static (int X, int Z) Unkey(long key) => ((int)(key >> 32), (int)(uint)key);
}
