using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Tests.Scenes;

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
        var random = new RandomSource(7);
        var material = new Material("Solid");
        // Two clusters in two ground cells.
        for (int i = 0; i < 60; i++) stands.AddThemed(material, new Vector3(10f + (i % 6) * 9f + (i >= 30 ? 160f : 0f), 2f, 10f + (i / 6 % 5) * 9f), theme, random);
        var meshes = new List<StreamedMesh>();
        stands.Build("Test", meshes);

        Mesh[] near = meshes.Select(m => m.Mesh).ToArray();
        Mesh[] far = near.Select(m => m.DistantForm).OfType<Mesh>().ToArray();
        Assert.Equal(2, near.Length);
        Assert.Equal(near.Length, far.Length);
        int nearTriangles = near.Sum(m => m.TriangleCount), farTriangles = far.Sum(m => m.TriangleCount);
        Assert.True(farTriangles * 5 < nearTriangles * 2, $"{farTriangles} distant triangles for {nearTriangles} detailed ones");
        // Cell by cell the distant trees fill the same space, no wider (to half a metre, two pixels at the switch) and not much lower.
        foreach (Mesh f in far)
        {
            Mesh detailed = near.Single(n => Vector3.Distance(n.BoundsCenter, f.BoundsCenter) < 40f);
            Vector3 lo = f.BoundsCenter - f.BoundsExtents, hi = f.BoundsCenter + f.BoundsExtents;
            Vector3 nlo = detailed.BoundsCenter - detailed.BoundsExtents, nhi = detailed.BoundsCenter + detailed.BoundsExtents;
            Assert.True(Vector3.Min(lo, nlo - new Vector3(0.5f)) == nlo - new Vector3(0.5f) && Vector3.Max(hi, nhi + new Vector3(0.5f)) == nhi + new Vector3(0.5f),
                $"distant trees {lo}..{hi} reach out of the detailed ones {nlo}..{nhi}");
            Assert.True(hi.Y > nhi.Y - (nhi.Y - nlo.Y) * 0.15f, $"distant trees top out at {hi.Y}, detailed ones at {nhi.Y}");
        }
    }

    [Fact]
    public void Each_cells_detailed_trees_give_way_to_their_distant_forms_at_the_switch_and_both_go_when_the_cell_is_emptied()
    {
        SceneryTheme theme = SceneryTheme.For(0);
        var material = new Material("Solid");
        // 10 to 283 m along x: two 144 m cells, the second folded into the first as a stretch folds strays into its own.
        var stands = new TreeStands(144f, (x, z) => (0, 0));
        var random = new RandomSource(7);
        for (int i = 0; i < 40; i++) stands.AddThemed(material, new Vector3(10f + i * 7f, 2f, 20f), theme, random);
        var meshes = new List<StreamedMesh>();
        stands.Build("Stretch", meshes);

        StreamedMesh trees = Assert.Single(meshes);
        Assert.Equal(0, trees.Layer);
        Mesh distant = Assert.IsType<Mesh>(trees.Mesh.DistantForm);
        Assert.Equal(TreeStands.SwitchDistance, trees.Mesh.DistantFrom);
        Assert.True(distant.OnlyDrawn);

        var world = new World();
        Camera camera = world.CreateGameObject("Camera").AddComponent<Camera>();
        float switchAt = TreeStands.SwitchDistance;
        Assert.False(camera.DrawsDistantForm(trees.Mesh, (switchAt - 1f) * (switchAt - 1f)));
        Assert.True(camera.DrawsDistantForm(trees.Mesh, switchAt * switchAt));
        Assert.False(camera.DrawsDistantForm(distant, 1e8f));

        // The streamer empties a dropped stretch's meshes so the renderer gives their copies back: the distant form too.
        trees.Mesh.Clear();
        Assert.Equal(0, distant.TriangleCount);
    }

    [Fact]
    public void A_camera_set_up_for_tree_stands_draws_the_detail_near_by_and_the_stand_ins_beyond()
    {
        var world = new World();
        Camera camera = world.CreateGameObject("Camera").AddComponent<Camera>();
        TreeStands.SetDrawDistances(camera);
        Assert.Equal(TreeStands.SwitchDistance, camera.CullDistanceFor(TreeStands.NearLayer));
        Assert.Equal(camera.FarClipPlane, camera.CullDistanceFor(TreeStands.FarLayer));
        Assert.Equal(TreeStands.SwitchDistance, camera.MinDistanceFor(TreeStands.FarLayer));
        Assert.Equal(0f, camera.MinDistanceFor(TreeStands.NearLayer));
    }
}
