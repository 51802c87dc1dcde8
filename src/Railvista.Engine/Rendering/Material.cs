using Railvista.Engine.Core;

namespace Railvista.Engine.Rendering;

/// <summary>
/// How a surface is shaded: a colour multiplied with the vertex colours (and the texture, when there is one),
/// an emissive colour added after lighting (lamps glow at any distance), and flags for transparency and lighting.
/// Meshes that share one material can be merged into one draw.
/// </summary>
public sealed class Material
{
    /// <summary>Creates a material of the given colour.</summary>
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    /// <summary>Creates a white material.</summary>
    public Material(string name = "Material") : this(name, Color.White) { }

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>Base colour, multiplied with the vertex colours and the texture.</summary>
    public Color Color { get; set; }

    /// <summary>Optional picture multiplied into the colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Offset added to the texture coordinates (a scrolling texture moves it every frame).</summary>
    public System.Numerics.Vector2 TextureOffset { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting and barely touched by fog.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Whether the surface is blended by its alpha and drawn after the opaque ones.</summary>
    public bool Transparent { get; set; }

    /// <summary>Whether sun and ambient light are ignored (the colour is shown as it is, still fogged).</summary>
    public bool Unlit { get; set; }

    /// <summary>Whether both sides of each triangle are drawn (thin things such as leaves, flags and signs).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Whether distance fog applies to this surface.</summary>
    public bool Fogged { get; set; } = true;

    /// <summary>A copy with the same settings, for variations such as a lamp switched off.</summary>
    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        Texture = Texture,
        Emission = Emission,
        Transparent = Transparent,
        Unlit = Unlit,
        DoubleSided = DoubleSided,
        Fogged = Fogged,
    };
}
