namespace Railvista.Desktop.Rendering;

/// <summary>
/// One uploaded piece of a mesh: its vertex array and buffers on the graphics card, its counts, and which shader
/// draws it. Only the attributes a piece needs are uploaded: a piece without texture coordinates has no buffer for
/// them, which the software rasteriser would otherwise fetch and keep in memory for nothing.
/// </summary>
internal struct GpuMesh
{
    /// <summary>The vertex array that binds the buffers below.</summary>
    public uint VertexArray;

    /// <summary>The buffers: positions, normals, colours, texture coordinates (0 when there are none) and indices.</summary>
    public uint Positions, Normals, Colors, TexCoords, Indices;

    /// <summary>Vertices in the piece.</summary>
    public int VertexCount;

    /// <summary>Triangles in the piece.</summary>
    public int TriangleCount;

    /// <summary>Every triangle is flat: the piece draws with the faceted shader, which hands the pixel stage one flat colour.</summary>
    public bool Faceted;
}
