namespace Railvista.Services.Storage;

/// <summary>A saved game as stored: its bytes, how many commits it has seen and when the last one was made.</summary>
public sealed record SavedGame(byte[] Data, long Version, DateTimeOffset SavedAt);

/// <summary>One leaderboard row.</summary>
public sealed record ScoreEntry(long Rank, string Player, long Score);

/// <summary>A player's recorded drive of a level, with the points it claims.</summary>
public sealed record RecordingEntry(string Player, int Level, long Score, byte[] Data);

/// <summary>One achievement of one player: progress in percent and the steps of an incremental one.</summary>
public sealed record AchievementState(string Id, double Progress, long Steps, bool Unlocked);

/// <summary>One analytics event of a batch.</summary>
public sealed record AnalyticsEvent(string Name, string Payload);

/// <summary>A request window to count one more request in: its key and the second (Unix time) the window ends.</summary>
public readonly record struct RateWindow(string Key, long EndsAt);

/// <summary>
/// Everything the server keeps. One small interface so the storage can change (one SQLite file for a maker with one
/// machine; a shared PostgreSQL database for several instances) without touching the endpoints. Whatever one instance
/// must see of another's work (players, request windows, quotas) goes through here, so any instance answers any request.
/// </summary>
public interface IServiceStore
{
    /// <summary>Which database this is, for the log and the health answer ("sqlite" or "postgres").</summary>
    string Kind { get; }

    /// <summary>Brings the schema up to the newest version this server knows; returns the version the database is at.</summary>
    Task<int> MigrateAsync(CancellationToken cancel);

    /// <summary>Whether the database answers a trivial query.</summary>
    Task<bool> PingAsync(CancellationToken cancel);

    /// <summary>The bytes the database takes up, as the total storage cap counts them.</summary>
    Task<long> StoredBytesAsync();

    /// <summary>Creates a guest player who signs in with the token whose hash is given; returns the player's id.</summary>
    Task<string> CreatePlayerAsync(byte[] tokenHash);

    /// <summary>The player signed in with the token whose hash is given, or null.</summary>
    Task<string?> FindPlayerAsync(byte[] tokenHash);

    /// <summary>The player's saved game of that name, or null.</summary>
    Task<SavedGame?> ReadSaveAsync(string player, string name);

    /// <summary>
    /// Replaces the player's saved game of that name in one step; returns its new version. A save of a new name when the
    /// player already has <paramref name="maxSaves"/> is not made: null.
    /// </summary>
    Task<long?> CommitSaveAsync(string player, string name, byte[] data, int maxSaves);

    /// <summary>Records a score; the board keeps each player's best. Returns the player's best.</summary>
    Task<long> SubmitScoreAsync(string player, string board, long score);

    /// <summary>The best scores of a board, highest first.</summary>
    Task<IReadOnlyList<ScoreEntry>> TopScoresAsync(string board, int count);

    /// <summary>The player's own row of a board, or null when the player has no score there.</summary>
    Task<ScoreEntry?> RankOfAsync(string player, string board);

    /// <summary>
    /// Keeps <paramref name="player"/>'s recorded drive of <paramref name="level"/> unless the one kept claims more
    /// points; true when this one is kept.
    /// </summary>
    Task<bool> KeepRecordingAsync(string player, int level, long score, byte[] data);

    /// <summary>The recorded drive of <paramref name="level"/> that claims the most points (the earliest of equals), or null.</summary>
    Task<RecordingEntry?> BestRecordingAsync(int level);

    /// <summary>Raises an achievement's progress (never lowers it); 100 unlocks it.</summary>
    Task<AchievementState> ReportProgressAsync(string player, string achievement, double percent);

    /// <summary>Adds steps to an incremental achievement.</summary>
    Task<AchievementState> IncrementAsync(string player, string achievement, int steps);

    /// <summary>Every achievement the player has progress in.</summary>
    Task<IReadOnlyList<AchievementState>> AchievementsAsync(string player);

    /// <summary>
    /// Appends a batch of analytics events in one step, unless it would take the player's stored events past
    /// <paramref name="quotaBytes"/> (names and payloads in UTF-8 bytes): then nothing is stored and the answer is false.
    /// </summary>
    Task<bool> AddEventsAsync(string player, IReadOnlyList<AnalyticsEvent> events, long quotaBytes);

    /// <summary>
    /// Counts one request in each window (a window whose end has changed starts again at 1) and returns each window's
    /// count, in the order given. Keys are counted in one step, in ordinal order, so instances never wait on each other
    /// in a circle.
    /// </summary>
    Task<long[]> CountRequestsAsync(IReadOnlyList<RateWindow> windows);

    /// <summary>Forgets the request windows that ended before <paramref name="now"/> (Unix seconds).</summary>
    Task ForgetEndedWindowsAsync(long now);
}
