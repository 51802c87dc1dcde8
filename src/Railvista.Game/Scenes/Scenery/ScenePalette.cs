using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Scenes.Scenery;

/// <summary>
/// The shared colours and materials of the generated world. Most surfaces carry their colour in the vertices and
/// share one plain material, so a whole level merges into a handful of meshes; lamps and glass get their own.
/// </summary>
public sealed class ScenePalette
{
    /// <summary>Plain lit surface coloured by its vertices.</summary>
    public Material Solid { get; } = new("Solid", Color.White);

    /// <summary>Leaves and other thin two-sided things.</summary>
    public Material Foliage { get; } = new("Foliage", Color.White) { DoubleSided = true };

    /// <summary>A red lamp that glows.</summary>
    public Material LampRed { get; } = new("Lamp red", new Color(1f, 0.3f, 0.25f)) { Emission = new Color(1f, 0.16f, 0.08f) };

    /// <summary>A green lamp that is switched off.</summary>
    public Material LampGreenOff { get; } = new("Lamp green off", new Color(0.08f, 0.22f, 0.12f));

    /// <summary>A warm white lamp that glows (head lights, station lamps).</summary>
    public Material LampWarm { get; } = new("Lamp warm", new Color(1f, 0.95f, 0.8f)) { Emission = new Color(0.9f, 0.82f, 0.6f) };

    /// <summary>Soft clouds: unlit and free of fog.</summary>
    public Material Cloud { get; } = new("Cloud", new Color(1f, 1f, 1f, 0.92f)) { Unlit = true, Fogged = false, Transparent = true };

    /// <summary>Fresh grass.</summary>
    public static readonly Color Grass = new(0.42f, 0.60f, 0.26f);
    /// <summary>Dry grass by the line.</summary>
    public static readonly Color DryGrass = new(0.60f, 0.60f, 0.34f);
    /// <summary>Grey-brown ballast.</summary>
    public static readonly Color Ballast = new(0.52f, 0.48f, 0.44f);
    /// <summary>Dark brown sleepers.</summary>
    public static readonly Color Sleeper = new(0.30f, 0.21f, 0.15f);
    /// <summary>Rail sides.</summary>
    public static readonly Color RailSide = new(0.36f, 0.32f, 0.30f);
    /// <summary>The polished top of a rail.</summary>
    public static readonly Color RailTop = new(0.86f, 0.86f, 0.88f);
    /// <summary>Platform concrete.</summary>
    public static readonly Color Concrete = new(0.74f, 0.71f, 0.66f);
    /// <summary>The platform's safety line.</summary>
    public static readonly Color EdgeYellow = new(0.96f, 0.80f, 0.16f);
    /// <summary>Dark painted metal (posts, masts).</summary>
    public static readonly Color DarkMetal = new(0.20f, 0.22f, 0.24f);
    /// <summary>Canopy roof.</summary>
    public static readonly Color CanopyRoof = new(0.22f, 0.40f, 0.32f);
    /// <summary>Tree bark.</summary>
    public static readonly Color Bark = new(0.38f, 0.27f, 0.18f);
    /// <summary>Palm trunks.</summary>
    public static readonly Color PalmBark = new(0.52f, 0.42f, 0.30f);
    /// <summary>Pine needles.</summary>
    public static readonly Color Pine = new(0.17f, 0.37f, 0.22f);
    /// <summary>Broadleaf crowns.</summary>
    public static readonly Color Leaves = new(0.33f, 0.55f, 0.22f);
    /// <summary>Window glass.</summary>
    public static readonly Color Glass = new(0.12f, 0.16f, 0.22f);
    /// <summary>Black (signal back plates, tyres).</summary>
    public static readonly Color Black = new(0.06f, 0.06f, 0.07f);
}
