using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;
using Railvista.Engine.UI;
using Railvista.Engine.Core;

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
