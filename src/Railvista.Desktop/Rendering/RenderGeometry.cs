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

    /// <summary>Whether every triangle is flat, so the piece draws with the faceted shader.</summary>
    public bool Faceted { get; init; }

    /// <summary>Whether any vertex has texture coordinates other than zero.</summary>
    public bool HasTexCoords { get; init; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length / 3;

    /// <summary>Converts <paramref name="mesh"/> into pieces in raylib's frame.</summary>
    public static List<RenderGeometry> From(EngineMesh mesh, int maxVertices = MaxVertices)
    {
        var parts = new List<RenderGeometry>();
        var converter = new Converter();
        converter.Begin(mesh, maxVertices);
        while (converter.Next())
        {
            parts.Add(new RenderGeometry
            {
                Positions = converter.Positions.AsSpan(0, converter.VertexCount * 3).ToArray(),
                Normals = converter.Normals.AsSpan(0, converter.VertexCount * 3).ToArray(),
                TexCoords = converter.TexCoords.AsSpan(0, converter.VertexCount * 2).ToArray(),
                Colors = converter.Colors.AsSpan(0, converter.VertexCount * 4).ToArray(),
                Indices = converter.Indices.AsSpan(0, converter.IndexCount).ToArray(),
                Faceted = converter.Faceted,
                HasTexCoords = converter.HasTexCoords,
            });
        }
        return parts;
    }

    /// <summary>
    /// Converts meshes a piece at a time into buffers it keeps and reuses: a mesh uploaded while the game runs (a
    /// stretch of scenery coming into view) then leaves megabytes less garbage behind.
    /// </summary>
    internal sealed class Converter
    {
        private readonly Welder _welder = new();
        private EngineMesh? _mesh;
        private int _maxVertices;
        private int _nextTriangle;

        /// <summary>The current piece's positions (the first <see cref="VertexCount"/> × 3 floats).</summary>
        public float[] Positions = [];

        /// <summary>The current piece's normals, as <see cref="Positions"/>.</summary>
        public float[] Normals = [];

        /// <summary>The current piece's texture coordinates (× 2 floats).</summary>
        public float[] TexCoords = [];

        /// <summary>The current piece's colours (× 4 bytes).</summary>
        public byte[] Colors = [];

        /// <summary>The current piece's indices (the first <see cref="IndexCount"/>).</summary>
        public ushort[] Indices = [];

        /// <summary>Vertices in the current piece.</summary>
        public int VertexCount { get; private set; }

        /// <summary>Indices in the current piece.</summary>
        public int IndexCount { get; private set; }

        /// <summary>Whether every triangle of the current piece is flat (one normal and one colour on all its corners).</summary>
        public bool Faceted { get; private set; }

        /// <summary>Whether any vertex of the current piece has texture coordinates other than zero.</summary>
        public bool HasTexCoords { get; private set; }

        /// <summary>Starts converting <paramref name="mesh"/>.</summary>
        public void Begin(EngineMesh mesh, int maxVertices = MaxVertices)
        {
            _mesh = mesh;
            _maxVertices = maxVertices;
            _nextTriangle = 0;
            _welder.Begin(mesh);
        }

        /// <summary>Fills the buffers with the next piece; false when the mesh has no more.</summary>
        public bool Next()
        {
            if (_mesh == null) return false;
            int[] indices = _mesh.Indices;
            while (_nextTriangle < indices.Length)
            {
                if (_welder.VertexCount + 3 > _maxVertices) return Emit();
                int t = _nextTriangle;
                _nextTriangle += 3;
                // Mirroring Z turns the winding over; swapping two corners turns it back, so back faces stay culled.
                _welder.Add(indices[t], indices[t + 2], indices[t + 1]);
            }
            if (_welder.IndexCount > 0) return Emit();
            _mesh = null;
            return false;
        }

        private bool Emit()
        {
            VertexCount = _welder.VertexCount;
            IndexCount = _welder.IndexCount;
            Faceted = _welder.AllFlat;
            HasTexCoords = _welder.AnyTexCoords;
            Grow(ref Positions, VertexCount * 3);
            Grow(ref Normals, VertexCount * 3);
            Grow(ref TexCoords, VertexCount * 2);
            Grow(ref Colors, VertexCount * 4);
            Grow(ref Indices, IndexCount);
            _welder.CopyTo(this);
            _welder.Reset();
            return true;
        }

        private static void Grow<T>(ref T[] buffer, int length)
        {
            if (buffer.Length < length) buffer = new T[Math.Max(length, buffer.Length * 2)];
        }
    }

    /// <summary>Gathers the vertices of one piece, sharing every corner that can be shared.</summary>
    private sealed class Welder
    {
        private EngineMesh _source = null!;
        private int[] _remap = [];
        private readonly List<int> _remapped = new();
        private readonly Dictionary<FaceCorner, int> _faceCorners = new();
        private readonly Dictionary<Spot, int> _spots = new();
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _texCoords = new();
        private readonly List<Color> _colors = new();
        private readonly List<int> _indices = new();

        private readonly record struct FaceCorner(Vector3 Position, Vector3 Normal, Color Color, Vector2 TexCoord);

        private readonly record struct Spot(Vector3 Position, Vector2 TexCoord);

        /// <summary>Starts on <paramref name="source"/>, forgetting any mesh before it.</summary>
        public void Begin(EngineMesh source)
        {
            Reset();
            _source = source;
            if (_remap.Length < source.VertexCount)
            {
                _remap = new int[source.VertexCount];
                Array.Fill(_remap, -1);
            }
        }

        public int VertexCount => _positions.Count;

        public int IndexCount => _indices.Count;

        /// <summary>Whether every triangle added since the last reset was flat.</summary>
        public bool AllFlat { get; private set; } = true;

        /// <summary>Whether any vertex emitted since the last reset has texture coordinates other than zero.</summary>
        public bool AnyTexCoords { get; private set; }

        /// <summary>Adds a triangle of source vertices, already in raylib's winding.</summary>
        public void Add(int a, int b, int c)
        {
            Vector3[] normals = _source.Normals;
            Color[] colors = _source.Colors;
            bool flat = normals[a] == normals[b] && normals[a] == normals[c] && colors[a] == colors[b] && colors[a] == colors[c];
            if (!flat)
            {
                AllFlat = false;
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
            if (texCoord != Vector2.Zero) AnyTexCoords = true;
            _spots.TryAdd(new Spot(position, texCoord), n);
            return n;
        }

        /// <summary>Writes the piece gathered so far into <paramref name="into"/>'s buffers, which are large enough.</summary>
        public void CopyTo(Converter into)
        {
            int n = _positions.Count;
            float[] positions = into.Positions, normals = into.Normals, texCoords = into.TexCoords;
            byte[] colors = into.Colors;
            for (int i = 0; i < n; i++)
            {
                Vector3 p = _positions[i], nn = _normals[i];
                Vector2 uv = _texCoords[i];
                positions[i * 3] = p.X;
                positions[i * 3 + 1] = p.Y;
                positions[i * 3 + 2] = p.Z;
                normals[i * 3] = nn.X;
                normals[i * 3 + 1] = nn.Y;
                normals[i * 3 + 2] = nn.Z;
                texCoords[i * 2] = uv.X;
                texCoords[i * 2 + 1] = uv.Y;
                Raylib_cs.Color c = Space.ToRaylib(_colors[i]);
                colors[i * 4] = c.R;
                colors[i * 4 + 1] = c.G;
                colors[i * 4 + 2] = c.B;
                colors[i * 4 + 3] = c.A;
            }
            ushort[] indices = into.Indices;
            for (int i = 0; i < _indices.Count; i++) indices[i] = (ushort)_indices[i];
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
            AllFlat = true;
            AnyTexCoords = false;
        }
    }
}
