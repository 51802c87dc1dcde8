/*
 * Checks the meshes that MeshBuilder makes and how a Mesh looks after its data. The shape tests
 * walk the index list three at a time and use the cross product of two edges, which points out of
 * the front of a triangle, to compare winding with position and normals. The later tests cover the
 * version number that tells of changed data, the refusal of bad indices, and the release of
 * vertices from meshes that are only drawn.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Each name must have a case in Build; one without would give an empty mesh and fail on the
    /// triangle count.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder", "cone", "sphere", "flat sphere", "capsule", "rotated box" };

    private static Mesh Build(string shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case "box": b.AddBox(Vector3.Zero, new Vector3(2, 1, 3), Grey); break;
            case "cylinder": b.AddCylinder(new Vector3(0, -1, 0), 1f, 2f, 12, Grey); break;
            case "cone": b.AddCone(new Vector3(0, -1, 0), 1f, 2f, 9, Grey); break;
            case "sphere": b.AddSphere(Vector3.Zero, 1.5f, 12, 8, Grey); break;
            case "flat sphere": b.AddSphere(Vector3.Zero, 1.5f, 7, 5, Grey, flat: true); break;
            case "capsule": b.AddCapsule(Vector3.Zero, 0.5f, 3f, 12, Grey); break;
            case "rotated box":
                // Set before the box is added. The uneven scale would stretch the normals to other
                // lengths, so this shape shows that they are brought back to unit length.
                b.Transform = Matrix4x4.CreateScale(1, 2, 0.5f) * Matrix4x4.CreateRotationY(0.7f);
                b.AddBox(Vector3.Zero, Vector3.One, Grey);
                break;
        }
        return b.ToMesh(shape);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_face_outwards_with_normals_that_agree(string shape)
    {
        Mesh mesh = Build(shape);
        Assert.True(mesh.TriangleCount > 0);
        Vector3 centre = mesh.BoundsCenter;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area, so this catches triangles
            // that collapse to a line, as can happen at a sphere's poles or a cone's tip.
            Assert.True(face.Length() > 1e-7f, $"{shape}: triangle {t / 3} is degenerate");
            // Comparing with the direction from the centre only works for convex shapes, which all
            // of these are; a hollow shape could fail here though correctly built.
            Vector3 outward = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape}: triangle {t / 3} faces inwards");
            // Only the first corner's normal is compared. On smooth shapes it differs from the
            // face's own direction, so it need only point to the same side.
            Vector3 n = mesh.Normals[mesh.Indices[t]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"{shape}: triangle {t / 3} disagrees with its normal");
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }
    }

    [Fact]
    public void Box_has_the_asked_size_and_flat_faces()
    {
        Mesh box = Build("box");
        // Six faces with four corners each: corners are not shared between faces, so each face can
        // keep its own flat normal.
        Assert.Equal(24, box.VertexCount);
        Assert.Equal(12, box.TriangleCount);
        Assert.Equal(new Vector3(1, 0.5f, 1.5f), box.BoundsExtents);

        // Standing in something, it leaves out only its underside.
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(2, 1, 3), Grey, bottom: false);
        Mesh open = b.ToMesh();
        // One face fewer is two triangles fewer, and the bounds stay the same because the sides
        // still reach the bottom.
        Assert.Equal(10, open.TriangleCount);
        Assert.Equal(box.BoundsExtents, open.BoundsExtents);
        Assert.DoesNotContain(open.Normals, n => n.Y < -0.5f);
        Assert.Equal(4, open.Normals.Count(n => n.Y > 0.5f));
    }

    [Fact]
    public void Extruded_profile_follows_the_path_with_the_front_outwards()
    {
        // A 2 m wide, 1 m high block swept round a quarter circle of radius 20 m.
        Vector2[] profile = [new(-1, 0), new(1, 0), new(1, 1), new(-1, 1)];
        // 46 points make 45 steps of 2 degrees, from the origin round to (20, 0, 20), with the
        // circle's centre at x = 20.
        var path = new PathPoint[46];
        for (int i = 0; i < path.Length; i++)
        {
            float a = i * MathF.PI / 2f / (path.Length - 1);
            path[i] = new PathPoint(new Vector3(20f - 20f * MathF.Cos(a), 0, 20f * MathF.Sin(a)), Vector3.UnitY);
        }
        var b = new MeshBuilder();
        b.AddExtrusion(profile, path, Grey, closed: true);
        Mesh m = b.ToMesh();
        // Each of the four profile edges has two vertices of its own at every path point, so
        // neighbouring sides do not share normals: 4 * 2 * 46 = 368. The triangle count leaves no
        // room for end caps.
        Assert.Equal(4 * 2 * path.Length, m.VertexCount);
        Assert.Equal(4 * 2 * (path.Length - 1), m.TriangleCount);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], p = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            Vector3 face = Vector3.Cross(p - a, c - a);
            Assert.True(Vector3.Dot(face, m.Normals[m.Indices[t]]) > 0f);
        }
        // Every vertex lies within a metre (plus the height) of the centre line.
        foreach (Vector3 v in m.Positions)
        {
            // Measured from the circle's centre: 20 m less or plus the 1 m half width, so the
            // block keeps its width through the bend.
            float r = new Vector2(v.X - 20f, v.Z).Length();
            Assert.InRange(r, 18.99f, 21.01f);
            Assert.InRange(v.Y, -0.001f, 1.001f);
        }
    }

    [Fact]
    public void Terrain_plane_follows_the_height_and_faces_up()
    {
        var b = new MeshBuilder();
        b.AddPlane(Vector3.Zero, 10, 10, 5, 5, Grey, (x, z) => 0.1f * x);
        Mesh m = b.ToMesh();
        // Five by five cells need six by six vertices and two triangles each.
        Assert.Equal(36, m.VertexCount);
        Assert.Equal(50, m.TriangleCount);
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.Equal(0.1f * m.Positions[i].X, m.Positions[i].Y, 4);
            // A slope of 0.1 tilts the normal only slightly, to a Y of about 0.995.
            Assert.True(m.Normals[i].Y > 0.9f);
        }
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], p = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            Assert.True(Vector3.Cross(p - a, c - a).Y > 0f);
        }
    }

    [Fact]
    public void Mesh_version_changes_with_its_data_and_bad_indices_are_refused()
    {
        var mesh = new Mesh();
        int v0 = mesh.Version;
        mesh.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], null, null, null, [0, 2, 1]);
        Assert.NotEqual(v0, mesh.Version);
        int v1 = mesh.Version;
        mesh.Positions[1] = new Vector3(3, 0, 0);
        // Writing into the array goes unnoticed by the mesh, so this call is what moves the
        // version on and brings the bounds up to date: 3 m wide, hence an extent of 1.5.
        mesh.MarkChanged();
        Assert.NotEqual(v1, mesh.Version);
        Assert.Equal(1.5f, mesh.BoundsExtents.X, 5);
        // Index 1 points past the only vertex; in the next line two indices do not make a whole
        // triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], null, null, null, [0, 0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], null, null, null, [0, 0]));
    }

    [Fact]
    public void A_mesh_that_is_only_drawn_lets_go_of_its_vertices_but_keeps_what_drawing_and_culling_need()
    {
        var batch = new MeshBatch();
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Color.White);
        Mesh box = b.ToMesh("box");
        batch.Add(box, new Material("wood"), Matrix4x4.CreateTranslation(10f, 0f, 0f));
        Mesh merged = batch.Build("row")[0].Mesh;
        Assert.True(merged.OnlyDrawn, "a batch's meshes are only drawn");
        Assert.False(box.OnlyDrawn, "a shape merged into batches is read again");

        // Read before the release, since afterwards there are no positions left to work them out
        // from.
        int version = merged.Version, triangles = merged.TriangleCount;
        Vector3 centre = merged.BoundsCenter, extents = merged.BoundsExtents;
        merged.ReleaseVertices();
        Assert.True(merged.VerticesReleased);
        Assert.Empty(merged.Positions);
        // The version is compared too: letting go of vertices does not count as a change of data.
        Assert.Equal((version, triangles, centre, extents), (merged.Version, merged.TriangleCount, merged.BoundsCenter, merged.BoundsExtents));

        // On a mesh that is not marked as only drawn the call does nothing, so a shape still
        // needed for later batches keeps its vertices.
        box.ReleaseVertices();
        Assert.False(box.VerticesReleased);
        Assert.Equal(24, box.VertexCount);

        // New data, or emptying it, makes it an ordinary mesh again.
        merged.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], null, null, null, [0, 2, 1]);
        Assert.False(merged.VerticesReleased);
        merged.ReleaseVertices();
        merged.Clear();
        Assert.False(merged.VerticesReleased);
        Assert.Equal(0, merged.TriangleCount);
    }
}
