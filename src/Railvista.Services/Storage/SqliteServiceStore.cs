/*
 * Keeps players, saves, scores, achievements, events and recordings in SQLite tables, and counts
 * request windows in a RateWindowTable in memory. A method that touches the database opens its own
 * connection through Open, builds its commands through Command, binds the values and reads the
 * answer before the connection is disposed. Methods that write first enter _writer and hold it
 * until they return; reads go ahead without it. MigrateAsync must have succeeded before the
 * methods that use the tables are called: StoreUpkeep runs it at start and then calls
 * ForgetEndedWindowsAsync once a minute.
 */
using Microsoft.Data.Sqlite;

namespace Railvista.Services.Storage;

/// <summary>
/// The store in one SQLite file, for a maker with one machine: one server owns the file. Every statement is
/// parameterised; the file runs in write-ahead mode so readers never wait for a writer. Writers take turns on a lock of
/// this process, which is far quicker than letting SQLite's busy handler make them sleep and retry. The work is done on
/// the calling thread (a local file answers in microseconds), so the answers are completed tasks. Request windows are
/// counted in this process, which owns the file alone.
/// </summary>
public sealed class SqliteServiceStore : IServiceStore
{
    /// <summary>
    /// Built once and shared by every connection, so they draw on the same pool and disposing one
    /// hands it back for reuse.
    /// </summary>
    private readonly string _connectionString;
    /// <summary>
    /// Entered before the connection is opened, and released after that is disposed because using
    /// declarations unwind in reverse order. A Lock.Scope belongs to the thread that entered it, so
    /// a writing method must not await while it holds one.
    /// </summary>
    private readonly Lock _writer = new();
    /// <summary>
    /// Kept beside the connection string because MigrateAsync needs the folder of the file.
    /// </summary>
    private readonly string _path;
    /// <summary>
    /// Has a lock of its own, so counting requests does not wait for a writer. The counts live in
    /// memory only and start afresh with the process.
    /// </summary>
    private readonly RateWindowTable _windows = new();

    /// <summary>A store over the database file at <paramref name="path"/>.</summary>
    public SqliteServiceStore(string path)
    {
        _path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            DefaultTimeout = 10,
            Pooling = true,
        }.ToString();
    }

    /// <inheritdoc />
    public string Kind => "sqlite";

    /// <inheritdoc />
    public Task<int> MigrateAsync(CancellationToken cancel)
    {
        // SQLite creates a missing file but not a missing folder. A bare file name gives an empty
        // folder and a root path gives null; both skip the creation.
        string? folder = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        using Lock.Scope turn = _writer.EnterScope();
        using SqliteConnection c = Open();
        // The journal mode cannot be switched inside a transaction, so this comes before
        // BeginTransaction. The file remembers the mode, so Open does not set it again.
        Execute(c, "PRAGMA journal_mode=WAL;");
        // CurrentVersion reads this table, so it must exist first, even in a new file. IF NOT
        // EXISTS makes a second run harmless.
        Execute(c, "CREATE TABLE IF NOT EXISTS schema_versions (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at TEXT NOT NULL);");
        using SqliteTransaction tx = c.BeginTransaction();
        // Read inside the transaction, so the version cannot change between this check and the
        // scripts that depend on it.
        int current = CurrentVersion(c, tx);
        foreach (Migration m in MigrationScripts.For(Kind))
        {
            // With the database at version 2 and scripts 1 to 4, scripts 1 and 2 are skipped, 3
            // and 4 run, and 4 is returned. As current moves up with each script applied, the
            // scripts must come in ascending order: a lower version after a higher one would be
            // skipped.
            if (m.Version <= current) continue;
            // Each script shares the transaction with the row that records it, so a version is
            // recorded only if its script took effect.
            using (SqliteCommand script = Command(c, m.Sql)) { script.Transaction = tx; script.ExecuteNonQuery(); }
            using SqliteCommand record = Command(c, "INSERT INTO schema_versions (version, name, applied_at) VALUES ($v, $n, $now)");
            record.Transaction = tx;
            record.Parameters.AddWithValue("$v", m.Version);
            record.Parameters.AddWithValue("$n", m.Name);
            record.Parameters.AddWithValue("$now", Now());
            record.ExecuteNonQuery();
            current = m.Version;
        }
        // One commit covers all the scripts. An exception before it disposes the transaction,
        // which rolls back, so the next attempt starts from the same version as this one.
        tx.Commit();
        return Task.FromResult(current);
    }

    /// <inheritdoc />
    public Task<bool> PingAsync(CancellationToken cancel)
    {
        // Opening the connection is inside the try as well, so a file that cannot be opened
        // answers false instead of throwing. Exceptions other than SqliteException still reach the
        // caller.
        try
        {
            using SqliteConnection c = Open();
            using SqliteCommand cmd = Command(c, "SELECT 1");
            return Task.FromResult(Convert.ToInt64(cmd.ExecuteScalar()) == 1);
        }
        catch (SqliteException) { return Task.FromResult(false); }
    }

    /// <inheritdoc />
    public Task<long> StoredBytesAsync()
    {
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, "SELECT (page_count - freelist_count) * page_size FROM pragma_page_count, pragma_freelist_count, pragma_page_size");
        return Task.FromResult((long)cmd.ExecuteScalar()!);
    }

    /// <inheritdoc />
    public Task<string> CreatePlayerAsync(byte[] tokenHash)
    {
        // The "N" format gives 32 hexadecimal digits without dashes. The id is separate from the
        // token, of which only the hash reaches the store.
        string id = Guid.NewGuid().ToString("N");
        using Lock.Scope turn = _writer.EnterScope();
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, "INSERT INTO players (id, token_hash, created_at) VALUES ($id, $hash, $now)");
        cmd.Parameters.AddWithValue("$id", id);
        cmd.Parameters.AddWithValue("$hash", tokenHash);
        cmd.Parameters.AddWithValue("$now", Now());
        cmd.ExecuteNonQuery();
        return Task.FromResult(id);
    }

    /// <inheritdoc />
    public Task<string?> FindPlayerAsync(byte[] tokenHash)
    {
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, "SELECT id FROM players WHERE token_hash = $hash");
        cmd.Parameters.AddWithValue("$hash", tokenHash);
        // With no matching row ExecuteScalar returns null, and the cast passes that on as "no such
        // player".
        return Task.FromResult(cmd.ExecuteScalar() as string);
    }

    /// <inheritdoc />
    public Task<SavedGame?> ReadSaveAsync(string player, string name)
    {
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, "SELECT data, version, saved_at FROM saves WHERE player = $p AND name = $n");
        cmd.Parameters.AddWithValue("$p", player);
        cmd.Parameters.AddWithValue("$n", name);
        using SqliteDataReader r = cmd.ExecuteReader();
        if (!r.Read()) return Task.FromResult<SavedGame?>(null);
        // The time is parsed back from the round-trip text that Now wrote, offset included.
        return Task.FromResult<SavedGame?>(new SavedGame((byte[])r[0], r.GetInt64(1), DateTimeOffset.Parse(r.GetString(2))));
    }

    /// <inheritdoc />
    public Task<long?> CommitSaveAsync(string player, string name, byte[] data, int maxSaves)
    {
        using Lock.Scope turn = _writer.EnterScope();
        using SqliteConnection c = Open();
        // One statement, so two clients committing at once each get a version of their own and the last one stands
        // whole; a new name is taken only while the player has fewer saves than allowed (writers take turns, so the
        // count cannot change under the statement).
        using SqliteCommand cmd = Command(c, """
            INSERT INTO saves (player, name, data, version, saved_at)
            SELECT $p, $n, $d, 1, $now
            WHERE EXISTS (SELECT 1 FROM saves WHERE player = $p AND name = $n)
               OR (SELECT COUNT(*) FROM saves WHERE player = $p) < $max
            ON CONFLICT (player, name) DO UPDATE SET data = excluded.data, version = saves.version + 1,
                saved_at = excluded.saved_at
            RETURNING version
            """);
        cmd.Parameters.AddWithValue("$p", player);
        cmd.Parameters.AddWithValue("$n", name);
        cmd.Parameters.AddWithValue("$d", data);
        cmd.Parameters.AddWithValue("$now", Now());
        cmd.Parameters.AddWithValue("$max", maxSaves);
        // With a limit of 3 and three saves held, committing an existing name at version 4 returns
        // 5, since the EXISTS branch ignores the limit. A new name finds 3 < 3 false, so nothing
        // is inserted, RETURNING yields no row and the answer is null. With two saves held, the
        // new name is stored as version 1.
        return Task.FromResult(cmd.ExecuteScalar() is long version ? version : (long?)null);
    }

    /// <inheritdoc />
    public Task<long> SubmitScoreAsync(string player, string board, long score)
    {
        using Lock.Scope turn = _writer.EnterScope();
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, """
            INSERT INTO scores (board, player, score, submitted_at) VALUES ($b, $p, $s, $now)
            ON CONFLICT (board, player) DO UPDATE SET score = MAX(scores.score, excluded.score),
                submitted_at = excluded.submitted_at
            RETURNING score
            """);
        cmd.Parameters.AddWithValue("$b", board);
        cmd.Parameters.AddWithValue("$p", player);
        cmd.Parameters.AddWithValue("$s", score);
        cmd.Parameters.AddWithValue("$now", Now());
        // Returns the score that stands after the statement, not the one sent in: with 500 stored,
        // submitting 300 returns 500. Both the insert and the update return a row, so the result
        // is not null.
        return Task.FromResult((long)cmd.ExecuteScalar()!);
    }

    /// <inheritdoc />
    public Task<IReadOnlyList<ScoreEntry>> TopScoresAsync(string board, int count)
    {
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, """
            SELECT RANK() OVER (ORDER BY score DESC), player, score FROM scores WHERE board = $b
            ORDER BY score DESC, submitted_at ASC LIMIT $count
            """);
        // RANK gives equal scores the same rank and leaves a gap after them: 900, 700, 700, 500
        // rank 1, 2, 2, 4. Ranks are worked out over the whole board before LIMIT cuts the list;
        // the submission time orders ties but does not change their rank.
        cmd.Parameters.AddWithValue("$b", board);
        cmd.Parameters.AddWithValue("$count", count);
        var rows = new List<ScoreEntry>();
        using SqliteDataReader r = cmd.ExecuteReader();
        while (r.Read()) rows.Add(new ScoreEntry(r.GetInt64(0), r.GetString(1), r.GetInt64(2)));
        return Task.FromResult<IReadOnlyList<ScoreEntry>>(rows);
    }

    /// <inheritdoc />
    public Task<ScoreEntry?> RankOfAsync(string player, string board)
    {
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, """
            SELECT (SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND o.score > s.score) + 1, s.player, s.score
            FROM scores s WHERE s.board = $b AND s.player = $p
            """);
        cmd.Parameters.AddWithValue("$b", board);
        cmd.Parameters.AddWithValue("$p", player);
        using SqliteDataReader r = cmd.ExecuteReader();
        // Counting the strictly higher scores and adding one gives the same rank as RANK in
        // TopScoresAsync: with 900, 700, 700 both 700s get 2. A player without a score on the
        // board gives no row, hence null.
        return Task.FromResult(r.Read() ? new ScoreEntry(r.GetInt64(0), r.GetString(1), r.GetInt64(2)) : null);
    }

    /// <inheritdoc />
    public Task<AchievementState> ReportProgressAsync(string player, string achievement, double percent)
    {
        using Lock.Scope turn = _writer.EnterScope();
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, """
            INSERT INTO achievements (player, id, progress, steps) VALUES ($p, $id, $pc, 0)
            ON CONFLICT (player, id) DO UPDATE SET progress = MAX(achievements.progress, excluded.progress)
            RETURNING id, progress, steps
            """);
        cmd.Parameters.AddWithValue("$p", player);
        cmd.Parameters.AddWithValue("$id", achievement);
        cmd.Parameters.AddWithValue("$pc", percent);
        // Progress only rises: with 60 stored, a report of 40 returns 60. A first report starts
        // the steps at 0, and a later one leaves them alone.
        return Task.FromResult(ReadAchievement(cmd));
    }

    /// <inheritdoc />
    public Task<AchievementState> IncrementAsync(string player, string achievement, int steps)
    {
        using Lock.Scope turn = _writer.EnterScope();
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, """
            INSERT INTO achievements (player, id, progress, steps) VALUES ($p, $id, 0, $st)
            ON CONFLICT (player, id) DO UPDATE SET steps = achievements.steps + excluded.steps
            RETURNING id, progress, steps
            """);
        cmd.Parameters.AddWithValue("$p", player);
        cmd.Parameters.AddWithValue("$id", achievement);
        cmd.Parameters.AddWithValue("$st", steps);
        // Steps add up: 3 stored and 2 sent return 5. Progress is left as it was, so steps alone
        // do not complete an achievement here.
        return Task.FromResult(ReadAchievement(cmd));
    }

    /// <inheritdoc />
    public Task<IReadOnlyList<AchievementState>> AchievementsAsync(string player)
    {
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, "SELECT id, progress, steps FROM achievements WHERE player = $p ORDER BY id");
        cmd.Parameters.AddWithValue("$p", player);
        // Completion is derived on reading, from progress of at least 100. ReadAchievement applies
        // the same threshold, so change both together.
        var rows = new List<AchievementState>();
        using SqliteDataReader r = cmd.ExecuteReader();
        while (r.Read()) rows.Add(new AchievementState(r.GetString(0), r.GetDouble(1), r.GetInt64(2), r.GetDouble(1) >= 100));
        return Task.FromResult<IReadOnlyList<AchievementState>>(rows);
    }

    /// <inheritdoc />
    public Task<bool> AddEventsAsync(string player, IReadOnlyList<AnalyticsEvent> events, long quotaBytes)
    {
        using Lock.Scope turn = _writer.EnterScope();
        using SqliteConnection c = Open();
        using SqliteTransaction tx = c.BeginTransaction();
        // The check and the charge are one statement. With 900 bytes used and a quota of 1000, a
        // batch of 100 fits exactly, while one of 200 matches no row.
        using (SqliteCommand take = Command(c, "UPDATE players SET event_bytes = event_bytes + $n WHERE id = $p AND event_bytes + $n <= $quota"))
        {
            take.Transaction = tx;
            take.Parameters.AddWithValue("$n", EventBytes.Of(events));
            take.Parameters.AddWithValue("$p", player);
            take.Parameters.AddWithValue("$quota", quotaBytes);
            // No row changed means the batch exceeds the quota or the player does not exist; the
            // caller gets false for both. Leaving here disposes the transaction uncommitted.
            if (take.ExecuteNonQuery() == 0) return Task.FromResult(false);
        }
        using SqliteCommand cmd = Command(c, "INSERT INTO events (player, name, payload, received_at) VALUES ($p, $n, $pl, $now)");
        cmd.Transaction = tx;
        cmd.Parameters.AddWithValue("$p", player);
        // The parameters are added once and only their values change in the loop, so one command
        // serves the whole batch. All its events share one received_at.
        SqliteParameter n = cmd.Parameters.Add("$n", SqliteType.Text);
        SqliteParameter pl = cmd.Parameters.Add("$pl", SqliteType.Text);
        cmd.Parameters.AddWithValue("$now", Now());
        foreach (AnalyticsEvent e in events)
        {
            n.Value = e.Name;
            pl.Value = e.Payload;
            cmd.ExecuteNonQuery();
        }
        // The charge and the events are committed together, so an insert that fails also gives the
        // player the bytes back.
        tx.Commit();
        return Task.FromResult(true);
    }

    /// <inheritdoc />
    public Task<long[]> CountRequestsAsync(IReadOnlyList<RateWindow> windows) => Task.FromResult(_windows.Count(windows));

    /// <inheritdoc />
    public Task ForgetEndedWindowsAsync(long now)
    {
        // The time must be in the unit of RateWindow.EndsAt; StoreUpkeep passes Unix seconds. A
        // window that ends exactly at now is kept until a later sweep.
        _windows.ForgetEnded(now);
        return Task.CompletedTask;
    }

    /// <summary>The keys of the request windows held (kept in this process: one server owns the file).</summary>
    internal IReadOnlyList<string> WindowKeys() => _windows.Keys();

    /// <summary>
    /// MAX over an empty table is NULL, which COALESCE turns into 0, so a new database runs every
    /// script from version 1 up.
    /// </summary>
    private static int CurrentVersion(SqliteConnection c, SqliteTransaction tx)
    {
        using SqliteCommand cmd = Command(c, "SELECT COALESCE(MAX(version), 0) FROM schema_versions");
        cmd.Transaction = tx;
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    /// <summary>
    /// Runs a command that must return id, progress and steps in that order. The result of Read is
    /// not checked because both callers use an upsert without a condition, which returns exactly
    /// one row.
    /// </summary>
    private static AchievementState ReadAchievement(SqliteCommand cmd)
    {
        using SqliteDataReader r = cmd.ExecuteReader();
        r.Read();
        double progress = r.GetDouble(1);
        return new AchievementState(r.GetString(0), progress, r.GetInt64(2), progress >= 100);
    }

    /// <summary>
    /// The caller owns the connection and must dispose it. The synchronous setting belongs to a
    /// connection and not to the file, so it is set on each one opened.
    /// </summary>
    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        // In write-ahead mode NORMAL keeps the file whole after any crash; only a power cut can drop the last commits.
        Execute(c, "PRAGMA synchronous=NORMAL;");
        return c;
    }

    /// <summary>
    /// The caller disposes the command, binds its parameters and sets its transaction if it works
    /// in one.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection c, string sql)
    {
        SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using SqliteCommand cmd = Command(c, sql);
        cmd.ExecuteNonQuery();
    }

    /// <inheritdoc />
    public Task<bool> KeepRecordingAsync(string player, int level, long score, byte[] data)
    {
        using Lock.Scope turn = _writer.EnterScope();
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, """
            INSERT INTO recordings (player, level, score, data, uploaded_at) VALUES ($p, $l, $s, $d, $now)
            ON CONFLICT (player, level) DO UPDATE SET score = excluded.score, data = excluded.data, uploaded_at = excluded.uploaded_at
            WHERE excluded.score >= recordings.score
            """);
        cmd.Parameters.AddWithValue("$p", player);
        cmd.Parameters.AddWithValue("$l", level);
        cmd.Parameters.AddWithValue("$s", score);
        cmd.Parameters.AddWithValue("$d", data);
        cmd.Parameters.AddWithValue("$now", Now());
        // The conflict clause updates only when the new score is at least the kept one. With 500
        // kept, 400 changes no row and returns false, while another 500 replaces the data and
        // returns true. A first recording for the level is inserted and returns true.
        return Task.FromResult(cmd.ExecuteNonQuery() > 0);
    }

    /// <inheritdoc />
    public Task<RecordingEntry?> BestRecordingAsync(int level)
    {
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, """
            SELECT player, score, data FROM recordings WHERE level = $l ORDER BY score DESC, uploaded_at ASC LIMIT 1
            """);
        cmd.Parameters.AddWithValue("$l", level);
        using SqliteDataReader r = cmd.ExecuteReader();
        // Among equal scores the earliest upload wins. A level without recordings gives null.
        return Task.FromResult(r.Read() ? new RecordingEntry(r.GetString(0), level, r.GetInt64(1), (byte[])r.GetValue(2)) : null);
    }

    /// <summary>
    /// UTC in the round-trip format has a fixed width and offset, so sorting the text sorts by
    /// time. The tie-breaks on submitted_at and uploaded_at rely on that.
    /// </summary>
    private static string Now() => DateTimeOffset.UtcNow.ToString("O");
}
