using System.Diagnostics;
using Railvista.Engine.Diagnostics;

namespace Railvista.Desktop;

/// <summary>
/// Keeps a long drive's memory from creeping up. The scenery streamer's worker makes each stretch's geometry, which
/// lives while the stretch is near and is old-generation garbage once it is dropped, and the collector seldom gets
/// round to a full collection on its own while the game only allocates on the worker; the graphics driver's
/// buffers of dropped stretches go back to the C heap, not to the system. So when the managed heap has grown a set
/// amount past what the last full collection left, one full collection runs after a presented frame (in the time the
/// frame pacer would otherwise sleep) and the C heap hands its free pages back.
/// </summary>
internal sealed class HeapTidying
{
    /// <summary>
    /// Growth of the managed heap since the last full collection that is worth one: on a long route a collection
    /// about once a minute, each a few milliseconds, with the heap never more than this above what it needs.
    /// </summary>
    public const long GrowthBeforeCollecting = 16L << 20;

    /// <summary>
    /// Frames after which the C heap hands its free pages back even when the managed heap has not grown: the
    /// rasteriser's buffers come and go with what is in view, and without it the pages of a busy view stay resident
    /// long after the view has passed. About a millisecond, once a minute at 60 frames a second.
    /// </summary>
    public const int FramesBetweenTrims = 3600;

    // Looking costs next to nothing, but there is no hurry either.
    private const int FramesBetweenLooks = 30;

    private readonly Func<long> _heapBytes;
    private readonly Func<int> _fullCollections;
    private readonly Action _collect;
    private readonly Action _trim;
    private long _heapAfterLastFull;
    private int _fullCollectionsSeen;
    private int _frames;
    private int _framesSinceTrim;

    /// <summary>Tidies the process's own heaps.</summary>
    public HeapTidying() : this(() => GC.GetTotalMemory(false), () => GC.CollectionCount(GC.MaxGeneration), CollectAndLog, NativeHeap.GiveBackFreePages)
    {
    }

    /// <summary>Tidies through the given readings, collection and trim of the C heap (for tests).</summary>
    internal HeapTidying(Func<long> heapBytes, Func<int> fullCollections, Action collect, Action? trim = null)
    {
        _heapBytes = heapBytes;
        _fullCollections = fullCollections;
        _collect = collect;
        _trim = trim ?? (() => { });
        Restart();
    }

    /// <summary>Measures growth from now on (after a scene's own compaction).</summary>
    public void Restart()
    {
        _heapAfterLastFull = _heapBytes();
        _fullCollectionsSeen = _fullCollections();
        _frames = 0;
    }

    /// <summary>Call after each presented frame; returns whether it collected.</summary>
    public bool AfterFrame()
    {
        if (++_framesSinceTrim >= FramesBetweenTrims)
        {
            _framesSinceTrim = 0;
            _trim();
        }
        if (++_frames < FramesBetweenLooks) return false;
        _frames = 0;
        // A full collection the runtime made by itself counts as well: growth is measured from what it left.
        if (_fullCollections() != _fullCollectionsSeen)
        {
            Restart();
            return false;
        }
        if (_heapBytes() - _heapAfterLastFull < GrowthBeforeCollecting) return false;
        _collect();
        // The collection gives the C heap's pages back too.
        _framesSinceTrim = 0;
        Restart();
        return true;
    }

    private static void CollectAndLog()
    {
        long start = Stopwatch.GetTimestamp();
        long before = GC.GetTotalMemory(false);
        // Blocking, and compacting when the collector finds the old generation fragmented (the memory-conserving
        // setting in the project file): a background collection never compacts, and forcing compaction costs more.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        NativeHeap.GiveBackFreePages();
        Log.Info($"Memory tidied: {before / (1024 * 1024)} MB -> {GC.GetTotalMemory(false) / (1024 * 1024)} MB in use, {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms.");
    }
}
