/*
 * Keeps players, saves, scores, achievements and events in SQLite tables. Migrate must run before
 * the other methods, since it creates the tables they use. Each call opens a pooled connection of
 * its own and disposes it at the end, so the only state shared between calls is the connection
 * string and the writer lock. Methods that change rows take the lock first and then open the
 * connection; reading methods skip the lock. Apart from AddEvents, which wraps its inserts in a
 * transaction, each change is a single statement, and the upserts return the stored result through
 * RETURNING.
 */
using Microsoft.Data.Sqlite;

namespace Railvista.Services.Storage;

/// <summary>
/// The store in one SQLite file. Every statement is parameterised; the file runs in write-ahead mode so readers never
/// wait for a writer. Writers take turns on a lock of this process (one server owns one file), which is far quicker
/// than letting SQLite's busy handler make them sleep and retry.
/// </summary>
public sealed class SqliteServiceStore : IServiceStore
{
    private readonly string _connectionString;
    /// <summary>
    /// Held by each method that inserts or updates rows. The scope is declared before the
    /// connection, and using disposes in reverse order, so the connection is closed before the next
    /// writer gets its turn.
    /// </summary>
    private readonly Lock _writer = new();

    /// <summary>A store over the database file at <paramref name="path"/>.</summary>
    public SqliteServiceStore(string path)
    {
        // SQLite can create a missing file but not a missing folder, so the folder is made here. A
        // bare file name has an empty folder part and needs none.
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            DefaultTimeout = 10,
            Pooling = true,
        }.ToString();
    }

    /// <summary>Creates the tables the store needs, once.</summary>
    public void Migrate()
    {
        using SqliteConnection c = Open();
        // The journal mode is recorded in the database file, so setting it here also holds for
        // connections opened later.
        Execute(c, "PRAGMA journal_mode=WAL;");
        // IF NOT EXISTS makes a repeated start harmless, but it also means that a column changed
        // here does not reach a table that already exists. The primary keys of saves, scores and
        // achievements are the conflict targets of the upserts below, so the two must change
        // together.
        Execute(c, """
            CREATE TABLE IF NOT EXISTS players (
                id TEXT PRIMARY KEY, token_hash BLOB NOT NULL UNIQUE, created_at TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS saves (
                player TEXT NOT NULL, name TEXT NOT NULL, data BLOB NOT NULL, version INTEGER NOT NULL,
                saved_at TEXT NOT NULL, PRIMARY KEY (player, name));
            CREATE TABLE IF NOT EXISTS scores (
                board TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL, submitted_at TEXT NOT NULL,
                PRIMARY KEY (board, player));
            CREATE INDEX IF NOT EXISTS scores_by_board ON scores (board, score DESC);
            CREATE TABLE IF NOT EXISTS achievements (
                player TEXT NOT NULL, id TEXT NOT NULL, progress REAL NOT NULL, steps INTEGER NOT NULL,
                PRIMARY KEY (player, id));
            CREATE TABLE IF NOT EXISTS events (
                player TEXT NOT NULL, name TEXT NOT NULL, payload TEXT NOT NULL, received_at TEXT NOT NULL);
            """);
    }

    /// <inheritdoc />
    public string CreatePlayer(byte[] tokenHash)
    {
        string id = Guid.NewGuid().ToString("N");
        using Lock.Scope turn = _writer.EnterScope();
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, "INSERT INTO players (id, token_hash, created_at) VALUES ($id, $hash, $now)");
        cmd.Parameters.AddWithValue("$id", id);
        cmd.Parameters.AddWithValue("$hash", tokenHash);
        cmd.Parameters.AddWithValue("$now", Now());
        // token_hash is UNIQUE, so a hash that is already stored makes this throw instead of
        // giving two players one token.
        cmd.ExecuteNonQuery();
        return id;
    }

    /// <inheritdoc />
    public string? FindPlayer(byte[] tokenHash)
    {
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, "SELECT id FROM players WHERE token_hash = $hash");
        cmd.Parameters.AddWithValue("$hash", tokenHash);
        // ExecuteScalar gives null when no row matches, and the cast passes that on as "no such
        // player".
        return cmd.ExecuteScalar() as string;
    }

    /// <inheritdoc />
    public SavedGame? ReadSave(string player, string name)
    {
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, "SELECT data, version, saved_at FROM saves WHERE player = $p AND name = $n");
        cmd.Parameters.AddWithValue("$p", player);
        cmd.Parameters.AddWithValue("$n", name);
        using SqliteDataReader r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        // The column numbers follow the SELECT list. saved_at is the text written by Now, which
        // Parse reads back with its offset.
        return new SavedGame((byte[])r[0], r.GetInt64(1), DateTimeOffset.Parse(r.GetString(2)));
    }

    /// <inheritdoc />
    public long CommitSave(string player, string name, byte[] data)
    {
        using Lock.Scope turn = _writer.EnterScope();
        using SqliteConnection c = Open();
        // One statement, so two clients committing at once each get a version of their own and the last one stands whole.
        using SqliteCommand cmd = Command(c, """
            INSERT INTO saves (player, name, data, version, saved_at) VALUES ($p, $n, $d, 1, $now)
            ON CONFLICT (player, name) DO UPDATE SET data = excluded.data, version = saves.version + 1,
                saved_at = excluded.saved_at
            RETURNING version
            """);
        cmd.Parameters.AddWithValue("$p", player);
        cmd.Parameters.AddWithValue("$n", name);
        cmd.Parameters.AddWithValue("$d", data);
        cmd.Parameters.AddWithValue("$now", Now());
        // RETURNING gives the version after the write: 1 for a new name, then 2 for the next
        // commit. SQLite integers arrive as a boxed long, so the cast must be to long and not to
        // int.
        return (long)cmd.ExecuteScalar()!;
    }

    /// <inheritdoc />
    public long SubmitScore(string player, string board, long score)
    {
        using Lock.Scope turn = _writer.EnterScope();
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, """
            INSERT INTO scores (board, player, score, submitted_at) VALUES ($b, $p, $s, $now)
            ON CONFLICT (board, player) DO UPDATE SET score = MAX(scores.score, excluded.score),
                submitted_at = excluded.submitted_at
            RETURNING score
            """);
        // The conflict branch keeps the larger score: with 700 stored, sending 500 leaves 700 and
        // returns 700, while sending 900 stores and returns 900.
        cmd.Parameters.AddWithValue("$b", board);
        cmd.Parameters.AddWithValue("$p", player);
        cmd.Parameters.AddWithValue("$s", score);
        cmd.Parameters.AddWithValue("$now", Now());
        return (long)cmd.ExecuteScalar()!;
    }

    /// <inheritdoc />
    public IReadOnlyList<ScoreEntry> TopScores(string board, int count)
    {
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, """
            SELECT RANK() OVER (ORDER BY score DESC), player, score FROM scores WHERE board = $b
            ORDER BY score DESC, submitted_at ASC LIMIT $count
            """);
        // RANK is worked out over the whole board before LIMIT cuts the list. Equal scores share a
        // rank and leave a gap after it: 900, 700, 700, 500 rank 1, 2, 2, 4. Within a tie the
        // earlier submitted_at is listed first.
        cmd.Parameters.AddWithValue("$b", board);
        cmd.Parameters.AddWithValue("$count", count);
        var rows = new List<ScoreEntry>();
        using SqliteDataReader r = cmd.ExecuteReader();
        while (r.Read()) rows.Add(new ScoreEntry(r.GetInt64(0), r.GetString(1), r.GetInt64(2)));
        return rows;
    }

    /// <inheritdoc />
    public ScoreEntry? RankOf(string player, string board)
    {
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, """
            SELECT (SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND o.score > s.score) + 1, s.player, s.score
            FROM scores s WHERE s.board = $b AND s.player = $p
            """);
        // The rank is one more than the number of strictly higher scores on the board, which
        // agrees with RANK in TopScores: for 500 among 900, 700, 700, 500 it is 3 + 1 = 4. Change
        // both queries together or the two routes will disagree.
        cmd.Parameters.AddWithValue("$b", board);
        cmd.Parameters.AddWithValue("$p", player);
        using SqliteDataReader r = cmd.ExecuteReader();
        return r.Read() ? new ScoreEntry(r.GetInt64(0), r.GetString(1), r.GetInt64(2)) : null;
    }

    /// <inheritdoc />
    public AchievementState ReportProgress(string player, string achievement, double percent)
    {
        using Lock.Scope turn = _writer.EnterScope();
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, """
            INSERT INTO achievements (player, id, progress, steps) VALUES ($p, $id, $pc, 0)
            ON CONFLICT (player, id) DO UPDATE SET progress = MAX(achievements.progress, excluded.progress)
            RETURNING id, progress, steps
            """);
        // The percentage only rises: 40 followed by 25 stays 40. A first report starts with 0
        // steps, and a later one leaves the steps as they are.
        cmd.Parameters.AddWithValue("$p", player);
        cmd.Parameters.AddWithValue("$id", achievement);
        cmd.Parameters.AddWithValue("$pc", percent);
        return ReadAchievement(cmd);
    }

    /// <inheritdoc />
    public AchievementState Increment(string player, string achievement, int steps)
    {
        using Lock.Scope turn = _writer.EnterScope();
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, """
            INSERT INTO achievements (player, id, progress, steps) VALUES ($p, $id, 0, $st)
            ON CONFLICT (player, id) DO UPDATE SET steps = achievements.steps + excluded.steps
            RETURNING id, progress, steps
            """);
        // Steps add up inside the statement, so 3 and then 5 give 8 with no separate read.
        // Progress is left alone, and a row first made here starts at 0 percent.
        cmd.Parameters.AddWithValue("$p", player);
        cmd.Parameters.AddWithValue("$id", achievement);
        cmd.Parameters.AddWithValue("$st", steps);
        return ReadAchievement(cmd);
    }

    /// <inheritdoc />
    public IReadOnlyList<AchievementState> Achievements(string player)
    {
        using SqliteConnection c = Open();
        using SqliteCommand cmd = Command(c, "SELECT id, progress, steps FROM achievements WHERE player = $p ORDER BY id");
        cmd.Parameters.AddWithValue("$p", player);
        var rows = new List<AchievementState>();
        using SqliteDataReader r = cmd.ExecuteReader();
        while (r.Read()) rows.Add(new AchievementState(r.GetString(0), r.GetDouble(1), r.GetInt64(2), r.GetDouble(1) >= 100));
        return rows;
    }

    /// <inheritdoc />
    public void AddEvents(string player, IReadOnlyList<AnalyticsEvent> events)
    {
        using Lock.Scope turn = _writer.EnterScope();
        using SqliteConnection c = Open();
        using SqliteTransaction tx = c.BeginTransaction();
        using SqliteCommand cmd = Command(c, "INSERT INTO events (player, name, payload, received_at) VALUES ($p, $n, $pl, $now)");
        // The provider refuses to run a command that does not carry its connection's open
        // transaction.
        cmd.Transaction = tx;
        SqliteParameter p = cmd.Parameters.AddWithValue("$p", player);
        // The command is built once and only the name and payload change per event; player and
        // time are bound once, so the whole batch has one received_at.
        SqliteParameter n = cmd.Parameters.Add("$n", SqliteType.Text);
        SqliteParameter pl = cmd.Parameters.Add("$pl", SqliteType.Text);
        cmd.Parameters.AddWithValue("$now", Now());
        foreach (AnalyticsEvent e in events)
        {
            n.Value = e.Name;
            pl.Value = e.Payload;
            cmd.ExecuteNonQuery();
        }
        // If an insert throws, this is not reached and disposing the transaction rolls the batch
        // back, so no part of it stays.
        tx.Commit();
    }

    /// <summary>
    /// Runs an achievement upsert and reads its one row. The command must return id, progress and
    /// steps in that order. Unlocked is not stored but derived from progress, by the same test of
    /// 100 or more that Achievements uses.
    /// </summary>
    private static AchievementState ReadAchievement(SqliteCommand cmd)
    {
        using SqliteDataReader r = cmd.ExecuteReader();
        // The upsert either inserts or updates, so RETURNING yields a row in both cases and the
        // result needs no check.
        r.Read();
        double progress = r.GetDouble(1);
        return new AchievementState(r.GetString(0), progress, r.GetInt64(2), progress >= 100);
    }

    /// <summary>
    /// Gives an open connection that the caller must dispose, which returns it to the pool. The
    /// synchronous setting belongs to a connection and not to the file, so it is applied on each
    /// open.
    /// </summary>
    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        // In write-ahead mode NORMAL keeps the file whole after any crash; only a power cut can drop the last commits.
        Execute(c, "PRAGMA synchronous=NORMAL;");
        return c;
    }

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

    /// <summary>
    /// UTC in the round-trip format has a fixed width and offset, so comparing the texts orders
    /// them by time. TopScores relies on that when it sorts by submitted_at.
    /// </summary>
    private static string Now() => DateTimeOffset.UtcNow.ToString("O");
}
