using Railvista.Desktop;

namespace Railvista.EndToEnd;

/// <summary>
/// When the window's loop runs a full collection on a long drive: once the heap has grown enough, never every frame,
/// and not again right after one the runtime made by itself.
/// </summary>
public class HeapTidyingTests
{
    private sealed class FakeHeap
    {
        public long Bytes = 50L << 20;
        public int FullCollections;
        public int OursRun;

        public HeapTidying Tidying() => new(() => Bytes, () => FullCollections, () =>
        {
            OursRun++;
            FullCollections++;
            Bytes = 40L << 20;
        });
    }

    // Frames until the tidying collects, or -1 if it does not within most.
    private static int FramesUntilCollected(HeapTidying tidying, int most = 1000)
    {
        for (int f = 1; f <= most; f++)
        {
            if (tidying.AfterFrame()) return f;
        }
        return -1;
    }

    [Fact]
    public void Collects_once_the_heap_has_grown_enough_and_then_measures_from_what_was_left()
    {
        var heap = new FakeHeap();
        HeapTidying tidying = heap.Tidying();

        heap.Bytes += HeapTidying.GrowthBeforeCollecting - 1;
        Assert.Equal(-1, FramesUntilCollected(tidying));

        heap.Bytes += 1;
        int frames = FramesUntilCollected(tidying);
        Assert.InRange(frames, 1, 60);
        Assert.Equal(1, heap.OursRun);

        // After it, growth counts from the 40 MB the collection left, not from where it started.
        heap.Bytes = (40L << 20) + HeapTidying.GrowthBeforeCollecting / 2;
        Assert.Equal(-1, FramesUntilCollected(tidying));
        Assert.Equal(1, heap.OursRun);
    }

    [Fact]
    public void A_full_collection_the_runtime_made_itself_starts_the_count_again()
    {
        var heap = new FakeHeap();
        HeapTidying tidying = heap.Tidying();

        heap.Bytes += 2 * HeapTidying.GrowthBeforeCollecting;
        heap.FullCollections++;
        // The first look only takes note of the runtime's collection and the heap it left.
        for (int f = 0; f < 60; f++) Assert.False(tidying.AfterFrame());
        Assert.Equal(0, heap.OursRun);

        heap.Bytes += HeapTidying.GrowthBeforeCollecting;
        Assert.InRange(FramesUntilCollected(tidying), 1, 60);
    }

    [Fact]
    public void A_new_scene_measures_from_its_own_compacted_heap()
    {
        var heap = new FakeHeap();
        HeapTidying tidying = heap.Tidying();
        heap.Bytes += 3 * HeapTidying.GrowthBeforeCollecting;
        tidying.Restart();
        Assert.Equal(-1, FramesUntilCollected(tidying));
    }

    [Fact]
    public void The_C_heap_hands_its_pages_back_once_a_minute_of_frames_while_the_managed_heap_stays_put_and_not_again_right_after_a_collection()
    {
        var heap = new FakeHeap();
        int trims = 0;
        var tidying = new HeapTidying(() => heap.Bytes, () => heap.FullCollections, () =>
        {
            heap.OursRun++;
            heap.FullCollections++;
            heap.Bytes = 40L << 20;
        }, () => trims++);

        for (int f = 1; f < HeapTidying.FramesBetweenTrims; f++) tidying.AfterFrame();
        Assert.Equal(0, trims);
        tidying.AfterFrame();
        Assert.Equal(1, trims);
        for (int f = 0; f < 2 * HeapTidying.FramesBetweenTrims; f++) tidying.AfterFrame();
        Assert.Equal(3, trims);
        Assert.Equal(0, heap.OursRun);

        // A collection trims as it goes, so the count of frames starts again from it.
        for (int f = 0; f < HeapTidying.FramesBetweenTrims - 100; f++) tidying.AfterFrame();
        heap.Bytes += HeapTidying.GrowthBeforeCollecting;
        Assert.InRange(FramesUntilCollected(tidying, 60), 1, 60);
        for (int f = 0; f < HeapTidying.FramesBetweenTrims - 100; f++) tidying.AfterFrame();
        Assert.Equal(3, trims);
    }
}
