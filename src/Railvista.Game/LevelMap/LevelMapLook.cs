/*
 * Makes the meshes and materials that the scene builder hands to the buttons, barriers and marker.
 * The constructor builds the fixed meshes with one builder, cleared between shapes, while star
 * rows are made on first request and kept. Buttons, stars, padlocks and barriers are modelled
 * lying flat, with y towards the viewer and z towards the map's top; the marker is modelled
 * upright, as its object isn't a child of the turned map. One instance serves the whole map, so
 * changing a material affects each piece that uses it.
 */
using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.LevelMap;

/// <summary>The level map's pieces: the round level buttons, their stars, padlocks, the block barriers and the marker pin.</summary>
internal sealed class LevelMapLook
{
    /// <summary>
    /// Indexed by the number of stars, so StarRow accepts 0 to 3; a larger count is out of range.
    /// </summary>
    private readonly Mesh[] _starRows = new Mesh[4];

    public LevelMapLook()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.62f, 0.58f, 0.28f, 24, Color.White);
        ButtonMesh = b.ToMesh("Level button");
        b.Clear();
        // Wider than the button but lower, its top at 0.14 against 0.28, so it shows as a ring
        // around the face.
        b.AddCylinder(new Vector3(0f, -0.08f, 0f), 0.74f, 0.7f, 0.22f, 24, Color.White);
        RimMesh = b.ToMesh("Level button rim");
        b.Clear();
        AddPadlock(b);
        PadlockMesh = b.ToMesh("Padlock");
        b.Clear();
        AddBarrier(b);
        BarrierMesh = b.ToMesh("Block barrier");
        b.Clear();
        // An arrow standing below the current level and pointing up at it, in front of the map.
        b.AddCone(new Vector3(0f, 0.05f, -0.8f), 0.3f, 0.42f, 16, Color.White);
        // The shaft ends at 0.08, slightly inside the cone that starts at 0.05, so no gap opens.
        b.AddCylinder(new Vector3(0f, -0.3f, -0.8f), 0.12f, 0.38f, 12, Color.White);
        MarkerMesh = b.ToMesh("Marker pin");
    }

    public Mesh ButtonMesh { get; }
    public Mesh RimMesh { get; }
    public Mesh PadlockMesh { get; }
    public Mesh BarrierMesh { get; }
    public Mesh MarkerMesh { get; }

    public Material Open { get; } = new("Level open", new Color(1f, 0.69f, 0.13f)) { Emission = new Color(0.18f, 0.1f, 0f) };
    public Material Locked { get; } = new("Level locked", new Color(0.5f, 0.52f, 0.55f));
    public Material Rim { get; } = new("Level rim", new Color(0.97f, 0.96f, 0.92f));
    public Material Star { get; } = new("Map star", new Color(1f, 0.84f, 0.2f)) { Emission = new Color(0.45f, 0.32f, 0.02f) };
    public Material Padlock { get; } = new("Padlock", new Color(0.98f, 0.78f, 0.2f)) { Emission = new Color(0.15f, 0.1f, 0f) };
    public Material Solid { get; } = new("Barrier", Color.White);
    public Material Marker { get; } = new("Marker", new Color(0.92f, 0.22f, 0.2f)) { Emission = new Color(0.25f, 0.04f, 0.03f) };

    /// <summary>A row of <paramref name="count"/> stars standing above a button, in an arc.</summary>
    public Mesh StarRow(int count)
    {
        if (_starRows[count] is { } made) return made;
        var b = new MeshBuilder();
        for (int i = 0; i < count; i++)
        {
            // Spreads the stars from -1 to 1: three get -1, 0 and 1, and the outer two sit 0.16
            // lower. A single star is handled apart, as count - 1 would divide by zero.
            float t = count == 1 ? 0f : (i / (float)(count - 1)) * 2f - 1f;
            var centre = new Vector3(t * 0.62f, 0.45f, 0.98f - MathF.Abs(t) * 0.16f);
            AddStar(b, centre, count == 1 ? 0.34f : 0.3f);
        }
        return _starRows[count] = b.ToMesh("Stars " + count);
    }

    // A thick five-pointed star lying flat, its points towards the map's top.
    private static void AddStar(MeshBuilder b, Vector3 centre, float outer)
    {
        float inner = outer * 0.45f, thick = 0.1f;
        Span<Vector3> ring = stackalloc Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten steps of 36 degrees, starting at the map's top; even corners are tips and odd
            // ones notches.
            float ang = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            ring[i] = centre + new Vector3(MathF.Cos(ang) * r, 0f, MathF.Sin(ang) * r);
        }
        Vector3 top = centre + new Vector3(0f, thick, 0f);
        for (int i = 0; i < 10; i++)
        {
            // The rim is raised to 0.04 and the centre to 0.1, which gives sloping facets. The
            // remainder joins the last corner to the first.
            Vector3 a = ring[i] + new Vector3(0f, thick * 0.4f, 0f), c = ring[(i + 1) % 10] + new Vector3(0f, thick * 0.4f, 0f);
            b.AddFlatTriangle(top, c, a, Color.White);
            b.AddQuad(ring[i], ring[(i + 1) % 10], c, a, Color.White);
        }
    }

    private static void AddPadlock(MeshBuilder b)
    {
        var body = new Color(1f, 1f, 1f);
        b.AddBox(new Vector3(0f, 0.55f, 0f), new Vector3(0.56f, 0.22f, 0.44f), body);
        // The shackle: a bent bar over the body.
        Color shackle = new(0.75f, 0.77f, 0.8f);
        // Nine short bars along a half ellipse that starts and ends at the body's upper edge, z =
        // 0.22. The bars aren't turned; their thickness and the extra 0.02 of length make
        // neighbours overlap.
        for (int i = 0; i < 9; i++)
        {
            float a0 = MathF.PI * i / 9f, a1 = MathF.PI * (i + 1) / 9f;
            Vector3 p0 = new(MathF.Cos(a0) * 0.18f, 0.58f, 0.22f + MathF.Sin(a0) * 0.26f);
            Vector3 p1 = new(MathF.Cos(a1) * 0.18f, 0.58f, 0.22f + MathF.Sin(a1) * 0.26f);
            Vector3 mid = (p0 + p1) * 0.5f;
            float len = Vector3.Distance(p0, p1) + 0.02f;
            b.AddBox(mid, new Vector3(0.08f, 0.08f, len), shackle);
        }
        // The keyhole rests on the body's top face at 0.66; any lower and the body would hide it.
        b.AddBox(new Vector3(0f, 0.67f, -0.04f), new Vector3(0.08f, 0.02f, 0.14f), new Color(0.25f, 0.18f, 0.05f));
    }

    private static void AddBarrier(MeshBuilder b)
    {
        Color red = new(0.86f, 0.18f, 0.16f), white = new(0.96f, 0.96f, 0.94f), post = new(0.3f, 0.3f, 0.32f);
        b.AddBox(new Vector3(0f, 0.2f, -0.95f), new Vector3(0.14f, 0.4f, 0.14f), post);
        b.AddBox(new Vector3(0f, 0.2f, 0.95f), new Vector3(0.14f, 0.4f, 0.14f), post);
        for (int i = 0; i < 6; i++)
        {
            // Centres run from -0.75 to 0.75, so the six pieces fill -0.9 to 0.9 between the
            // posts. The bar lies along z because the scene turns x along the track.
            float z = -0.9f + (i + 0.5f) * 0.3f;
            b.AddBox(new Vector3(0f, 0.38f, z), new Vector3(0.16f, 0.12f, 0.3f), i % 2 == 0 ? red : white);
        }
    }
}
