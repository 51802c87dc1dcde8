using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Rendering;

/// <summary>
/// Builds meshes piece by piece: vertices and triangles, primitive shapes, profiles swept along paths, and copies
/// of other meshes. Everything added goes through <see cref="Transform"/>, so parts can be placed, turned and
/// scaled as they are baked into one mesh. Used when a scene is built, never per frame.
/// </summary>
/// <remarks>
/// The vertices are kept in plain arrays that double as they fill rather than in lists: a level adds millions of
/// them while it builds, and the builder's own code is compiled ahead of time where the lists' code over these
/// value types would first run unoptimised.
/// </remarks>
public sealed partial class MeshBuilder
{
    private Vector3[] _positions = new Vector3[16];
    private Vector3[] _normals = new Vector3[16];
    private Color[] _colors = new Color[16];
    private Vector2[] _texCoords = new Vector2[16];
    private int[] _indices = new int[48];
    private int _vertexCount;
    private int _indexCount;
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalTransform = Matrix4x4.Identity;

    /// <summary>Placement applied to everything added from now on (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            _transform = value;
            _normalTransform = Matrix4x4.Invert(value, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        }
    }

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _vertexCount;

    /// <summary>Triangles added so far.</summary>
    public int TriangleCount => _indexCount / 3;

    /// <summary>Removes everything and resets the transform.</summary>
    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        Transform = Matrix4x4.Identity;
    }

    /// <summary>Adds a vertex (through the transform) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 texCoord = default)
    {
        Vector3 n = Vector3.TransformNormal(normal, _normalTransform);
        return AddTransformedVertex(Vector3.Transform(position, _transform), n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY, color, texCoord);
    }

    // Adds a vertex that is already in the mesh's frame.
    private int AddTransformedVertex(Vector3 position, Vector3 normal, Color color, Vector2 texCoord)
    {
        if (_vertexCount == _positions.Length) GrowVertices();
        int i = _vertexCount++;
        _positions[i] = position;
        _normals[i] = normal;
        _colors[i] = color;
        _texCoords[i] = texCoord;
        return i;
    }

    private void GrowVertices()
    {
        int size = _positions.Length * 2;
        Array.Resize(ref _positions, size);
        Array.Resize(ref _normals, size);
        Array.Resize(ref _colors, size);
        Array.Resize(ref _texCoords, size);
    }

    /// <summary>Adds a triangle of existing vertices as given (front is the clockwise side).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (_indexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[_indexCount] = a;
        _indices[_indexCount + 1] = b;
        _indices[_indexCount + 2] = c;
        _indexCount += 3;
    }

    /// <summary>
    /// Adds a triangle whose front is made to face the way its vertex normals point, whatever order it is given in.
    /// </summary>
    public void AddTriangleFacingNormals(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        Vector3 normals = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, normals) < 0f) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>Adds a flat quad with corners given clockwise as seen from its front.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        Vector3 n = Vector3.Cross(p1 - p0, p2 - p0);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i0 = AddVertex(p0, n, color, new Vector2(0, 0));
        int i1 = AddVertex(p1, n, color, new Vector2(1, 0));
        int i2 = AddVertex(p2, n, color, new Vector2(1, 1));
        int i3 = AddVertex(p3, n, color, new Vector2(0, 1));
        AddTriangleFacingNormals(i0, i1, i2);
        AddTriangleFacingNormals(i0, i2, i3);
    }

    /// <summary>Adds a flat triangle facing the side its corners are clockwise from.</summary>
    public void AddFlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Color color)
    {
        Vector3 n = Vector3.Cross(p1 - p0, p2 - p0);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i0 = AddVertex(p0, n, color);
        int i1 = AddVertex(p1, n, color);
        int i2 = AddVertex(p2, n, color);
        AddTriangle(i0, i1, i2);
    }

    /// <summary>Adds a copy of a mesh through the transform, its vertex colours multiplied by <paramref name="tint"/>.</summary>
    public void AddMesh(Mesh mesh, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int start = _vertexCount;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            AddVertex(mesh.Positions[i], mesh.Normals[i], mesh.Colors[i] * tint, mesh.TexCoords[i]);
        }
        // A mirroring transform turns triangles inside out; keep them facing outwards.
        bool mirrored = _transform.GetDeterminant() < 0f;
        int[] idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            if (mirrored) AddTriangle(start + idx[t], start + idx[t + 2], start + idx[t + 1]);
            else AddTriangle(start + idx[t], start + idx[t + 1], start + idx[t + 2]);
        }
    }

    /// <summary>Adds a copy of a mesh placed by <paramref name="placement"/>, on top of the current transform.</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 placement, Color tint)
    {
        Matrix4x4 saved = _transform;
        Transform = placement * saved;
        AddMesh(mesh, tint);
        Transform = saved;
    }

    /// <summary>Turns the triangles added since vertex <paramref name="firstVertex"/> into flat-shaded faces.</summary>
    public void MakeFlat(int firstVertex, int firstIndex)
    {
        int indexCount = _indexCount - firstIndex;
        var pos = new Vector3[indexCount];
        var col = new Color[indexCount];
        var uv = new Vector2[indexCount];
        for (int i = 0; i < indexCount; i++)
        {
            int v = _indices[firstIndex + i];
            pos[i] = _positions[v];
            col[i] = _colors[v];
            uv[i] = _texCoords[v];
        }
        _vertexCount = firstVertex;
        _indexCount = firstIndex;
        for (int i = 0; i + 2 < indexCount; i += 3)
        {
            // Positions here are already transformed, so they are added directly.
            Vector3 n = Vector3.Cross(pos[i + 1] - pos[i], pos[i + 2] - pos[i]);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            int first = AddTransformedVertex(pos[i], n, col[i], uv[i]);
            AddTransformedVertex(pos[i + 1], n, col[i + 1], uv[i + 1]);
            AddTransformedVertex(pos[i + 2], n, col[i + 2], uv[i + 2]);
            AddTriangle(first, first + 1, first + 2);
        }
    }

    /// <summary>Index of the next index to be added, for <see cref="MakeFlat"/>.</summary>
    public int IndexCount => _indexCount;

    /// <summary>Makes a new mesh of everything added so far.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetData(_positions.AsSpan(0, _vertexCount).ToArray(), _normals.AsSpan(0, _vertexCount).ToArray(), _colors.AsSpan(0, _vertexCount).ToArray(),
            _texCoords.AsSpan(0, _vertexCount).ToArray(), _indices.AsSpan(0, _indexCount).ToArray());
        return mesh;
    }

    /// <summary>Replaces the geometry of an existing mesh with everything added so far (bumps its version).</summary>
    public void WriteTo(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.SetData(_positions.AsSpan(0, _vertexCount).ToArray(), _normals.AsSpan(0, _vertexCount).ToArray(), _colors.AsSpan(0, _vertexCount).ToArray(),
            _texCoords.AsSpan(0, _vertexCount).ToArray(), _indices.AsSpan(0, _indexCount).ToArray());
    }
}
