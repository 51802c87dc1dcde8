using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.Scenes;
using Railvista.Game.Railway.Motion;

namespace Railvista.Game.Scenes.Scenery;

/// <summary>
/// Passengers and pedestrians: low-poly people built from boxes and spheres, with jointed legs and arms that the
/// animation selector swings, in varied clothes. A figure stands with its feet at its origin, facing +Z.
/// Meshes are made once per clothing variant and shared by every figure wearing it.
/// </summary>
public static class Figures
{
    /// <summary>How many distinct clothing variants there are; larger variant numbers wrap round.</summary>
    public const int VariantCount = 48;

    /// <summary>Height of the hip joints above the feet.</summary>
    public const float HipHeight = 0.9f;

    private const float ShoulderHeight = 1.42f;

    private static readonly Color[] Shirts =
    {
        Color.FromBytes(196, 52, 46), Color.FromBytes(46, 92, 170), Color.FromBytes(64, 140, 74), Color.FromBytes(230, 190, 60),
        Color.FromBytes(236, 236, 230), Color.FromBytes(226, 122, 40), Color.FromBytes(120, 70, 150), Color.FromBytes(40, 150, 150),
        Color.FromBytes(210, 110, 140), Color.FromBytes(90, 90, 96), Color.FromBytes(150, 40, 60), Color.FromBytes(110, 170, 220),
    };

    private static readonly Color[] Trousers =
    {
        Color.FromBytes(36, 44, 78), Color.FromBytes(88, 88, 92), Color.FromBytes(96, 70, 48), Color.FromBytes(30, 30, 32),
        Color.FromBytes(170, 150, 110), Color.FromBytes(64, 90, 140), Color.FromBytes(70, 84, 60),
    };

    private static readonly Color[] Skins =
    {
        Color.FromBytes(240, 204, 170), Color.FromBytes(214, 168, 126), Color.FromBytes(160, 110, 74), Color.FromBytes(104, 70, 46),
    };

    private static readonly Color[] Hair =
    {
        Color.FromBytes(30, 24, 20), Color.FromBytes(92, 60, 34), Color.FromBytes(200, 170, 100), Color.FromBytes(150, 150, 150),
        Color.FromBytes(120, 44, 24),
    };

    private static readonly Color Shoes = Color.FromBytes(36, 30, 28);
    private static readonly Color Bag = Color.FromBytes(110, 72, 40);

    private static readonly object CacheLock = new();
    private static readonly Parts?[] Cache = new Parts?[VariantCount];
    private static readonly Lazy<Material> SharedMaterial = new(() => new Material("Figure", Color.White));

    /// <summary>The one material every figure uses; colours live in the vertices so figures batch together.</summary>
    public static Material Material
    {
        get => SharedMaterial.Value;
    }

    /// <summary>A template that builds a figure of the given clothing variant.</summary>
    public static Prefab Template(string name, int variant) => new(name, root => Build(root, variant));

    /// <summary>Creates a figure at a world pose (under <paramref name="parent"/> when given).</summary>
    public static GameObject Create(World world, string name, int variant, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Template(name, variant).Instantiate(world, position, rotation, parent);

    /// <summary>
    /// Fills <paramref name="root"/> with a figure: body, legs and arms with their renderers, an animation selector
    /// wired to the joints, and a path mover (stopped) so the figure can also walk a route.
    /// </summary>
    public static CharacterAnimationSelector Build(GameObject root, int variant)
    {
        Parts parts = PartsFor(variant);
        World world = root.World;
        Material material = Material;

        GameObject leftLeg = Joint(world, "LeftLeg", root.Transform, new Vector3(-0.1f, HipHeight, 0f), parts.Leg, material);
        GameObject rightLeg = Joint(world, "RightLeg", root.Transform, new Vector3(0.1f, HipHeight, 0f), parts.Leg, material);
        GameObject body = Joint(world, "Body", root.Transform, Vector3.Zero, parts.Body, material);
        GameObject leftArm = Joint(world, "LeftArm", body.Transform, new Vector3(-0.245f, ShoulderHeight, 0f), parts.Arm, material);
        GameObject rightArm = Joint(world, "RightArm", body.Transform, new Vector3(0.245f, ShoulderHeight, 0f), parts.Arm, material);

        var animation = root.AddComponent<CharacterAnimationSelector>();
        animation.LeftLeg = leftLeg.Transform;
        animation.RightLeg = rightLeg.Transform;
        animation.LeftArm = leftArm.Transform;
        animation.RightArm = rightArm.Transform;
        animation.Body = body.Transform;
        // Small differences in pace keep a crowd from marching in step.
        animation.CyclesPerSecond = 0.85f + (Wrap(variant) % 5) * 0.04f;

        var mover = root.AddComponent<PathMover>();
        mover.Speed = 1.4f;
        mover.TurnSpeed = 360f;
        return animation;
    }

    private static GameObject Joint(World world, string name, Transform parent, Vector3 localPosition, Mesh mesh, Material material)
    {
        GameObject go = world.CreateGameObject(name, parent);
        go.Layer = parent.GameObject.Layer;
        go.Transform.LocalPosition = localPosition;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return go;
    }

    private static int Wrap(int variant) => ((variant % VariantCount) + VariantCount) % VariantCount;

    private static Parts PartsFor(int variant)
    {
        int v = Wrap(variant);
        lock (CacheLock)
        {
            return Cache[v] ??= MakeParts(v);
        }
    }

    private static Parts MakeParts(int v)
    {
        // Different strides through each palette give many combinations from few colours.
        Color shirt = Shirts[v % Shirts.Length];
        Color trousers = Trousers[(v * 5 + 1) % Trousers.Length];
        Color skin = Skins[(v * 3 + v / 7) % Skins.Length];
        Color hair = Hair[(v * 7 + 2) % Hair.Length];
        bool longCoat = v % 4 == 3;
        bool hat = v % 6 == 1;
        bool bag = v % 5 == 2;

        var b = new MeshBuilder();

        // Body: hips, torso, neck, head and hair, in the figure's own space (feet at the origin).
        b.AddBox(new Vector3(0f, 0.97f, 0f), new Vector3(0.36f, 0.16f, 0.22f), trousers);
        if (longCoat) b.AddBox(new Vector3(0f, 1.12f, 0f), new Vector3(0.42f, 0.62f, 0.26f), shirt);
        else b.AddBox(new Vector3(0f, 1.23f, 0f), new Vector3(0.4f, 0.44f, 0.24f), shirt);
        b.AddBox(new Vector3(0f, 1.5f, 0f), new Vector3(0.09f, 0.08f, 0.09f), skin);
        b.AddSphere(new Vector3(0f, 1.62f, 0f), 0.115f, 10, 7, skin);
        if (hat)
        {
            b.AddCylinder(new Vector3(0f, 1.69f, 0f), 0.19f, 0.015f, 12, trousers);
            b.AddCylinder(new Vector3(0f, 1.70f, 0f), 0.11f, 0.1f, 10, trousers);
        }
        else
        {
            b.AddEllipsoid(new Vector3(0f, 1.67f, -0.015f), new Vector3(0.122f, 0.08f, 0.125f), 10, 6, hair);
        }
        if (bag) b.AddBox(new Vector3(0f, 1.22f, -0.17f), new Vector3(0.3f, 0.34f, 0.12f), Bag);
        Mesh body = b.ToMesh($"FigureBody{v}");

        // Leg: hangs from the hip joint, shoe at the bottom pointing forward.
        b.Clear();
        b.AddBox(new Vector3(0f, -0.42f, 0f), new Vector3(0.14f, 0.84f, 0.16f), longCoat && v % 8 == 7 ? shirt : trousers);
        b.AddBox(new Vector3(0f, -0.86f, 0.04f), new Vector3(0.13f, 0.08f, 0.26f), Shoes);
        Mesh leg = b.ToMesh($"FigureLeg{v}");

        // Arm: hangs from the shoulder joint, sleeve then hand.
        b.Clear();
        b.AddBox(new Vector3(0f, -0.26f, 0f), new Vector3(0.1f, 0.52f, 0.11f), shirt);
        b.AddBox(new Vector3(0f, -0.58f, 0f), new Vector3(0.08f, 0.12f, 0.09f), skin);
        Mesh arm = b.ToMesh($"FigureArm{v}");

        return new Parts(body, leg, arm);
    }

    private sealed record Parts(Mesh Body, Mesh Leg, Mesh Arm);
}
