using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Scenes.Scenery;

/// <summary>
/// The things that make a theme's land its own: red rock and mesas, warehouses and flats, a lighthouse, chimneys,
/// tanks and container stacks, and lamp posts for the dusk. Each is added at a placement (y up) to a builder of
/// plain surfaces, with anything that glows going to a second builder of the lamp material.
/// </summary>
public static class ThemeProps
{
    /// <summary>Brick of chimneys and old sheds.</summary>
    public static readonly Color Brick = new(0.56f, 0.30f, 0.22f);

    /// <summary>Warm light of a lit window.</summary>
    public static readonly Color WindowLight = new(1f, 0.80f, 0.45f);

    private static readonly Color[] Containers =
    [
        new(0.76f, 0.22f, 0.16f), new(0.16f, 0.38f, 0.66f), new(0.88f, 0.62f, 0.14f), new(0.22f, 0.52f, 0.34f), new(0.60f, 0.60f, 0.62f),
    ];

    /// <summary>A flat-topped mesa of red rock, <paramref name="radius"/> across its foot, in banded layers.</summary>
    public static void AddMesa(MeshBuilder b, Vector3 foot, float radius, float height, Color rock, float seed)
    {
        // Layers that step in as they rise, each a little lighter or darker: the banded cliffs of a mesa.
        float r = radius, y = -4f;
        const int layers = 4;
        for (int i = 0; i < layers; i++)
        {
            float h = (height + 4f) / layers;
            float top = r * (i == layers - 1 ? 0.86f : 0.93f);
            float shade = 0.9f + 0.12f * MathF.Sin(seed + i * 1.7f);
            b.AddCylinder(foot + new Vector3(0f, y, 0f), r, top, h + 0.05f, 7, rock * new Color(shade, shade, shade), caps: i == layers - 1);
            y += h;
            r = top;
        }
        // Scree at the foot.
        AddRock(b, foot + new Vector3(radius * MathF.Cos(seed), 0f, radius * MathF.Sin(seed)), radius * 0.22f, rock * new Color(1.08f, 1.05f, 1f));
    }

    /// <summary>A faceted boulder about <paramref name="size"/> metres across.</summary>
    public static void AddRock(MeshBuilder b, Vector3 foot, float size, Color rock)
        => b.AddEllipsoid(foot + new Vector3(0f, size * 0.25f, 0f), new Vector3(size * 0.6f, size * 0.5f, size * 0.5f), 6, 3, rock, flat: true);

    /// <summary>A warehouse: a long box with a shallow roof, big doors and ribs on its walls.</summary>
    public static void AddWarehouse(MeshBuilder b, Matrix4x4 place, Vector3 size, Color walls, Color roof)
    {
        Matrix4x4 saved = b.Transform;
        b.Transform = place * saved;
        b.AddBox(new Vector3(0f, size.Y * 0.5f, 0f), size, walls);
        // A low-pitched roof in two planes over the long side.
        float hw = size.X * 0.5f + 0.3f, rise = size.X * 0.12f;
        Vector2[] prism = [new(hw, size.Y), new(0f, size.Y + rise), new(-hw, size.Y)];
        PathPoint[] along = [new(new Vector3(0f, 0f, -size.Z * 0.5f - 0.3f), Vector3.UnitY), new(new Vector3(0f, 0f, size.Z * 0.5f + 0.3f), Vector3.UnitY)];
        b.AddExtrusion(prism, along, roof, closed: true);
        for (float z = -size.Z * 0.5f + 4f; z < size.Z * 0.5f - 2f; z += 6f)
        {
            b.AddBox(new Vector3(-size.X * 0.5f - 0.1f, size.Y * 0.5f, z), new Vector3(0.2f, size.Y, 0.35f), walls * new Color(0.85f, 0.85f, 0.85f));
            b.AddBox(new Vector3(size.X * 0.5f + 0.1f, size.Y * 0.5f, z), new Vector3(0.2f, size.Y, 0.35f), walls * new Color(0.85f, 0.85f, 0.85f));
        }
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.AddBox(new Vector3(side * (size.X * 0.5f + 0.05f), size.Y * 0.35f, size.Z * 0.15f), new Vector3(0.12f, size.Y * 0.7f, 5f), new Color(0.34f, 0.36f, 0.38f));
        }
        b.Transform = saved;
    }

    /// <summary>
    /// A block of flats <paramref name="floors"/> storeys high with rows of windows on its long sides; at dusk
    /// (<paramref name="lit"/> given) some of them are lit.
    /// </summary>
    public static void AddFlats(MeshBuilder b, MeshBuilder? lit, Matrix4x4 place, int floors, float width, float depth, Color walls, RandomSource random)
    {
        const float storey = 3f;
        float height = floors * storey + 0.6f;
        Matrix4x4 saved = b.Transform, savedLit = lit?.Transform ?? Matrix4x4.Identity;
        b.Transform = place * saved;
        if (lit != null) lit.Transform = place * savedLit;
        b.AddBox(new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth), walls);
        b.AddBox(new Vector3(0f, height + 0.25f, 0f), new Vector3(width + 0.4f, 0.5f, depth + 0.4f), walls * new Color(0.8f, 0.8f, 0.8f));
        int columns = Math.Max(2, (int)(depth / 3.2f));
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * (width * 0.5f + 0.04f);
            for (int f = 0; f < floors; f++)
            {
                for (int c = 0; c < columns; c++)
                {
                    float z = -depth * 0.5f + (c + 0.5f) * depth / columns;
                    var centre = new Vector3(x + side * 0.05f, f * storey + 1.9f, z);
                    if (lit != null && random.Value < 0.55f) AddPane(lit, centre, side, WindowLight);
                    else AddPane(b, centre, side, ScenePalette.Glass);
                }
            }
        }
        b.Transform = saved;
        if (lit != null) lit.Transform = savedLit;
    }

    // A window pane 1.4 m high and 1.5 m wide facing out along x (side -1 or +1), a few centimetres proud of the wall:
    // from the line, seen from tens of metres off, a pane on its own face looks as a window box does, at a sixth of it.
    private static void AddPane(MeshBuilder b, Vector3 centre, float side, Color color)
    {
        var up = new Vector3(0f, 0.7f, 0f);
        var across = new Vector3(0f, 0f, 0.75f * side);
        b.AddQuad(centre - up - across, centre + up - across, centre + up + across, centre - up + across, color);
    }

    /// <summary>A lighthouse in red and white bands on a rock, its lantern glowing.</summary>
    public static void AddLighthouse(MeshBuilder b, MeshBuilder lamp, Vector3 foot)
    {
        AddRock(b, foot + new Vector3(0f, -1.5f, 0f), 11f, new Color(0.52f, 0.50f, 0.48f));
        const float tower = 22f;
        const int bands = 6;
        for (int i = 0; i < bands; i++)
        {
            float r0 = 3.0f - i * 0.22f, r1 = 3.0f - (i + 1) * 0.22f;
            b.AddCylinder(foot + new Vector3(0f, i * tower / bands, 0f), r0, r1, tower / bands + 0.02f, 12, (i & 1) == 0 ? Color.White : SceneryProps.SignalRed, caps: false);
        }
        Vector3 top = foot + new Vector3(0f, tower, 0f);
        b.AddCylinder(top, 2.4f, 0.4f, 12, ScenePalette.DarkMetal);
        lamp.AddCylinder(top + new Vector3(0f, 0.4f, 0f), 1.2f, 2.2f, 10, Color.White);
        b.AddCone(top + new Vector3(0f, 2.6f, 0f), 1.6f, 1.8f, 10, SceneryProps.SignalRed);
        b.AddBox(foot + new Vector3(5f, 1.6f, 0f), new Vector3(5f, 3.2f, 4f), Color.White);
    }

    /// <summary>A tall brick chimney with pale bands near its top, and a plume of smoke drifting from it.</summary>
    public static void AddChimney(MeshBuilder b, MeshBuilder smoke, Vector3 foot, float height, float seed)
    {
        b.AddCylinder(foot + new Vector3(0f, -1f, 0f), 2.2f, 1.3f, height + 1f, 10, Brick);
        foreach (float band in (ReadOnlySpan<float>)[0.82f, 0.9f])
        {
            b.AddCylinder(foot + new Vector3(0f, height * band, 0f), 1.3f + 0.9f * (1f - band) + 0.08f, 1.3f + 0.9f * (1f - band), 0.8f, 10, new Color(0.90f, 0.88f, 0.84f), caps: false);
        }
        b.AddCylinder(foot + new Vector3(0f, height, 0f), 1.5f, 1.5f, 0.6f, 10, ScenePalette.DarkMetal);
        var drift = new Vector3(MathF.Cos(seed), 0.55f, MathF.Sin(seed));
        for (int i = 0; i < 4; i++)
        {
            float r = 2.2f + i * 1.4f;
            float grey = 0.72f + i * 0.05f;
            smoke.AddEllipsoid(foot + new Vector3(0f, height + 2f, 0f) + drift * (i * 4.5f), new Vector3(r * 1.3f, r * 0.8f, r), 7, 4, new Color(grey, grey * 0.97f, grey * 0.94f));
        }
    }

    /// <summary>A round storage tank with a shallow cone roof and a ring of rails.</summary>
    public static void AddTank(MeshBuilder b, Vector3 foot, float radius, float height)
    {
        var shell = new Color(0.78f, 0.78f, 0.76f);
        b.AddCylinder(foot + new Vector3(0f, -0.5f, 0f), radius, height + 0.5f, 14, shell);
        b.AddCone(foot + new Vector3(0f, height, 0f), radius, radius * 0.2f, 14, shell * new Color(0.9f, 0.9f, 0.9f));
        b.AddCylinder(foot + new Vector3(0f, height * 0.5f, 0f), radius + 0.06f, 0.5f, 14, new Color(0.70f, 0.24f, 0.18f), caps: false);
    }

    /// <summary>Shipping containers stacked in a yard, two or three high.</summary>
    public static void AddContainers(MeshBuilder b, Matrix4x4 place, RandomSource random)
    {
        Matrix4x4 saved = b.Transform;
        b.Transform = place * saved;
        int rows = random.Range(2, 5);
        for (int r = 0; r < rows; r++)
        {
            int high = random.Range(1, 4);
            for (int h = 0; h < high; h++)
            {
                Color c = Containers[random.Range(0, Containers.Length)];
                b.AddBox(new Vector3(r * 2.6f, 1.3f + h * 2.6f, random.Range(-0.4f, 0.4f)), new Vector3(2.44f, 2.59f, 12.2f), c);
            }
        }
        b.Transform = saved;
    }

    /// <summary>A lamp post beside the line: a dark post with an arm over towards the track and a glowing head.</summary>
    public static void AddLampPost(MeshBuilder b, MeshBuilder lamp, Matrix4x4 place)
    {
        Matrix4x4 saved = b.Transform, savedLamp = lamp.Transform;
        b.Transform = place * saved;
        lamp.Transform = place * savedLamp;
        b.AddCylinder(Vector3.Zero, 0.1f, 0.07f, 5.6f, 6, ScenePalette.DarkMetal);
        b.AddBox(new Vector3(-0.6f, 5.55f, 0f), new Vector3(1.3f, 0.1f, 0.12f), ScenePalette.DarkMetal);
        lamp.AddBox(new Vector3(-1.15f, 5.3f, 0f), new Vector3(0.7f, 0.32f, 0.5f), Color.White);
        b.Transform = saved;
        lamp.Transform = savedLamp;
    }
}
