namespace Railvista.Game.Social;

/// <summary>One report for the game-services server: a score, an achievement's progress, or achievement steps.</summary>
public sealed record ServiceReport(string Kind, string Id, double Value)
{
    /// <summary>A leaderboard score.</summary>
    public const string Score = "score";

    /// <summary>An achievement's progress in percent.</summary>
    public const string Progress = "progress";

    /// <summary>Steps of an incremental achievement.</summary>
    public const string Increment = "increment";
}
