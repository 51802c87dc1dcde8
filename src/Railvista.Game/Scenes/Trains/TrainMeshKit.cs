using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Scenes.Trains;

/// <summary>One cross-section of a lofted body: where along the car it sits and how the profile is scaled there.</summary>
/// <param name="Z">Position along the car (metres, +Z forward).</param>
/// <param name="ScaleX">Sideways scale of the profile.</param>
/// <param name="ScaleY">Vertical scale of the profile about <paramref name="BaseY"/>.</param>
/// <param name="BaseY">Height the vertical scale keeps fixed.</param>
/// <param name="LiftY">Extra height added after scaling.</param>
public readonly record struct LoftSection(float Z, float ScaleX = 1f, float ScaleY = 1f, float BaseY = 1f, float LiftY = 0f)
{
    /// <summary>Where a profile point lands in this section.</summary>
    public Vector3 Place(Vector2 p) => new(p.X * ScaleX, BaseY + (p.Y - BaseY) * ScaleY + LiftY, Z);
}

/// <summary>
/// Low-poly building blocks for rolling stock: car bodies lofted from a cross-section, boxes, cylinders along any
/// axis, wheel sets and lamp lenses. All faces are flat-shaded with vertex colours.
/// </summary>
public static class TrainMeshKit
{
    /// <summary>
    /// Lofts a closed cross-section through <paramref name="sections"/> (ordered by Z). Edge e of the profile runs from
    /// point e to point e + 1; <paramref name="edgeColour"/> gives its colour between section s and s + 1.
    /// The first and last sections are closed with flat caps unless told otherwise.
    /// </summary>
    public static void Loft(MeshBuilder b, ReadOnlySpan<Vector2> profile, ReadOnlySpan<LoftSection> sections, Func<int, int, Color> edgeColour,
        Color capColour, bool capBack = true, bool capFront = true)
    {
        int n = profile.Length;
        Vector2 centre = Vector2.Zero;
        foreach (Vector2 p in profile) centre += p;
        centre /= n;
        for (int s = 0; s + 1 < sections.Length; s++)
        {
            LoftSection s0 = sections[s], s1 = sections[s + 1];
            for (int e = 0; e < n; e++)
            {
                Vector2 pa = profile[e], pb = profile[(e + 1) % n];
                Quad(b, s0.Place(pa), s0.Place(pb), s1.Place(pb), s1.Place(pa), edgeColour(e, s), (s0.Place(centre) + s1.Place(centre)) * 0.5f);
            }
        }
        if (capBack) Cap(b, profile, sections[0], capColour, -1f);
        if (capFront) Cap(b, profile, sections[^1], capColour, +1f);
    }

    /// <summary>A closed flat face over a section's profile, facing along ±Z.</summary>
    public static void Cap(MeshBuilder b, ReadOnlySpan<Vector2> profile, LoftSection section, Color colour, float facing)
    {
        Vector3 normal = new(0, 0, facing);
        Vector2 centre = Vector2.Zero;
        foreach (Vector2 p in profile) centre += p;
        centre /= profile.Length;
        int c = b.AddVertex(section.Place(centre), normal, colour);
        int first = b.VertexCount;
        foreach (Vector2 p in profile) b.AddVertex(section.Place(p), normal, colour);
        for (int i = 0; i < profile.Length; i++) b.AddTriangleFacingNormals(c, first + i, first + (i + 1) % profile.Length);
    }

    /// <summary>A flat quad whose front faces away from <paramref name="inside"/>.</summary>
    public static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color colour, Vector3 inside)
    {
        Vector3 n = Vector3.Cross(p1 - p0, p3 - p0);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(p2 - p1, p3 - p1);
        if (n.LengthSquared() < 1e-12f) return; // a fully collapsed face draws nothing
        n = Vector3.Normalize(n);
        Vector3 mid = (p0 + p1 + p2 + p3) * 0.25f;
        if (Vector3.Dot(n, mid - inside) < 0f) n = -n;
        int i0 = b.AddVertex(p0, n, colour), i1 = b.AddVertex(p1, n, colour), i2 = b.AddVertex(p2, n, colour), i3 = b.AddVertex(p3, n, colour);
        b.AddTriangleFacingNormals(i0, i1, i2);
        b.AddTriangleFacingNormals(i0, i2, i3);
    }

    /// <summary>A box from its centre and size.</summary>
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Color colour) => b.AddBox(centre, size, colour);

    /// <summary>A box given by two opposite corners.</summary>
    public static void BoxBetween(MeshBuilder b, Vector3 min, Vector3 max, Color colour) => b.AddBox((min + max) * 0.5f, Vector3.Abs(max - min), colour);

    /// <summary>A box tilted about X by <paramref name="pitchDegrees"/> (struts, sloped windscreens).</summary>
    public static void TiltedBox(MeshBuilder b, Vector3 centre, Vector3 size, float pitchDegrees, Color colour)
    {
        Matrix4x4 saved = b.Transform;
        b.Transform = Matrix4x4.CreateRotationX(pitchDegrees * MathUtil.Deg2Rad) * Matrix4x4.CreateTranslation(centre) * saved;
        b.AddBox(Vector3.Zero, size, colour);
        b.Transform = saved;
    }

    /// <summary>A square bar of <paramref name="thickness"/> from one point to another (pantograph arms, rails, rods).</summary>
    public static void Strut(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color colour)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 1e-4f) return;
        Vector3 up = MathF.Abs(Vector3.Dot(d / length, Vector3.UnitY)) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        Quaternion q = MathUtil.LookRotation(d / length, up);
        Matrix4x4 saved = b.Transform;
        b.Transform = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation((from + to) * 0.5f) * saved;
        b.AddBox(Vector3.Zero, new Vector3(thickness, thickness, length), colour);
        b.Transform = saved;
    }

    /// <summary>A cylinder lying along the car (axis along Z) from <paramref name="zFrom"/> to <paramref name="zTo"/>.</summary>
    public static void CylinderAlongZ(MeshBuilder b, float x, float y, float zFrom, float zTo, float radius, int segments, Color colour, float endRadius = -1f)
    {
        Matrix4x4 saved = b.Transform;
        // An upright cylinder turned so its +Y axis points along +Z.
        b.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, y, zFrom) * saved;
        b.AddCylinder(Vector3.Zero, radius, endRadius < 0f ? radius : endRadius, zTo - zFrom, segments, colour);
        b.Transform = saved;
    }

    /// <summary>A cylinder across the car (axis along X) centred on <paramref name="centre"/>.</summary>
    public static void CylinderAlongX(MeshBuilder b, Vector3 centre, float radius, float length, int segments, Color colour)
    {
        Matrix4x4 saved = b.Transform;
        // An upright cylinder turned so its +Y axis points along -X, then centred.
        b.Transform = Matrix4x4.CreateTranslation(0, -length * 0.5f, 0) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(centre) * saved;
        b.AddCylinder(Vector3.Zero, radius, length, segments, colour);
        b.Transform = saved;
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCentre"/>.</summary>
    public static void Upright(MeshBuilder b, Vector3 baseCentre, float radius, float height, int segments, Color colour, float topRadius = -1f)
        => b.AddCylinder(baseCentre, radius, topRadius < 0f ? radius : topRadius, height, segments, colour);

    /// <summary>
    /// A wheel set centred on its axle at the origin: two wheels on the rail gauge with darker tyres and an axle.
    /// </summary>
    public static void WheelSet(MeshBuilder b, Vector3 axle, float radius, Color wheel, Color tyre, bool spoked = false)
    {
        const float track = 0.7535f; // half the gauge, on the rail heads
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 c = axle + new Vector3(side * track, 0, 0);
            CylinderAlongX(b, c, radius, 0.12f, 16, tyre);
            CylinderAlongX(b, c + new Vector3(side * 0.04f, 0, 0), radius * 0.86f, 0.08f, 16, wheel);
            if (spoked)
            {
                // A bright boss and a crank pin make the big wheels of an old engine read from the side.
                CylinderAlongX(b, c + new Vector3(side * 0.09f, 0, 0), radius * 0.22f, 0.06f, 8, tyre);
                CylinderAlongX(b, c + new Vector3(side * 0.1f, radius * 0.5f, 0), radius * 0.09f, 0.08f, 6, tyre);
            }
        }
        CylinderAlongX(b, axle, 0.08f, track * 2f, 6, tyre);
    }

    /// <summary>A round lamp lens facing forward (+Z) at <paramref name="centre"/>.</summary>
    public static void Lens(MeshBuilder b, Vector3 centre, float radius, Color colour)
        => CylinderAlongZ(b, centre.X, centre.Y, centre.Z - 0.03f, centre.Z + 0.02f, radius, 12, colour);
}
