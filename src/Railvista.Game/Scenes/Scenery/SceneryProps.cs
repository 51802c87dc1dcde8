using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Levels;

namespace Railvista.Game.Scenes.Scenery;

/// <summary>
/// Trackside and roadside things of a level, each added to a builder at a placement whose local frame has x to the
/// right of the line, y up and z along it: buffer stops, signs, poles, fences, tunnel portals, bridge spans, roads,
/// crossing gates and cars.
/// </summary>
public static class SceneryProps
{
    /// <summary>Red of buffer stops, barrier stripes and car paint.</summary>
    public static readonly Color SignalRed = new(0.80f, 0.12f, 0.10f);

    /// <summary>Road asphalt.</summary>
    public static readonly Color Asphalt = new(0.22f, 0.22f, 0.24f);

    /// <summary>Weathered stone of portals, piers and tunnel walls.</summary>
    public static readonly Color Stone = new(0.56f, 0.53f, 0.49f);

    /// <summary>River water.</summary>
    public static readonly Color Water = new(0.22f, 0.45f, 0.62f);

    private static void With(MeshBuilder b, Matrix4x4 place, Action<MeshBuilder> draw)
    {
        Matrix4x4 saved = b.Transform;
        b.Transform = place;
        draw(b);
        b.Transform = saved;
    }

    /// <summary>A buffer stop facing back down the line (-z), red and white.</summary>
    public static void AddBufferStop(MeshBuilder b, Matrix4x4 place) => With(b, place, m =>
    {
        foreach (float x in (ReadOnlySpan<float>)[-0.75f, 0.75f])
        {
            // Two raking struts per rail and a post up to the beam.
            m.AddBox(new Vector3(x, 0.9f, 0.4f), new Vector3(0.22f, 1.3f, 0.22f), ScenePalette.DarkMetal);
            m.AddBox(new Vector3(x, 0.7f, 1.3f), new Vector3(0.18f, 0.18f, 2.0f), ScenePalette.DarkMetal);
            m.AddCylinder(new Vector3(x, 1.05f, -0.2f), 0.2f, 0.35f, 8, ScenePalette.Black);
        }
        m.AddBox(new Vector3(0, 1.05f, 0.05f), new Vector3(2.6f, 0.5f, 0.3f), SignalRed);
        for (int i = -2; i <= 2; i += 2)
        {
            m.AddBox(new Vector3(i * 0.42f, 1.05f, -0.11f), new Vector3(0.36f, 0.5f, 0.02f), Color.White);
        }
        m.AddBox(new Vector3(0, 0.35f, 1.2f), new Vector3(2.8f, 0.3f, 3.0f), ScenePalette.Ballast * new Color(0.9f, 0.9f, 0.9f));
    });

    /// <summary>Edge of the horn board's square face, in metres.</summary>
    public const float HornBoardSize = 1.1f;

    /// <summary>
    /// The horn board on a post at the line's side: a black-edged yellow square with a black horn sounding, facing the
    /// train that comes (-z). Big and bright enough to be picked out from well before its horn zone.
    /// </summary>
    public static void AddHornBoard(MeshBuilder b, Matrix4x4 place) => With(b, place, m =>
    {
        const float centre = 3.0f, edge = HornBoardSize;
        m.AddCylinder(Vector3.Zero, 0.07f, centre, 6, new Color(0.75f, 0.76f, 0.78f));
        m.AddBox(new Vector3(0, centre, -0.04f), new Vector3(edge, edge, 0.06f), ScenePalette.Black);
        m.AddBox(new Vector3(0, centre, -0.075f), new Vector3(edge - 0.14f, edge - 0.14f, 0.02f), ScenePalette.EdgeYellow);
        // The horn: a mouthpiece widening into a bell, and two strokes of sound before it.
        m.AddBox(new Vector3(-0.26f, centre, -0.095f), new Vector3(0.14f, 0.09f, 0.02f), ScenePalette.Black);
        m.AddBox(new Vector3(-0.12f, centre, -0.095f), new Vector3(0.14f, 0.17f, 0.02f), ScenePalette.Black);
        m.AddBox(new Vector3(0.03f, centre, -0.095f), new Vector3(0.16f, 0.32f, 0.02f), ScenePalette.Black);
        m.AddBox(new Vector3(0.2f, centre, -0.095f), new Vector3(0.04f, 0.26f, 0.02f), ScenePalette.Black);
        m.AddBox(new Vector3(0.3f, centre, -0.095f), new Vector3(0.04f, 0.4f, 0.02f), ScenePalette.Black);
    });

    /// <summary>Radius of a speed sign's white face, where its number is painted.</summary>
    public const float SpeedSignFaceRadius = 0.5f;

    /// <summary>
    /// A speed sign on a post at the line's side: a red ring round a white face with <paramref name="limit"/> in bold
    /// black bars on the side the train comes from. It is bigger than the horn board so its number reads from the cab.
    /// </summary>
    public static void AddSpeedSign(MeshBuilder b, Matrix4x4 place, int limit) => With(b, place, m =>
    {
        const float centre = 2.9f;
        m.AddCylinder(Vector3.Zero, 0.07f, centre, 6, new Color(0.75f, 0.76f, 0.78f));
        Matrix4x4 disc = Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, centre, -0.06f);
        Matrix4x4 saved = m.Transform;
        m.Transform = disc * saved;
        m.AddCylinder(Vector3.Zero, SpeedSignFaceRadius + 0.13f, 0.05f, 20, SignalRed);
        m.AddCylinder(new Vector3(0, -0.03f, 0), SpeedSignFaceRadius, 0.11f, 20, Color.White);
        m.Transform = saved;
        // The face's front is at z = -0.14; the bars stand just proud of it.
        foreach (SignStroke s in SpeedSignNumber.Strokes(limit, SpeedSignFaceRadius))
        {
            m.AddBox(new Vector3(s.Centre.X, centre + s.Centre.Y, -0.15f), new Vector3(s.Size.X, s.Size.Y, 0.02f), ScenePalette.Black);
        }
    });

    /// <summary>A wooden telegraph pole with two cross-arms and insulators.</summary>
    public static void AddPole(MeshBuilder b, Matrix4x4 place) => With(b, place, m =>
    {
        m.AddCylinder(Vector3.Zero, 0.13f, 0.11f, 7.5f, 6, ScenePalette.Bark);
        m.AddBox(new Vector3(0, 7.0f, 0), new Vector3(1.5f, 0.1f, 0.1f), ScenePalette.Bark);
        m.AddBox(new Vector3(0, 6.4f, 0), new Vector3(1.1f, 0.1f, 0.1f), ScenePalette.Bark);
        foreach (float x in (ReadOnlySpan<float>)[-0.65f, -0.25f, 0.25f, 0.65f])
        {
            m.AddBox(new Vector3(x, 7.12f, 0), new Vector3(0.06f, 0.14f, 0.06f), Color.White);
        }
    });

    /// <summary>A post-and-rail fence from <paramref name="a"/> to <paramref name="c"/> standing on <paramref name="ground"/>.</summary>
    public static void AddFence(MeshBuilder b, Vector3 a, Vector3 c, Func<float, float, float> ground, Color wood)
    {
        float length = Vector3.Distance(a with { Y = 0 }, c with { Y = 0 });
        int posts = Math.Max(1, (int)(length / 3f));
        Vector3 prev = default;
        for (int i = 0; i <= posts; i++)
        {
            Vector3 p = Vector3.Lerp(a, c, i / (float)posts);
            p.Y = ground(p.X, p.Z);
            b.AddBox(p + new Vector3(0, 0.55f, 0), new Vector3(0.12f, 1.1f, 0.12f), wood);
            if (i > 0)
            {
                Vector3 mid = (prev + p) * 0.5f;
                Vector3 dir = p - prev;
                float yaw = MathF.Atan2(dir.X, dir.Z);
                Matrix4x4 saved = b.Transform;
                b.Transform = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(mid) * saved;
                float span = dir.Length();
                b.AddBox(new Vector3(0, 0.85f, 0), new Vector3(0.05f, 0.09f, span), wood);
                b.AddBox(new Vector3(0, 0.5f, 0), new Vector3(0.05f, 0.09f, span), wood);
                b.Transform = saved;
            }
            prev = p;
        }
    }

    /// <summary>A stone tunnel portal with its arch facing -z (towards a train coming up the line).</summary>
    public static void AddPortal(MeshBuilder b, Matrix4x4 place) => With(b, place, m =>
    {
        const float halfOpening = 3.3f, wallTop = 5.2f;
        // Face stones either side of the opening and above it, then a coping and wing walls.
        // A broad headwall: it holds back the hill on either side of the mouth.
        m.AddBox(new Vector3(-halfOpening - 8f, 7f, 0.3f), new Vector3(16f, 15f, 2f), Stone);
        m.AddBox(new Vector3(halfOpening + 8f, 7f, 0.3f), new Vector3(16f, 15f, 2f), Stone);
        m.AddBox(new Vector3(0, wallTop + 4.9f, 0.3f), new Vector3(halfOpening * 2f, 8.2f, 2f), Stone);
        m.AddBox(new Vector3(0, 14.6f, 0.2f), new Vector3(39f, 0.6f, 2.4f), Stone * new Color(0.85f, 0.85f, 0.85f));
        for (float y = 1.5f; y < 14f; y += 1.6f)
        {
            // Courses of stone, a shade lighter.
            m.AddBox(new Vector3(-halfOpening - 8f, y, -0.72f), new Vector3(15.6f, 0.08f, 0.04f), Stone * new Color(1.12f, 1.12f, 1.1f));
            m.AddBox(new Vector3(halfOpening + 8f, y, -0.72f), new Vector3(15.6f, 0.08f, 0.04f), Stone * new Color(1.12f, 1.12f, 1.1f));
        }
        // The arch: wedge stones stepping in from the walls to the crown.
        for (int i = 0; i < 9; i++)
        {
            float a0 = MathF.PI * i / 9f, a1 = MathF.PI * (i + 1) / 9f;
            var p0 = new Vector3(MathF.Cos(a0) * halfOpening, wallTop + MathF.Sin(a0) * 1.6f, -0.75f);
            var p1 = new Vector3(MathF.Cos(a1) * halfOpening, wallTop + MathF.Sin(a1) * 1.6f, -0.75f);
            Color c = (i & 1) == 0 ? Stone * new Color(1.12f, 1.1f, 1.08f) : Stone;
            m.AddFlatTriangle(p0, p1, p1 with { Y = wallTop + 2.6f }, c);
            m.AddFlatTriangle(p0, p1 with { Y = wallTop + 2.6f }, p0 with { Y = wallTop + 2.6f }, c);
        }
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            m.AddBox(new Vector3(side * (halfOpening + 0.25f), wallTop * 0.5f, -0.75f), new Vector3(0.5f, wallTop, 0.1f), Stone * new Color(1.1f, 1.1f, 1.1f));
        }
    });

    /// <summary>The inside of a tunnel: walls and a vault, swept along <paramref name="line"/>.</summary>
    public static void AddTunnelTube(MeshBuilder b, PathPoint[] line)
    {
        var profile = new List<Vector2>();
        const float half = 3.3f, wallTop = 5.2f;
        profile.Add(new Vector2(-half, -0.3f));
        profile.Add(new Vector2(-half, wallTop));
        for (int i = 1; i < 8; i++)
        {
            float a = MathF.PI - MathF.PI * i / 8f;
            profile.Add(new Vector2(MathF.Cos(a) * half, wallTop + MathF.Sin(a) * 1.6f));
        }
        profile.Add(new Vector2(half, wallTop));
        profile.Add(new Vector2(half, -0.3f));
        b.AddExtrusion(profile.ToArray(), line, new Color(0.30f, 0.29f, 0.28f), closed: false);
    }

    /// <summary>A bridge deck with parapets along <paramref name="line"/>, and stone piers every 24 m down to <paramref name="ground"/>.</summary>
    public static void AddBridge(MeshBuilder b, PathPoint[] line, TrackPath path, float start, float end, Func<float, float, float> ground)
    {
        // Profiles run anticlockwise (seen along the line) so their faces point outwards.
        Vector2[] deck = [new(3.2f, -1.3f), new(3.2f, 0.2f), new(-3.2f, 0.2f), new(-3.2f, -1.3f)];
        b.AddExtrusion(deck, line, new Color(0.62f, 0.60f, 0.57f), closed: true);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float inner = side * 2.95f, outer = side * 3.2f;
            float lo = MathF.Min(inner, outer), hi = MathF.Max(inner, outer);
            Vector2[] parapet = [new(hi, 0.2f), new(hi, 1.3f), new(lo, 1.3f), new(lo, 0.2f)];
            b.AddExtrusion(parapet, line, new Color(0.70f, 0.68f, 0.64f), closed: true);
        }
        for (float s = start + 12f; s < end - 6f; s += 24f)
        {
            Matrix4x4 place = path.PlacementAt(s);
            Vector3 top = Vector3.Transform(Vector3.Zero, place);
            float foot = ground(top.X, top.Z) - 1f;
            float height = top.Y - 1.3f - foot;
            if (height < 1f) continue;
            Matrix4x4 saved = b.Transform;
            b.Transform = Matrix4x4.CreateTranslation(0, foot - top.Y, 0) * place;
            b.AddBox(new Vector3(0, height * 0.5f, 0), new Vector3(5.2f, height, 2.4f), Stone);
            b.AddBox(new Vector3(0, height - 0.3f, 0), new Vector3(6.6f, 0.6f, 2.8f), Stone * new Color(0.9f, 0.9f, 0.9f));
            b.Transform = saved;
        }
    }

    /// <summary>A road along <paramref name="points"/> (already on the ground), asphalt with white edge and centre lines.</summary>
    public static void AddRoad(MeshBuilder b, PathPoint[] points)
    {
        Vector2[] surface = [new(3.6f, 0.08f), new(-3.6f, 0.08f), new(-4.1f, -0.3f), new(4.1f, -0.3f)];
        b.AddExtrusion(surface, points, Asphalt, closed: true);
        Vector2[] edgeL = [new(-3.2f, 0.1f), new(-3.35f, 0.1f)];
        Vector2[] edgeR = [new(3.35f, 0.1f), new(3.2f, 0.1f)];
        b.AddExtrusion(edgeL, points, Color.White, closed: false);
        b.AddExtrusion(edgeR, points, Color.White, closed: false);
        // Dashed centre line.
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector3 a = points[i].Position, c = points[i + 1].Position;
            Vector3 dir = c - a;
            float len = dir.Length();
            if (len < 0.1f) continue;
            float yaw = MathF.Atan2(dir.X, dir.Z);
            for (float t = 1.5f; t < len - 1.5f; t += 6f)
            {
                Vector3 p = a + dir * (t / len);
                Matrix4x4 saved = b.Transform;
                b.Transform = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p) * saved;
                b.AddBox(new Vector3(0, 0.1f, 0), new Vector3(0.14f, 0.02f, 3f), Color.White);
                b.Transform = saved;
            }
        }
    }

    /// <summary>A crossing gate post with its lamp housings; the arm is a separate object.</summary>
    public static void AddGatePost(MeshBuilder b, Matrix4x4 place) => With(b, place, m =>
    {
        m.AddBox(new Vector3(0, 0.15f, 0), new Vector3(0.8f, 0.3f, 0.8f), ScenePalette.Concrete);
        m.AddBox(new Vector3(0, 0.8f, 0), new Vector3(0.45f, 1.0f, 0.45f), Color.White);
        m.AddCylinder(new Vector3(0, 0.3f, 0), 0.08f, 3.2f, 8, Color.White);
        m.AddBox(new Vector3(0, 2.6f, -0.12f), new Vector3(1.1f, 0.38f, 0.12f), ScenePalette.Black);
        // The St Andrew's cross above the lamps.
        Matrix4x4 saved = m.Transform;
        foreach (float turn in (ReadOnlySpan<float>)[0.6f, -0.6f])
        {
            m.Transform = Matrix4x4.CreateRotationZ(turn) * Matrix4x4.CreateTranslation(0, 3.25f, -0.1f) * saved;
            m.AddBox(Vector3.Zero, new Vector3(1.3f, 0.2f, 0.04f), Color.White);
            m.AddBox(new Vector3(0, 0, -0.01f), new Vector3(1.3f, 0.08f, 0.04f), SignalRed);
        }
        m.Transform = saved;
    });

    /// <summary>A barrier arm in its own frame: pivot at the origin, reaching <paramref name="length"/> metres along +z, striped red and white.</summary>
    public static Mesh GateArm(float length)
    {
        var m = new MeshBuilder();
        int stripes = Math.Max(2, (int)(length / 0.9f));
        float w = length / stripes;
        for (int i = 0; i < stripes; i++)
        {
            m.AddBox(new Vector3(0, 0, w * (i + 0.5f)), new Vector3(0.12f, 0.16f, w), (i & 1) == 0 ? SignalRed : Color.White);
        }
        m.AddBox(new Vector3(0, 0, -0.5f), new Vector3(0.3f, 0.3f, 1f), ScenePalette.DarkMetal);
        return m.ToMesh("Gate arm");
    }

    /// <summary>A small car in its own frame (front towards +z, wheels on y = 0) in <paramref name="paint"/>.</summary>
    public static Mesh Car(Color paint, int style)
    {
        var m = new MeshBuilder();
        float length = style == 1 ? 4.8f : 4.1f, height = style == 2 ? 1.75f : 1.35f;
        m.AddBox(new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.7f, length), paint);
        float cabin = style == 2 ? length * 0.7f : length * 0.52f;
        float cabinZ = style == 2 ? -length * 0.1f : -length * 0.05f;
        m.AddBox(new Vector3(0, 0.97f + (height - 1.35f) * 0.5f + 0.2f, cabinZ), new Vector3(1.6f, height - 0.55f, cabin), paint * new Color(0.95f, 0.95f, 0.95f));
        m.AddBox(new Vector3(0, 1.28f + (height - 1.35f) * 0.5f, cabinZ), new Vector3(1.64f, height - 1.0f, cabin - 0.3f), ScenePalette.Glass);
        foreach (float x in (ReadOnlySpan<float>)[-0.82f, 0.82f])
        {
            foreach (float z in (ReadOnlySpan<float>)[-length * 0.32f, length * 0.32f])
            {
                Matrix4x4 saved = m.Transform;
                m.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x + 0.1f * MathF.Sign(x), 0.33f, z);
                m.AddCylinder(new Vector3(0, -0.12f, 0), 0.33f, 0.24f, 10, ScenePalette.Black);
                m.Transform = saved;
            }
        }
        m.AddBox(new Vector3(0.55f, 0.7f, length * 0.5f + 0.01f), new Vector3(0.3f, 0.14f, 0.04f), new Color(1f, 0.95f, 0.8f));
        m.AddBox(new Vector3(-0.55f, 0.7f, length * 0.5f + 0.01f), new Vector3(0.3f, 0.14f, 0.04f), new Color(1f, 0.95f, 0.8f));
        m.AddBox(new Vector3(0.6f, 0.75f, -length * 0.5f - 0.01f), new Vector3(0.28f, 0.12f, 0.04f), SignalRed);
        m.AddBox(new Vector3(-0.6f, 0.75f, -length * 0.5f - 0.01f), new Vector3(0.28f, 0.12f, 0.04f), SignalRed);
        return m.ToMesh("Car");
    }
}
