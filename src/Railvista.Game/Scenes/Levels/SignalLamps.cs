using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Levels;

/// <summary>
/// How a level's signals and junction boards show their aspects. The usual set is a round red lamp over a round
/// green one. The colour-blind-safe set tells them apart by shape and by brightness as well as by colour, so that
/// they read the same to a player who cannot tell red from green: stop is a wide horizontal bar in a bright
/// vermilion, clear a tall vertical bar in a sky blue; a junction board's arrows are dark slate, the way to push a
/// bright pale blue.
/// </summary>
public sealed class SignalLamps
{
    private SignalLamps(bool colourBlindSafe, ScenePalette palette)
    {
        ColourBlindSafe = colourBlindSafe;
        if (colourBlindSafe)
        {
            Stop = new Material("Lamp stop", new Color(1f, 0.25f, 0.05f)) { Emission = new Color(1f, 0.2f, 0f) };
            Clear = new Material("Lamp clear", new Color(0.45f, 0.78f, 1f)) { Emission = new Color(0.25f, 0.65f, 1f) };
            StopReach = new Material("Reach stop", new Color(1f, 0.3f, 0.08f, 0.75f)) { Emission = new Color(1f, 0.22f, 0.02f), Transparent = true, Unlit = true, Fogged = false };
            StopGlow = new Material("Halo stop", new Color(1f, 0.3f, 0.08f, 0.35f)) { Emission = new Color(0.95f, 0.22f, 0.02f), Transparent = true, Unlit = true, Fogged = false };
            ClearGlow = new Material("Halo clear", new Color(0.4f, 0.75f, 1f, 0.35f)) { Emission = new Color(0.2f, 0.6f, 1f), Transparent = true, Unlit = true };
            StopLamp = Box(new Vector3(0.5f, 0.16f, 0.12f));
            ClearLamp = Box(new Vector3(0.16f, 0.42f, 0.12f));
            // The glows keep the bars' shapes, so the shape still reads where the glow is brighter than the lamp.
            StopHalo = Box(new Vector3(0.86f, 0.34f, 0.04f));
            ClearHalo = Box(new Vector3(0.34f, 0.74f, 0.04f));
            // The far glow is a bar as well, so the shape still reads from braking distance where it is drawn larger.
            StopReachShape = Box(new Vector3(0.56f, 0.2f, 0.02f));
            StopReachRadius = 0.1f;
            // In front of the head's dark round lenses, so the bars show whole.
            LampDepth = -0.28f;
            GlowDepth = -0.23f;
            ArrowRest = new Color(0.16f, 0.18f, 0.24f);
            ArrowRestGlow = new Color(0.03f, 0.03f, 0.05f);
            ArrowLit = new Color(0.62f, 0.86f, 1f);
            ArrowLitGlow = new Color(0.35f, 0.6f, 0.9f);
            ArrowDark = new Color(0.1f, 0.22f, 0.36f);
        }
        else
        {
            Stop = palette.LampRed;
            Clear = new Material("Lamp green", new Color(0.3f, 1f, 0.45f)) { Emission = new Color(0.15f, 0.95f, 0.35f) };
            StopReach = new Material("Reach red", new Color(1f, 0.22f, 0.12f, 0.75f)) { Emission = new Color(1f, 0.15f, 0.08f), Transparent = true, Unlit = true, Fogged = false };
            StopGlow = new Material("Halo red", new Color(1f, 0.3f, 0.2f, 0.35f)) { Emission = new Color(0.9f, 0.15f, 0.08f), Transparent = true, Unlit = true, Fogged = false };
            ClearGlow = new Material("Halo green", new Color(0.3f, 1f, 0.4f, 0.35f)) { Emission = new Color(0.1f, 0.9f, 0.3f), Transparent = true, Unlit = true };
            StopLamp = ClearLamp = Sphere(0.14f);
            StopHalo = ClearHalo = Sphere(0.42f);
            LampDepth = -0.1f;
            GlowDepth = -0.2f;
            ArrowRest = new Color(0.35f, 0.08f, 0.07f);
            ArrowRestGlow = new Color(0.12f, 0.02f, 0.02f);
            ArrowLit = new Color(0.35f, 1f, 0.45f);
            ArrowLitGlow = new Color(0.2f, 0.9f, 0.35f);
            ArrowDark = new Color(0.05f, 0.25f, 0.08f);
        }
    }

    /// <summary>The set for the player's setting; the usual set's stop lamp is the level palette's red lamp.</summary>
    public static SignalLamps For(bool colourBlindSafe, ScenePalette palette) => new(colourBlindSafe, palette);

    /// <summary>Whether this is the colour-blind-safe set.</summary>
    public bool ColourBlindSafe { get; }

    /// <summary>The stop (red) aspect's lamp.</summary>
    public Material Stop { get; }

    /// <summary>The clear (green) aspect's lamp.</summary>
    public Material Clear { get; }

    /// <summary>The glow round a lamp showing stop.</summary>
    public Material StopGlow { get; }

    /// <summary>The far glow of a stop lamp: a point of light more than a haze, so it reads against fog and rain.</summary>
    public Material StopReach { get; }

    /// <summary>The glow round a lamp showing clear.</summary>
    public Material ClearGlow { get; }

    /// <summary>The stop lamp's shape.</summary>
    public Mesh StopLamp { get; }

    /// <summary>The clear lamp's shape.</summary>
    public Mesh ClearLamp { get; }

    /// <summary>The shape of the glow round a stop lamp.</summary>
    public Mesh StopHalo { get; }

    /// <summary>The shape of the glow round a clear lamp.</summary>
    public Mesh ClearHalo { get; }

    /// <summary>The far glow's own shape in the colour-blind-safe set, or null for the level's round one.</summary>
    public Mesh? StopReachShape { get; }

    /// <summary>Half the height of <see cref="StopReachShape"/>: what the glow keeps a few pixels across at a distance.</summary>
    public float StopReachRadius { get; }

    /// <summary>How far in front of the signal's mast the lamps sit (towards the train, along -Z).</summary>
    public float LampDepth { get; }

    /// <summary>How far in front of the mast the glows sit.</summary>
    public float GlowDepth { get; }

    /// <summary>A junction board's arrows at rest.</summary>
    public Color ArrowRest { get; }

    /// <summary>The light the resting arrows give.</summary>
    public Color ArrowRestGlow { get; }

    /// <summary>The light the lit arrow gives.</summary>
    public Color ArrowLitGlow { get; }

    /// <summary>The arrow of the way to push, lit.</summary>
    public Color ArrowLit { get; }

    /// <summary>The arrow of the way to push between its blinks.</summary>
    public Color ArrowDark { get; }

    private static Mesh Sphere(float radius)
    {
        var m = new MeshBuilder();
        m.AddSphere(Vector3.Zero, radius, 10, 6, Color.White);
        return m.ToMesh("Lamp");
    }

    private static Mesh Box(Vector3 size)
    {
        var m = new MeshBuilder();
        m.AddBox(Vector3.Zero, size, Color.White);
        return m.ToMesh("Lamp bar");
    }
}
