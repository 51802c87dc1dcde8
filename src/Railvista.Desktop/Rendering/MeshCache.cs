using Raylib_cs;
using EngineMesh = Railvista.Engine.Rendering.Mesh;

namespace Railvista.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again only when a mesh's version changes.
/// raylib indexes with 16 bits, so a large merged mesh is uploaded as several parts.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int MaxVerticesPerPart = 65535;
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>An uploaded mesh: its parts and the version they were made from.</summary>
    internal sealed class Entry
    {
        public int Version = int.MinValue;
        public Mesh[] Parts = [];
    }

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
        if (entry.Version != mesh.Version)
        {
            Release(entry);
            entry.Parts = Upload(mesh);
            entry.Version = mesh.Version;
            Uploads++;
        }
        return entry.Parts;
    }

    /// <summary>Frees the GPU copies of meshes no longer in <paramref name="inUse"/>.</summary>
    public void Forget(EngineMesh mesh)
    {
        if (_entries.Remove(mesh, out Entry? entry)) Release(entry);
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
        if (mesh.TriangleCount == 0) return [];
        var parts = new List<Mesh>();
        int[] indices = mesh.Indices;
        var remap = new int[mesh.VertexCount];
        var used = new List<int>();
        var partIndices = new List<int>();
        Array.Fill(remap, -1);
        for (int t = 0; t < indices.Length; t += 3)
        {
            if (used.Count + 3 > MaxVerticesPerPart)
            {
                parts.Add(MakePart(mesh, used, partIndices));
                foreach (int v in used) remap[v] = -1;
                used.Clear();
                partIndices.Clear();
            }
            // Mirroring Z turns the winding over; swapping two corners turns it back, so back faces stay culled.
            Add(indices[t]);
            Add(indices[t + 2]);
            Add(indices[t + 1]);
        }
        if (partIndices.Count > 0) parts.Add(MakePart(mesh, used, partIndices));
        return parts.ToArray();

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

    private static Mesh MakePart(EngineMesh source, List<int> vertices, List<int> indices)
    {
        int n = vertices.Count;
        var m = new Mesh
        {
            VertexCount = n,
            TriangleCount = indices.Count / 3,
        };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            int v = vertices[i];
            var p = source.Positions[v];
            var nn = source.Normals[v];
            var uv = source.TexCoords[v];
            var c = source.Colors[v];
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = -p.Z;
            m.Normals[i * 3] = nn.X;
            m.Normals[i * 3 + 1] = nn.Y;
            m.Normals[i * 3 + 2] = -nn.Z;
            m.TexCoords[i * 2] = uv.X;
            m.TexCoords[i * 2 + 1] = uv.Y;
            Raylib_cs.Color rc = Space.ToRaylib(c);
            m.Colors[i * 4] = rc.R;
            m.Colors[i * 4 + 1] = rc.G;
            m.Colors[i * 4 + 2] = rc.B;
            m.Colors[i * 4 + 3] = rc.A;
        }
        for (int i = 0; i < indices.Count; i++) m.Indices[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
