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
        public bool Pinned;
    }

    // Meshes nobody asked for in this many frames (their level was unloaded) give their GPU memory back.
    private const int ForgetAfterFrames = 1800;
    private readonly List<EngineMesh> _unused = new();
    private static readonly ushort* IndexedMark = (ushort*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(1, sizeof(ushort));
    private long _frame;

    /// <summary>Meshes uploaded so far (for the log).</summary>
    public int Uploads { get; private set; }

    /// <summary>The uploaded parts of <paramref name="mesh"/>, uploading it now if it is new or changed.</summary>
    public Mesh[] Get(EngineMesh mesh) => Ensure(mesh).Parts;

    /// <summary>
    /// Uploads <paramref name="mesh"/> now and keeps it however long it goes unseen, until <see cref="UnpinAll"/>:
    /// a scene's switched-off objects (weather, lamps) would otherwise be uploaded mid-drive, or forgotten before
    /// they are switched on.
    /// </summary>
    public void Pin(EngineMesh mesh) => Ensure(mesh).Pinned = true;

    /// <summary>Lets every pinned mesh be forgotten again once it goes unused (its scene is gone).</summary>
    public void UnpinAll()
    {
        foreach (Entry e in _entries.Values) e.Pinned = false;
    }

    private Entry Ensure(EngineMesh mesh)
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
            CollectAfterLargeUploads(mesh.VertexCount);
        }
        return entry;
    }

    // A long level uploads hundreds of megabytes of converted copies in its first frame, and the large ones are
    // only reclaimed by a full collection; one every so many vertices keeps them from piling up into one peak.
    private const long VerticesBetweenCollections = 1_500_000;
    private long _verticesSinceCollection;

    private void CollectAfterLargeUploads(int vertices)
    {
        _verticesSinceCollection += vertices;
        if (_verticesSinceCollection < VerticesBetweenCollections) return;
        _verticesSinceCollection = 0;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
    }

    /// <summary>Marks the end of a frame; now and then frees the meshes that have not been used for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0) return;
        foreach (KeyValuePair<EngineMesh, Entry> pair in _entries)
        {
            if (!pair.Value.Pinned && _frame - pair.Value.LastUsedFrame > ForgetAfterFrames) _unused.Add(pair.Key);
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
        foreach (Mesh part in entry.Parts)
        {
            Mesh m = part;
            m.Indices = null;
            Raylib.UnloadMesh(m);
        }
        entry.Parts = [];
    }

    private readonly RenderGeometry.Converter _converter = new();
    private readonly List<Mesh> _parts = new();

    private Mesh[] Upload(EngineMesh mesh)
    {
        _parts.Clear();
        _converter.Begin(mesh);
        while (_converter.Next()) _parts.Add(MakePart(_converter));
        return _parts.Count == 0 ? [] : _parts.ToArray();
    }

    // The buffers are uploaded straight from the converter's arrays (raylib copies what it uploads): drawing reads only the GPU's copy, so raylib
    // keeps no copy in main memory. raylib draws with indices only when the mesh's index pointer is set, so it
    // keeps pointing at a shared mark that is never read, and is cleared again before unloading.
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
