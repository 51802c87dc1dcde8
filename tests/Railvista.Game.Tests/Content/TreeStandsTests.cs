/*
 * Checks that TreeStands builds a detailed and a simplified form of the same trees, and that a
 * camera switches between them at one distance. The first test plants two clusters per theme and
 * compares the meshes of both layers by count, triangles and bounds. The second plants identical
 * trees with and without a ground batch and follows where the distant triangles go. The third
 * reads back the distances set on a camera.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Tests.Content;
using World = Railvista.Engine.Core.World;
using Camera = Railvista.Engine.Rendering.Camera;

/// <summary>Trees planted once in full detail and once in a few facets for the distance.</summary>
public class TreeStandsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Every_themes_distant_trees_stand_where_its_detailed_ones_do_at_a_fraction_of_the_triangles(int themeNumber)
    {
        SceneryTheme theme = SceneryTheme.For(themeNumber);
        var stands = new TreeStands();
        // A fixed seed gives the same trees on each run, so the triangle and bounds limits below
        // do not vary by chance.
        var random = new RandomSource(7);
        var material = new Material("Solid");
        // Two clusters in two ground cells.
        for (int i = 0; i < 60; i++) stands.AddThemed(material, new Vector3(10f + (i % 6) * 9f + (i >= 30 ? 160f : 0f), 2f, 10f + (i / 6 % 5) * 9f), theme, random);
        var meshes = new List<StreamedMesh>();
        stands.Build("Test", meshes);

        Mesh[] near = meshes.Where(m => m.Layer == TreeStands.NearLayer).Select(m => m.Mesh).ToArray();
        Mesh[] far = meshes.Where(m => m.Layer == TreeStands.FarLayer).Select(m => m.Mesh).ToArray();
        // Near and far together must account for the whole list, so a mesh on some other layer
        // fails here.
        Assert.Equal(meshes.Count, near.Length + far.Length);
        // Trees 0 to 29 stand at x = 10 to 55 and trees 30 to 59 at x = 170 to 215, so each layer
        // should give one mesh per cluster.
        Assert.Equal(2, near.Length);
        Assert.Equal(near.Length, far.Length);
        int nearTriangles = near.Sum(m => m.TriangleCount), farTriangles = far.Sum(m => m.TriangleCount);
        // Whole-number form of "fewer than 40 percent": 1000 detailed triangles allow at most 399
        // distant ones.
        Assert.True(farTriangles * 5 < nearTriangles * 2, $"{farTriangles} distant triangles for {nearTriangles} detailed ones");
        // Cell by cell the distant trees fill the same space, no wider (to half a metre, two pixels at the switch) and not much lower.
        foreach (Mesh f in far)
        {
            // The clusters are 160 m apart, so 40 m matches a distant mesh with its own cluster
            // only. Single fails if there is no partner or more than one.
            Mesh detailed = near.Single(n => Vector3.Distance(n.BoundsCenter, f.BoundsCenter) < 40f);
            Vector3 lo = f.BoundsCenter - f.BoundsExtents, hi = f.BoundsCenter + f.BoundsExtents;
            Vector3 nlo = detailed.BoundsCenter - detailed.BoundsExtents, nhi = detailed.BoundsCenter + detailed.BoundsExtents;
            // The minimum equals the widened corner only if lo is not below it on any axis, and
            // the maximum does the same for hi. With nlo.X = 8 the limit is 7.5: a lo.X of 7.6
            // passes and 7.4 fails.
            Assert.True(Vector3.Min(lo, nlo - new Vector3(0.5f)) == nlo - new Vector3(0.5f) && Vector3.Max(hi, nhi + new Vector3(0.5f)) == nhi + new Vector3(0.5f),
                $"distant trees {lo}..{hi} reach out of the detailed ones {nlo}..{nhi}");
            // For detailed trees from 2 to 12 m the distant ones must reach above 12 - 10 * 0.15 =
            // 10.5 m.
            Assert.True(hi.Y > nhi.Y - (nhi.Y - nlo.Y) * 0.15f, $"distant trees top out at {hi.Y}, detailed ones at {nhi.Y}");
        }
    }

    [Fact]
    public void Distant_forms_given_a_ground_batch_join_the_ground_cells_and_draw_no_layer_of_their_own()
    {
        SceneryTheme theme = SceneryTheme.For(0);
        var material = new Material("Solid");
        var ground = new MeshBatch(cellSize: 144f);
        var alone = new TreeStands();
        var withGround = new TreeStands(ground);
        // Two sources with one seed give both stands the same sequence. A single shared source
        // would hand its draws out in turn, and the trees would differ.
        RandomSource a = new(7), b = new(7);
        for (int i = 0; i < 40; i++)
        {
            var foot = new Vector3(10f + i * 7f, 2f, 20f);
            alone.AddThemed(material, foot, theme, a);
            withGround.AddThemed(material, foot, theme, b);
        }
        var own = new List<StreamedMesh>();
        var shared = new List<StreamedMesh>();
        alone.Build("Alone", own);
        withGround.Build("Shared", shared);

        Assert.All(shared, m => Assert.Equal(TreeStands.NearLayer, m.Layer));
        // Handing over a ground batch must leave the detailed trees as they were.
        Assert.Equal(own.Where(m => m.Layer == TreeStands.NearLayer).Sum(m => m.Mesh.TriangleCount), shared.Sum(m => m.Mesh.TriangleCount));
        List<(Material Material, Mesh Mesh)> cells = ground.Build("Ground");
        // 10 to 283 m along x: the first two 144 m cells of the ground.
        Assert.Equal(2, cells.Count);
        // Equal sums show that the distant triangles moved into the ground cells with none lost or
        // doubled.
        Assert.Equal(own.Where(m => m.Layer == TreeStands.FarLayer).Sum(m => m.Mesh.TriangleCount), cells.Sum(c => c.Mesh.TriangleCount));
    }

    [Fact]
    public void A_camera_set_up_for_tree_stands_draws_the_detail_near_by_and_the_stand_ins_beyond()
    {
        var world = new World();
        Camera camera = world.CreateGameObject("Camera").AddComponent<Camera>();
        TreeStands.SetDrawDistances(camera);
        // Near trees end at the distance where far ones begin, so there is neither a gap nor a
        // band where both are drawn.
        Assert.Equal(TreeStands.SwitchDistance, camera.CullDistanceFor(TreeStands.NearLayer));
        Assert.Equal(camera.FarClipPlane, camera.CullDistanceFor(TreeStands.FarLayer));
        Assert.Equal(TreeStands.SwitchDistance, camera.MinDistanceFor(TreeStands.FarLayer));
        Assert.Equal(0f, camera.MinDistanceFor(TreeStands.NearLayer));
    }
}
