using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Menus;

/// <summary>
/// A sky as a material: its colour is the zenith and its emission the horizon, which the distance fog takes too,
/// so the world fades into the sky's own haze.
/// </summary>
public static class MenuSky
{
    /// <summary>A sky material from its two colours.</summary>
    public static Material Create(string name, Color zenith, Color horizon) => new(name, zenith) { Emission = horizon, Unlit = true };

    /// <summary>Makes <paramref name="sky"/> the sky of <paramref name="world"/>.</summary>
    public static void Apply(Engine.Core.World world, Material sky)
    {
        RenderSettings s = Graphics.Of(world).Settings;
        s.SkyZenith = sky.Color;
        s.SkyHorizon = sky.Emission;
        s.FogColor = sky.Emission;
    }
}
