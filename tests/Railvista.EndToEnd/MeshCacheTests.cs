using System.Numerics;
using Railvista.Desktop.Rendering;
using EngineMesh = Railvista.Engine.Rendering.Mesh;

namespace Railvista.EndToEnd;

/// <summary>
/// When the renderer gives graphics memory back, checked without a window through a stand-in for the graphics card:
/// on a long drive every stretch of scenery the streamer drops must give its copies back, or resident memory grows
/// with the distance driven.
/// </summary>
public class MeshCacheTests
{
    // Hands out numbered parts and keeps track of which are still held.
    private sealed class FakeCard : IMeshUploader
    {
        private uint _next = 1;
        public readonly HashSet<uint> Held = new();
        public int Uploads;

        public void Upload(EngineMesh mesh, List<GpuMesh> into)
        {
            Uploads++;
            if (mesh.VertexCount == 0) return;
            uint id = _next++;
            Held.Add(id);
            into.Add(new GpuMesh { VertexArray = id, VertexCount = mesh.VertexCount });
        }

        public void Release(GpuMesh part)
        {
            if (!Held.Remove(part.VertexArray)) Assert.Fail($"part {part.VertexArray} was given back twice");
        }
    }

    private static EngineMesh Triangle(string name)
    {
        var mesh = new EngineMesh(name);
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], null, null, null, [0, 1, 2]);
        return mesh;
    }

    // Enough frames for the cache to have looked at every one of its entries.
    private static int FramesToLookAtAll(MeshCache cache) => cache.Count / MeshCache.ChecksPerFrame + 2;

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the first stretches are pinned when the level starts, and must still go when dropped
    public void A_mesh_emptied_by_its_owner_gives_its_copy_back_within_a_few_frames_while_the_others_stay(bool pinned)
    {
        var card = new FakeCard();
        var cache = new MeshCache(card);
        EngineMesh[] meshes = Enumerable.Range(0, 3 * MeshCache.ChecksPerFrame).Select(i => Triangle($"Stretch {i}")).ToArray();
        foreach (EngineMesh m in meshes)
        {
            if (pinned) cache.Pin(m);
            else cache.Get(m);
        }
        cache.EndFrame();
        int uploads = card.Uploads;

        // Every other mesh is dropped by its owner; the rest are still drawn every frame.
        for (int i = 0; i < meshes.Length; i += 2) meshes[i].Clear();
        int frames = FramesToLookAtAll(cache);
        for (int f = 0; f < frames; f++)
        {
            for (int i = 1; i < meshes.Length; i += 2) Assert.Equal(1, cache.Get(meshes[i]).Length);
            cache.EndFrame();
        }

        Assert.Equal(meshes.Length / 2, card.Held.Count);
        Assert.All(meshes.Where((_, i) => i % 2 == 0), m => Assert.False(cache.Holds(m), $"{m.Name} is still held"));
        Assert.All(meshes.Where((_, i) => i % 2 == 1), m => Assert.True(cache.Holds(m), $"{m.Name} was forgotten"));
        Assert.Equal(uploads, card.Uploads); // nothing still drawn was uploaded again
    }

    [Fact]
    public void A_mesh_nobody_asks_for_goes_after_a_while_unless_pinned()
    {
        var card = new FakeCard();
        var cache = new MeshCache(card);
        EngineMesh drawn = Triangle("Track"), gone = Triangle("Old level"), rain = Triangle("Rain");
        cache.Pin(rain);
        cache.Get(drawn);
        cache.Get(gone);

        for (int f = 0; f < MeshCache.ForgetAfterFrames; f++)
        {
            cache.Get(drawn);
            cache.EndFrame();
        }
        Assert.True(cache.Holds(gone), "forgotten too soon");
        for (int f = 0; f < FramesToLookAtAll(cache); f++)
        {
            cache.Get(drawn);
            cache.EndFrame();
        }

        Assert.False(cache.Holds(gone));
        Assert.True(cache.Holds(rain), "a switched-off object's copy must wait for it however long");
        Assert.Equal(2, card.Held.Count);
        Assert.Equal(3, card.Uploads);

        // Once its scene is gone, the pinned one goes the same way.
        cache.UnpinAll();
        for (int f = 0; f < MeshCache.ForgetAfterFrames + FramesToLookAtAll(cache); f++)
        {
            cache.Get(drawn);
            cache.EndFrame();
        }
        Assert.False(cache.Holds(rain));
        Assert.Single(card.Held);
    }

    [Fact]
    public void A_mesh_emptied_and_filled_again_is_uploaded_anew_without_keeping_the_old_copy()
    {
        var card = new FakeCard();
        var cache = new MeshCache(card);
        EngineMesh reused = Triangle("Pooled");
        cache.Pin(reused);
        reused.Clear();
        reused.SetData([Vector3.Zero, Vector3.UnitY, Vector3.UnitZ], null, null, null, [0, 1, 2]);
        cache.EndFrame();

        Assert.True(cache.Holds(reused), "a mesh with geometry again is not done with");
        Assert.Equal(1, cache.Get(reused).Length);
        Assert.Equal(2, card.Uploads);
        Assert.Single(card.Held);
    }

    [Fact]
    public void Streaming_stretches_through_allocates_nothing_once_warm()
    {
        var card = new FakeCard();
        var cache = new MeshCache(card);
        // A drive: each frame a new stretch comes into view and the oldest one is dropped.
        EngineMesh[] stretches = Enumerable.Range(0, 600).Select(i => Triangle($"Stretch {i}")).ToArray();
        const int inView = 40;
        void Drive(int from, int to)
        {
            for (int s = from; s < to; s++)
            {
                for (int v = Math.Max(0, s - inView); v <= s; v++) cache.Get(stretches[v]);
                if (s >= inView) stretches[s - inView].Clear();
                cache.EndFrame();
            }
        }

        Drive(0, 300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Drive(300, stretches.Length);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(card.Held.Count, inView, inView + MeshCache.ChecksPerFrame);
    }

    [Fact]
    public void A_mesh_only_drawn_lets_go_of_its_vertices_once_uploaded_and_is_kept_while_its_scene_is_on()
    {
        var card = new FakeCard();
        var cache = new MeshCache(card);
        EngineMesh land = Triangle("Stretch land");
        land.OnlyDrawn = true;
        EngineMesh farTrees = Triangle("Far trees");
        farTrees.OnlyDrawn = true;

        Assert.Equal(1, cache.Get(land).Length);
        cache.Get(farTrees);
        Assert.True(land.VerticesReleased && farTrees.VerticesReleased);

        // Far trees go unseen for a long while (a view that does not draw their layer); they could not be uploaded
        // again, so they wait.
        for (int f = 0; f < MeshCache.ForgetAfterFrames + FramesToLookAtAll(cache); f++)
        {
            Assert.Equal(1, cache.Get(land).Length);
            cache.EndFrame();
        }
        Assert.True(cache.Holds(farTrees));
        Assert.Equal(1, cache.Get(farTrees).Length);
        Assert.Equal(2, card.Uploads);

        // Dropped by the streamer, it goes at once like any other.
        land.Clear();
        for (int f = 0; f < FramesToLookAtAll(cache); f++) cache.EndFrame();
        Assert.False(cache.Holds(land));

        // Once the scene has changed it is forgotten like any unused mesh; asked for after that, it is not drawn
        // (and nothing reads the vertices it no longer has).
        cache.UnpinAll();
        for (int f = 0; f < MeshCache.ForgetAfterFrames + FramesToLookAtAll(cache); f++) cache.EndFrame();
        Assert.False(cache.Holds(farTrees));
        Assert.Empty(card.Held);
        Assert.Equal(0, cache.Get(farTrees).Length);
        Assert.Equal(2, card.Uploads);
    }
}
