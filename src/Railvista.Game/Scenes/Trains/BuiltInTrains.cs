using Railvista.Engine.Core;

namespace Railvista.Game.Scenes.Trains;

/// <summary>
/// The five trains as shipped, kept in code so that a missing or damaged data file still leaves a playable train
/// in its slot. The data files under content/trains say the same and are what the game normally reads.
/// </summary>
public static class BuiltInTrains
{
    /// <summary>The built-in description of train <paramref name="index"/> (0 to 4; others get train 0).</summary>
    public static TrainData For(int index) => index switch
    {
        1 => new TrainData("Suburban Electric", TrainShapeKind.Pantograph,
            Livery("#2E8B4A", "#F4C81E", "#A9B0B6", "#2A2E30", "#1B2630", "#F4C81E"), 3,
            new TrainPerformance(65, 100f, 60f, 0.46f, 40f, 30f, 6.5f, 0.005f, 0.005f, 0f, 0.05f), 0.08f, 0.62f, 0.5f),
        2 => new TrainData("Express", TrainShapeKind.LongBonnet,
            Livery("#C4232B", "#C9CED3", "#6E747A", "#26282C", "#18212B", "#E8E8E8"), 4,
            new TrainPerformance(59, 130f, 55f, 0.52f, 62f, 32f, 7f, 0.005f, 0.005f, 0f, 0.05f), 0.08f, 0.62f, 0.5f),
        3 => new TrainData("High-Speed", TrainShapeKind.Streamlined,
            Livery("#F3F4F6", "#1E5BC6", "#D5DAE0", "#3A3F46", "#141D28", "#1E5BC6"), 4,
            new TrainPerformance(43, 150f, 70f, 0.46f, 55f, 30f, 9f, 0.005f, 0.005f, 0f, 0.05f), 0.08f, 0.62f, 0.5f),
        4 => new TrainData("Heritage", TrainShapeKind.Heritage,
            Livery("#1F4D2E", "#E6D9B5", "#2B2B2B", "#161616", "#232A31", "#C9A23A"), 2,
            new TrainPerformance(51, 90f, 30f, 0.78f, 72f, 28f, 6f, 0.005f, 0.005f, 0f, 0.05f), 0.08f, 0.62f, 0.5f),
        _ => new TrainData("Regional Diesel", TrainShapeKind.FlatNose,
            Livery("#1F4E9E", "#F2F4F7", "#BCC3CB", "#2B2F36", "#1A2633", "#F2C230"), 3,
            new TrainPerformance(43, 110f, 60f, 0.46f, 45f, 30f, 6f, 0.005f, 0.005f, 0f, 0.05f), 0.08f, 0.62f, 0.5f),
    };

    private static TrainLivery Livery(string body, string band, string roof, string trim, string window, string accent)
        => new(Color.FromHex(body)!.Value, Color.FromHex(band)!.Value, Color.FromHex(roof)!.Value,
            Color.FromHex(trim)!.Value, Color.FromHex(window)!.Value, Color.FromHex(accent)!.Value);
}
