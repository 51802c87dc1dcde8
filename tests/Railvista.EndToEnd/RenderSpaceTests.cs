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

    private static Vector3 ToNdc(Vector3 enginePoint, Vector3 cameraPosition, Quaternion cameraRotation)
    {
        Matrix4x4 view = Space.ViewMatrix(cameraPosition, cameraRotation);
        Matrix4x4 projection = Space.Perspective(60f, 1.6f, 0.3f, 1000f);
        Vector4 clip = Apply(projection, Apply(view, new Vector4(Space.ToRender(enginePoint), 1f)));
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
        for (int i = 0; i < 40; i++) b.AddBox(new Vector3(i * 2, 0, 0), Vector3.One, Color.White);
        Mesh mesh = b.ToMesh();
        List<RenderGeometry> parts = RenderGeometry.From(mesh, maxVertices: 100);
        Assert.True(parts.Count >= 10);
        Assert.All(parts, p => Assert.InRange(p.VertexCount, 1, 100));
        Assert.All(parts, p => Assert.All(p.Indices, i => Assert.True(i < p.VertexCount)));
        Assert.Equal(mesh.TriangleCount, parts.Sum(p => p.Indices.Length / 3));
    }

    private static Vector3 At(RenderGeometry g, int i) => new(g.Positions[i * 3], g.Positions[i * 3 + 1], g.Positions[i * 3 + 2]);
}
