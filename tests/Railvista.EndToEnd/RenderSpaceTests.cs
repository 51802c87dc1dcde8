/*
 * Checks the arithmetic that turns engine data into what raylib draws: the matrices and point
 * mapping in Space, the conversion of meshes in RenderGeometry, and the packing of normals for
 * upload. The matrix tests mirror a point with Space.ToRender, multiply it through with Apply and
 * look at where it lands. The geometry tests build a mesh with MeshBuilder, convert it and read
 * the corners back with At.
 */
using System.Numerics;
using Railvista.Desktop.Rendering;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.EndToEnd;

/// <summary>The mapping of the engine's left-handed frame onto raylib's right-handed one, checked without a window.</summary>
public class RenderSpaceTests
{
    // Multiplies a raylib-layout matrix (rows as M11..M14, M21..) with a column vector.
    private static Vector4 Apply(Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);

    /// <summary>
    /// Takes an engine point to normalised device coordinates: mirror, view, projection, then
    /// division by W. The camera is handed over in the engine's frame, so only the point is
    /// mirrored here.
    /// </summary>
    private static Vector3 ToNdc(Vector3 enginePoint, Vector3 cameraPosition, Quaternion cameraRotation)
    {
        Matrix4x4 view = Space.ViewMatrix(cameraPosition, cameraRotation);
        Matrix4x4 projection = Space.Perspective(60f, 1.6f, 0.3f, 1000f);
        Vector4 clip = Apply(projection, Apply(view, new Vector4(Space.ToRender(enginePoint), 1f)));
        // A point behind the camera has a negative W, and dividing by it would flip X and Y, so a
        // wrong result could pass for a right one.
        Assert.True(clip.W > 0f, "the point should be in front of the camera");
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void Points_ahead_and_to_the_right_of_an_engine_camera_land_ahead_and_to_the_right_on_screen()
    {
        Vector3 ndc = ToNdc(new Vector3(1f, 0.5f, 10f), Vector3.Zero, Quaternion.Identity);
        Assert.True(ndc.X > 0f && ndc.Y > 0f);
        Assert.InRange(ndc.Z, -1f, 1f);

        // Turned to face +X, the camera's right is -Z in the left-handed frame.
        Quaternion east = MathUtil.Euler(0f, 90f, 0f);
        Vector3 ahead = ToNdc(new Vector3(10f, 0f, 0f), Vector3.Zero, east);
        Assert.Equal(0f, ahead.X, 3);
        Assert.True(ToNdc(new Vector3(10f, 0f, -2f), Vector3.Zero, east).X > 0f);
    }

    [Fact]
    public void An_orthographic_view_maps_its_half_size_to_the_screen_edges()
    {
        // Half the height is 10 and half the width 10 × 1.6 = 16, so the point (16, 10, 50)
        // belongs exactly in the top right corner. Its depth does not affect X and Y.
        Matrix4x4 projection = Space.Orthographic(10f, 1.6f, 0.3f, 500f);
        Matrix4x4 view = Space.ViewMatrix(Vector3.Zero, Quaternion.Identity);
        Vector4 clip = Apply(projection, Apply(view, new Vector4(Space.ToRender(new Vector3(16f, 10f, 50f)), 1f)));
        Assert.Equal(1f, clip.X / clip.W, 4);
        Assert.Equal(1f, clip.Y / clip.W, 4);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void Object_placements_map_through_the_mirror()
    {
        // System.Numerics applies the left factor first: the point (0, 0, 1) turns to (1, 0, 0),
        // then moves to (1, 0, 5). Mirroring that result must equal mirroring the point first and
        // then applying ModelMatrix.
        Matrix4x4 world = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, 90f, 0f)) * Matrix4x4.CreateTranslation(0, 0, 5);
        Vector4 p = Apply(Space.ModelMatrix(world), new Vector4(Space.ToRender(new Vector3(0, 0, 1)), 1f));
        Assert.True(Vector3.Distance(Space.ToRender(new Vector3(1, 0, 5)), new Vector3(p.X, p.Y, p.Z)) < 1e-4f, $"got {p}");
    }

    [Fact]
    public void Converted_triangles_face_outwards_in_the_mirrored_frame_so_back_faces_stay_culled()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0, 3), Vector3.One, Color.White);
        b.AddSphere(new Vector3(0, 0, 3), 0.4f, 8, 6, Color.White);
        RenderGeometry g = Assert.Single(RenderGeometry.From(b.ToMesh()));
        // Both shapes are convex and share this centre, the mirror image of (0, 0, 3), so the line
        // from it to a triangle's midpoint runs outwards and can be compared with the triangle's
        // normal.
        var centre = new Vector3(0, 0, -3);
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            Vector3 a = At(g, g.Indices[t]), c1 = At(g, g.Indices[t + 1]), c2 = At(g, g.Indices[t + 2]);
            // Right-handed: counter-clockwise seen from outside means the cross product points outwards.
            Vector3 face = Vector3.Cross(c1 - a, c2 - a);
            Assert.True(Vector3.Dot(face, (a + c1 + c2) / 3f - centre) > 0f, $"triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Large_meshes_are_split_into_pieces_that_16_bit_indices_can_reach()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 40; i++) b.AddSphere(new Vector3(i * 2, 0, 0), 0.5f, 8, 6, Color.White);
        Mesh mesh = b.ToMesh();
        List<RenderGeometry> parts = RenderGeometry.From(mesh, maxVertices: 100);
        Assert.True(parts.Count >= 10);
        Assert.All(parts, p => Assert.InRange(p.VertexCount, 1, 100));
        // Indices count from the start of their own piece, so they must stay below that piece's
        // vertex count, not the whole mesh's.
        Assert.All(parts, p => Assert.All(p.Indices, i => Assert.True(i < p.VertexCount)));
        // Splitting may repeat vertices, but the number of triangles has to stay the same.
        Assert.Equal(mesh.TriangleCount, parts.Sum(p => p.Indices.Length / 3));
    }

    [Fact]
    public void One_converter_reused_for_a_large_mesh_then_a_small_one_gives_what_fresh_conversions_give()
    {
        var big = new MeshBuilder();
        for (int i = 0; i < 40; i++) big.AddSphere(new Vector3(i * 2, 0, 0), 0.5f, 8, 6, new Color(0.2f + i * 0.01f, 0.5f, 0.3f), flat: i % 2 == 0);
        var small = new MeshBuilder();
        small.AddBox(new Vector3(0, 1, 3), Vector3.One, Color.White);
        var converter = new RenderGeometry.Converter();
        // The small mesh follows the large one so that anything left over in the reused arrays
        // would show; the large one then checks that the converter still copes after shrinking.
        foreach (Mesh mesh in (Mesh[])[big.ToMesh(), small.ToMesh(), big.ToMesh()])
        {
            List<RenderGeometry> fresh = RenderGeometry.From(mesh, maxVertices: 300);
            converter.Begin(mesh, maxVertices: 300);
            foreach (RenderGeometry expected in fresh)
            {
                Assert.True(converter.Next());
                Assert.Equal(expected.VertexCount, converter.VertexCount);
                // The reused arrays can be longer than the current piece, so the counts mark off
                // the part in use: three values a vertex for positions and normals, four for
                // colours.
                Assert.Equal(expected.Indices, converter.Indices.AsSpan(0, converter.IndexCount).ToArray());
                Assert.Equal(expected.Positions, converter.Positions.AsSpan(0, converter.VertexCount * 3).ToArray());
                Assert.Equal(expected.Normals, converter.Normals.AsSpan(0, converter.VertexCount * 3).ToArray());
                Assert.Equal(expected.Colors, converter.Colors.AsSpan(0, converter.VertexCount * 4).ToArray());
            }
            Assert.False(converter.Next());
        }
    }

    [Fact]
    public void Faceted_ground_shares_corners_and_each_triangle_keeps_its_own_normal_and_colour_on_its_last_corner()
    {
        // A small faceted heightfield with a colour per facet, as the scenery builds its ground.
        var b = new MeshBuilder();
        const int cells = 8;
        // Height depends on the grid position alone, so neighbouring facets meet at exactly equal
        // points and can share corners.
        Vector3 P(int x, int z) => new(x * 4f, MathF.Sin(x * 0.9f) * MathF.Cos(z * 0.7f) * 3f, z * 4f);
        var faces = new List<(Vector3 A, Vector3 B, Vector3 C, Color Colour)>();
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                var c1 = new Color(0.2f + x * 0.05f, 0.5f, 0.2f + z * 0.05f);
                var c2 = new Color(0.3f + x * 0.05f, 0.6f, 0.2f + z * 0.05f);
                faces.Add((P(x, z), P(x, z + 1), P(x + 1, z + 1), c1));
                faces.Add((P(x, z), P(x + 1, z + 1), P(x + 1, z), c2));
            }
        }
        foreach (var f in faces) b.AddFlatTriangle(f.A, f.B, f.C, f.Colour);
        Mesh mesh = b.ToMesh();

        RenderGeometry g = Assert.Single(RenderGeometry.From(mesh));

        Assert.Equal(mesh.TriangleCount, g.Indices.Length / 3);
        // With 8 × 8 cells there are 128 triangles, so the limit is 128 + 2 × 9 = 146 vertices,
        // where three to a triangle would take 384. The facets all differ in colour and so need a
        // last corner each, which keeps the count from falling to the 81 grid points.
        Assert.True(g.VertexCount <= mesh.TriangleCount + 2 * (cells + 1), $"{g.VertexCount} vertices for {mesh.TriangleCount} triangles");
        // Output triangle t is compared with facet t, so the conversion must also keep the
        // triangles in order.
        for (int t = 0; t < faces.Count; t++)
        {
            var f = faces[t];
            Vector3 a = At(g, g.Indices[t * 3]), c1 = At(g, g.Indices[t * 3 + 1]), c2 = At(g, g.Indices[t * 3 + 2]);
            // The same three corners in raylib's frame, whichever was turned round to come last.
            Vector3[] expected = [Space.ToRender(f.A), Space.ToRender(f.B), Space.ToRender(f.C)];
            Assert.All(new[] { a, c1, c2 }, p => Assert.Contains(expected, e => Vector3.Distance(e, p) < 1e-5f));
            int last = g.Indices[t * 3 + 2];
            var normal = new Vector3(g.Normals[last * 3], g.Normals[last * 3 + 1], g.Normals[last * 3 + 2]);
            Vector3 face = Vector3.Normalize(Vector3.Cross(c1 - a, c2 - a));
            // The length has a meaning of its own, marking a corner that carries a flat face, so
            // it is checked apart from the direction.
            Assert.Equal(RenderGeometry.FaceNormalLength, normal.Length(), 4);
            Assert.True(Vector3.Dot(Vector3.Normalize(normal), face) > 0.9999f, $"triangle {t}: normal {normal}, face {face}");
            Raylib_cs.Color colour = Space.ToRaylib(f.Colour);
            Assert.Equal([colour.R, colour.G, colour.B, colour.A], g.Colors.AsSpan(last * 4, 4).ToArray());
        }
    }

    [Fact]
    public void Smoothly_shaded_meshes_keep_every_vertex_and_their_unit_normals()
    {
        // Only the curved sides are built. Their corners carry smooth normals, so none may be
        // merged away, added or stretched to the flat-face length.
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 1f, 0.6f, 2f, 10, Color.White, caps: false);
        b.AddCylinder(new Vector3(3, 0, 0), 0.5f, 2f, 8, Color.White, caps: false);
        Mesh mesh = b.ToMesh();

        RenderGeometry g = Assert.Single(RenderGeometry.From(mesh));

        Assert.Equal(mesh.VertexCount, g.VertexCount);
        for (int i = 0; i < g.VertexCount; i++)
        {
            var n = new Vector3(g.Normals[i * 3], g.Normals[i * 3 + 1], g.Normals[i * 3 + 2]);
            Assert.Equal(1f, n.Length(), 4);
        }
    }

    /// <summary>
    /// The normal is brought to unit length, multiplied by 127 and rounded: -0.8 gives -101.6,
    /// stored as -102. For 1.41421356 twice, the length is 2, so each part becomes 0.7071 × 127 =
    /// 89.8, stored as 90, and the fourth byte is 127.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0, 127, 0, 0)]
    [InlineData(0f, 2f, 0f, 0, 127, 0, 127)] // the corner carrying a flat face
    [InlineData(-1f, 0f, 0f, -127, 0, 0, 0)]
    [InlineData(1.41421356f, 1.41421356f, 0f, 90, 90, 0, 127)]
    [InlineData(0f, 0.6f, -0.8f, 0, 76, -102, 0)]
    [InlineData(0f, 0f, 0f, 0, 0, 0, 0)] // a degenerate normal stays empty rather than dividing by nothing
    public void Normals_go_to_the_card_as_four_bytes_the_last_marking_a_flat_faces_corner(float x, float y, float z, int bx, int by, int bz, int mark)
    {
        var packed = new sbyte[4];
        RaylibMeshUploader.PackNormals([x, y, z], packed);
        Assert.Equal(new sbyte[] { (sbyte)bx, (sbyte)by, (sbyte)bz, (sbyte)mark }, packed);
    }

    /// <summary>
    /// Positions lie three floats to a vertex, so vertex i starts at i * 3; the result is in
    /// raylib's mirrored frame.
    /// </summary>
    private static Vector3 At(RenderGeometry g, int i) => new(g.Positions[i * 3], g.Positions[i * 3 + 1], g.Positions[i * 3 + 2]);
}
