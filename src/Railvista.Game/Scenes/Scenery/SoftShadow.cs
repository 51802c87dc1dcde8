using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Scenes.Scenery;

/// <summary>
/// Cheap soft shadows: a flat shape on the ground, darkest in its middle and fading to nothing at its rim, drawn in
/// a see-through unlit material (no shadow maps). Each lies where the sun throws it: moved off its foot away from the
/// sun, and drawn out the further the lower the sun.
/// </summary>
public static class SoftShadow
{
    /// <summary>How dark a shadow is at its middle.</summary>
    public const float Darkness = 0.42f;

    // The rim of a blob: eight points round it are enough for something this soft.
    private const int RimPoints = 8;

    /// <summary>The shadows' one material: vertex colours carry the darkness and its fade.</summary>
    public static Material NewMaterial() => new("Shadow", Color.White) { Transparent = true, Unlit = true };

    /// <summary>
    /// The ground-level direction the sun's light travels (unit) and how far a thing casts its shadow per metre of
    /// its height, for a sun light pointing along <paramref name="lightForward"/>.
    /// </summary>
    public static (Vector3 Away, float Reach) Cast(Vector3 lightForward)
    {
        var level = new Vector3(lightForward.X, 0f, lightForward.Z);
        float across = level.Length();
        if (across < 1e-4f) return (Vector3.UnitZ, 0f);
        float down = MathF.Max(-lightForward.Y, 0.2f);
        // A low sun throws long shadows; kept within three heights so a dusk shadow still reads as the thing's own.
        return (level / across, MathF.Min(across / down, 3f));
    }

    /// <summary>
    /// A round blob under something of <paramref name="radius"/> and <paramref name="height"/> standing at
    /// <paramref name="foot"/> (world), its shadow reaching <paramref name="reach"/> per metre of height along
    /// <paramref name="away"/>; each of its points lies just over <paramref name="ground"/> there.
    /// </summary>
    public static void AddBlob(MeshBuilder b, Vector3 foot, float radius, float height, Vector3 away, float reach, Func<float, float, float> ground)
    {
        float stretch = height * reach * 0.5f;
        Vector3 centre = OnGround(foot + away * stretch, ground);
        Vector3 side = new(-away.Z, 0f, away.X);
        var dark = new Color(0f, 0f, 0f, Darkness);
        var clear = new Color(0f, 0f, 0f, 0f);
        int middle = b.AddVertex(centre, Vector3.UnitY, dark);
        int first = -1, previous = -1;
        for (int i = 0; i < RimPoints; i++)
        {
            float a = i * MathF.Tau / RimPoints;
            Vector3 p = OnGround(centre + away * (MathF.Cos(a) * (radius + stretch)) + side * (MathF.Sin(a) * radius), ground);
            int v = b.AddVertex(p, Vector3.UnitY, clear);
            if (previous >= 0) b.AddTriangleFacingNormals(middle, previous, v);
            else first = v;
            previous = v;
        }
        b.AddTriangleFacingNormals(middle, previous, first);
    }

    // Just over the ground's facets, which run a little above or below the height between their corners.
    private static Vector3 OnGround(Vector3 p, Func<float, float, float> ground) => p with { Y = ground(p.X, p.Z) + 0.15f };

    /// <summary>
    /// A soft rectangle in the builder's frame, on the plane y = <paramref name="y"/>: dark over
    /// <paramref name="halfSize"/> less <paramref name="fade"/>, fading out to <paramref name="halfSize"/> plus it.
    /// </summary>
    public static void AddPatch(MeshBuilder b, Vector2 halfSize, float fade, float y)
    {
        var dark = new Color(0f, 0f, 0f, Darkness);
        var clear = new Color(0f, 0f, 0f, 0f);
        Vector2 inner = Vector2.Max(halfSize - new Vector2(fade), new Vector2(0.05f)), outer = halfSize + new Vector2(fade);
        int i0 = b.AddVertex(new Vector3(-inner.X, y, -inner.Y), Vector3.UnitY, dark);
        int i1 = b.AddVertex(new Vector3(inner.X, y, -inner.Y), Vector3.UnitY, dark);
        int i2 = b.AddVertex(new Vector3(inner.X, y, inner.Y), Vector3.UnitY, dark);
        int i3 = b.AddVertex(new Vector3(-inner.X, y, inner.Y), Vector3.UnitY, dark);
        int o0 = b.AddVertex(new Vector3(-outer.X, y, -outer.Y), Vector3.UnitY, clear);
        int o1 = b.AddVertex(new Vector3(outer.X, y, -outer.Y), Vector3.UnitY, clear);
        int o2 = b.AddVertex(new Vector3(outer.X, y, outer.Y), Vector3.UnitY, clear);
        int o3 = b.AddVertex(new Vector3(-outer.X, y, outer.Y), Vector3.UnitY, clear);
        b.AddTriangleFacingNormals(i0, i1, i2);
        b.AddTriangleFacingNormals(i0, i2, i3);
        Span<int> inside = [i0, i1, i2, i3], rim = [o0, o1, o2, o3];
        for (int k = 0; k < 4; k++)
        {
            int n = (k + 1) % 4;
            b.AddTriangleFacingNormals(rim[k], rim[n], inside[n]);
            b.AddTriangleFacingNormals(rim[k], inside[n], inside[k]);
        }
    }
}
