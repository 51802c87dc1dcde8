using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Scenes.Scenery;

/// <summary>
/// The ground of a level: flat beds along the railway and roads at their own height, rolling hills further away,
/// a hill over each tunnel with a cutting leading into its portals, a valley with a river under each bridge, and
/// fields in patches. Faceted for the low-poly look and built only in a band around the lines.
/// </summary>
public sealed class SceneryTerrain
{
    private readonly SceneryField _field;
    private readonly SceneryTheme _theme;
    private readonly float _seed;
    private readonly List<(Vector3 Start, Vector3 End, float Height)> _mountains = new();
    private readonly List<(Vector3 Centre, Vector3 Across, float HalfWidth, float Depth)> _valleys = new();
    private readonly List<(Vector2 Centre, Vector2 Axis, Vector2 Half, bool Alt)> _fields = new();
    private readonly SceneryField _rivers = new();
    private bool _hasRivers, _hasSea;
    private readonly SceneryField _shore = new();
    private float _seaSide, _seaDistance, _seaLevel;
    private float _baseHeight;

    /// <summary>Half width of a river's water, in metres.</summary>
    public const float RiverHalfWidth = 8f;

    // How far from a river's water its banks rise back to the hills.
    private const float RiverBank = 34f;

    /// <summary>Half width of the flat bed beside the lines, in metres.</summary>
    public const float BedHalfWidth = 13.5f;

    /// <summary>Distance over which the ground blends from the bed into the hills.</summary>
    public const float BlendWidth = 45f;

    /// <summary>Creates the ground around the lines of <paramref name="field"/>.</summary>
    public SceneryTerrain(SceneryField field, SceneryTheme theme, int seed, float baseHeight)
    {
        _field = field;
        _theme = theme;
        _seed = seed * 0.37f;
        _baseHeight = baseHeight;
    }

    /// <summary>Raises a hill over the stretch from <paramref name="start"/> to <paramref name="end"/> (a tunnel), <paramref name="height"/> above the rails.</summary>
    public void AddMountain(Vector3 start, Vector3 end, float height)
    {
        // The hill's full height starts a little inside the portals, so it rises behind their headwalls, not over the mouths.
        Vector3 along = Vector3.Normalize(end - start);
        _mountains.Add((start + along * 9f, end - along * 9f, height));
    }

    /// <summary>Cuts a valley <paramref name="depth"/> deep across the line at <paramref name="centre"/>, running along <paramref name="across"/>.</summary>
    public void AddValley(Vector3 centre, Vector3 across, float halfWidth, float depth) => _valleys.Add((centre, Vector3.Normalize(across), halfWidth, depth));

    /// <summary>
    /// Lays a river along <paramref name="points"/>, whose heights are its water surface: the ground sinks into a
    /// channel under the water and rises in banks either side.
    /// </summary>
    public void AddRiver(IReadOnlyList<Vector3> points)
    {
        _rivers.AddLine(points, RiverHalfWidth);
        _hasRivers = true;
    }

    /// <summary>
    /// Puts the sea along <paramref name="line"/> on its <paramref name="side"/> (+1 right, -1 left), its shore
    /// <paramref name="distance"/> metres out: past it the ground slopes over a beach down under water at <paramref name="level"/>.
    /// </summary>
    public void SetSea(IReadOnlyList<Vector3> line, float side, float distance, float level)
    {
        _shore.AddLine(line, 0f);
        _seaSide = side;
        _seaDistance = distance;
        _seaLevel = level;
        _hasSea = true;
    }

    /// <summary>The sea's water level, when there is a sea.</summary>
    public float SeaLevel => _seaLevel;

    /// <summary>
    /// How far (x, z) lies past the shore towards the sea (negative inland); -infinity without a sea or too far from
    /// the line to tell.
    /// </summary>
    public float SeaSide(float x, float z)
    {
        if (!_hasSea) return float.NegativeInfinity;
        float d = _shore.Nearest(x, z, out _, out float side);
        if (side == 0f) return float.NegativeInfinity;
        return side == _seaSide ? d - _seaDistance : -d - _seaDistance;
    }

    /// <summary>Whether (x, z) is in or at a river or the sea, where nothing is built or planted.</summary>
    public bool IsWet(float x, float z, float margin = 0f)
    {
        if (SeaSide(x, z) > -30f - margin) return true;
        return _hasRivers && _rivers.AnyWithin(x, z, 4f + margin) && _rivers.Nearest(x, z, out _) < 4f + margin;
    }

    /// <summary>Adds a field: a rectangle of <paramref name="half"/> half-sizes turned by <paramref name="angle"/> radians.</summary>
    public void AddField(Vector2 centre, Vector2 half, float angle, bool alt) => _fields.Add((centre, new Vector2(MathF.Cos(angle), MathF.Sin(angle)), half, alt));

    /// <summary>Whether (x, z) lies in a field.</summary>
    public bool InField(float x, float z, float margin = 0f)
    {
        foreach (var f in _fields)
        {
            Vector2 d = new Vector2(x, z) - f.Centre;
            float u = Vector2.Dot(d, f.Axis), v = Vector2.Dot(d, new Vector2(-f.Axis.Y, f.Axis.X));
            if (MathF.Abs(u) < f.Half.X + margin && MathF.Abs(v) < f.Half.Y + margin) return true;
        }
        return false;
    }

    /// <summary>Whether (x, z) lies in a river valley's floor.</summary>
    public bool InValley(float x, float z, float margin = 0f)
    {
        foreach (var v in _valleys)
        {
            if (MathF.Abs(Vector3.Dot(new Vector3(x, 0, z) - v.Centre with { Y = 0 }, Perp(v.Across))) < v.HalfWidth * 0.7f + margin) return true;
        }
        return false;
    }

    /// <summary>The ground height at (x, z).</summary>
    public float HeightAt(float x, float z)
    {
        float d = _field.Nearest(x, z, out float lineHeight);
        return HeightAt(x, z, d, lineHeight, out _);
    }

    // The ground height at (x, z), given the distance to the nearest line's bed and that line's height there; muddy
    // when it lies on a river's bank just above the water.
    private float HeightAt(float x, float z, float d, float lineHeight, out bool muddy)
    {
        muddy = false;
        float blend = Smooth(Math.Clamp((d - BedHalfWidth) / BlendWidth, 0f, 1f));
        float hills = _baseHeight + Hills(x, z);
        float h = lineHeight - 0.05f + (hills - lineHeight) * blend;
        var p = new Vector3(x, 0, z);
        foreach (var m in _mountains)
        {
            Vector3 a = m.Start with { Y = 0 }, b = m.End with { Y = 0 };
            Vector3 ab = b - a;
            float len = ab.Length();
            float t = Vector3.Dot(p - a, ab) / (len * len);
            // Sideways distance from the tunnel's line (extended past its ends), so the approach cuttings stay open.
            float lateral = Vector3.Distance(p, a + ab * t);
            float along = t < 0f ? -t * len : t > 1f ? (t - 1f) * len : 0f;
            float inside = t >= 0f && t <= 1f ? 1f : 0f;
            // Over the tunnel the hill reaches down to the rails' roof; beside the approaches it rises steeply as a cutting.
            float cut = inside > 0f ? 1f : Smooth(Math.Clamp((lateral - 8f) / 14f, 0f, 1f));
            float crest = m.Height * (0.65f + 0.35f * MathF.Sin(Math.Clamp(t, 0f, 1f) * MathF.PI));
            float falloff = Smooth(Math.Clamp(1f - lateral / (90f + len * 0.3f), 0f, 1f)) * Smooth(Math.Clamp(1f - along / 120f, 0f, 1f));
            h += crest * falloff * cut;
        }
        foreach (var v in _valleys)
        {
            float u = MathF.Abs(Vector3.Dot(p - v.Centre with { Y = 0 }, Perp(v.Across)));
            float dip = Smooth(Math.Clamp(1f - u / v.HalfWidth, 0f, 1f));
            h = MathF.Min(h, Lerp(h, v.Centre.Y - v.Depth, dip));
        }
        if (_hasRivers && _rivers.AnyWithin(x, z, RiverBank))
        {
            float r = _rivers.Nearest(x, z, out float water);
            if (r < RiverBank) h = MathF.Min(h, Lerp(water - 1.8f, h, Smooth(r / RiverBank)));
            muddy = r < 5f && h < water + 1.2f;
        }
        if (_hasSea)
        {
            // Other lines (roads, railways) that reach out over the sea keep a causeway of their own.
            float sea = Smooth(Math.Clamp((SeaSide(x, z) + 40f) / 100f, 0f, 1f)) * Smooth(Math.Clamp((d - 20f) / 40f, 0f, 1f));
            h = Lerp(h, _seaLevel - 4f, sea);
        }
        return h;
    }

    /// <summary>The height of a river's water surface under a bridge at <paramref name="index"/>.</summary>
    public float WaterLevel(int index) => _valleys[index].Centre.Y - _valleys[index].Depth + 1.2f;

    /// <summary>Makes the ground ready to be asked from another thread too: its features are fixed from now on.</summary>
    public void Prepare()
    {
        _field.Prepare();
        _rivers.Prepare();
        _shore.Prepare();
    }

    /// <summary>
    /// Adds the ground of one square tile of a grid fixed to the world's origin: the tile at (<paramref name="tileX"/>,
    /// <paramref name="tileZ"/>) of <paramref name="facets"/> facets a side, each <paramref name="cell"/> metres, where
    /// any corner lies within <paramref name="reach"/> metres of a line. A tile wholly farther than
    /// <paramref name="coarseFrom"/> metres from every line has facets twice the size (an even number of facets a side
    /// is needed for that). Heights are worked out from the position alone, and a fine tile's edge beside a coarse one
    /// follows the coarse one's straight edges, so the tiles meet without a seam or a crack in whatever order they are built.
    /// </summary>
    public void BuildTile(MeshBatch batch, Material material, int tileX, int tileZ, int facets, float cell, float reach, float coarseFrom = float.PositiveInfinity)
        => Build(batch, material, tileX, tileZ, facets, cell, reach, coarseFrom, distant: false);

    /// <summary>
    /// Adds the distant form of the tile <see cref="BuildTile"/> makes: facets twice as large (a quarter of the
    /// triangles), drawn instead of the tile once it is far from the camera. Its edges do not follow its neighbours',
    /// which may be drawn in either form, so a skirt hangs from every edge it shares with another tile, deep enough to
    /// close any gap seen from beyond; near the lines each point lies no higher than the ground around it, so the
    /// ground never rises over the distant track and its bed. Needs a number of facets a side divisible by four.
    /// </summary>
    public void BuildDistantTile(MeshBatch batch, Material material, int tileX, int tileZ, int facets, float cell, float reach, float coarseFrom = float.PositiveInfinity)
        => Build(batch, material, tileX, tileZ, facets, cell, reach, coarseFrom, distant: true);

    private void Build(MeshBatch batch, Material material, int tileX, int tileZ, int facets, float cell, float reach, float coarseFrom, bool distant)
    {
        bool coarse = facets % 2 == 0 && IsCoarse(tileX, tileZ, facets * cell, coarseFrom);
        int step = coarse ? 2 : 1;
        if (distant)
        {
            if (facets % (step * 2) != 0) throw new ArgumentException($"A distant tile needs facets a side divisible by {step * 2}, not {facets}.", nameof(facets));
            step *= 2;
        }
        int count = facets / step, n = count + 1;
        // Grid numbers are the fine grid's, so a point shared by two tiles is worked out from the same numbers.
        int gx0 = tileX * facets, gz0 = tileZ * facets;
        var heights = new float[n, n];
        var distances = new float[n, n];
        var near = new bool[n, n];
        var muddy = new bool[n, n];
        var known = new bool[n, n];
        bool any = false;
        // One search per grid point gives both whether the point is near enough to build and, with the line's
        // height, the ground's height; that is worked out only where a facet will be built.
        for (int iz = 0; iz < n; iz++)
        {
            for (int ix = 0; ix < n; ix++)
            {
                distances[ix, iz] = _field.Nearest(X(ix), Z(iz), out heights[ix, iz]);
                near[ix, iz] = distances[ix, iz] < reach;
                any |= near[ix, iz];
            }
        }
        if (!any) return;
        var built = new bool[count, count];
        for (int iz = 0; iz < count; iz++)
        {
            for (int ix = 0; ix < count; ix++) built[ix, iz] = near[ix, iz] || near[ix + 1, iz] || near[ix, iz + 1] || near[ix + 1, iz + 1];
        }
        for (int iz = 0; iz < n; iz++)
        {
            for (int ix = 0; ix < n; ix++)
            {
                if (Touches(ix, iz)) Height(ix, iz);
            }
        }
        if (distant)
        {
            for (int iz = 0; iz < n; iz++)
            {
                for (int ix = 0; ix < n; ix++)
                {
                    if (known[ix, iz] && distances[ix, iz] < BedHalfWidth + BlendWidth) heights[ix, iz] = LowestAround(X(ix), Z(iz), heights[ix, iz], step * cell * 0.5f);
                }
            }
        }
        else if (!coarse)
        {
            // Beside a coarse tile every other point of the shared edge lies on the coarse facet's edge.
            if (IsCoarse(tileX - 1, tileZ, facets * cell, coarseFrom)) Straighten(0, 0, 0, 1);
            if (IsCoarse(tileX + 1, tileZ, facets * cell, coarseFrom)) Straighten(count, 0, 0, 1);
            if (IsCoarse(tileX, tileZ - 1, facets * cell, coarseFrom)) Straighten(0, 0, 1, 0);
            if (IsCoarse(tileX, tileZ + 1, facets * cell, coarseFrom)) Straighten(0, count, 1, 0);
        }
        for (int iz = 0; iz < count; iz++)
        {
            for (int ix = 0; ix < count; ix++)
            {
                if (!built[ix, iz]) continue;
                Vector3 a = P(ix, iz), c = P(ix, iz + 1), d = P(ix + 1, iz + 1), e = P(ix + 1, iz);
                MeshBuilder b = batch.For(material, (a + d) * 0.5f);
                bool mud = (muddy[ix, iz] ? 1 : 0) + (muddy[ix, iz + 1] ? 1 : 0) + (muddy[ix + 1, iz + 1] ? 1 : 0) + (muddy[ix + 1, iz] ? 1 : 0) >= 2;
                // The diagonal alternates over the whole world's grid, not the tile's.
                if (((gx0 / step + ix + gz0 / step + iz) & 1) == 0)
                {
                    b.AddFlatTriangle(a, c, d, ColourAt(a, c, d, mud));
                    b.AddFlatTriangle(a, d, e, ColourAt(a, d, e, mud));
                }
                else
                {
                    b.AddFlatTriangle(a, c, e, ColourAt(a, c, e, mud));
                    b.AddFlatTriangle(c, d, e, ColourAt(c, d, e, mud));
                }
                if (!distant) continue;
                float depth = step * cell * 0.5f;
                Color skirt = ColourAt(a, c, e, mud);
                if (ix == 0) AddSkirt(b, a, c, -Vector3.UnitX, depth, skirt);
                if (ix == count - 1) AddSkirt(b, e, d, Vector3.UnitX, depth, skirt);
                if (iz == 0) AddSkirt(b, a, e, -Vector3.UnitZ, depth, skirt);
                if (iz == count - 1) AddSkirt(b, c, d, Vector3.UnitZ, depth, skirt);
            }
        }

        float X(int ix) => (gx0 + ix * step) * cell;
        float Z(int iz) => (gz0 + iz * step) * cell;
        Vector3 P(int ix, int iz) => new(X(ix), heights[ix, iz], Z(iz));

        void Height(int ix, int iz)
        {
            if (known[ix, iz]) return;
            known[ix, iz] = true;
            heights[ix, iz] = HeightAt(X(ix), Z(iz), distances[ix, iz], heights[ix, iz], out muddy[ix, iz]);
        }

        // Lays the odd points of the edge from (x0, z0) along (dx, dz) on the straight line between their neighbours.
        void Straighten(int x0, int z0, int dx, int dz)
        {
            for (int i = 1; i < n; i += 2)
            {
                int x = x0 + dx * i, z = z0 + dz * i;
                if (!known[x, z]) continue;
                Height(x - dx, z - dz);
                Height(x + dx, z + dz);
                heights[x, z] = (heights[x - dx, z - dz] + heights[x + dx, z + dz]) * 0.5f;
            }
        }

        // Whether any facet of this tile with a corner at grid point (ix, iz) is built.
        bool Touches(int ix, int iz)
        {
            for (int jz = Math.Max(0, iz - 1); jz <= Math.Min(count - 1, iz); jz++)
            {
                for (int jx = Math.Max(0, ix - 1); jx <= Math.Min(count - 1, ix); jx++)
                {
                    if (built[jx, jz]) return true;
                }
            }
            return false;
        }
    }

    // A wall hanging depth metres down from the edge p..q, its front facing outward.
    private static void AddSkirt(MeshBuilder b, Vector3 p, Vector3 q, Vector3 outward, float depth, Color colour)
    {
        Vector3 pDown = p - Vector3.UnitY * depth, qDown = q - Vector3.UnitY * depth;
        if (Vector3.Dot(Vector3.Cross(q - p, qDown - p), outward) > 0f)
        {
            b.AddFlatTriangle(p, q, qDown, colour);
            b.AddFlatTriangle(p, qDown, pDown, colour);
        }
        else
        {
            b.AddFlatTriangle(p, qDown, q, colour);
            b.AddFlatTriangle(p, pDown, qDown, colour);
        }
    }

    // The lowest of the ground's heights at (x, z) and around it, half a distant facet off in every direction.
    private float LowestAround(float x, float z, float height, float half)
    {
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx != 0 || dz != 0) height = MathF.Min(height, HeightAt(x + dx * half, z + dz * half));
            }
        }
        return height;
    }

    // Whether the tile at (tileX, tileZ), size metres a side, lies wholly farther than coarseFrom from every line.
    private bool IsCoarse(int tileX, int tileZ, float size, float coarseFrom)
    {
        if (float.IsPositiveInfinity(coarseFrom)) return false;
        float d = _field.Nearest((tileX + 0.5f) * size, (tileZ + 0.5f) * size, out _);
        return d - size * 0.7072f > coarseFrom;
    }

    private Color ColourAt(Vector3 a, Vector3 b, Vector3 c, bool muddy)
    {
        Vector3 m = (a + b + c) / 3f;
        float jitter = Hash(m.X, m.Z) * 0.06f - 0.03f;
        float patch = 0.5f + 0.5f * MathF.Sin(m.X * 0.021f + _seed) * MathF.Cos(m.Z * 0.019f - _seed);
        Color ground = Color.Lerp(_theme.Ground, _theme.GroundAlt, patch);
        foreach (var f in _fields)
        {
            Vector2 q = new Vector2(m.X, m.Z) - f.Centre;
            float u = Vector2.Dot(q, f.Axis), v = Vector2.Dot(q, new Vector2(-f.Axis.Y, f.Axis.X));
            if (MathF.Abs(u) < f.Half.X && MathF.Abs(v) < f.Half.Y)
            {
                Color fc = f.Alt ? _theme.FieldAlt : _theme.Field;
                // Furrows: alternate rows a shade apart.
                bool row = ((int)MathF.Floor((u + 1000f) / 6f) & 1) == 0;
                ground = row ? fc : fc * new Color(0.9f, 0.9f, 0.88f);
                break;
            }
        }
        // Bare, darker ground where the hills rise steeply (rock on the cuttings and mountains).
        Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        float steep = 1f - MathF.Abs(n.Y);
        if (steep > 0.35f) ground = Color.Lerp(ground, _theme.Rock, Math.Clamp((steep - 0.35f) * 2.5f, 0f, 1f));
        // Sand along the shore, and sand and mud on river banks.
        if (_hasSea && m.Y < _seaLevel + 2.2f) ground = Color.Lerp(new Color(0.93f, 0.85f, 0.64f), new Color(0.80f, 0.72f, 0.55f), Math.Clamp((_seaLevel - m.Y) * 0.4f, 0f, 1f));
        if (muddy) ground = new Color(0.58f, 0.52f, 0.40f);
        foreach (var v in _valleys)
        {
            float u = MathF.Abs(Vector3.Dot(m - v.Centre with { Y = m.Y }, Perp(v.Across)));
            if (u < v.HalfWidth * 0.45f && m.Y < v.Centre.Y - v.Depth + 2.5f) ground = new Color(0.55f, 0.50f, 0.40f);
        }
        float lift = 1f + jitter + (m.Y - _baseHeight) * 0.004f;
        return new Color(ground.R * lift, ground.G * lift, ground.B * lift);
    }

    private float Hills(float x, float z)
    {
        float h = MathF.Sin(x * 0.011f + _seed) * MathF.Cos(z * 0.009f + _seed * 0.7f) * 0.55f
                  + MathF.Sin(x * 0.027f - z * 0.021f + _seed * 1.3f) * 0.3f
                  + MathF.Cos(x * 0.071f + z * 0.063f) * 0.15f;
        return (h * 0.5f + 0.5f) * _theme.HillHeight;
    }

    private static Vector3 Perp(Vector3 v) => new(-v.Z, 0, v.X);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Hash(float x, float z)
    {
        float v = MathF.Sin(x * 12.9898f + z * 78.233f) * 43758.547f;
        return v - MathF.Floor(v);
    }
}
