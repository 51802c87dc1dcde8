using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Rendering;

/// <summary>
/// Triangle geometry in the engine's frame (X right, Y up, Z forward, left-handed).
/// A triangle faces the side its clockwise winding is seen from, so Cross(b - a, c - a) points out of its front.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private Vector2[] _texCoords = [];
    private int[] _indices = [];

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions => _positions;

    /// <summary>Vertex normals, one per position.</summary>
    public Vector3[] Normals => _normals;

    /// <summary>Vertex colours, one per position.</summary>
    public Color[] Colors => _colors;

    /// <summary>Texture coordinates, one per position; v = 0 is the first (top) row of a <see cref="Texture"/>.</summary>
    public Vector2[] TexCoords => _texCoords;

    /// <summary>Triangle list: three vertex indices per triangle.</summary>
    public int[] Indices => _indices;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _positions.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>
    /// Whether nothing reads this mesh's geometry back once it is made (merged scenery, which is only drawn): a
    /// renderer may then let go of its vertices after taking its own copy (see <see cref="ReleaseVertices"/>).
    /// </summary>
    public bool OnlyDrawn { get; set; }

    /// <summary>Whether the vertices were let go of; the triangles, the bounds and the version are still there.</summary>
    public bool VerticesReleased { get; private set; }

    /// <summary>
    /// A simpler mesh standing in the same place (ground in larger facets, trees in a few) that a renderer draws
    /// instead of this one once the camera is <see cref="DistantFrom"/> metres or more from this mesh's bounds: one
    /// distance decides between the two, so never both nor neither draw. Emptying this mesh empties it too.
    /// </summary>
    public Mesh? DistantForm { get; set; }

    /// <summary>Distance from the camera to the bounds' centre where <see cref="DistantForm"/> takes over.</summary>
    public float DistantFrom { get; set; }

    /// <summary>Changes whenever the geometry changes, so that a renderer knows to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>Centre of the axis-aligned box around the positions.</summary>
    public Vector3 BoundsCenter { get; private set; }

    /// <summary>Half size of the axis-aligned box around the positions.</summary>
    public Vector3 BoundsExtents { get; private set; }

    /// <summary>
    /// Replaces all the geometry. Missing normals, colours or coordinates are filled with up, white and zero;
    /// indices that point past the vertices are rejected.
    /// </summary>
    public void SetData(Vector3[] positions, Vector3[]? normals, Color[]? colors, Vector2[]? texCoords, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("The index count must be a multiple of three.", nameof(indices));
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Index {i} is outside the {positions.Length} vertices.", nameof(indices));
        }
        _positions = positions;
        _normals = Fill(normals, positions.Length, Vector3.UnitY, nameof(normals));
        _colors = Fill(colors, positions.Length, Color.White, nameof(colors));
        _texCoords = Fill(texCoords, positions.Length, Vector2.Zero, nameof(texCoords));
        _indices = indices;
        VerticesReleased = false;
        MarkChanged();
    }

    /// <summary>Drops all the geometry (without allocating), for a mesh that is no longer drawn, and its distant form's.</summary>
    public void Clear()
    {
        DistantForm?.Clear();
        _positions = [];
        _normals = [];
        _colors = [];
        _texCoords = [];
        _indices = [];
        VerticesReleased = false;
        MarkChanged();
    }

    /// <summary>
    /// Lets go of the vertices of an <see cref="OnlyDrawn"/> mesh once a renderer holds its own copy: they are most
    /// of a long route's memory. The triangle list, the bounds and the version stay, so the mesh is culled and drawn
    /// as before; new data or <see cref="Clear"/> makes it an ordinary mesh again. Does nothing to other meshes.
    /// </summary>
    public void ReleaseVertices()
    {
        if (!OnlyDrawn || _positions.Length == 0) return;
        _positions = [];
        _normals = [];
        _colors = [];
        _texCoords = [];
        VerticesReleased = true;
    }

    /// <summary>Call after editing the arrays in place: recomputes the bounds and bumps <see cref="Version"/>.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    /// <summary>Sets each vertex normal to the average of the faces around it (for shared vertices).</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[_positions.Length];
        for (int t = 0; t + 2 < _indices.Length; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            Vector3 n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            sums[a] += n;
            sums[b] += n;
            sums[c] += n;
        }
        for (int i = 0; i < sums.Length; i++)
        {
            sums[i] = sums[i].LengthSquared() > 1e-20f ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
        }
        _normals = sums;
        MarkChanged();
    }

    private void RecalculateBounds()
    {
        if (_positions.Length == 0)
        {
            BoundsCenter = Vector3.Zero;
            BoundsExtents = Vector3.Zero;
            return;
        }
        Vector3 min = _positions[0], max = _positions[0];
        for (int i = 1; i < _positions.Length; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }
        BoundsCenter = (min + max) * 0.5f;
        BoundsExtents = (max - min) * 0.5f;
    }

    private static T[] Fill<T>(T[]? values, int count, T fallback, string name)
    {
        if (values is null)
        {
            var filled = new T[count];
            Array.Fill(filled, fallback);
            return filled;
        }
        if (values.Length != count) throw new ArgumentException($"Expected {count} values, got {values.Length}.", name);
        return values;
    }
}
