using Railvista.Engine.Core;
using EngineMesh = Railvista.Engine.Rendering.Mesh;

namespace Railvista.Desktop.Rendering;

/// <summary>
/// One piece of a mesh in raylib's frame, ready to upload: Z mirrored, triangles turned over so their fronts still
/// face outwards, and at most 65 535 vertices so 16-bit indices reach them all.
/// </summary>
internal sealed class RenderGeometry
{
    /// <summary>Most vertices one piece may hold.</summary>
    public const int MaxVertices = 65535;

    /// <summary>Positions, three floats per vertex.</summary>
    public required float[] Positions { get; init; }

    /// <summary>Normals, three floats per vertex.</summary>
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
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var partIndices = new List<int>();
        for (int t = 0; t < indices.Length; t += 3)
        {
            if (used.Count + 3 > maxVertices)
            {
                parts.Add(Make(mesh, used, partIndices));
                foreach (int v in used) remap[v] = -1;
                used.Clear();
                partIndices.Clear();
            }
            // Mirroring Z turns the winding over; swapping two corners turns it back, so back faces stay culled.
            Add(indices[t]);
            Add(indices[t + 2]);
            Add(indices[t + 1]);
        }
        if (partIndices.Count > 0) parts.Add(Make(mesh, used, partIndices));
        return parts;

        void Add(int v)
        {
            if (remap[v] < 0)
            {
                remap[v] = used.Count;
                used.Add(v);
            }
            partIndices.Add(remap[v]);
        }
    }

    private static RenderGeometry Make(EngineMesh source, List<int> vertices, List<int> indices)
    {
        int n = vertices.Count;
        var g = new RenderGeometry
        {
            Positions = new float[n * 3],
            Normals = new float[n * 3],
            TexCoords = new float[n * 2],
            Colors = new byte[n * 4],
            Indices = new ushort[indices.Count],
        };
        for (int i = 0; i < n; i++)
        {
            int v = vertices[i];
            var p = source.Positions[v];
            var nn = source.Normals[v];
            var uv = source.TexCoords[v];
            g.Positions[i * 3] = p.X;
            g.Positions[i * 3 + 1] = p.Y;
            g.Positions[i * 3 + 2] = -p.Z;
            g.Normals[i * 3] = nn.X;
            g.Normals[i * 3 + 1] = nn.Y;
            g.Normals[i * 3 + 2] = -nn.Z;
            g.TexCoords[i * 2] = uv.X;
            g.TexCoords[i * 2 + 1] = uv.Y;
            Raylib_cs.Color c = Space.ToRaylib(source.Colors[v]);
            g.Colors[i * 4] = c.R;
            g.Colors[i * 4 + 1] = c.G;
            g.Colors[i * 4 + 2] = c.B;
            g.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < indices.Count; i++) g.Indices[i] = (ushort)indices[i];
        return g;
    }
}
