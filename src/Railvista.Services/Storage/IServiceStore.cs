namespace Railvista.Services.Storage;

/// <summary>A saved game as stored: its bytes, how many commits it has seen and when the last one was made.</summary>
public sealed record SavedGame(byte[] Data, long Version, DateTimeOffset SavedAt);

/// <summary>One leaderboard row.</summary>
public sealed record ScoreEntry(long Rank, string Player, long Score);

/// <summary>One achievement of one player: progress in percent and the steps of an incremental one.</summary>
public sealed record AchievementState(string Id, double Progress, long Steps, bool Unlocked);

/// <summary>One analytics event of a batch.</summary>
public sealed record AnalyticsEvent(string Name, string Payload);

/// <summary>
/// Everything the server keeps. One small interface so the storage can change (one SQLite file for a maker with one
/// machine; a shared database server for several instances) without touching the endpoints.
/// </summary>
public interface IServiceStore
{
    /// <summary>Creates a guest player who signs in with the token whose hash is given; returns the player's id.</summary>
    string CreatePlayer(byte[] tokenHash);

    /// <summary>The player signed in with the token whose hash is given, or null.</summary>
    string? FindPlayer(byte[] tokenHash);

    /// <summary>The player's saved game of that name, or null.</summary>
    SavedGame? ReadSave(string player, string name);

    /// <summary>Replaces the player's saved game of that name in one step; returns its new version.</summary>
    long CommitSave(string player, string name, byte[] data);

    /// <summary>Records a score; the board keeps each player's best. Returns the player's best.</summary>
    long SubmitScore(string player, string board, long score);

    /// <summary>The best scores of a board, highest first.</summary>
    IReadOnlyList<ScoreEntry> TopScores(string board, int count);

    /// <summary>The player's own row of a board, or null when the player has no score there.</summary>
    ScoreEntry? RankOf(string player, string board);

    /// <summary>Raises an achievement's progress (never lowers it); 100 unlocks it.</summary>
    AchievementState ReportProgress(string player, string achievement, double percent);

    /// <summary>Adds steps to an incremental achievement.</summary>
    AchievementState Increment(string player, string achievement, int steps);

    /// <summary>Every achievement the player has progress in.</summary>
    IReadOnlyList<AchievementState> Achievements(string player);

    /// <summary>Appends a batch of analytics events in one step.</summary>
    void AddEvents(string player, IReadOnlyList<AnalyticsEvent> events);
}
