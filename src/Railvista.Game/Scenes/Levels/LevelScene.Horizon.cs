using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Levels;

/// <summary>The far distance: the theme's hills, or the city's skyline, round the horizon.</summary>
public sealed partial class LevelScene
{
    // How much of the haze the silhouettes take on: far enough to read as distant, near enough to be seen.
    private const float HorizonHaze = 0.5f;

    private void AddHorizon()
    {
        Color land = Theme.World switch
        {
            ThemeWorld.City => new Color(0.36f, 0.39f, 0.46f),
            ThemeWorld.Industry => new Color(0.40f, 0.38f, 0.36f),
            ThemeWorld.Desert => Theme.Rock,
            ThemeWorld.Mountains => new Color(0.55f, 0.60f, 0.70f),
            _ => Theme.Pine,
        };
        // A dusk horizon is a dark line against the glow.
        float haze = Theme.World == ThemeWorld.Dusk ? 0.35f : HorizonHaze;
        float hills = MathF.Max(Theme.HillHeight * 2.5f, 45f) * (Theme.World == ThemeWorld.Mountains ? 2.2f : 1f);
        Mesh mesh = HorizonRing.Build(Theme.World, land, Theme.Fog, haze, hills, File.Seed * 7919 + 17);
        var material = new Material("Horizon", Color.White) { Unlit = true, Fogged = false };
        MeshRenderer ring = MeshRenderer.Create(_world, "Horizon", mesh, material, Scenery.Transform);
        ring.GameObject.AddComponent(new HorizonRing { BaseHeight = PointAt(0f).Y - 2f });
    }
}
