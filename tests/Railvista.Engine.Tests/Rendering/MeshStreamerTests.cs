/*
 * Tests MeshStreamer, which builds pieces of scenery near a focus on a worker thread, hangs their
 * meshes in the scene from the main thread and drops them once they are far away. Row supplies the
 * pieces and records how it was called, Make wires up a world around it, and Settle or a loop of
 * its own runs frames until the worker has caught up. Because pieces are 100 m long, the indices
 * expected to be loaded follow from the focus position and the load and unload distances. Every
 * test shuts its world down in a finally block, so that happens after a failed assertion too.
 */
using System.Diagnostics;
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Rendering;
using Railvista.Engine.Tests.Support;

namespace Railvista.Engine.Tests.Rendering;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with one another.
/// </summary>
[Collection("Global state")]
public class MeshStreamerTests
{
    private static readonly Material Ground = new("ground");

    /// <summary>Pieces of 100 m in a row along x, each one box; counts what it is asked to build and on which thread.</summary>
    private sealed class Row(int count, int failing = -1, int meshes = 1, Func<int, int>? meshesOf = null) : IStreamedPieces
    {
        public int[] Builds = new int[count];
        /// <summary>
        /// Volatile because the worker may set it while the test thread reads it.
        /// </summary>
        public volatile int OffMainThread;
        /// <summary>
        /// Taken when the Row is constructed, so a Row must be made on the thread that runs the
        /// frames.
        /// </summary>
        public int MainThread = Environment.CurrentManagedThreadId;

        public int PieceCount => count;

        public void GetBounds(int piece, out Vector2 min, out Vector2 max)
        {
            // Piece p covers x from 100p to 100p + 100. Loading goes by the distance to the
            // nearest edge of this box, not to its centre.
            min = new Vector2(piece * 100f, -10f);
            max = new Vector2(piece * 100f + 100f, 10f);
        }

        public void Build(int piece, List<StreamedMesh> into)
        {
            // Counted before the failure below, so an attempt that throws shows up in Builds as
            // well. The increment is atomic since builds can run on different threads.
            Interlocked.Increment(ref Builds[piece]);
            if (Environment.CurrentManagedThreadId != MainThread) OffMainThread = 1;
            if (piece == failing) throw new InvalidOperationException("no ground here");
            // meshesOf, when given, decides the count for each piece; otherwise every piece gets
            // the same number.
            for (int m = 0, n = meshesOf?.Invoke(piece) ?? meshes; m < n; m++)
            {
                var b = new MeshBuilder();
                b.AddBox(new Vector3(piece * 100f + 50f, m, 0f), Vector3.One, Color.White);
                // The first mesh is named "piece 2", the next "piece 2.1". Even pieces go on layer
                // 0 and odd ones on layer 9, so a test can see that the layer reaches the
                // renderer.
                into.Add(new StreamedMesh(Ground, b.ToMesh(m == 0 ? "piece " + piece : $"piece {piece}.{m}"), piece % 2 == 0 ? 0 : 9));
            }
        }
    }

    /// <summary>
    /// By default pieces load within 250 m and go beyond 400 m. The gap between the two keeps a
    /// piece near the edge from being built and dropped again and again.
    /// </summary>
    private static (World World, MeshStreamer Streamer, GameObject Focus, GameObject Root) Make(Row row, float load = 250f, float unload = 400f)
    {
        var world = new World();
        GameObject root = world.CreateGameObject("Scenery");
        GameObject focus = world.CreateGameObject("Camera");
        MeshStreamer streamer = world.CreateGameObject("Streamer").AddComponent<MeshStreamer>();
        streamer.Parent = root.Transform;
        streamer.Focus = focus.Transform;
        streamer.LoadDistance = load;
        streamer.UnloadDistance = unload;
        streamer.Source = row;
        return (world, streamer, focus, root);
    }

    // Runs frames until the worker has nothing left to do near the focus (or a generous time-out on a loaded machine).
    private static void Settle(World world, MeshStreamer streamer)
    {
        var clock = Stopwatch.StartNew();
        int idle = 0;
        while (idle < 5 && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            world.RunFrame(1 / 60f);
            // One busy frame starts the count again, so the loop ends only after five idle frames
            // in a row. A time-out does not throw; the caller's assertions find the missing
            // pieces.
            idle = streamer.IsBusy ? 0 : idle + 1;
            if (streamer.IsBusy) Thread.Sleep(1);
        }
    }

    private static List<int> Loaded(MeshStreamer s, int count) => Enumerable.Range(0, count).Where(s.IsLoaded).ToList();

    [Fact]
    public void Pieces_near_the_focus_load_off_the_main_thread_and_far_ones_are_dropped_as_it_moves()
    {
        var row = new Row(20);
        (World world, MeshStreamer streamer, GameObject focus, GameObject root) = Make(row);
        try
        {
            focus.Transform.Position = new Vector3(50f, 0f, 0f);
            Settle(world, streamer);
            // From x = 50, piece 3 begins at 300, exactly 250 m away, and is still loaded; piece 4
            // begins at 400, 350 m away, and is not.
            Assert.Equal([0, 1, 2, 3], Loaded(streamer, 20));
            Assert.Equal(1, row.OffMainThread);
            List<MeshRenderer> drawn = Graphics.Of(world).Renderers.Where(r => r.GameObject.ActiveInHierarchy).ToList();
            Assert.Equal(4, drawn.Count);
            Assert.All(drawn, r => Assert.Same(root.Transform, r.Transform.Parent));
            Assert.Equal(9, drawn.Single(r => r.Mesh!.Name == "piece 1").GameObject.Layer);

            // Driving on: the pieces behind go, the ones ahead come, and their renderers are reused, not made anew.
            Mesh first = drawn.Single(r => r.Mesh!.Name == "piece 0").Mesh!;
            for (float x = 50f; x <= 1550f; x += 25f)
            {
                focus.Transform.Position = new Vector3(x, 0f, 0f);
                Settle(world, streamer);
            }
            // From x = 1550, piece 18 begins 250 m ahead. Behind, piece 11 ends at 1200, 350 m
            // away, and stays, while piece 10 ends 450 m away and has gone.
            Assert.Equal([11, 12, 13, 14, 15, 16, 17, 18], Loaded(streamer, 20));
            // The test still holds the dropped mesh, and its being empty shows that the streamer
            // cleared its data rather than just forgetting it.
            Assert.Equal(0, first.VertexCount);
            Assert.True(root.Transform.ChildCount <= 12, $"{root.Transform.ChildCount} renderers for 8 pieces");
            Assert.Equal(8, Graphics.Of(world).Renderers.Count(r => r.GameObject.ActiveInHierarchy));
            // Exactly one build each shows that no piece was dropped and remade on the way. Piece
            // 19 begins at 1900, 350 m ahead at the end, so it was never asked for.
            Assert.All(row.Builds.Take(19), n => Assert.Equal(1, n));
            Assert.Equal(0, row.Builds[19]);

            // Back to the start: the dropped pieces are made again.
            focus.Transform.Position = new Vector3(50f, 0f, 0f);
            for (int i = 0; i < 40; i++) Settle(world, streamer);
            Assert.Equal([0, 1, 2, 3], Loaded(streamer, 20));
            Assert.Equal(2, row.Builds[0]);
        }
        finally
        {
            world.Shutdown();
        }
    }

    [Fact]
    public void Pieces_behind_the_way_the_focus_faces_count_as_farther_and_come_back_when_it_turns_round()
    {
        var row = new Row(20);
        (World world, MeshStreamer streamer, GameObject focus, _) = Make(row, load: 400f, unload: 500f);
        try
        {
            streamer.BehindFactor = 2.5f;
            // In piece 10, facing along +x: ahead as far as the load distance, behind only to 400 / 2.5 = 160 m.
            focus.Transform.Position = new Vector3(1050f, 0f, 0f);
            focus.Transform.LookAt(new Vector3(2000f, 0f, 0f));
            Settle(world, streamer);
            // Distances behind are multiplied by 2.5: piece 8 ends 150 m back and counts as 375,
            // within 400, while piece 7 at 250 m counts as 625. Ahead, piece 14 begins at 350 m
            // and piece 15 at 450 m.
            Assert.Equal([8, 9, 10, 11, 12, 13, 14], Loaded(streamer, 20));

            // Turned round, what was behind is ahead; what was ahead is behind, and past 500 / 2.5 = 200 m it goes.
            focus.Transform.LookAt(new Vector3(0f, 0f, 0f));
            for (int i = 0; i < 20; i++) Settle(world, streamer);
            // Now piece 12 begins 150 m behind, counts as 375 and stays under the unload distance
            // of 500; piece 13 counts as 625 and goes. Ahead, piece 6 ends 350 m away.
            Assert.Equal([6, 7, 8, 9, 10, 11, 12], Loaded(streamer, 20));
        }
        finally
        {
            world.Shutdown();
        }
    }

    [Fact]
    public void Hanging_and_dropping_pieces_in_mid_drive_allocates_nothing_on_the_main_thread()
    {
        // Pieces further on hold more meshes, so the pool of renderers and the lists they join must keep growing
        // while the drive goes on; a small budget hangs most pieces over several frames.
        var row = new Row(80, meshesOf: p => 1 + p / 8 + p % 3);
        (World world, MeshStreamer streamer, GameObject focus, GameObject root) = Make(row);
        try
        {
            // Room for two boxes of 24 vertices, so the larger pieces take several frames to hang.
            streamer.MaxVerticesPerFrame = 60;
            streamer.LoadAround(new Vector3(50f, 0f, 0f), 160f);
            long allocated = 0;
            int hung = 0, dropped = 0;
            var loaded = new bool[80];
            void Drive(float from, float to, bool measure)
            {
                for (float x = from; x <= to; x += 25f)
                {
                    focus.Transform.Position = new Vector3(x, 0f, 0f);
                    var clock = Stopwatch.StartNew();
                    int idle = 0;
                    while (idle < 3 && clock.Elapsed < TimeSpan.FromSeconds(20))
                    {
                        // The counter covers the current thread only and is read right around
                        // RunFrame. The worker's building and the test's own Stopwatch therefore
                        // stay out of the sum.
                        long before = GC.GetAllocatedBytesForCurrentThread();
                        world.RunFrame(1 / 60f);
                        if (measure) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                        idle = streamer.IsBusy ? 0 : idle + 1;
                        if (streamer.IsBusy) Thread.Sleep(1);
                    }
                    for (int i = 0; i < loaded.Length; i++)
                    {
                        // The loaded array mirrors the streamer's state and is kept up to date in
                        // the warm-up as well, so that changes made there are not counted as
                        // measured ones later.
                        if (streamer.IsLoaded(i) == loaded[i]) continue;
                        loaded[i] = !loaded[i];
                        if (!measure) continue;
                        if (loaded[i]) hung++;
                        else dropped++;
                    }
                }
            }
            // The first kilometre runs every path once; from there on every frame counts.
            Drive(50f, 975f, measure: false);
            Drive(1000f, 7950f, measure: true);
            // And a jump back to the start: many pieces go at once, and those there come back.
            for (int i = 0; i < 5; i++) Drive(50f, 50f, measure: true);
            Assert.Equal(0, allocated);
            // Guards against a zero that means nothing happened: the drive has to have really hung
            // and dropped pieces while it was being measured.
            Assert.True(hung >= 70 && dropped >= 70, $"{hung} pieces hung and {dropped} dropped");
            Assert.Equal([0, 1, 2, 3], Loaded(streamer, 80));
            // Each piece shows its own meshes, under the scenery.
            List<MeshRenderer> drawn = Graphics.Of(world).Renderers.Where(r => r.GameObject.ActiveInHierarchy).ToList();
            Assert.Equal(1 + 2 + 3 + 1, drawn.Count);
            Assert.All(drawn, r => Assert.Same(root.Transform, r.Transform.Parent));
            // The prefix would also match pieces 20 to 29, but only 0 to 3 are loaded here.
            Assert.Equal(3, drawn.Count(r => r.Mesh!.Name.StartsWith("piece 2", StringComparison.Ordinal)));
        }
        finally
        {
            world.Shutdown();
        }
    }

    [Fact]
    public void A_load_that_cannot_wait_is_made_on_the_spot_and_a_piece_that_fails_is_logged_and_left_out()
    {
        using var log = new LogCapture();
        var row = new Row(10, failing: 2);
        (World world, MeshStreamer streamer, GameObject focus, _) = Make(row);
        try
        {
            // The focus is kept far from all ten pieces, so whatever loads does so because of the
            // point given to LoadAround.
            focus.Transform.Position = new Vector3(5000f, 0f, 0f);
            streamer.LoadAround(new Vector3(150f, 0f, 0f), 160f);
            // Piece 2 failed and still counts as loaded. That keeps it from being tried again, as
            // the single build per piece after LoadAll confirms.
            Assert.Equal([0, 1, 2, 3], Loaded(streamer, 10));
            Assert.Equal(0, row.OffMainThread);
            Assert.True(log.Has(LogLevel.Error, "piece 2 could not be made"));
            Assert.Equal(3, Graphics.Of(world).Renderers.Count(r => r.GameObject.ActiveInHierarchy));

            streamer.LoadAll();
            Assert.Equal(10, streamer.LoadedCount);
            Assert.All(row.Builds, n => Assert.Equal(1, n));
        }
        finally
        {
            world.Shutdown();
        }
    }

    [Fact]
    public void A_large_piece_is_hung_in_the_scene_a_few_meshes_a_frame_unless_it_is_needed_now()
    {
        var row = new Row(6, meshes: 3);
        (World world, MeshStreamer streamer, GameObject focus, _) = Make(row, load: 50f);
        try
        {
            // A box is 24 vertices: a budget of 30 hangs one mesh a frame.
            streamer.MaxVerticesPerFrame = 30;
            focus.Transform.Position = new Vector3(50f, 0f, 0f);
            int Drawn() => Graphics.Of(world).Renderers.Count(r => r.GameObject.ActiveInHierarchy);
            var seen = new List<int>();
            var clock = Stopwatch.StartNew();
            while (Drawn() < 3 && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                world.RunFrame(1 / 60f);
                if (seen.Count == 0 || seen[^1] != Drawn()) seen.Add(Drawn());
                Thread.Sleep(1);
            }
            // The first frame looked at may already show a mesh, so 0 is put in front and a
            // repeated 0 removed. Two meshes hung in one frame would leave a gap in the sequence.
            Assert.Equal([0, 1, 2, 3], seen.Prepend(0).Distinct());

            // Loading everything now does not wait for the budget.
            streamer.LoadAll();
            // Counted straight after the call with no frame run in between, so all 18 meshes must
            // be hung by LoadAll itself.
            Assert.Equal(6 * 3, Drawn());
        }
        finally
        {
            world.Shutdown();
        }
    }

    [Fact]
    public void A_streamer_destroyed_with_pieces_in_hand_leaves_nothing_queued_behind()
    {
        var row = new Row(20, meshes: 3);
        (World world, MeshStreamer streamer, GameObject focus, _) = Make(row, load: 2000f);
        try
        {
            // With so small a budget and 60 meshes in range, five frames cannot finish the work.
            // The streamer is sure to be destroyed while still busy, which the next assertion
            // confirms.
            streamer.MaxVerticesPerFrame = 1;
            focus.Transform.Position = new Vector3(50f, 0f, 0f);
            for (int i = 0; i < 5; i++)
            {
                world.RunFrame(1 / 60f);
                Thread.Sleep(2);
            }
            Assert.True(streamer.IsBusy);
            world.Destroy(streamer.GameObject);
            // Frames and short sleeps give the worker time to finish what it had in hand, so
            // anything it still queued for the main thread would show up in the count.
            for (int i = 0; i < 30; i++)
            {
                world.RunFrame(1 / 60f);
                Thread.Sleep(1);
            }
            Assert.Equal(0, world.MainThread.PendingCount);
        }
        finally
        {
            world.Shutdown();
        }
    }

    [Fact]
    public void Run_headless_the_streamer_follows_nothing_and_keeps_what_was_loaded_up_front()
    {
        var row = new Row(10);
        (World world, MeshStreamer streamer, GameObject focus, _) = Make(row);
        var host = new Engine.Hosting.HeadlessHost(world);
        try
        {
            streamer.LoadAround(new Vector3(50f, 0f, 0f), 10f);
            // A streamer that followed its focus would now load pieces 2 to 7, all within 250 m of
            // x = 500. Only piece 0 from the explicit load may be there.
            focus.Transform.Position = new Vector3(500f, 0f, 0f);
            host.RunFor(1f);
            Assert.Equal([0], Loaded(streamer, 10));
            Assert.False(streamer.IsBusy);
        }
        finally
        {
            world.Shutdown();
        }
    }
}
