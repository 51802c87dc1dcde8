using Railvista.Engine.Core;

namespace Railvista.Engine.Rendering;

/// <summary>Kinds of light.</summary>
public enum LightType
{
    /// <summary>A sun: parallel light travelling along the object's forward axis.</summary>
    Directional,
    /// <summary>A lamp at the object's position. Lamps are drawn as emissive parts; the light itself is a switch the game reads.</summary>
    Point,
}

/// <summary>A light source. The first enabled directional light is the world's sun.</summary>
public sealed class Light : Component
{
    /// <summary>The kind of light.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = new(1.0f, 0.88f, 0.70f);

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 0.75f;

    /// <summary>Reach of a point light, in metres.</summary>
    public float Range { get; set; } = 10f;

    /// <inheritdoc />
    protected override void OnEnable() => Graphics.Of(World).Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => Graphics.Of(World).Remove(this);
}
