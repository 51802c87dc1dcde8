using System.Runtime.InteropServices;
using Railvista.Engine.Diagnostics;
using EngineMesh = Railvista.Engine.Rendering.Mesh;

namespace Railvista.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again only when a mesh's version changes, and given back
/// soon after nothing needs them: a long drive streams hundreds of stretches of scenery through, and every copy
/// kept after its stretch is dropped is resident memory (the software rasteriser keeps its buffers in ours).
/// </summary>
/// <remarks>
/// A few entries are looked at each frame, in turn, so the whole cache is gone through every few frames and no
/// frame does it all. An entry goes when its mesh has been emptied since it was uploaded (whoever emptied it is done
/// with it, pinned or not), or when nobody has asked for it for a while and it is not pinned. A mesh that is only
/// drawn lets go of its own vertices once uploaded; as it could not be uploaded again, it is kept however long it
/// goes unseen until the scene changes. Entries and their lists of parts are reused, so a drive that streams
/// scenery in and out allocates nothing here.
/// </remarks>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Frames an unpinned mesh may go unasked for before its copy is given back (its level was unloaded).</summary>
    public const int ForgetAfterFrames = 1800;

    /// <summary>Entries looked at each frame.</summary>
    public const int ChecksPerFrame = 128;

    private readonly IMeshUploader _uploader;
    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    // The same entries in a list, each knowing its slot, so they can be gone through a few at a time and removed
    // by swapping with the last.
    private readonly List<Entry> _inTurn = new();
    private readonly Stack<Entry> _spare = new();
    private int _nextCheck;
    private long _frame;

    private sealed class Entry
    {
        public EngineMesh Mesh = null!;
        public int Version;
        public readonly List<GpuMesh> Parts = new(1);
        public long LastUsedFrame;
        public bool Pinned;
        // Its mesh let go of its vertices: forgetting it while its scene is on would lose it.
        public bool Irreplaceable;
        public int Slot;
    }

    /// <summary>A cache that uploads through raylib (needs an open window from the first upload on).</summary>
    public MeshCache() : this(new RaylibMeshUploader()) { }

    /// <summary>A cache that uploads through <paramref name="uploader"/>.</summary>
    internal MeshCache(IMeshUploader uploader) => _uploader = uploader;

    /// <summary>Meshes whose copies are kept now.</summary>
    public int Count => _inTurn.Count;

    /// <summary>Whether a copy of <paramref name="mesh"/> is kept now.</summary>
    public bool Holds(EngineMesh mesh) => _entries.ContainsKey(mesh);

    /// <summary>The uploaded parts of <paramref name="mesh"/>, uploading it now if it is new or changed.</summary>
    public ReadOnlySpan<GpuMesh> Get(EngineMesh mesh) => CollectionsMarshal.AsSpan(Ensure(mesh).Parts);

    /// <summary>
    /// Uploads <paramref name="mesh"/> now and keeps it however long it goes unseen, until <see cref="UnpinAll"/> or
    /// until it is emptied: a scene's switched-off objects (weather, lamps) would otherwise be uploaded mid-drive,
    /// or forgotten before they are switched on.
    /// </summary>
    public void Pin(EngineMesh mesh) => Ensure(mesh).Pinned = true;

    /// <summary>Lets every pinned mesh be forgotten again once it goes unused (its scene is gone).</summary>
    public void UnpinAll()
    {
        for (int i = 0; i < _inTurn.Count; i++)
        {
            _inTurn[i].Pinned = false;
            _inTurn[i].Irreplaceable = false;
        }
    }

    private Entry Ensure(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            entry.Mesh = mesh;
            entry.Version = mesh.Version - 1;
            entry.Pinned = false;
            entry.Irreplaceable = false;
            entry.Slot = _inTurn.Count;
            _entries.Add(mesh, entry);
            _inTurn.Add(entry);
        }
        entry.LastUsedFrame = _frame;
        if (entry.Version != mesh.Version)
        {
            Release(entry);
            if (mesh.VerticesReleased) Log.Warning($"Mesh '{mesh.Name}' was asked for again after its copy was given back; it is not drawn.");
            else _uploader.Upload(mesh, entry.Parts);
            entry.Version = mesh.Version;
            if (mesh.OnlyDrawn && entry.Parts.Count > 0)
            {
                mesh.ReleaseVertices();
                entry.Irreplaceable = true;
            }
        }
        return entry;
    }

    /// <summary>Marks the end of a frame, and gives back the copies of a few meshes that are no longer needed.</summary>
    public void EndFrame()
    {
        _frame++;
        int checks = Math.Min(ChecksPerFrame, _inTurn.Count);
        for (int n = 0; n < checks && _inTurn.Count > 0; n++)
        {
            if (_nextCheck >= _inTurn.Count) _nextCheck = 0;
            Entry entry = _inTurn[_nextCheck];
            // A removed entry's slot takes the last one, which is looked at next.
            if (IsDone(entry)) Forget(entry);
            else _nextCheck++;
        }
    }

    private bool IsDone(Entry entry)
    {
        if (entry.Version != entry.Mesh.Version && entry.Mesh.TriangleCount == 0) return true;
        return !entry.Pinned && !entry.Irreplaceable && _frame - entry.LastUsedFrame > ForgetAfterFrames;
    }

    private void Forget(Entry entry)
    {
        Release(entry);
        _entries.Remove(entry.Mesh);
        int last = _inTurn.Count - 1;
        Entry moved = _inTurn[last];
        _inTurn[entry.Slot] = moved;
        moved.Slot = entry.Slot;
        _inTurn.RemoveAt(last);
        entry.Mesh = null!;
        _spare.Push(entry);
    }

    private void Release(Entry entry)
    {
        for (int i = 0; i < entry.Parts.Count; i++) _uploader.Release(entry.Parts[i]);
        entry.Parts.Clear();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        for (int i = 0; i < _inTurn.Count; i++) Release(_inTurn[i]);
        _inTurn.Clear();
        _entries.Clear();
    }
}
