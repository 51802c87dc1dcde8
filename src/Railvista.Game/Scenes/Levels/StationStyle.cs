using Railvista.Engine.Core;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Scenes.Levels;

/// <summary>How a theme's stations look: the house's walls, roof and trim, the canopy's roof and the name board.</summary>
public readonly record struct StationStyle(Color Walls, Color Roof, Color Trim, Color Canopy, Color Board, Color Lettering)
{
    /// <summary>The station style of a theme's world, in the materials its houses and farms are built of.</summary>
    public static StationStyle For(ThemeWorld world) => world switch
    {
        // Adobe under a terracotta roof; a sun-faded board.
        ThemeWorld.Desert => new(new(0.86f, 0.68f, 0.48f), new(0.70f, 0.36f, 0.22f), new(0.55f, 0.32f, 0.20f), new(0.78f, 0.52f, 0.34f), new(0.55f, 0.22f, 0.14f), new(0.98f, 0.92f, 0.80f)),
        // Dark timber under a steep grey roof that sheds the snow.
        ThemeWorld.Mountains => new(new(0.45f, 0.30f, 0.20f), new(0.38f, 0.40f, 0.44f), new(0.90f, 0.88f, 0.84f), new(0.34f, 0.36f, 0.40f), new(0.12f, 0.30f, 0.22f), new(0.96f, 0.96f, 0.94f)),
        // Brick with a flat dark roof and a glass canopy in steel.
        ThemeWorld.City => new(new(0.62f, 0.30f, 0.24f), new(0.26f, 0.27f, 0.30f), new(0.85f, 0.85f, 0.82f), new(0.55f, 0.66f, 0.72f), new(0.10f, 0.22f, 0.50f), new(0.97f, 0.97f, 0.97f)),
        // Logs under a moss-green roof.
        ThemeWorld.Forest => new(new(0.50f, 0.34f, 0.20f), new(0.24f, 0.38f, 0.24f), new(0.86f, 0.78f, 0.58f), new(0.28f, 0.40f, 0.26f), new(0.20f, 0.32f, 0.18f), new(0.95f, 0.92f, 0.80f)),
        // Whitewash and a sea-blue roof.
        ThemeWorld.Coast => new(new(0.95f, 0.95f, 0.92f), new(0.20f, 0.42f, 0.66f), new(0.20f, 0.42f, 0.66f), new(0.22f, 0.48f, 0.70f), new(0.16f, 0.36f, 0.62f), new(0.98f, 0.98f, 0.98f)),
        // Stone under a brown roof.
        ThemeWorld.Autumn => new(new(0.66f, 0.62f, 0.55f), new(0.45f, 0.28f, 0.18f), new(0.92f, 0.88f, 0.78f), new(0.50f, 0.32f, 0.20f), new(0.42f, 0.20f, 0.12f), new(0.96f, 0.92f, 0.82f)),
        // Dark walls and slate; at dusk the windows and the board's white letters carry the picture.
        ThemeWorld.Dusk => new(new(0.36f, 0.32f, 0.34f), new(0.22f, 0.22f, 0.28f), new(0.70f, 0.66f, 0.60f), new(0.26f, 0.26f, 0.32f), new(0.10f, 0.16f, 0.36f), new(0.98f, 0.96f, 0.90f)),
        // Corrugated blue-grey sheds under a rusty roof.
        ThemeWorld.Industry => new(new(0.48f, 0.54f, 0.60f), new(0.55f, 0.30f, 0.18f), new(0.92f, 0.76f, 0.20f), new(0.42f, 0.44f, 0.46f), new(0.14f, 0.16f, 0.18f), new(0.98f, 0.82f, 0.20f)),
        // Pastel walls under a palm-green roof.
        ThemeWorld.Tropical => new(new(0.96f, 0.84f, 0.50f), new(0.28f, 0.55f, 0.36f), new(0.95f, 0.95f, 0.92f), new(0.30f, 0.58f, 0.50f), new(0.12f, 0.42f, 0.40f), new(0.98f, 0.98f, 0.94f)),
        // The countryside's cream walls and red tiles.
        _ => new(new(0.93f, 0.86f, 0.70f), new(0.62f, 0.24f, 0.18f), new(0.95f, 0.95f, 0.93f), ScenePalette.CanopyRoof, new(0.10f, 0.22f, 0.50f), new(0.97f, 0.97f, 0.97f)),
    };
}
