/*
 * Tests how many meshes become few: by adding placed copies to a MeshBatch, and by StaticBatching,
 * which merges the renderers already under a root. Each test adds simple boxes or quads at
 * positions chosen so that the cell, material, vertex count and bounds of every result can be
 * worked out by hand. The checks then read those numbers back from the built meshes. The tests
 * share only the UnitBox helper and no state.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Engine.Tests.Rendering;

public class BatchingTests
{
    /// <summary>
    /// A white cube of side 1 centred on the origin. It has 24 vertices, four for each of six
    /// faces, and the vertex counts expected below are multiples of that.
    /// </summary>
    private static Mesh UnitBox()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.White);
        return b.ToMesh("box");
    }

    [Fact]
    public void A_batch_split_into_cells_folds_the_cells_it_is_told_to_into_others()
    {
        var ground = new Material("ground");
        Mesh box = UnitBox();
        // With cells of 100 m the boxes at x = 50, 150, 250 and 350 fall in cells 0 to 3. CellOf
        // then sends every x index above 1 to 1 and leaves z alone.
        var batch = new MeshBatch(cellSize: 100f) { CellOf = (x, z) => x > 1 ? (1, z) : (x, z) };
        foreach (float x in (float[])[50f, 150f, 250f, 350f]) batch.Add(box, ground, Matrix4x4.CreateTranslation(x, 0f, 0f));
        List<(Material Material, Mesh Mesh)> built = batch.Build("row");
        // Cells 2 and 3 joined cell 1: two meshes, the second holding three boxes.
        Assert.Equal([24, 72], built.Select(b => b.Mesh.VertexCount));
        // The name carries the cell after folding, so the boxes from cells 2 and 3 also end up
        // under [1,0].
        Assert.EndsWith("[1,0]", built[1].Mesh.Name);
    }

    [Fact]
    public void Batch_bakes_placements_and_keeps_one_mesh_per_material()
    {
        var wood = new Material("wood");
        var steel = new Material("steel");
        var batch = new MeshBatch();
        Mesh box = UnitBox();
        for (int i = 0; i < 100; i++) batch.Add(box, wood, Matrix4x4.CreateTranslation(0, 0, i * 0.65f));
        // The negative x scale turns the box inside out unless the batch reverses its triangles.
        // Scale stands before translation, so the copy lands at x = 5, not at -5.
        batch.Add(box, steel, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0), new Color(1, 0, 0));
        var built = batch.Build("track");
        Assert.Equal(2, built.Count);
        Assert.Same(wood, built[0].Material);
        Mesh sleepers = built[0].Mesh;
        Assert.Equal(100 * 24, sleepers.VertexCount);
        // The centres span 99 gaps of 0.65 m; half of that, 32.175, plus half a box gives 32.675.
        Assert.Equal(99 * 0.65f * 0.5f + 0.5f, sleepers.BoundsExtents.Z, 3);
        Mesh mirrored = built[1].Mesh;
        Assert.Equal(new Color(1, 0, 0), mirrored.Colors[0]);
        // A mirrored copy still faces outwards.
        for (int t = 0; t < mirrored.Indices.Length; t += 3)
        {
            Vector3 a = mirrored.Positions[mirrored.Indices[t]], b = mirrored.Positions[mirrored.Indices[t + 1]], c = mirrored.Positions[mirrored.Indices[t + 2]];
            // From the middle of a convex box to the middle of any of its triangles always points
            // out of that face, so the sign of the dot product shows the winding.
            Vector3 outward = (a + b + c) / 3f - mirrored.BoundsCenter;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f);
        }
    }

    [Fact]
    public void Static_batching_merges_renderers_under_a_root_and_switches_the_originals_off()
    {
        var world = new World { CatchComponentExceptions = false };
        GameObject root = world.CreateGameObject("Scenery");
        root.Transform.Position = new Vector3(10, 0, 0);
        var leaves = new Material("leaves");
        var bark = new Material("bark");
        Mesh box = UnitBox();
        for (int i = 0; i < 20; i++)
        {
            GameObject tree = world.CreateGameObject("Tree", root.Transform);
            tree.Transform.LocalPosition = new Vector3(i * 3, 0, 0);
            MeshRenderer.Create(world, "Crown", box, leaves, tree.Transform).Transform.LocalPosition = new Vector3(0, 3, 0);
            MeshRenderer.Create(world, "Trunk", box, bark, tree.Transform);
        }
        Assert.Equal(40, Graphics.Of(world).Renderers.Count);

        List<MeshRenderer> merged = StaticBatching.Combine(root);

        Assert.Equal(2, merged.Count);
        Assert.Equal(2, Graphics.Of(world).Renderers.Count);
        // The crowns come first because the first renderer under the root uses the leaves
        // material. Their height of 3 tells them from the trunks, whose centre would be at 0.
        Assert.True(merged[0].TryGetWorldBounds(out Vector3 centre, out _));
        // Crowns stand 3 m up, spread from x = 10 to x = 67 in the world.
        Assert.Equal(10f + 57f / 2f, centre.X, 3);
        Assert.Equal(3f, centre.Y, 3);
    }

    [Fact]
    public void A_batch_built_with_its_distant_forms_gives_each_cell_the_distant_mesh_of_the_same_cell_and_material()
    {
        var ground = new Material("Ground");
        var rock = new Material("Rock");
        var near = new MeshBatch(cellSize: 100f);
        var distant = new MeshBatch(cellSize: 100f);
        // The cell is picked from the point handed to For, not from the quad's corners. The size
        // sets the centre: a 5 m square at x = 10 is centred on 12.5, a 2 m one on 11.
        void Square(MeshBatch batch, Material material, float x, float size) =>
            batch.For(material, new Vector3(x, 0, 10)).AddQuad(new Vector3(x, 0, 0), new Vector3(x, 0, size), new Vector3(x + size, 0, size), new Vector3(x + size, 0, 0), Color.White);
        Square(near, ground, 10f, 2f);
        Square(near, ground, 20f, 2f); // the same cell: one mesh
        Square(near, ground, 150f, 2f);
        Square(near, rock, 30f, 2f);
        Square(distant, ground, 10f, 5f);
        Square(distant, ground, 150f, 5f);
        Square(distant, ground, 250f, 5f); // no detailed form in that cell: left out

        List<(Material Material, Mesh Mesh)> built = near.Build("Land", distant, 400f);

        Assert.Equal(3, built.Count);
        var first = built.Single(b => b.Material == ground && b.Mesh.BoundsCenter.X < 100f);
        var second = built.Single(b => b.Material == ground && b.Mesh.BoundsCenter.X > 100f);
        var third = built.Single(b => b.Material == rock);
        Assert.Equal(4, first.Mesh.TriangleCount);
        Assert.Equal(2, first.Mesh.DistantForm!.TriangleCount);
        Assert.Equal(12.5f, first.Mesh.DistantForm.BoundsCenter.X, 3);
        Assert.Equal(152.5f, second.Mesh.DistantForm!.BoundsCenter.X, 3);
        Assert.Equal(400f, second.Mesh.DistantFrom);
        Assert.True(second.Mesh.DistantForm.OnlyDrawn);
        // Ground has a distant form in this same cell, so a null here shows that the material must
        // match as well as the cell.
        Assert.Null(third.Mesh.DistantForm);
    }
}
