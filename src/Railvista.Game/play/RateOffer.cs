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

    /// <summary>Whether the popup is offered after <paramref name="level"/>.</summary>
    public static bool ShouldOffer(int level) => !IsRated && Enabled && Array.IndexOf(LevelNumbers, level) >= 0;

    /// <summary>Back to nothing offered (tests).</summary>
    public static void Reset()
    {
        Enabled = false;
        LevelNumbers = [];
        IsRated = false;
    }
}
