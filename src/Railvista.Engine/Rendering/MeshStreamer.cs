using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;

namespace Railvista.Engine.Rendering;

/// <summary>One mesh of a streamed piece: its geometry, how to shade it and the layer it is drawn on.</summary>
public readonly record struct StreamedMesh(Material Material, Mesh Mesh, int Layer);

/// <summary>
/// Static geometry in pieces, each lying within a fixed rectangle of the ground, whose meshes are made only when a
/// <see cref="MeshStreamer"/> asks for them.
/// </summary>
public interface IStreamedPieces
{
    /// <summary>How many pieces there are.</summary>
    int PieceCount { get; }

    /// <summary>The rectangle of the ground (x, z) that holds everything piece <paramref name="piece"/> draws.</summary>
    void GetBounds(int piece, out Vector2 min, out Vector2 max);

    /// <summary>
    /// Makes the meshes of piece <paramref name="piece"/> into <paramref name="into"/>. Called on the streamer's
    /// worker thread or, for a load that cannot wait, on the main thread, but never for two pieces at once; it may
    /// only read what stays unchanged while the streamer runs, and must make the same meshes however often and in
    /// whatever order the pieces are made.
    /// </summary>
    void Build(int piece, List<StreamedMesh> into);
}

/// <summary>
/// Keeps the pieces of a large static scenery loaded around a point of focus (the camera): pieces that come within
/// <see cref="LoadDistance"/> are made on one worker thread, nearest first, and handed to the main thread through
/// the world's main-thread queue, where they become renderers under <see cref="Parent"/>; pieces farther than
/// <see cref="UnloadDistance"/> are dropped. Renderers are pooled and reused; when a piece needs more than the pool
/// will hold, the worker makes the missing ones (outside the scene, switched off) and the room the lists they join
/// will need, so that hanging and dropping pieces in mid-drive allocates nothing on the main thread. Run headless,
/// it keeps only what was loaded up front.
/// </summary>
public sealed class MeshStreamer : Behaviour
{
    private const byte Unloaded = 0, Building = 1, Loaded = 2;

    private readonly object _buildGate = new();
    private readonly object _queueGate = new();
    private readonly List<StreamedMesh> _syncMeshes = new();
    // Pieces waiting for the worker, and pieces it has made waiting for the main thread (both under _queueGate).
    private readonly Queue<int> _requests = new();
    private readonly Queue<Made> _results = new();
    // The renderers not in use (main thread); the array has room for every renderer the streamer ever made.
    private MeshRenderer[] _pool = [];
    private int _pooled;
    // Renderers in the pool or on their way to it, less those the made pieces not yet hung have claimed (any thread).
    private int _spare;
    // Renderers made so far, and the room the pool array will have once the made pieces are taken (under _buildGate).
    private int _made, _poolRoom;
    private List<MeshRenderer>?[] _renderers = [];
    private byte[] _state = [];
    private Vector2[] _min = [], _max = [];
    private IStreamedPieces? _source;
    private Thread? _worker;
    private SemaphoreSlim? _wake;
    private volatile bool _stopping;
    private int _inHand;
    private List<StreamedMesh>? _attaching;
    private Graphics? _graphics;
    private int _attachingPiece = -1, _attachingNext;
    private long _attachedInFrame = -1;
    private Action? _deliver;
    private MainThreadQueue? _mainThread;

    /// <summary>Where the focus is: the point around which pieces are kept loaded (usually the camera).</summary>
    public Transform? Focus { get; set; }

    /// <summary>The object the pieces' renderers hang from.</summary>
    public Transform? Parent { get; set; }

    /// <summary>A piece whose rectangle comes this near the focus (metres, on the ground) is loaded.</summary>
    public float LoadDistance { get; set; } = 1100f;

    /// <summary>A loaded piece whose rectangle is farther than this from the focus is dropped.</summary>
    public float UnloadDistance { get; set; } = 1400f;

    /// <summary>
    /// How many times as far a piece counts whose middle lies behind the focus, against the way it faces on the ground
    /// (1: every way alike). A camera looking ahead down the line sees little of what is behind it, and a kilometre of
    /// scenery kept behind the train is memory spent on nothing; turned round, the camera has the near pieces still and
    /// the farther ones made again.
    /// </summary>
    public float BehindFactor { get; set; } = 1f;

    /// <summary>
    /// How many vertices of a streamed piece are hung in the scene a frame (the renderer takes each new mesh's
    /// geometry the first time it draws it); a piece with more takes several frames.
    /// </summary>
    public int MaxVerticesPerFrame { get; set; } = 40_000;

    /// <summary>The pieces streamed; set before the streamer's first frame.</summary>
    public IStreamedPieces? Source
    {
        get => _source;
        set
        {
            if (_worker != null) throw new InvalidOperationException("The streamer's pieces cannot change once it runs.");
            _source = value;
            int n = value?.PieceCount ?? 0;
            _state = new byte[n];
            _renderers = new List<MeshRenderer>?[n];
            _min = new Vector2[n];
            _max = new Vector2[n];
            for (int i = 0; i < n; i++) value!.GetBounds(i, out _min[i], out _max[i]);
        }
    }

    /// <summary>Pieces loaded now.</summary>
    public int LoadedCount
    {
        get
        {
            int n = 0;
            foreach (byte s in _state) n += s == Loaded ? 1 : 0;
            return n;
        }
    }

    /// <summary>Whether piece <paramref name="piece"/> is loaded.</summary>
    public bool IsLoaded(int piece) => _state[piece] == Loaded;

    /// <summary>Whether the worker has pieces to make, or has made some the main thread has not hung in the scene yet.</summary>
    public bool IsBusy => Volatile.Read(ref _inHand) > 0 || _attaching != null;

    /// <summary>
    /// Starts the worker on every piece whose rectangle lies within <paramref name="radius"/> of
    /// <paramref name="point"/>, nearest first, while the caller goes on building; <see cref="LoadAround"/> then
    /// takes them over. The pieces' source must be ready to be read from another thread.
    /// </summary>
    public void Prefetch(Vector3 point, float radius)
    {
        StartWorker();
        var near = new List<(float Distance, int Piece)>();
        for (int i = 0; i < _state.Length; i++)
        {
            float d = DistanceTo(i, point);
            if (_state[i] == Unloaded && d <= radius) near.Add((d, i));
        }
        near.Sort();
        foreach ((_, int piece) in near) Request(piece);
    }

    /// <summary>
    /// Loads, on this thread and before returning, every piece whose rectangle lies within <paramref name="radius"/>
    /// of <paramref name="point"/>: what the first frames show cannot wait for the worker.
    /// </summary>
    public void LoadAround(Vector3 point, float radius)
    {
        FinishAttaching();
        for (int i = 0; i < _state.Length; i++)
        {
            if (_state[i] != Loaded && DistanceTo(i, point) <= radius) LoadNow(i);
        }
    }

    /// <summary>Loads every piece now, on this thread (for tests and tools that look at the whole scenery).</summary>
    public void LoadAll()
    {
        FinishAttaching();
        for (int i = 0; i < _state.Length; i++)
        {
            if (_state[i] != Loaded) LoadNow(i);
        }
    }

    private void LoadNow(int piece)
    {
        if (_state[piece] == Building)
        {
            // The worker has it in hand: wait for it and take it over here (with whatever it made before it).
            SpinWait spin = default;
            while (_state[piece] == Building)
            {
                if (!TryTakeFinished(now: true)) spin.SpinOnce();
            }
            FinishAttaching();
            return;
        }
        _syncMeshes.Clear();
        Made made;
        lock (_buildGate)
        {
            BuildSafely(piece, _syncMeshes);
            made = Provide(piece, _syncMeshes);
        }
        TakeIn(made);
        Attach(piece, _syncMeshes, 0, int.MaxValue);
        _syncMeshes.Clear();
    }

    private void BuildSafely(int piece, List<StreamedMesh> into)
    {
        try
        {
            _source!.Build(piece, into);
        }
        catch (Exception e)
        {
            // A piece that cannot be made is left out; the rest of the scenery still shows.
            Log.Error($"MeshStreamer: piece {piece} could not be made: {e}");
            into.Clear();
        }
    }

    /// <inheritdoc />
    protected override void Start() => StartWorker();

    private void StartWorker()
    {
        if (_worker != null || _stopping || _source == null || _state.Length == 0) return;
        _mainThread = World.MainThread;
        _graphics = Graphics.Of(World);
        _deliver = () => TryTakeFinished(now: false);
        _wake = new SemaphoreSlim(0);
        _worker = new Thread(Work) { IsBackground = true, Name = "Scenery streamer", Priority = ThreadPriority.BelowNormal };
        _worker.Start();
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (_worker == null) return;
        AttachSome();
        // Without a window nothing is ever drawn: following the focus would only keep a core making scenery for
        // nobody, and its garbage would be collected in the simulation's time. What was loaded up front stays.
        if (Focus == null || World.IsHeadless) return;
        // At most one piece is dropped a frame, so a long jump of the camera spreads its work.
        for (int i = 0; i < _state.Length; i++)
        {
            if (_state[i] == Loaded && ReachTo(i, Focus) > UnloadDistance)
            {
                Detach(i);
                break;
            }
        }
        RequestNearest(Focus);
    }

    // Hands the worker the nearest piece still missing, when it has nothing else to do.
    private void RequestNearest(Transform focus)
    {
        if (Volatile.Read(ref _inHand) > 0) return;
        int best = -1;
        float bestDistance = LoadDistance;
        for (int i = 0; i < _state.Length; i++)
        {
            if (_state[i] != Unloaded) continue;
            float d = ReachTo(i, focus);
            if (d <= bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        if (best >= 0) Request(best);
    }

    private void Request(int piece)
    {
        _state[piece] = Building;
        Interlocked.Increment(ref _inHand);
        lock (_queueGate) _requests.Enqueue(piece);
        _wake!.Release();
    }

    private void Work()
    {
        while (true)
        {
            _wake!.Wait();
            if (_stopping) return;
            int piece;
            lock (_queueGate)
            {
                if (!_requests.TryDequeue(out piece)) continue;
            }
            var meshes = new List<StreamedMesh>();
            Made made;
            lock (_buildGate)
            {
                if (_stopping) return;
                BuildSafely(piece, meshes);
                made = Provide(piece, meshes);
            }
            lock (_queueGate) _results.Enqueue(made);
            _mainThread!.Enqueue(_deliver!);
        }
    }

    // On the main thread: takes the oldest piece the worker has finished, if there is one. A piece needed now is hung
    // in the scene whole; otherwise it is hung a few meshes a frame (AttachSome), one piece at a time, so that the
    // frame that shows it does not also have to take all its geometry at once.
    private bool TryTakeFinished(bool now)
    {
        if (_stopping)
        {
            // Gone: what the worker still hands back is dropped, and nothing is queued again.
            lock (_queueGate) _results.Clear();
            return false;
        }
        if (!now && _attaching != null)
        {
            _mainThread!.Enqueue(_deliver!);
            return false;
        }
        Made result;
        lock (_queueGate)
        {
            if (!_results.TryDequeue(out result)) return false;
        }
        Interlocked.Decrement(ref _inHand);
        if (IsDestroyed || _stopping) return true;
        TakeIn(result);
        if (now)
        {
            Attach(result.Piece, result.Meshes, 0, int.MaxValue);
        }
        else
        {
            _attachingPiece = result.Piece;
            _attaching = result.Meshes;
            _attachingNext = 0;
            AttachSome();
        }
        if (Focus != null && Enabled) RequestNearest(Focus);
        return true;
    }

    // Hangs the rest of the piece in hand in the scene at once.
    private void FinishAttaching()
    {
        if (_attaching == null) return;
        Attach(_attachingPiece, _attaching, _attachingNext, int.MaxValue);
        _attaching = null;
        _attachingPiece = -1;
    }

    // Hangs the next meshes of the piece in hand in the scene, up to the frame's budget of vertices (one at least).
    private void AttachSome()
    {
        if (_attaching == null || _attachedInFrame == World.Time.FrameCount) return;
        _attachedInFrame = World.Time.FrameCount;
        _attachingNext = Attach(_attachingPiece, _attaching, _attachingNext, MaxVerticesPerFrame);
        if (_attachingNext >= _attaching.Count)
        {
            _attaching = null;
            _attachingPiece = -1;
        }
    }

    // Hangs meshes from index first on of piece's in the scene, as many as fit in vertices (one at least); returns
    // the index of the first one left.
    private int Attach(int piece, List<StreamedMesh> meshes, int first, int vertices)
    {
        List<MeshRenderer> list = _renderers[piece] ??= new List<MeshRenderer>(meshes.Count);
        int i = first;
        for (; i < meshes.Count; i++)
        {
            StreamedMesh m = meshes[i];
            if (i > first && m.Mesh.VertexCount > vertices) break;
            vertices -= m.Mesh.VertexCount;
            MeshRenderer r = Rent();
            r.Mesh = m.Mesh;
            r.Material = m.Material;
            r.GameObject.Name = m.Material.Name;
            r.GameObject.Layer = m.Layer;
            r.GameObject.SetActive(true);
            list.Add(r);
        }
        _state[piece] = Loaded;
        return i;
    }

    private void Detach(int piece)
    {
        if (piece == _attachingPiece)
        {
            // Dropped before it was all hung: the rest is not hung at all, and gives up the renderers it claimed.
            Interlocked.Add(ref _spare, _attaching!.Count - _attachingNext);
            _attaching = null;
            _attachingPiece = -1;
        }
        List<MeshRenderer>? list = _renderers[piece];
        if (list != null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                MeshRenderer r = list[i];
                r.GameObject.SetActive(false);
                // The geometry's memory goes now; nothing draws an emptied mesh, so nothing uploads it again.
                r.Mesh?.Clear();
                r.Mesh = null;
                Pool(r);
            }
            Interlocked.Add(ref _spare, list.Count);
            list.Clear();
        }
        _state[piece] = Unloaded;
    }

    /// <summary>
    /// What the main thread needs to take a made piece in without allocating: its meshes, the piece's list of
    /// renderers the first time it is made, and, when the pool will run short, the renderers it lacks and larger
    /// lists for everything those renderers join.
    /// </summary>
    private readonly record struct Made(int Piece, List<StreamedMesh> Meshes, List<MeshRenderer>? Renderers, Provision? Provision);

    private sealed class Provision(MeshRenderer[] renderers)
    {
        public readonly MeshRenderer[] Renderers = renderers;
        public MeshRenderer[]? Pool;
        public List<MeshRenderer>? Drawn;
        public List<Transform>? Children;
    }

    // Where the piece was made (under _buildGate): claims a renderer for each of its meshes, and makes what taking
    // it in will need. The shared lists' counts are read while the main thread may change them, so the room asked
    // for counts every renderer made so far on top of what was read: more than the streamer's renderers can add.
    private Made Provide(int piece, List<StreamedMesh> meshes)
    {
        int count = meshes.Count;
        List<MeshRenderer>? own = _renderers[piece];
        List<MeshRenderer>? renderers = own == null || own.Capacity < count ? new List<MeshRenderer>(count) : null;
        int missing = Math.Min(count, -Interlocked.Add(ref _spare, -count));
        if (missing <= 0) return new Made(piece, meshes, renderers, null);
        var made = new MeshRenderer[missing];
        for (int i = 0; i < missing; i++) made[i] = World.CreateDetachedGameObject("Scenery piece").AddComponent<MeshRenderer>();
        var provision = new Provision(made);
        _made += missing;
        if (_made > _poolRoom)
        {
            _poolRoom = Math.Max(_made, _poolRoom * 2);
            provision.Pool = new MeshRenderer[_poolRoom];
        }
        Graphics graphics = _graphics ?? Graphics.Of(World);
        int drawn = graphics.Renderers.Count + _made;
        if (drawn > graphics.RendererCapacity) provision.Drawn = new List<MeshRenderer>(Math.Max(drawn, graphics.RendererCapacity * 2));
        Transform parent = Parent ?? Transform;
        int children = parent.ChildCount + _made;
        if (children > parent.ChildCapacity) provision.Children = new List<Transform>(Math.Max(children, parent.ChildCapacity * 2));
        Interlocked.Add(ref _spare, missing);
        return new Made(piece, meshes, renderers, provision);
    }

    // On the main thread, before a made piece is hung: takes in what was made for it.
    private void TakeIn(in Made made)
    {
        if (made.Renderers != null) _renderers[made.Piece] = made.Renderers;
        Provision? p = made.Provision;
        if (p == null) return;
        if (p.Pool != null && p.Pool.Length > _pool.Length)
        {
            Array.Copy(_pool, p.Pool, _pooled);
            _pool = p.Pool;
        }
        if (p.Drawn != null) (_graphics ?? Graphics.Of(World)).TakeRoom(p.Drawn);
        Transform parent = Parent ?? Transform;
        if (p.Children != null) parent.TakeChildRoom(p.Children);
        foreach (MeshRenderer r in p.Renderers)
        {
            r.Transform.SetParent(parent, worldPositionStays: false);
            Pool(r);
        }
    }

    private void Pool(MeshRenderer r)
    {
        // The pool has room for every renderer Provide made; only one Rent had to make itself can find it full.
        if (_pooled == _pool.Length) Array.Resize(ref _pool, Math.Max(16, _pool.Length * 2));
        _pool[_pooled++] = r;
    }

    private MeshRenderer Rent()
    {
        if (_pooled > 0)
        {
            MeshRenderer r = _pool[--_pooled];
            _pool[_pooled] = null!;
            return r;
        }
        // Every mesh hung has a renderer claimed and made for it beforehand; this is only a safety net.
        Interlocked.Increment(ref _spare);
        GameObject go = World.CreateGameObject("Scenery piece", Parent ?? Transform);
        go.SetActive(false);
        return go.AddComponent<MeshRenderer>();
    }

    // The distance to a piece as loading and dropping weigh it: farther behind the focus (see BehindFactor).
    private float ReachTo(int piece, Transform focus)
    {
        Vector3 at = focus.Position;
        float d = DistanceTo(piece, at);
        if (BehindFactor == 1f || d <= 0f) return d;
        Vector3 forward = focus.Forward;
        Vector2 middle = (_min[piece] + _max[piece]) * 0.5f;
        bool behind = (middle.X - at.X) * forward.X + (middle.Y - at.Z) * forward.Z < 0f;
        return behind ? d * BehindFactor : d;
    }

    private float DistanceTo(int piece, Vector3 point)
    {
        var p = new Vector2(point.X, point.Z);
        Vector2 nearest = Vector2.Clamp(p, _min[piece], _max[piece]);
        return Vector2.Distance(p, nearest);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Stop();

    private void Stop()
    {
        _attaching = null;
        _attachingPiece = -1;
        if (_worker == null) return;
        _stopping = true;
        _wake!.Release();
        _worker = null;
    }
}
