using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Trains;

/// <summary>The colours of a train.</summary>
public readonly record struct Livery(Color Lower, Color Upper, Color Roof, Color Accent);

/// <summary>
/// Rail vehicles built from primitives, in a local frame with the front towards +Z and the rail tops at y = 0:
/// bogies with wheels, a body in two livery colours, window bands, doors, a roof and, on the engine, a cab with
/// head lights.
/// </summary>
public static class TrainModels
{
    /// <summary>The regional diesel's blue and white.</summary>
    public static readonly Livery RegionalBlue = new(new Color(0.11f, 0.30f, 0.66f), new Color(0.93f, 0.94f, 0.95f), new Color(0.55f, 0.57f, 0.60f), new Color(0.98f, 0.80f, 0.10f));

    private const float BodyBottom = 0.95f;
    private const float BodyWidth = 2.9f;

    /// <summary>Adds an engine of <paramref name="length"/> metres; its head lights go to <paramref name="lamps"/>.</summary>
    public static void AddEngine(MeshBuilder b, MeshBuilder lamps, Matrix4x4 place, float length, Livery livery)
    {
        Matrix4x4 saved = b.Transform;
        b.Transform = place;
        AddRunningGear(b, length);
        float half = length * 0.5f;
        AddBody(b, length, livery);
        // Cab front: a yellow warning panel below the wide windscreen, and a slightly set-back roof line.
        b.AddBox(new Vector3(0, BodyBottom + 0.75f, half + 0.03f), new Vector3(BodyWidth - 0.1f, 0.9f, 0.08f), livery.Accent);
        b.AddBox(new Vector3(0, BodyBottom + 2.05f, half + 0.03f), new Vector3(BodyWidth - 0.5f, 0.9f, 0.06f), ScenePalette.Glass);
        b.AddBox(new Vector3(0, BodyBottom + 1.4f, half + 0.05f), new Vector3(0.8f, 0.25f, 0.06f), livery.Lower);
        // Buffers and coupler.
        foreach (float x in (ReadOnlySpan<float>)[-0.85f, 0.85f])
        {
            b.AddBox(new Vector3(x, BodyBottom - 0.05f, half + 0.25f), new Vector3(0.35f, 0.35f, 0.5f), ScenePalette.Black);
        }
        // Cab side windows and the engine room's grilles.
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * (BodyWidth * 0.5f + 0.02f);
            b.AddBox(new Vector3(x, BodyBottom + 2.05f, half - 1.2f), new Vector3(0.06f, 0.8f, 1.4f), ScenePalette.Glass);
            for (float z = -half + 2.5f; z < half - 3f; z += 1.4f)
            {
                b.AddBox(new Vector3(x, BodyBottom + 1.95f, z), new Vector3(0.05f, 0.7f, 1.0f), livery.Roof * new Color(0.7f, 0.7f, 0.7f));
            }
        }
        b.Transform = saved;

        lamps.Transform = place;
        foreach (float x in (ReadOnlySpan<float>)[-0.95f, 0.95f])
        {
            lamps.AddBox(new Vector3(x, BodyBottom + 0.55f, half + 0.08f), new Vector3(0.32f, 0.22f, 0.06f), Color.White);
        }
        lamps.AddBox(new Vector3(0, BodyBottom + 2.7f, half + 0.06f), new Vector3(0.28f, 0.18f, 0.06f), Color.White);
        lamps.Transform = Matrix4x4.Identity;
    }

    /// <summary>
    /// Adds a passenger coach of <paramref name="length"/> metres; with <paramref name="litWindows"/> (a glowing
    /// material, at dusk) its windows are lit from inside.
    /// </summary>
    public static void AddCoach(MeshBuilder b, Matrix4x4 place, float length, Livery livery, MeshBuilder? litWindows = null)
    {
        Matrix4x4 saved = b.Transform;
        Matrix4x4 savedLit = litWindows?.Transform ?? Matrix4x4.Identity;
        b.Transform = place;
        if (litWindows != null) litWindows.Transform = place;
        MeshBuilder panes = litWindows ?? b;
        Color glass = litWindows != null ? ThemeProps.WindowLight : ScenePalette.Glass;
        AddRunningGear(b, length);
        AddBody(b, length, livery);
        float half = length * 0.5f;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            float x = side * (BodyWidth * 0.5f + 0.02f);
            for (float z = -half + 3.4f; z < half - 3f; z += 2.1f)
            {
                panes.AddBox(new Vector3(x, BodyBottom + 2.0f, z), new Vector3(0.05f, 0.85f, 1.6f), glass);
            }
            // Doors near both ends, with their own small windows.
            foreach (float dz in (ReadOnlySpan<float>)[-half + 1.5f, half - 1.5f])
            {
                b.AddBox(new Vector3(x, BodyBottom + 1.25f, dz), new Vector3(0.06f, 2.3f, 1.3f), livery.Roof);
                panes.AddBox(new Vector3(x + side * 0.01f, BodyBottom + 1.9f, dz), new Vector3(0.05f, 0.8f, 0.9f), glass);
            }
        }
        // Gangway bellows at each end.
        Color bellows = new(0.18f, 0.18f, 0.19f);
        b.AddBox(new Vector3(0, BodyBottom + 1.4f, half + 0.2f), new Vector3(1.1f, 2.0f, 0.4f), bellows);
        b.AddBox(new Vector3(0, BodyBottom + 1.4f, -half - 0.2f), new Vector3(1.1f, 2.0f, 0.4f), bellows);
        // End walls with a door window, so a coach at the end of a train does not show a blank face.
        panes.AddBox(new Vector3(0, BodyBottom + 2.0f, -half - 0.41f), new Vector3(0.7f, 0.8f, 0.02f), glass);
        b.Transform = saved;
        if (litWindows != null) litWindows.Transform = savedLit;
    }

    private static void AddBody(MeshBuilder b, float length, Livery livery)
    {
        // Lower and upper body, a thin dark line between them, and a roof rounded by a squashed cylinder.
        b.AddBox(new Vector3(0, BodyBottom + 0.7f, 0), new Vector3(BodyWidth, 1.4f, length), livery.Lower);
        b.AddBox(new Vector3(0, BodyBottom + 1.4f, 0), new Vector3(BodyWidth + 0.02f, 0.08f, length + 0.02f), livery.Accent);
        b.AddBox(new Vector3(0, BodyBottom + 2.05f, 0), new Vector3(BodyWidth, 1.25f, length), livery.Upper);
        Matrix4x4 saved = b.Transform;
        b.Transform = Matrix4x4.CreateScale(1f, 1f, 0.22f) * Matrix4x4.CreateRotationX(MathF.PI / 2f)
                      * Matrix4x4.CreateTranslation(0, BodyBottom + 2.67f, -length * 0.5f + 0.06f) * saved;
        b.AddCylinder(Vector3.Zero, BodyWidth * 0.5f, length - 0.12f, 16, livery.Roof);
        b.Transform = saved;
        // Skirt under the body.
        b.AddBox(new Vector3(0, BodyBottom - 0.15f, 0), new Vector3(BodyWidth - 0.3f, 0.3f, length - 5.5f), ScenePalette.DarkMetal);
    }

    private static void AddRunningGear(MeshBuilder b, float length)
    {
        float bogieAt = length * 0.5f - 2.6f;
        foreach (float z in (ReadOnlySpan<float>)[-bogieAt, bogieAt])
        {
            b.AddBox(new Vector3(0, 0.62f, z), new Vector3(2.2f, 0.4f, 3.0f), ScenePalette.DarkMetal);
            foreach (float wz in (ReadOnlySpan<float>)[-1.1f, 1.1f])
            {
                foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    // Wheels stand on the rails: a cylinder turned onto its side.
                    Matrix4x4 saved = b.Transform;
                    b.Transform = Matrix4x4.CreateRotationZ(side * MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * 0.82f, 0.45f, z + wz) * saved;
                    b.AddCylinder(Vector3.Zero, 0.45f, 0.14f, 12, ScenePalette.Black);
                    b.Transform = saved;
                }
            }
        }
    }
}
