using Raylib_cs;
using EngineMesh = Railvista.Engine.Rendering.Mesh;

namespace Railvista.Desktop.Rendering;

/// <summary>What the mesh cache asks of the graphics card: copies of a mesh to draw, and giving them back.</summary>
internal interface IMeshUploader
{
    /// <summary>Uploads <paramref name="mesh"/> as one or more parts added to <paramref name="into"/>; none for an empty mesh.</summary>
    void Upload(EngineMesh mesh, List<Mesh> into);

    /// <summary>Frees the graphics memory of a part made by <see cref="Upload"/>.</summary>
    void Release(Mesh part);
}

/// <summary>
/// Uploads meshes through raylib. raylib indexes with 16 bits, so a large merged mesh is uploaded as several parts.
/// </summary>
internal sealed unsafe class RaylibMeshUploader : IMeshUploader
{
    private static readonly ushort* IndexedMark = (ushort*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(1, sizeof(ushort));
    private readonly RenderGeometry.Converter _converter = new();

    /// <inheritdoc />
    public void Upload(EngineMesh mesh, List<Mesh> into)
    {
        _converter.Begin(mesh);
        while (_converter.Next()) into.Add(MakePart(_converter));
    }

    /// <inheritdoc />
    public void Release(Mesh part)
    {
        part.Indices = null;
        Raylib.UnloadMesh(part);
    }

    // The buffers are uploaded straight from the converter's arrays (raylib copies what it uploads): drawing reads
    // only the GPU's copy, so raylib keeps no copy in main memory. raylib draws with indices only when the mesh's
    // index pointer is set, so it keeps pointing at a shared mark that is never read, and is cleared again before
    // unloading.
    private static Mesh MakePart(RenderGeometry.Converter g)
    {
        var m = new Mesh
        {
            VertexCount = g.VertexCount,
            TriangleCount = g.IndexCount / 3,
        };
        fixed (float* positions = g.Positions, normals = g.Normals, texCoords = g.TexCoords)
        fixed (byte* colors = g.Colors)
        fixed (ushort* indices = g.Indices)
        {
            m.Vertices = positions;
            m.Normals = normals;
            m.TexCoords = texCoords;
            m.Colors = colors;
            m.Indices = indices;
            Raylib.UploadMesh(ref m, false);
        }
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
        m.Indices = IndexedMark;
        return m;
    }
}
