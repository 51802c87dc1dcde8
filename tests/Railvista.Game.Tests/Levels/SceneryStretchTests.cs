/*
 * Builds real levels in a headless world and checks how their scenery is made and streamed, then
 * checks the ground tiles on a small terrain of their own. The level tests get a world from Build,
 * either call the streamer's source directly or move its focus and run frames, and shut the world
 * down in a finally block. The tile tests need no world: WavyLine gives them a terrain, which they
 * prepare before building tiles, and they compare the heights of the resulting triangles.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Tests.Levels;

/// <summary>The level's scenery made stretch by stretch: the same whenever it is made, seamless, and only near the start at first.</summary>
public sealed class SceneryStretchTests
{
    /// <summary>
    /// The level is assigned inside the scene callback, so it is read only after the scene is
    /// loaded and one frame has run. The caller owns the world and has to pass it to Close.
    /// </summary>
    private static (World World, LevelScene Level) Build(int number)
    {
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        LevelFile file = LevelBuilder.Load(number);
        LevelScene? level = null;
        world.Scenes.Register("L", scene => level = LevelBuilder.Build(scene, file));
        world.Scenes.LoadScene("L");
        world.RunFrame(1 / 60f);
        return (world, level!);
    }

    private static void Close(World world)
    {
        world.Shutdown();
    }

    /// <summary>
    /// Asks the source for a stretch directly, past the streamer, so the outcome does not depend on
    /// what is loaded or where the focus is.
    /// </summary>
    private static List<(string Material, int Layer, Vector3[] Positions, Color[] Colors)> Make(LevelScene level, int stretch)
    {
        var into = new List<StreamedMesh>();
        level.Streamer.Source!.Build(stretch, into);
        return into.ConvertAll(m => (m.Material.Name, m.Layer, m.Mesh.Positions, m.Mesh.Colors));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(27)]
    public void A_stretch_looks_the_same_whenever_and_in_whatever_order_it_is_made(int number)
    {
        (World world, LevelScene level) = Build(number);
        try
        {
            // Other stretches are made between the two makings of k, so state carried over from
            // one to the next, such as a shared random sequence, would show as a difference. With
            // k + 1 in use the level needs at least three stretches.
            int k = level.StretchCount / 2;
            var first = Make(level, k);
            Make(level, k + 1);
            Make(level, 0);
            var again = Make(level, k);
            Assert.NotEmpty(first);
            Assert.Equal(first.Count, again.Count);
            // Meshes are paired by index and compared without tolerance, so their order and the
            // order of their points must repeat too.
            for (int i = 0; i < first.Count; i++)
            {
                Assert.Equal((first[i].Material, first[i].Layer), (again[i].Material, again[i].Layer));
                Assert.Equal(first[i].Positions, again[i].Positions);
                Assert.Equal(first[i].Colors, again[i].Colors);
            }
        }
        finally
        {
            Close(world);
        }
    }

    [Fact]
    public void A_long_level_is_built_with_the_land_round_its_start_and_the_camera_brings_in_the_rest()
    {
        (World world, LevelScene level) = Build(27);
        try
        {
            MeshStreamer streamer = level.Streamer;
            int start = streamer.LoadedCount;
            Assert.InRange(start, 1, level.StretchCount / 3);
            // The stretch the train starts in is there from the first frame.
            Assert.True(streamer.IsLoaded((int)(level.File.TrainAt / LevelScene.StretchLength)));

            // Put the camera halfway along: the stretches there come in, those back at the start go.
            int middle = level.StretchCount / 2;
            // This distance is where the middle stretch begins, the reverse of the division that
            // found the train's stretch above.
            Vector3 far = level.Track.Path.PointAt(middle * LevelScene.StretchLength, out _);
            GameObject probe = world.CreateGameObject("Probe");
            probe.Transform.Position = far;
            streamer.Focus = probe.Transform;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // Runs until both changes have happened or a minute of real time is over. Running out
            // of time does not fail here; the two asserts below then tell which change is missing.
            // The sleep gives work outside the frame time to finish.
            while (!(streamer.IsLoaded(middle) && !streamer.IsLoaded(0)) && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                world.RunFrame(1 / 60f);
                Thread.Sleep(1);
            }
            Assert.True(streamer.IsLoaded(middle), "the stretch under the camera did not come in");
            Assert.False(streamer.IsLoaded(0), "the stretch at the start stayed in");

            // No frame runs between this call and the count, so the loading has to be complete
            // when it returns.
            level.LoadAllScenery();
            Assert.Equal(level.StretchCount, streamer.LoadedCount);
        }
        finally
        {
            Close(world);
        }
    }

    [Fact]
    public void Driving_the_line_while_its_stretches_come_and_go_allocates_nothing_on_the_main_thread()
    {
        (World world, LevelScene level) = Build(1);
        try
        {
            MeshStreamer streamer = level.Streamer;
            GameObject probe = world.CreateGameObject("Probe");
            streamer.Focus = probe.Transform;
            long allocated = 0;
            int changes = 0;
            var loaded = new bool[level.StretchCount];
            // The first few hundred metres warm every path up; from there on every frame counts.
            const float WarmUntil = 400f;
            // Four frames of 1/60 s for every 5 m make a drive at 75 m/s.
            for (float d = 0f; d < level.Track.Path.Length; d += 5f)
            {
                probe.Transform.Position = level.Track.Path.PointAt(d, out _);
                for (int frame = 0; frame < 4; frame++)
                {
                    // Read right round RunFrame, so the probe's move and the bookkeeping below
                    // stay out of the sum. The counter covers the calling thread only; what other
                    // threads allocate is not measured.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    world.RunFrame(1 / 60f);
                    if (d >= WarmUntil) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    if (streamer.IsBusy) Thread.Sleep(2);
                }
                for (int k = 0; k < loaded.Length; k++)
                {
                    // The array mirrors the streamer's state, and a flip either way is one change:
                    // a stretch that comes and goes counts twice. Flips during the warm-up update
                    // the mirror but are not counted.
                    if (streamer.IsLoaded(k) == loaded[k]) continue;
                    loaded[k] = !loaded[k];
                    if (d >= WarmUntil) changes++;
                }
            }
            // Without enough traffic a sum of zero would prove nothing.
            Assert.True(changes >= 8, $"only {changes} stretches came or went while measuring");
            Assert.Equal(0, allocated);
        }
        finally
        {
            Close(world);
        }
    }

    // Ground around a wavy line running north near x = 60, rising gently.
    private static (SceneryTerrain Terrain, List<Vector3> Rail) WavyLine()
    {
        var field = new SceneryField();
        var rail = new List<Vector3>();
        // 41 points from z = -50 to 350, past both ends of the tile row at z 0 to 144. Their x
        // stays between 40 and 80, and they climb from 0 to 16.
        for (int i = 0; i <= 40; i++) rail.Add(new Vector3(60f + MathF.Sin(i * 0.3f) * 20f, i * 0.4f, i * 10f - 50f));
        field.AddLine(rail, 3.5f);
        return (new SceneryTerrain(field, SceneryTheme.Forest, 5, 0f), rail);
    }

    [Fact]
    public void Neighbouring_tiles_of_ground_meet_without_a_seam_or_a_crack_where_the_far_land_is_coarser()
    {
        // A wavy line north near x = 60, a river beside it: tile 0 (x 0..144) holds the line, tile 2 (x 288..432) is
        // far enough out for coarse facets, tile 1 between them is fine and meets both.
        (SceneryTerrain terrain, _) = WavyLine();
        terrain.AddRiver([new Vector3(120f, -3f, -50f), new Vector3(130f, -3f, 150f), new Vector3(140f, -3f, 350f)]);
        // Comes after the line and the river are in and before the first tile is built.
        terrain.Prepare();
        var material = new Material("Ground");
        const int facets = 12;
        const float cell = 12f, size = facets * cell;
        List<Vector3> Tile(int tileX)
        {
            var batch = new MeshBatch();
            terrain.BuildTile(batch, material, tileX, 0, facets, cell, 330f, coarseFrom: 150f);
            return batch.Build("t").SelectMany(m => m.Mesh.Positions).ToList();
        }
        // Heights along the edge x = at, as the tile's triangles give them every 6 m (between its own points too).
        static List<float> Edge(List<Vector3> tile, float at)
        {
            // Samples lie at z = 3, 9, 15 and so on to 141, never on a 12 m grid point, so heights
            // between the points are compared as well.
            var heights = new List<float>();
            for (float z = 3f; z < 144f; z += 6f)
            {
                // The edge point nearest below and above z on that edge: the ground between is straight along the edge.
                Vector3 lo = tile.Where(p => p.X == at && p.Z <= z).MaxBy(p => p.Z), hi = tile.Where(p => p.X == at && p.Z >= z).MinBy(p => p.Z);
                // At z = 9 a fine edge mixes its points at 0 and 12 with weight 0.75, a coarse one
                // those at 0 and 24 with 0.375. Equal z means that one point was found twice,
                // where the division would be by zero.
                heights.Add(hi.Z == lo.Z ? lo.Y : lo.Y + (hi.Y - lo.Y) * (z - lo.Z) / (hi.Z - lo.Z));
            }
            return heights;
        }
        List<Vector3> line = Tile(0), middle = Tile(1), far = Tile(2);
        Assert.Equal(facets + 1, line.Where(p => p.X == size).Select(p => p.Z).Distinct().Count());
        // Coarse facets are twice as long, which leaves 7 points on the edge instead of 13.
        Assert.Equal(facets / 2 + 1, far.Where(p => p.X == 2 * size).Select(p => p.Z).Distinct().Count());
        Assert.Equal(Edge(line, size), Edge(middle, size));
        List<float> coarseEdge = Edge(far, 2 * size), fineEdge = Edge(middle, 2 * size);
        // The fine tile's extra points must lie on the coarse tile's straight edges, or a crack
        // would open between them. Rounding differs between the two interpolations, hence three
        // decimals.
        for (int i = 0; i < coarseEdge.Count; i++) Assert.Equal(coarseEdge[i], fineEdge[i], 3);
    }

    [Fact]
    public void A_distant_tile_has_a_fraction_of_the_triangles_never_rises_over_the_line_and_hangs_skirts_below_its_neighbours_edges()
    {
        // The wavy line of the test above, in tile 0; tile 1 beside it in full.
        (SceneryTerrain terrain, List<Vector3> rail) = WavyLine();
        terrain.Prepare();
        var material = new Material("Ground");
        const int facets = 12;
        const float cell = 12f, size = facets * cell;
        List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(bool distant, int tileX)
        {
            var batch = new MeshBatch();
            if (distant) terrain.BuildDistantTile(batch, material, tileX, 0, facets, cell, 330f, coarseFrom: 150f);
            else terrain.BuildTile(batch, material, tileX, 0, facets, cell, 330f, coarseFrom: 150f);
            // One material goes in, and Single insists on one mesh coming out.
            Mesh mesh = batch.Build("t").Single().Mesh;
            return Enumerable.Range(0, mesh.TriangleCount)
                .Select(t => (mesh.Positions[mesh.Indices[t * 3]], mesh.Positions[mesh.Indices[t * 3 + 1]], mesh.Positions[mesh.Indices[t * 3 + 2]])).ToList();
        }
        // The top of the ground at (x, z): the highest of the sloping triangles over the point (skirts stand upright).
        static float Top(List<(Vector3 A, Vector3 B, Vector3 C)> triangles, float x, float z)
        {
            float top = float.NegativeInfinity;
            foreach ((Vector3 a, Vector3 b, Vector3 c) in triangles)
            {
                // Twice the triangle's signed area seen from above; it is zero for an upright
                // skirt, which has no height over a point.
                float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
                if (MathF.Abs(d) < 1e-3f) continue;
                // Weights of corners a and b, with c taking the rest. For (x, z) corners a (0, 0),
                // b (12, 0) and c (0, 12), d is 144, and the point (3, 3) gets u = 0.5 and v =
                // 0.25. The small slack below keeps points on a shared edge from slipping between
                // two triangles.
                float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d, v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
                if (u < -1e-4f || v < -1e-4f || u + v > 1.0001f) continue;
                top = MathF.Max(top, u * a.Y + v * b.Y + (1f - u - v) * c.Y);
            }
            return top;
        }
        List<(Vector3 A, Vector3 B, Vector3 C)> fine = Triangles(false, 0), distant = Triangles(true, 0), neighbour = Triangles(false, 1);

        Assert.True(distant.Count * 2 < fine.Count, $"{distant.Count} distant triangles for {fine.Count}");
        // Leaves out rail points outside the tile or within a metre of its edge; those at z 10 to
        // 140 remain.
        foreach (Vector3 p in rail.Where(p => p.X > 1f && p.X < size - 1f && p.Z > 1f && p.Z < size - 1f))
            Assert.True(Top(distant, p.X, p.Z) <= Top(fine, p.X, p.Z) + 0.01f, $"the distant ground rises over the line at {p}");
        // Along the edge shared with tile 1 the skirt reaches from the distant edge down past the neighbour's edge.
        var skirt = distant.Where(t => t.A.X == size && t.B.X == size && t.C.X == size).ToList();
        Assert.NotEmpty(skirt);
        for (float z = 2f; z < size; z += 4f)
        {
            // Takes the lowest corner among the skirt triangles that span z. A gap in the skirt
            // leaves Min with nothing, and it throws, so that fails the test too.
            float lowest = skirt.Where(t => MathF.Min(t.A.Z, MathF.Min(t.B.Z, t.C.Z)) <= z && MathF.Max(t.A.Z, MathF.Max(t.B.Z, t.C.Z)) >= z)
                .Min(t => MathF.Min(t.A.Y, MathF.Min(t.B.Y, t.C.Y)));
            // The extra centimetre puts the sample just inside tile 1.
            Assert.True(lowest < Top(neighbour, size + 0.01f, z), $"at z {z} the skirt stops at {lowest}, above the neighbour's edge");
        }
    }
}
