namespace Railvista.Game.Play;

/// <summary>
/// The level selection's came-from-result flag: set when a level succeeds, cleared when a level starts.
/// Nothing decides anything on it; it is kept here until the level selection keeps it itself.
/// </summary>
public static class LevelResultFlags
{
    /// <summary>The last level left through the result popup.</summary>
    public static bool FromComplete;
}
