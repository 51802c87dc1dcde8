using System.Numerics;
using Railvista.Engine.Core;
using EngineMesh = Railvista.Engine.Rendering.Mesh;

namespace Railvista.Desktop.Rendering;

/// <summary>
/// One piece of a mesh in raylib's frame, ready to upload: Z mirrored, triangles turned over so their fronts still
/// face outwards, and at most 65 535 vertices so 16-bit indices reach them all.
/// </summary>
/// <remarks>
/// Flat-shaded triangles (one normal and one colour on all three corners) share their corners with their
/// neighbours: only the last corner of a triangle, the one the GPU takes flat attributes from, has to carry the
/// face's normal and colour, and it is marked as such by a normal twice the unit length (see
/// <see cref="ShaderSource"/>). The faceted ground then needs about one vertex per triangle instead of three, and
/// looks exactly as before.
/// </remarks>
internal sealed class RenderGeometry
{
    /// <summary>Most vertices one piece may hold.</summary>
    public const int MaxVertices = 65535;

    /// <summary>Length of the normal that marks a vertex carrying a flat face's normal and colour.</summary>
    public const float FaceNormalLength = 2f;

    /// <summary>Positions, three floats per vertex.</summary>
    public required float[] Positions { get; init; }

    /// <summary>Normals, three floats per vertex (twice unit length on a vertex that carries a flat face).</summary>
    public required float[] Normals { get; init; }

    /// <summary>Texture coordinates, two floats per vertex.</summary>
    public required float[] TexCoords { get; init; }

    /// <summary>Colours, four bytes per vertex.</summary>
    public required byte[] Colors { get; init; }

    /// <summary>Triangle indices.</summary>
    public required ushort[] Indices { get; init; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length / 3;

    /// <summary>Converts <paramref name="mesh"/> into pieces in raylib's frame.</summary>
    public static List<RenderGeometry> From(EngineMesh mesh, int maxVertices = MaxVertices)
    {
        var parts = new List<RenderGeometry>();
        if (mesh.TriangleCount == 0) return parts;
        int[] indices = mesh.Indices;
        var welder = new Welder(mesh, Math.Min(mesh.VertexCount, maxVertices));
        for (int t = 0; t < indices.Length; t += 3)
        {
            if (welder.VertexCount + 3 > maxVertices)
            {
                parts.Add(welder.Finish());
                welder.Reset();
            }
            // Mirroring Z turns the winding over; swapping two corners turns it back, so back faces stay culled.
            welder.Add(indices[t], indices[t + 2], indices[t + 1]);
        }
        if (welder.IndexCount > 0) parts.Add(welder.Finish());
        return parts;
    }

    /// <summary>Gathers the vertices of one piece, sharing every corner that can be shared.</summary>
    private sealed class Welder
    {
        private readonly EngineMesh _source;
        private readonly int[] _remap;
        private readonly List<int> _remapped = new();
        private readonly Dictionary<FaceCorner, int> _faceCorners = new();
        private readonly Dictionary<Spot, int> _spots = new();
        private readonly List<Vector3> _positions;
        private readonly List<Vector3> _normals;
        private readonly List<Vector2> _texCoords;
        private readonly List<Color> _colors;
        private readonly List<int> _indices;

        private readonly record struct FaceCorner(Vector3 Position, Vector3 Normal, Color Color, Vector2 TexCoord);

        private readonly record struct Spot(Vector3 Position, Vector2 TexCoord);

        public Welder(EngineMesh source, int capacity)
        {
            _source = source;
            _remap = new int[source.VertexCount];
            Array.Fill(_remap, -1);
            _positions = new List<Vector3>(capacity);
            _normals = new List<Vector3>(capacity);
            _texCoords = new List<Vector2>(capacity);
            _colors = new List<Color>(capacity);
            _indices = new List<int>(source.Indices.Length);
        }

        public int VertexCount => _positions.Count;

        public int IndexCount => _indices.Count;

        /// <summary>Adds a triangle of source vertices, already in raylib's winding.</summary>
        public void Add(int a, int b, int c)
        {
            Vector3[] normals = _source.Normals;
            Color[] colors = _source.Colors;
            bool flat = normals[a] == normals[b] && normals[a] == normals[c] && colors[a] == colors[b] && colors[a] == colors[c];
            if (!flat)
            {
                _indices.Add(Smooth(a));
                _indices.Add(Smooth(b));
                _indices.Add(Smooth(c));
                return;
            }
            // The last corner carries the face; turning the corners round keeps the winding, so pick as last a
            // corner that already carries this face, or else one that no vertex stands on yet.
            int last = Pick(a, b, c);
            int first = last == a ? b : last == b ? c : a;
            int second = last == a ? c : last == b ? a : b;
            int carrier = FaceVertex(last);
            _indices.Add(AnyAt(first));
            _indices.Add(AnyAt(second));
            _indices.Add(carrier);
        }

        private int Pick(int a, int b, int c)
        {
            if (_faceCorners.ContainsKey(FaceKey(c))) return c;
            if (_faceCorners.ContainsKey(FaceKey(a))) return a;
            if (_faceCorners.ContainsKey(FaceKey(b))) return b;
            if (!_spots.ContainsKey(SpotKey(c))) return c;
            if (!_spots.ContainsKey(SpotKey(a))) return a;
            if (!_spots.ContainsKey(SpotKey(b))) return b;
            return c;
        }

        // A vertex with exactly the source vertex's attributes, for triangles shaded smoothly.
        private int Smooth(int v)
        {
            if (_remap[v] >= 0) return _remap[v];
            int n = Emit(Position(v), Normal(v), _source.Colors[v], _source.TexCoords[v]);
            _remap[v] = n;
            _remapped.Add(v);
            return n;
        }

        // The vertex that carries a flat face's normal and colour at source vertex v's place.
        private int FaceVertex(int v)
        {
            FaceCorner key = FaceKey(v);
            if (_faceCorners.TryGetValue(key, out int n)) return n;
            n = Emit(key.Position, key.Normal, key.Color, key.TexCoord);
            _faceCorners.Add(key, n);
            return n;
        }

        // Any vertex at source vertex v's place and texture coordinate: a flat face takes nothing else from it.
        private int AnyAt(int v)
        {
            if (_spots.TryGetValue(SpotKey(v), out int n)) return n;
            return FaceVertex(v);
        }

        private FaceCorner FaceKey(int v) => new(Position(v), Normal(v) * FaceNormalLength, _source.Colors[v], _source.TexCoords[v]);

        private Spot SpotKey(int v) => new(Position(v), _source.TexCoords[v]);

        private Vector3 Position(int v)
        {
            Vector3 p = _source.Positions[v];
            return new Vector3(p.X, p.Y, -p.Z);
        }

        private Vector3 Normal(int v)
        {
            Vector3 n = _source.Normals[v];
            return new Vector3(n.X, n.Y, -n.Z);
        }

        private int Emit(Vector3 position, Vector3 normal, Color color, Vector2 texCoord)
        {
            int n = _positions.Count;
            _positions.Add(position);
            _normals.Add(normal);
            _colors.Add(color);
            _texCoords.Add(texCoord);
            _spots.TryAdd(new Spot(position, texCoord), n);
            return n;
        }

        public RenderGeometry Finish()
        {
            int n = _positions.Count;
            var g = new RenderGeometry
            {
                Positions = new float[n * 3],
                Normals = new float[n * 3],
                TexCoords = new float[n * 2],
                Colors = new byte[n * 4],
                Indices = new ushort[_indices.Count],
            };
            for (int i = 0; i < n; i++)
            {
                Vector3 p = _positions[i], nn = _normals[i];
                Vector2 uv = _texCoords[i];
                g.Positions[i * 3] = p.X;
                g.Positions[i * 3 + 1] = p.Y;
                g.Positions[i * 3 + 2] = p.Z;
                g.Normals[i * 3] = nn.X;
                g.Normals[i * 3 + 1] = nn.Y;
                g.Normals[i * 3 + 2] = nn.Z;
                g.TexCoords[i * 2] = uv.X;
                g.TexCoords[i * 2 + 1] = uv.Y;
                Raylib_cs.Color c = Space.ToRaylib(_colors[i]);
                g.Colors[i * 4] = c.R;
                g.Colors[i * 4 + 1] = c.G;
                g.Colors[i * 4 + 2] = c.B;
                g.Colors[i * 4 + 3] = c.A;
            }
            for (int i = 0; i < _indices.Count; i++) g.Indices[i] = (ushort)_indices[i];
            return g;
        }

        public void Reset()
        {
            foreach (int v in _remapped) _remap[v] = -1;
            _remapped.Clear();
            _faceCorners.Clear();
            _spots.Clear();
            _positions.Clear();
            _normals.Clear();
            _texCoords.Clear();
            _colors.Clear();
            _indices.Clear();
        }
    }
}
