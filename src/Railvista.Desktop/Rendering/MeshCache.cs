using Raylib_cs;
using EngineMesh = Railvista.Engine.Rendering.Mesh;

namespace Railvista.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again only when a mesh's version changes.
/// raylib indexes with 16 bits, so a large merged mesh is uploaded as several parts.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>An uploaded mesh: its parts and the version they were made from.</summary>
    internal sealed class Entry
    {
        public int Version = int.MinValue;
        public Mesh[] Parts = [];
        public long LastUsedFrame;
    }

    // Meshes nobody asked for in this many frames (their level was unloaded) give their GPU memory back.
    private const int ForgetAfterFrames = 1800;
    private readonly List<EngineMesh> _unused = new();
    private long _frame;

    /// <summary>Meshes uploaded so far (for the log).</summary>
    public int Uploads { get; private set; }

    /// <summary>The uploaded parts of <paramref name="mesh"/>, uploading it now if it is new or changed.</summary>
    public Mesh[] Get(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry();
            _entries.Add(mesh, entry);
        }
        entry.LastUsedFrame = _frame;
        if (entry.Version != mesh.Version)
        {
            Release(entry);
            entry.Parts = Upload(mesh);
            entry.Version = mesh.Version;
            Uploads++;
        }
        return entry.Parts;
    }

    /// <summary>Marks the end of a frame; now and then frees the meshes that have not been used for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0) return;
        foreach (KeyValuePair<EngineMesh, Entry> pair in _entries)
        {
            if (_frame - pair.Value.LastUsedFrame > ForgetAfterFrames) _unused.Add(pair.Key);
        }
        for (int i = 0; i < _unused.Count; i++)
        {
            if (_entries.Remove(_unused[i], out Entry? entry)) Release(entry);
        }
        _unused.Clear();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (Entry e in _entries.Values) Release(e);
        _entries.Clear();
    }

    private static void Release(Entry entry)
    {
        foreach (Mesh m in entry.Parts) Raylib.UnloadMesh(m);
        entry.Parts = [];
    }

    private static Mesh[] Upload(EngineMesh mesh)
    {
        List<RenderGeometry> pieces = RenderGeometry.From(mesh);
        var parts = new Mesh[pieces.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = MakePart(pieces[i]);
        return parts;
    }

    private static Mesh MakePart(RenderGeometry g)
    {
        int n = g.VertexCount;
        var m = new Mesh
        {
            VertexCount = n,
            TriangleCount = g.Indices.Length / 3,
        };
        // raylib frees these with the mesh, so they come from its allocator.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(g.Indices.Length * sizeof(ushort)));
        g.Positions.CopyTo(new Span<float>(m.Vertices, n * 3));
        g.Normals.CopyTo(new Span<float>(m.Normals, n * 3));
        g.TexCoords.CopyTo(new Span<float>(m.TexCoords, n * 2));
        g.Colors.CopyTo(new Span<byte>(m.Colors, n * 4));
        g.Indices.CopyTo(new Span<ushort>(m.Indices, g.Indices.Length));
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
