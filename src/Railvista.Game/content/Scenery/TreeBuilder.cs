using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Content.Scenery;

/// <summary>Plants trees in clusters: pines with stacked cone crowns and broadleaf trees with faceted blob crowns.</summary>
public static class TreeBuilder
{
    /// <summary>Adds a pine of overall <paramref name="height"/> at <paramref name="foot"/>.</summary>
    public static void AddPine(MeshBuilder b, Vector3 foot, float height, Color needles)
    {
        b.AddCylinder(foot, 0.18f * height / 8f + 0.08f, height * 0.3f, 6, ScenePalette.Bark, caps: false);
        float radius = height * 0.3f;
        float y = height * 0.22f;
        for (int tier = 0; tier < 3; tier++)
        {
            float tierHeight = height * (0.42f - tier * 0.06f);
            Color c = needles * new Color(1f + tier * 0.08f, 1f + tier * 0.08f, 1f + tier * 0.06f);
            b.AddCone(foot + new Vector3(0, y, 0), radius, tierHeight, 7, c);
            y += tierHeight * 0.55f;
            radius *= 0.72f;
        }
    }

    /// <summary>Adds a broadleaf tree of overall <paramref name="height"/> at <paramref name="foot"/>.</summary>
    public static void AddBroadleaf(MeshBuilder b, Vector3 foot, float height, Color leaves, float seed)
    {
        b.AddCylinder(foot, 0.12f + height * 0.02f, height * 0.5f, 6, ScenePalette.Bark, caps: false);
        float r = height * 0.3f;
        b.AddEllipsoid(foot + new Vector3(0, height * 0.62f, 0), new Vector3(r, r * 0.85f, r), 7, 4, leaves, flat: true);
        var side = new Vector3(MathF.Cos(seed) * r * 0.55f, height * 0.5f, MathF.Sin(seed) * r * 0.55f);
        b.AddEllipsoid(foot + side, new Vector3(r * 0.6f, r * 0.55f, r * 0.6f), 6, 3, leaves * new Color(0.9f, 0.93f, 0.9f), flat: true);
    }

    /// <summary>
    /// Plants <paramref name="count"/> trees in clusters around <paramref name="area"/> (x, z, half width, half depth),
    /// away from <paramref name="keepClear"/> (e.g. the track corridor), standing on <paramref name="ground"/>;
    /// <paramref name="builderAt"/> gives the builder for a tree's spot.
    /// </summary>
    public static void Scatter(Func<Vector3, MeshBuilder> builderAt, RandomSource random, Vector4 area, int count, Func<float, float, float> ground, Func<Vector3, bool> keepClear)
    {
        int planted = 0, attempts = 0;
        while (planted < count && attempts < count * 20)
        {
            attempts++;
            float cx = area.X + random.Range(-area.Z, area.Z), cz = area.Y + random.Range(-area.W, area.W);
            int inCluster = random.Range(3, 11);
            for (int i = 0; i < inCluster && planted < count; i++)
            {
                float x = cx + random.Range(-14f, 14f), z = cz + random.Range(-14f, 14f);
                var foot = new Vector3(x, ground(x, z) - 0.1f, z);
                if (keepClear(foot)) continue;
                MeshBuilder b = builderAt(foot);
                float kind = random.Value;
                float tint = random.Range(0.85f, 1.12f);
                if (kind < 0.45f)
                {
                    AddPine(b, foot, random.Range(7f, 13f), ScenePalette.Pine * new Color(tint, tint, tint));
                }
                else
                {
                    Color leaves = Color.Lerp(ScenePalette.Leaves, new Color(0.50f, 0.62f, 0.24f), random.Value * 0.6f) * new Color(tint, tint, tint);
                    AddBroadleaf(b, foot, random.Range(5f, 10f), leaves, random.Range(0f, 6.28f));
                }
                planted++;
            }
        }
    }
}
