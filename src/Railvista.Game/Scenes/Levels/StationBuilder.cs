using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Cameras;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Levels;

/// <summary>A raised platform beside the track with a safety line, a canopy on posts, benches, lamps, a name board and a station house.</summary>
public static class StationBuilder
{
    /// <summary>Height of the platform's top above the ground.</summary>
    public const float PlatformHeight = 0.95f;

    /// <summary>Distance from the track's centre to the platform's edge.</summary>
    public const float EdgeOffset = 1.6f;

    /// <summary>Breadth of the platform from its edge to its back.</summary>
    public const float PlatformWidth = 5.5f;

    /// <summary>How far back from the platform's edge the canopy's roof begins.</summary>
    public const float CanopySetBack = 1.8f;

    /// <summary>
    /// Adds a station of <paramref name="length"/> metres centred <paramref name="centreDistance"/> along
    /// <paramref name="path"/>, on the left (<paramref name="side"/> = -1) or right (+1).
    /// </summary>
    /// <remarks>With <paramref name="lit"/> (at dusk) the station house's windows glow; the canopy's roof goes into
    /// <paramref name="clearance"/>, so the camera keeps out of it.</remarks>
    public static PlatformTop Build(MeshBatch batch, ScenePalette palette, TrackPath path, float centreDistance, float length, int side, bool lit = false,
        CameraClearance? clearance = null, string name = "", StationStyle? look = null)
    {
        StationStyle style = look ?? StationStyle.For(ThemeWorld.Countryside);
        const float width = PlatformWidth;
        Matrix4x4 place = path.PlacementAt(centreDistance);
        float s = side;
        // Local frame: x across the track (towards the platform is +x when side is +1), z along it.
        Matrix4x4 Local(Vector3 p) => Matrix4x4.CreateTranslation(p.X * s, p.Y, p.Z) * place;

        // In the ground cell of the station's middle, so it is culled with the land around it.
        MeshBuilder b = batch.For(palette.Solid, place.Translation);
        float inner = EdgeOffset, outer = EdgeOffset + width, mid = (inner + outer) * 0.5f;
        Box(b, Local(new Vector3(mid, PlatformHeight * 0.5f - 0.1f, 0)), new Vector3(width, PlatformHeight + 0.2f, length), ScenePalette.Concrete);
        Vector3 Corner(float x, float z) => Vector3.Transform(new Vector3(x * s, PlatformHeight, z), place);
        var top = new PlatformTop(name, [Corner(inner, -length * 0.5f), Corner(outer, -length * 0.5f), Corner(outer, length * 0.5f), Corner(inner, length * 0.5f)]);
        // A darker coping stone along the edge, the white edge and the yellow safety line.
        Box(b, Local(new Vector3(inner + 0.3f, PlatformHeight + 0.01f, 0)), new Vector3(0.6f, 0.04f, length), new Color(0.62f, 0.60f, 0.57f));
        Box(b, Local(new Vector3(inner + 0.05f, PlatformHeight + 0.025f, 0)), new Vector3(0.1f, 0.03f, length), new Color(0.95f, 0.95f, 0.93f));
        Box(b, Local(new Vector3(inner + 0.75f, PlatformHeight + 0.02f, 0)), new Vector3(0.18f, 0.03f, length), ScenePalette.EdgeYellow);

        // Canopy over the middle part of the platform. Its roof is set back from the edge: a roof out to the edge
        // lies right under the chase camera as the train runs in and hides the platform, its safety line and the
        // waiting passengers from it.
        float canopyLength = length * 0.55f;
        float roofInner = inner + CanopySetBack, roofOuter = outer + 0.7f;
        float roofWidth = roofOuter - roofInner, roofMid = (roofInner + roofOuter) * 0.5f;
        float postX = mid + 0.9f;
        for (float z = -canopyLength * 0.5f + 1f; z <= canopyLength * 0.5f - 0.9f; z += 6f)
        {
            b.Transform = Local(new Vector3(postX, PlatformHeight, z));
            b.AddCylinder(Vector3.Zero, 0.09f, 3.2f, 8, ScenePalette.DarkMetal);
            b.Transform = Matrix4x4.Identity;
            // Benches between the posts.
            if (z + 3f < canopyLength * 0.5f)
            {
                Box(b, Local(new Vector3(postX + 0.6f, PlatformHeight + 0.45f, z + 3f)), new Vector3(0.45f, 0.06f, 1.8f), new Color(0.55f, 0.33f, 0.18f));
                Box(b, Local(new Vector3(postX + 0.82f, PlatformHeight + 0.7f, z + 3f)), new Vector3(0.05f, 0.4f, 1.8f), new Color(0.55f, 0.33f, 0.18f));
                Box(b, Local(new Vector3(postX + 0.6f, PlatformHeight + 0.22f, z + 3f)), new Vector3(0.35f, 0.44f, 0.1f), ScenePalette.DarkMetal);
            }
        }
        // The roof slopes down towards the track a little, with a fascia board along its edge.
        Matrix4x4 roof = Matrix4x4.CreateRotationZ(-0.12f * s) * Local(new Vector3(roofMid, PlatformHeight + 3.35f, 0));
        b.Transform = roof;
        b.AddBox(Vector3.Zero, new Vector3(roofWidth, 0.14f, canopyLength), style.Canopy);
        // The fascia hangs 0.35 below the roof's edge, so the camera keeps clear of both as one slab.
        clearance?.AddSolid(Matrix4x4.CreateTranslation(0f, -0.12f, 0f) * roof, new Vector3(roofWidth + 0.2f, 0.5f, canopyLength));
        b.AddBox(new Vector3(-roofWidth * 0.5f * s, -0.15f, 0), new Vector3(0.08f, 0.35f, canopyLength), new Color(0.92f, 0.92f, 0.88f));
        b.Transform = Matrix4x4.Identity;

        // Lamp posts along the edge, their heads glowing.
        MeshBuilder lamps = batch.For(palette.LampWarm, place.Translation);
        for (float z = -length * 0.5f + 4f; z < length * 0.5f; z += 12f)
        {
            if (MathF.Abs(z) < canopyLength * 0.5f) continue;
            b.Transform = Local(new Vector3(inner + 1.6f, PlatformHeight, z));
            b.AddCylinder(Vector3.Zero, 0.06f, 3.6f, 6, ScenePalette.DarkMetal);
            b.AddBox(new Vector3(0, 3.62f, 0), new Vector3(0.4f, 0.08f, 0.4f), ScenePalette.DarkMetal);
            lamps.Transform = b.Transform;
            lamps.AddBox(new Vector3(0, 3.5f, 0), new Vector3(0.3f, 0.16f, 0.3f), Color.White);
            lamps.Transform = Matrix4x4.Identity;
            b.Transform = Matrix4x4.Identity;
        }

        // Name board on two legs, facing the track.
        float boardZ = canopyLength * 0.5f + 5f;
        b.Transform = Local(new Vector3(inner + 2.2f, PlatformHeight, boardZ));
        b.AddCylinder(new Vector3(0, 0, -1.3f), 0.05f, 2.6f, 6, ScenePalette.DarkMetal);
        b.AddCylinder(new Vector3(0, 0, 1.3f), 0.05f, 2.6f, 6, ScenePalette.DarkMetal);
        b.AddBox(new Vector3(0, 2.3f, 0), new Vector3(0.08f, 0.7f, 3.0f), style.Board);
        b.AddBox(new Vector3(-0.03f * s, 2.3f, 0), new Vector3(0.06f, 0.5f, 2.7f), style.Lettering);
        // The station's name in the board's colour on its white face, read from the train: the letters run the way
        // a passenger looking out at the platform reads, whichever side the platform is on.
        AddName(b, name, new Vector3(-0.062f * s, 2.3f, 0), s, 2.5f, 0.4f, style.Board);
        b.Transform = Matrix4x4.Identity;

        // Passengers waiting along the platform, in varied clothes.
        var random = new RandomSource((int)(centreDistance * 7f));
        for (int i = 0; i < 16; i++)
        {
            float z = random.Range(-length * 0.42f, length * 0.42f);
            float x = random.Range(inner + 1.3f, outer - 1.2f);
            AddPassenger(b, Local(new Vector3(x, PlatformHeight, z)), random);
            top.AddFigure(Vector3.Transform(Vector3.Zero, Local(new Vector3(x, PlatformHeight, z))));
        }

        // The station house behind the platform.
        AddHouse(b, Local(new Vector3(outer + 4.5f, 0, 2f)), new Vector3(7f, 4.2f, 14f), style.Walls, style.Roof, s, lit ? lamps : null, style.Trim, allRound: true);
        // Its name over the door as well, for the platform.
        b.Transform = Local(new Vector3(outer + 4.5f - 3.5f - 0.06f, 0, 2f));
        AddName(b, name, new Vector3(-0.01f * s, 3.55f, 0), s, 6f, 0.34f, style.Board);
        b.Transform = Matrix4x4.Identity;
        return top;
    }

    private static readonly Color[] Clothes =
    [
        new(0.80f, 0.22f, 0.20f), new(0.20f, 0.42f, 0.75f), new(0.95f, 0.78f, 0.20f), new(0.30f, 0.60f, 0.35f),
        new(0.55f, 0.30f, 0.60f), new(0.92f, 0.92f, 0.90f), new(0.95f, 0.50f, 0.20f), new(0.25f, 0.27f, 0.32f),
    ];

    private static readonly Color[] Skin = [new(0.96f, 0.80f, 0.66f), new(0.82f, 0.62f, 0.45f), new(0.55f, 0.38f, 0.26f), new(0.98f, 0.86f, 0.74f)];

    /// <summary>Adds a simple standing figure: legs, a rounded body in a clothing colour and a head.</summary>
    public static void AddPassenger(MeshBuilder b, Matrix4x4 place, RandomSource random)
    {
        Matrix4x4 saved = b.Transform;
        float height = random.Range(1.55f, 1.9f);
        b.Transform = Matrix4x4.CreateRotationY(random.Range(0f, 6.28f)) * place;
        Color legs = random.Value < 0.5f ? new Color(0.18f, 0.20f, 0.30f) : new Color(0.35f, 0.30f, 0.25f);
        b.AddBox(new Vector3(0, height * 0.24f, 0), new Vector3(0.3f, height * 0.48f, 0.2f), legs);
        b.AddCapsule(new Vector3(0, height * 0.64f, 0), 0.2f, height * 0.4f, 8, Clothes[random.Range(0, Clothes.Length)]);
        b.AddSphere(new Vector3(0, height * 0.9f, 0), 0.12f, 8, 5, Skin[random.Range(0, Skin.Length)]);
        b.Transform = saved;
    }

    /// <summary>
    /// Adds a house with a pitched roof, windows and a door on its track-facing side; windows go to
    /// <paramref name="litWindows"/> (a glowing material) when it is given.
    /// </summary>
    public static void AddHouse(MeshBuilder b, Matrix4x4 place, Vector3 size, Color walls, Color roof, float side = 1f, MeshBuilder? litWindows = null,
        Color? trim = null, bool allRound = false)
    {
        Color frames = trim ?? new Color(0.95f, 0.95f, 0.95f);
        Matrix4x4 saved = b.Transform;
        Matrix4x4 savedLit = litWindows?.Transform ?? Matrix4x4.Identity;
        b.Transform = place;
        if (litWindows != null) litWindows.Transform = place;
        b.AddBox(new Vector3(0, size.Y * 0.5f, 0), size, walls);
        // Roof as a prism swept along the house, overhanging a little.
        float hw = size.X * 0.5f + 0.35f, ridge = size.X * 0.38f;
        Vector2[] prism = [new(hw, size.Y - 0.05f), new(0, size.Y + ridge), new(-hw, size.Y - 0.05f)];
        PathPoint[] along = [new(new Vector3(0, 0, -size.Z * 0.5f - 0.3f), Vector3.UnitY), new(new Vector3(0, 0, size.Z * 0.5f + 0.3f), Vector3.UnitY)];
        b.AddExtrusion(prism, along, roof, closed: true, edgeColors: [roof, roof * new Color(0.85f, 0.85f, 0.85f), new Color(0.4f, 0.2f, 0.15f)]);
        // Gable ends are closed by the prism's third edge underneath; fill the triangles at each end.
        float zEnd = size.Z * 0.5f;
        b.AddFlatTriangle(new Vector3(size.X * 0.5f, size.Y, zEnd), new Vector3(0, size.Y + ridge - 0.2f, zEnd), new Vector3(-size.X * 0.5f, size.Y, zEnd), walls);
        b.AddFlatTriangle(new Vector3(-size.X * 0.5f, size.Y, -zEnd), new Vector3(0, size.Y + ridge - 0.2f, -zEnd), new Vector3(size.X * 0.5f, size.Y, -zEnd), walls);
        float face = -size.X * 0.5f * side - 0.03f * side;
        for (float z = -size.Z * 0.5f + 2f; z < size.Z * 0.5f - 1.5f; z += 3f)
        {
            if (MathF.Abs(z) < 1.2f)
            {
                b.AddBox(new Vector3(face, 1.1f, z), new Vector3(0.08f, 2.2f, 1.2f), new Color(0.35f, 0.22f, 0.15f));
                continue;
            }
            if (litWindows != null) litWindows.AddBox(new Vector3(face, 2.2f, z), new Vector3(0.08f, 1.3f, 1.1f), ThemeProps.WindowLight);
            else b.AddBox(new Vector3(face, 2.2f, z), new Vector3(0.08f, 1.3f, 1.1f), ScenePalette.Glass);
            b.AddBox(new Vector3(face, 1.5f, z), new Vector3(0.12f, 0.1f, 1.3f), frames);
            b.AddBox(new Vector3(face, 2.9f, z), new Vector3(0.12f, 0.1f, 1.3f), frames);
        }
        if (allRound)
        {
            // A station is seen from the road and the fields too: windows along its back, one in each gable end,
            // and a door at the back for those who come on foot.
            float back = -face;
            for (float z = -size.Z * 0.5f + 2f; z < size.Z * 0.5f - 1.5f; z += 3f)
            {
                if (MathF.Abs(z) < 1.2f) b.AddBox(new Vector3(back, 1.1f, z), new Vector3(0.08f, 2.2f, 1.2f), new Color(0.35f, 0.22f, 0.15f));
                else AddWindow(b, litWindows, new Vector3(back, 2.2f, z), new Vector3(0.08f, 1.3f, 1.1f), frames);
            }
            foreach (float end in (ReadOnlySpan<float>)[-1f, 1f])
            {
                AddWindow(b, litWindows, new Vector3(0f, 2.2f, end * (size.Z * 0.5f + 0.03f)), new Vector3(1.1f, 1.3f, 0.08f), frames);
            }
        }
        b.Transform = saved;
        if (litWindows != null) litWindows.Transform = savedLit;
    }

    // A window (lit at dusk when litWindows is given) with its sill.
    private static void AddWindow(MeshBuilder b, MeshBuilder? litWindows, Vector3 centre, Vector3 size, Color frames)
    {
        if (litWindows != null) litWindows.AddBox(centre, size, ThemeProps.WindowLight);
        else b.AddBox(centre, size, ScenePalette.Glass);
        Vector3 sill = size.X < size.Z ? new Vector3(0.12f, 0.1f, size.Z + 0.2f) : new Vector3(size.X + 0.2f, 0.1f, 0.12f);
        b.AddBox(centre - new Vector3(0f, size.Y * 0.5f + 0.05f, 0f), sill, frames);
    }

    // The name in capitals at most width by height (metres), on the face towards the track of a board whose
    // frame has x across the track (mirrored by side) and z along it.
    private static void AddName(MeshBuilder b, string name, Vector3 centre, float side, float width, float height, Color colour)
    {
        int wide = BoardLettering.CellsWide(name);
        if (wide == 0) return;
        float cell = MathF.Min(width / wide, height / BoardLettering.CellsHigh);
        // Seen from the track the board's left end is towards +z on the right-hand platform: the letters run to -z.
        BoardLettering.Add(b, name, centre, new Vector3(0f, 0f, -side), Vector3.UnitY, cell, colour);
    }

    private static void Box(MeshBuilder b, Matrix4x4 place, Vector3 size, Color c)
    {
        Matrix4x4 saved = b.Transform;
        b.Transform = place;
        b.AddBox(Vector3.Zero, size, c);
        b.Transform = saved;
    }
}
