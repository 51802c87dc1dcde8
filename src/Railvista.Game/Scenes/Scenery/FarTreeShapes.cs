using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Scenes.Scenery;

/// <summary>
/// The trees of <see cref="TreeBuilder"/> in a handful of facets each, for where they stand a few hundred metres off
/// in the haze: the same outline, size and colour, a fifth of the triangles. Each shape keeps inside its detailed
/// tree, so where both are drawn for a moment the detailed one hides it.
/// </summary>
public static class FarTreeShapes
{
    /// <summary>A pine as one cone on a thin trunk.</summary>
    public static void AddFarPine(this MeshBuilder b, Vector3 foot, float height, Color needles)
    {
        b.AddCylinder(foot, 0.18f * height / 8f + 0.08f, height * 0.3f, 3, ScenePalette.Bark, caps: false);
        b.AddCylinder(foot + new Vector3(0f, height * 0.22f, 0f), height * 0.29f, 0f, height * 0.7f, 5, needles * new Color(1.06f, 1.06f, 1.05f), caps: false);
    }

    /// <summary>A broadleaf tree as one faceted crown on a thin trunk.</summary>
    public static void AddFarBroadleaf(this MeshBuilder b, Vector3 foot, float height, Color leaves)
    {
        b.AddCylinder(foot, 0.12f + height * 0.02f, height * 0.5f, 3, ScenePalette.Bark, caps: false);
        float r = height * 0.3f * 0.97f;
        b.AddEllipsoid(foot + new Vector3(0f, height * 0.62f, 0f), new Vector3(r, r * 0.85f, r), 5, 3, leaves, flat: true);
    }

    /// <summary>A palm as its leaning trunk and a flat crown where the fronds hang.</summary>
    public static void AddFarPalm(this MeshBuilder b, Vector3 foot, float height, Color fronds, float seed)
    {
        // The same lean as the detailed palm, so the crown sits where its fronds are.
        Matrix4x4 saved = b.Transform;
        var axis = new Vector3(MathF.Cos(seed), 0f, MathF.Sin(seed));
        Matrix4x4 lower = Matrix4x4.CreateFromAxisAngle(axis, 0.08f) * Matrix4x4.CreateTranslation(foot);
        Matrix4x4 upper = Matrix4x4.CreateFromAxisAngle(axis, 0.14f) * Matrix4x4.CreateTranslation(0f, height * 0.55f - 0.05f, 0f) * lower;
        b.Transform = lower * saved;
        b.AddCylinder(Vector3.Zero, 0.24f, 0.19f, height * 0.55f, 3, ScenePalette.PalmBark, caps: false);
        b.Transform = upper * saved;
        b.AddCylinder(Vector3.Zero, 0.19f, 0.15f, height * 0.45f, 3, ScenePalette.PalmBark, caps: false);
        b.Transform = saved;
        Vector3 top = Vector3.Transform(new Vector3(0f, height * 0.45f, 0f), upper);
        b.AddEllipsoid(top + new Vector3(0f, -height * 0.08f, 0f), new Vector3(height * 0.32f, height * 0.09f, height * 0.32f), 5, 2, fronds * new Color(1.06f, 1.06f, 1f), flat: true);
    }

    /// <summary>A shrub as one low faceted blob.</summary>
    public static void AddFarShrub(this MeshBuilder b, Vector3 foot, float size, Color leaves)
    {
        float r = size * 0.5f;
        b.AddEllipsoid(foot + new Vector3(0f, r * 0.55f, 0f), new Vector3(r, r * 0.7f, r), 4, 2, leaves, flat: true);
    }

    /// <summary>A cactus as its column alone.</summary>
    public static void AddFarCactus(this MeshBuilder b, Vector3 foot, float height)
    {
        b.AddCylinder(foot, 0.3f, 0.25f, height, 4, TreeBuilder.CactusGreen, caps: false);
    }
}
