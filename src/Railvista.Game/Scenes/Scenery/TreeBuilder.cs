using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Scenes.Scenery;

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

    /// <summary>Adds a palm: a leaning, slightly bent trunk and a crown of drooping fronds.</summary>
    public static void AddPalm(MeshBuilder b, Vector3 foot, float height, Color fronds, float seed)
    {
        // The trunk leans a little, in two pieces that bend it further towards the top.
        Matrix4x4 saved = b.Transform;
        var axis = new Vector3(MathF.Cos(seed), 0f, MathF.Sin(seed));
        Matrix4x4 lower = Matrix4x4.CreateFromAxisAngle(axis, 0.08f) * Matrix4x4.CreateTranslation(foot);
        b.Transform = lower * saved;
        b.AddCylinder(Vector3.Zero, 0.26f, 0.2f, height * 0.55f, 6, ScenePalette.PalmBark, caps: false);
        Matrix4x4 upper = Matrix4x4.CreateFromAxisAngle(axis, 0.14f) * Matrix4x4.CreateTranslation(0f, height * 0.55f - 0.05f, 0f) * lower;
        b.Transform = upper * saved;
        b.AddCylinder(Vector3.Zero, 0.2f, 0.16f, height * 0.45f, 6, ScenePalette.PalmBark, caps: false);
        Vector3 at = Vector3.Transform(new Vector3(0f, height * 0.45f, 0f), upper);
        for (int f = 0; f < 7; f++)
        {
            float yaw = seed + f * MathF.Tau / 7f;
            // Each frond reaches out from the top and droops towards its tip.
            b.Transform = Matrix4x4.CreateRotationX(0.45f + (f & 1) * 0.2f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at) * saved;
            Color c = fronds * new Color(1f + (f % 3) * 0.06f, 1f + (f % 3) * 0.06f, 1f);
            b.AddBox(new Vector3(0f, 0f, height * 0.2f), new Vector3(height * 0.09f, 0.08f, height * 0.4f), c);
        }
        b.Transform = saved;
        b.AddSphere(at + new Vector3(0f, -0.25f, 0f), 0.45f, 6, 3, new Color(0.40f, 0.30f, 0.14f), flat: true);
    }

    /// <summary>Adds a low shrub of faceted blobs, <paramref name="size"/> metres across.</summary>
    public static void AddShrub(MeshBuilder b, Vector3 foot, float size, Color leaves, float seed)
    {
        float r = size * 0.5f;
        b.AddEllipsoid(foot + new Vector3(0f, r * 0.55f, 0f), new Vector3(r, r * 0.7f, r), 6, 3, leaves, flat: true);
        b.AddEllipsoid(foot + new Vector3(MathF.Cos(seed) * r * 0.7f, r * 0.4f, MathF.Sin(seed) * r * 0.7f), new Vector3(r * 0.6f, r * 0.5f, r * 0.6f), 5, 3, leaves * new Color(0.9f, 0.9f, 0.85f), flat: true);
    }

    /// <summary>Adds a column cactus with one or two arms.</summary>
    public static void AddCactus(MeshBuilder b, Vector3 foot, float height, float seed)
    {
        Color green = CactusGreen;
        b.AddCylinder(foot, 0.32f, 0.26f, height, 7, green);
        // Arms to either side: a short stub out of the trunk, then upright.
        float side = seed > MathF.PI ? 1f : -1f;
        for (int arm = 0; arm < 2; arm++)
        {
            float y = height * (0.4f + arm * 0.15f);
            b.AddBox(foot + new Vector3(side * 0.45f, y, 0f), new Vector3(0.7f, 0.32f, 0.32f), green);
            b.AddCylinder(foot + new Vector3(side * 0.75f, y - 0.1f, 0f), 0.18f, 0.15f, height * 0.35f, 6, green);
            side = -side;
        }
    }

    /// <summary>Adds one tree of the kind that grows in <paramref name="theme"/>, drawn from <paramref name="random"/>.</summary>
    public static void AddThemed(MeshBuilder b, Vector3 foot, SceneryTheme theme, RandomSource random) => AddThemed(b, null, foot, theme, random);

    /// <summary>
    /// Adds one tree of the kind that grows in <paramref name="theme"/>, drawn from <paramref name="random"/>, to
    /// <paramref name="b"/>, and the same tree in its few-faceted distant form to <paramref name="far"/> when given.
    /// </summary>
    public static void AddThemed(MeshBuilder b, MeshBuilder? far, Vector3 foot, SceneryTheme theme, RandomSource random)
    {
        float tint = random.Range(0.85f, 1.12f);
        var t = new Color(tint, tint, tint);
        float pick = random.Value, seed = random.Range(0f, 6.28f);
        Color crown = Color.Lerp(theme.Crown, theme.CrownAlt, random.Value) * t;
        Color fronds = theme.Pine * t * new Color(1.2f, 1.3f, 1f);
        switch (theme.Trees)
        {
            case TreeMix.Shrubs:
                if (pick < 0.2f) Cactus(b, far, foot, random.Range(2.5f, 4.5f), seed);
                else Shrub(b, far, foot, random.Range(1.2f, 2.8f), crown, seed);
                return;
            case TreeMix.Street:
                Broadleaf(b, far, foot, random.Range(5f, 8f), crown, seed);
                return;
            case TreeMix.Palms:
                if (pick < 0.7f) Palm(b, far, foot, random.Range(7f, 11f), fronds, seed);
                else Broadleaf(b, far, foot, random.Range(4f, 7f), crown, seed);
                return;
            case TreeMix.Jungle:
                if (pick < 0.4f) Palm(b, far, foot, random.Range(8f, 13f), fronds, seed);
                else if (pick < 0.55f) Shrub(b, far, foot, random.Range(2f, 4f), crown, seed);
                else Broadleaf(b, far, foot, random.Range(8f, 14f), crown, seed);
                return;
            case TreeMix.Scrub:
                if (pick < 0.65f) Shrub(b, far, foot, random.Range(1.5f, 3.2f), crown, seed);
                else Broadleaf(b, far, foot, random.Range(5f, 8f), crown, seed);
                return;
        }
        float pines = theme.Trees switch { TreeMix.Pines => 0.85f, TreeMix.Autumn => 0.2f, _ => 0.35f };
        if (pick < pines)
        {
            float height = random.Range(7f, theme.World == ThemeWorld.Forest ? 17f : 14f);
            AddPine(b, foot, height, theme.Pine * t);
            far?.AddFarPine(foot, height, theme.Pine * t);
            if (theme.IsSnowy)
            {
                b.AddCone(foot + new Vector3(0, 5.5f, 0), 1.4f, 3f, 7, Snow);
                far?.AddCylinder(foot + new Vector3(0, 5.5f, 0), 1.35f, 0f, 3f, 4, Snow, caps: false);
            }
        }
        else
        {
            Broadleaf(b, far, foot, random.Range(5f, 10f), crown, seed);
        }
    }

    /// <summary>The green of a cactus.</summary>
    internal static readonly Color CactusGreen = new(0.30f, 0.48f, 0.26f);

    private static readonly Color Snow = new(0.95f, 0.96f, 0.98f);

    private static void Broadleaf(MeshBuilder b, MeshBuilder? far, Vector3 foot, float height, Color leaves, float seed)
    {
        AddBroadleaf(b, foot, height, leaves, seed);
        far?.AddFarBroadleaf(foot, height, leaves);
    }

    private static void Palm(MeshBuilder b, MeshBuilder? far, Vector3 foot, float height, Color fronds, float seed)
    {
        AddPalm(b, foot, height, fronds, seed);
        far?.AddFarPalm(foot, height, fronds, seed);
    }

    private static void Shrub(MeshBuilder b, MeshBuilder? far, Vector3 foot, float size, Color leaves, float seed)
    {
        AddShrub(b, foot, size, leaves, seed);
        far?.AddFarShrub(foot, size, leaves);
    }

    private static void Cactus(MeshBuilder b, MeshBuilder? far, Vector3 foot, float height, float seed)
    {
        AddCactus(b, foot, height, seed);
        far?.AddFarCactus(foot, height);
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
