using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Rendering;

/// <summary>How distance fog thickens.</summary>
public enum FogMode
{
    /// <summary>No fog.</summary>
    None,
    /// <summary>From nothing at <see cref="RenderSettings.FogStart"/> to full at <see cref="RenderSettings.FogEnd"/>.</summary>
    Linear,
    /// <summary>1 - exp(-(distance × density)²): clear near by, thick far off.</summary>
    ExponentialSquared,
}

/// <summary>The light and air of a world: sky gradient, fog, ambient light and the sun when no sun light exists.</summary>
public sealed class RenderSettings
{
    /// <summary>
    /// Triangles a camera's frame should stay under (0: no budget): over it, the camera draws its detail less far
    /// (<see cref="Camera.FitTriangleBudget"/>), so the heaviest views cost about what the usual ones do.
    /// </summary>
    public long TriangleBudget { get; set; }

    /// <summary>Sky colour straight up.</summary>
    public Color SkyZenith { get; set; } = Color.FromBytes(70, 130, 205);

    /// <summary>Sky colour at the horizon; fog uses it too unless <see cref="FogColor"/> is set apart.</summary>
    public Color SkyHorizon { get; set; } = Color.FromBytes(200, 222, 238);

    /// <summary>Colour of the fog; by default the horizon colour.</summary>
    public Color? FogColor { get; set; }

    /// <summary>The fog colour in effect.</summary>
    public Color EffectiveFogColor => FogColor ?? SkyHorizon;

    /// <summary>How the fog thickens with distance.</summary>
    public FogMode Fog { get; set; } = FogMode.ExponentialSquared;

    /// <summary>Density for <see cref="FogMode.ExponentialSquared"/> (per metre).</summary>
    public float FogDensity { get; set; } = 0.0035f;

    /// <summary>Where linear fog starts, in metres.</summary>
    public float FogStart { get; set; } = 150f;

    /// <summary>Where linear fog is full, in metres.</summary>
    public float FogEnd { get; set; } = 600f;

    /// <summary>
    /// The distance beyond which the fog leaves less than half a step of an 8-bit colour of a fogged surface, so
    /// nothing there can be told from the fog itself (infinity without fog).
    /// </summary>
    public float FogHiddenDistance => Fog switch
    {
        // 1 - exp(-(d k)²) reaches 1 - 0.5 / 255 at d k = 2.5.
        FogMode.ExponentialSquared when FogDensity > 0f => 2.5f / FogDensity,
        FogMode.Linear when FogEnd > FogStart => FogEnd,
        _ => float.PositiveInfinity,
    };

    /// <summary>Ambient light on faces that look up (the sky's light).</summary>
    public Color AmbientSky { get; set; } = new(0.42f, 0.48f, 0.60f);

    /// <summary>Ambient light on faces that look down (light bounced off the ground).</summary>
    public Color AmbientGround { get; set; } = new(0.30f, 0.28f, 0.24f);

    /// <summary>Which way the sunlight travels, used when the world has no directional light.</summary>
    public Vector3 SunDirection { get; set; } = DirectionFromAngles(40f, 35f);

    /// <summary>Colour of the sunlight, used when the world has no directional light.</summary>
    public Color SunColor { get; set; } = new(1.0f, 0.88f, 0.70f);

    /// <summary>Strength of the sunlight, used when the world has no directional light.</summary>
    public float SunIntensity { get; set; } = 0.75f;

    /// <summary>
    /// The direction sunlight travels for a sun <paramref name="elevationDegrees"/> above the horizon, standing at
    /// <paramref name="azimuthDegrees"/> clockwise from +Z (forward) seen from above.
    /// </summary>
    public static Vector3 DirectionFromAngles(float elevationDegrees, float azimuthDegrees)
    {
        float e = elevationDegrees * MathUtil.Deg2Rad, a = azimuthDegrees * MathUtil.Deg2Rad;
        var towardsSun = new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
        return -towardsSun;
    }
}
