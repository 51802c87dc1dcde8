namespace Railvista.Game.Play;

/// <summary>
/// Whether the result screen offers the rate popup: only when the game is not rated yet, the remote
/// configuration switches the popup on and lists the level. Until the configuration and the saved game are
/// there, nothing is offered.
/// </summary>
public static class RateOffer
{
    /// <summary>The configuration switches the popup on.</summary>
    public static bool Enabled;

    /// <summary>Levels after which the popup is offered.</summary>
    public static int[] LevelNumbers = [];

    /// <summary>The player has already rated the game.</summary>
    public static bool IsRated;

    /// <summary>Whether a rate prompt is offered after <paramref name="level"/>: never once the player has rated.</summary>
    /// <remarks>
    /// The remote configuration's rate-popup settings decide once they are read; until then the values here do.
    /// </remarks>
    public static bool ShouldOffer(int level)
    {
        if (GameRating.IsRated) return false;
        if (ServerDataHandler.Instance?.BaseData?.RatePopUp is { } config) return config.isEnabled && config.levelNumbers.Contains(level);
        return Enabled && Array.IndexOf(LevelNumbers, level) >= 0;
    }

    /// <summary>Back to nothing offered (tests).</summary>
    public static void Reset()
    {
        Enabled = false;
        LevelNumbers = [];
        IsRated = false;
    }
}
