namespace Railvista.Game.Core;

/// <summary>The career's fixed sizes.</summary>
public static class CareerRules
{
    /// <summary>Number of levels in the career.</summary>
    public const int TotalLevels = 30;

    /// <summary>Number of trains in the train selection.</summary>
    public const int TotalTrains = 5;
}
