using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;
using Railvista.Engine.UI;
using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Menus;

namespace Railvista.Game.Presentation;

/// <summary>
/// How the game's interface meets the screen. Every page is laid out for 1280 × 800 with its widgets anchored to the
/// edges, corners or centre; it is scaled so that the whole of that fits whatever the window's shape, the spare room
/// going to the sides (a wide window) or to the top and bottom (a tall one), so nothing overlaps or leaves the screen
/// that does not on the reference screen. Texts are measured in the shipped typeface, so one that is too long for its
/// box in some language is drawn a little smaller instead of spilling out.
/// </summary>
public static class InterfaceFit
{
    private const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf";

    // The typeface files never change while the game runs: they are read once.
    private static readonly Lazy<ITextMeasure> Typeface = new(ReadTypeface);

    /// <summary>Puts the game's fit and typeface measure into <paramref name="world"/>'s interface.</summary>
    public static void Apply(World world)
    {
        world.UI.Scaler.Mode = ScreenFitMode.Expand;
        world.UI.TextMeasure = Typeface.Value;
    }

    /// <summary>
    /// Sizes <paramref name="world"/>'s interface as the player chose (90 to 150 per cent): in full while driving (a
    /// level or a race), where the controls keep to the corners; the menu pages, laid out to fill the screen, only
    /// ever shrink, so every page, and the way back to this setting, stays whole on the screen.
    /// </summary>
    public static void ApplyScale(World world, AccessibilityOptions options)
    {
        float chosen = options.InterfaceScale / 100f;
        world.UI.Scaler.InterfaceScale = IsDriving(world.Scenes.ActiveScene?.Name) ? chosen : MathF.Min(chosen, 1f);
    }

    /// <summary>Applies the interface size again whenever a scene comes in (the size differs between driving and the menus).</summary>
    public static void FollowScenes(World world, AccessibilityOptions options) => world.Scenes.SceneLoaded += _ => ApplyScale(world, options);

    private static bool IsDriving(string? scene) =>
        scene != null && (scene == SceneNames.MultiplayerScenes
            || (scene.StartsWith("Level", StringComparison.Ordinal) && scene.Length > 5 && char.IsAsciiDigit(scene[5])));

    private static ITextMeasure ReadTypeface()
    {
        string folder = ContentFolder.PathOf("fonts");
        try
        {
            return TrueTypeMeasure.FromFonts(File.ReadAllBytes(Path.Combine(folder, RegularFile)), File.ReadAllBytes(Path.Combine(folder, BoldFile)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or OverflowException)
        {
            Log.Warning($"Interface: the typeface in {folder} cannot be measured ({e.Message}); texts are fitted by an estimate.");
            return new ApproximateTextMeasure();
        }
    }
}
