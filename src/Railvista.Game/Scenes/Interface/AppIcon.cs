using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Scenes.Interface;

/// <summary>
/// The game's own icon, painted like the interface's pictures: the front of a blue train coming down the rails on
/// an amber tile. Painted at each size it is asked for, so the small ones are drawn for their size, not shrunk.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes desktops look for, in pixels.</summary>
    public static readonly int[] StandardSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The icon as a square picture of <paramref name="size"/> pixels (RGBA, rows from the top).</summary>
    public static Texture Paint(int size)
    {
        if (size < 8 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), "An icon is 8 to 1024 pixels.");
        var painter = new IconPainter(size);
        var ink = new Color(0.09f, 0.1f, 0.13f);
        var blue = new Color(0.16f, 0.38f, 0.78f);
        var glass = new Color(0.72f, 0.86f, 0.97f);
        painter.RoundRect(0.03f, 0.03f, 0.97f, 0.97f, 0.2f, InterfaceColors.Amber);
        // Rails running towards the viewer from the horizon.
        painter.Polygon(ink, new(0.44f, 0.55f), new(0.47f, 0.55f), new(0.3f, 0.97f), new(0.22f, 0.97f));
        painter.Polygon(ink, new(0.53f, 0.55f), new(0.56f, 0.55f), new(0.78f, 0.97f), new(0.7f, 0.97f));
        // The train's front: body, windscreen, head lights and the buffer beam.
        painter.RoundRect(0.25f, 0.14f, 0.75f, 0.8f, 0.13f, ink);
        painter.RoundRect(0.28f, 0.17f, 0.72f, 0.77f, 0.11f, blue);
        painter.RoundRect(0.33f, 0.25f, 0.67f, 0.45f, 0.05f, glass);
        painter.RoundRect(0.28f, 0.52f, 0.72f, 0.57f, 0.02f, Color.White);
        painter.Circle(0.37f, 0.66f, 0.045f, Color.White);
        painter.Circle(0.63f, 0.66f, 0.045f, Color.White);
        painter.RoundRect(0.22f, 0.76f, 0.78f, 0.84f, 0.03f, ink);
        var texture = new Texture(size, size, "Railvista icon");
        painter.CopyTo(texture);
        return texture;
    }
}
