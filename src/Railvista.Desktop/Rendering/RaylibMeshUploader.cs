using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Railvista.Engine.Rendering.Mesh;

namespace Railvista.Desktop.Rendering;

/// <summary>What the mesh cache asks of the graphics card: copies of a mesh to draw, and giving them back.</summary>
internal interface IMeshUploader
{
    /// <summary>Uploads <paramref name="mesh"/> as one or more parts added to <paramref name="into"/>; none for an empty mesh.</summary>
    void Upload(EngineMesh mesh, List<GpuMesh> into);

    /// <summary>Frees the graphics memory of a part made by <see cref="Upload"/>.</summary>
    void Release(GpuMesh part);
}

/// <summary>
/// Uploads meshes through rlgl, as vertex arrays of the buffers each piece needs. Indices are 16 bits, so a large
/// merged mesh is uploaded as several parts.
/// </summary>
internal sealed unsafe partial class RaylibMeshUploader : IMeshUploader
{
    // The attribute slots raylib binds its shaders' inputs to (vertexPosition, vertexTexCoord, vertexNormal, vertexColor).
    internal const uint PositionSlot = 0, TexCoordSlot = 1, NormalSlot = 2, ColorSlot = 3;
    private const int Float = 0x1406, UnsignedByte = 0x1401, Byte = 0x1400;

    private readonly RenderGeometry.Converter _converter = new();
    private sbyte[] _packedNormals = [];

    /// <inheritdoc />
    public void Upload(EngineMesh mesh, List<GpuMesh> into)
    {
        _converter.Begin(mesh);
        while (_converter.Next()) into.Add(MakePart(_converter, PackNormals(_converter)));
    }

    /// <summary>
    /// A piece's normals as four signed bytes each: the unit normal, and a last byte that marks the corner carrying a
    /// flat face (<see cref="RenderGeometry.FaceNormalLength"/>). A quarter of the memory of three floats, which the
    /// rasteriser keeps in ours for every vertex of every stretch in reach; light from a normal to a hundred and
    /// twenty-seventh is the same to the eye.
    /// </summary>
    internal static void PackNormals(ReadOnlySpan<float> normals, Span<sbyte> into)
    {
        int count = normals.Length / 3;
        for (int i = 0; i < count; i++)
        {
            float x = normals[i * 3], y = normals[i * 3 + 1], z = normals[i * 3 + 2];
            float length = MathF.Sqrt(x * x + y * y + z * z);
            float k = length > 1e-12f ? 127f / length : 0f;
            into[i * 4] = (sbyte)MathF.Round(x * k);
            into[i * 4 + 1] = (sbyte)MathF.Round(y * k);
            into[i * 4 + 2] = (sbyte)MathF.Round(z * k);
            into[i * 4 + 3] = length > (1f + RenderGeometry.FaceNormalLength) * 0.5f ? (sbyte)127 : (sbyte)0;
        }
    }

    private sbyte[] PackNormals(RenderGeometry.Converter g)
    {
        if (_packedNormals.Length < g.VertexCount * 4) _packedNormals = new sbyte[Math.Max(g.VertexCount * 4, _packedNormals.Length * 2)];
        PackNormals(g.Normals.AsSpan(0, g.VertexCount * 3), _packedNormals);
        return _packedNormals;
    }

    /// <inheritdoc />
    public void Release(GpuMesh part)
    {
        UnloadVertexArray(part.VertexArray);
        UnloadVertexBuffer(part.Positions);
        UnloadVertexBuffer(part.Normals);
        UnloadVertexBuffer(part.Colors);
        if (part.TexCoords != 0) UnloadVertexBuffer(part.TexCoords);
        UnloadVertexBuffer(part.Indices);
    }

    // The buffers are uploaded straight from the converter's arrays (the driver copies what it is given), so no copy
    // stays in main memory on our side.
    private static GpuMesh MakePart(RenderGeometry.Converter g, sbyte[] packedNormals)
    {
        var part = new GpuMesh
        {
            VertexCount = g.VertexCount,
            TriangleCount = g.IndexCount / 3,
            Faceted = g.Faceted,
            VertexArray = Rlgl.LoadVertexArray(),
        };
        Rlgl.EnableVertexArray(part.VertexArray);
        fixed (float* positions = g.Positions, texCoords = g.TexCoords)
        fixed (sbyte* normals = packedNormals)
        fixed (byte* colors = g.Colors)
        fixed (ushort* indices = g.Indices)
        {
            part.Positions = Attribute(PositionSlot, positions, g.VertexCount * 3 * sizeof(float), 3, Float, false);
            part.Normals = Attribute(NormalSlot, normals, g.VertexCount * 4, 4, Byte, true);
            part.Colors = Attribute(ColorSlot, colors, g.VertexCount * 4, 4, UnsignedByte, true);
            if (g.HasTexCoords) part.TexCoords = Attribute(TexCoordSlot, texCoords, g.VertexCount * 2 * sizeof(float), 2, Float, false);
            else Rlgl.DisableVertexAttribute(TexCoordSlot);
            part.Indices = Rlgl.LoadVertexBufferElement(indices, g.IndexCount * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        return part;
    }

    private static uint Attribute(uint slot, void* data, int bytes, int components, int type, bool normalised)
    {
        uint buffer = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute(slot, components, type, normalised, 0, 0);
        Rlgl.EnableVertexAttribute(slot);
        return buffer;
    }

    [LibraryImport("raylib", EntryPoint = "rlUnloadVertexArray")]
    private static partial void UnloadVertexArray(uint vertexArray);

    [LibraryImport("raylib", EntryPoint = "rlUnloadVertexBuffer")]
    private static partial void UnloadVertexBuffer(uint buffer);
}
