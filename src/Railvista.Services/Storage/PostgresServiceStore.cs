/*
 * Keeps players, saves, scores, recordings, achievements, analytics events and request windows in
 * PostgreSQL through one pooled data source, the only state the object holds. Most methods run a
 * single command straight from that source, so each borrows a connection and commits on its own.
 * MigrateAsync and CommitSaveAsync need several statements to stand or fall together, so they open
 * a connection and a transaction of their own. MigrateAsync has to finish before the other methods
 * that touch tables are of use, since its scripts build the schema. Limits and best values are
 * decided inside the SQL, and results come back through RETURNING or the affected-row count.
 */
using System.Data.Common;
using Npgsql;
using NpgsqlTypes;

namespace Railvista.Services.Storage;

/// <summary>
/// The store in a PostgreSQL database that several server instances share. Every statement is parameterised; each
/// change is one statement or one transaction, so the database's row locks, not anything in this process, decide who
/// goes first when two instances write the same row.
/// </summary>
public sealed class PostgresServiceStore : IServiceStore, IAsyncDisposable
{
    /// <summary>Connections one instance keeps at most when the connection string does not say: several instances fit in
    /// the database's default of 100 connections.</summary>
    public const int DefaultPoolSize = 40;

    // Taken by the instance that migrates, so instances starting together make the schema one at a time.
    private const long MigrationLockKey = 0x5261696C76697374;

    /// <summary>
    /// Owns the connection pool that the methods share; disposing the store disposes it.
    /// </summary>
    private readonly NpgsqlDataSource _source;

    /// <summary>A store over the database the connection string names.</summary>
    public PostgresServiceStore(string connectionString)
    {
        // Two builders read the same string because the Npgsql one reports a pool size even when
        // none was written. The plain one holds only the keys actually given, so it shows whether
        // to apply the default: a string with Maximum Pool Size=10 keeps 10, one without a size
        // gets 40.
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        if (!given.ContainsKey("Maximum Pool Size") && !given.ContainsKey("Max Pool Size") && !given.ContainsKey("MaxPoolSize"))
            builder.MaxPoolSize = DefaultPoolSize;
        // Creating the source opens no connection, so a database that is down shows up at the
        // first command and not here.
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    /// <inheritdoc />
    public string Kind => "postgres";

    /// <inheritdoc />
    public async Task<int> MigrateAsync(CancellationToken cancel)
    {
        // The lock, the scripts and their version rows share one transaction. PostgreSQL rolls
        // back schema changes too, so a script that fails leaves the database at the version it
        // had before.
        await using NpgsqlConnection c = await _source.OpenConnectionAsync(cancel);
        await using NpgsqlTransaction tx = await c.BeginTransactionAsync(cancel);
        // This must come before anything else: a second instance waits here until the first
        // commits or rolls back, which frees the lock by itself. It then reads the version the
        // first one left and skips the scripts already run.
        await using (NpgsqlCommand lockIt = new("SELECT pg_advisory_xact_lock(@key)", c, tx))
        {
            lockIt.Parameters.AddWithValue("key", MigrationLockKey);
            await lockIt.ExecuteNonQueryAsync(cancel);
        }
        await using (NpgsqlCommand table = new(
            "CREATE TABLE IF NOT EXISTS schema_versions (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at TIMESTAMPTZ NOT NULL)", c, tx))
            await table.ExecuteNonQueryAsync(cancel);
        // A fresh database has no rows here, and COALESCE turns that into 0, so every script runs.
        int current;
        await using (NpgsqlCommand version = new("SELECT COALESCE(MAX(version), 0) FROM schema_versions", c, tx))
            current = Convert.ToInt32(await version.ExecuteScalarAsync(cancel));
        // Scripts arrive sorted by version, and those at or below the current one are skipped. A
        // database at 2 with scripts 1 to 4 runs 3 and 4 and returns 4. A new script therefore
        // needs a number above those already applied, or it is passed over.
        foreach (Migration m in MigrationScripts.For(Kind))
        {
            if (m.Version <= current) continue;
            // The script runs inside the transaction, so it cannot use statements PostgreSQL
            // refuses there, such as CREATE INDEX CONCURRENTLY.
            await using (NpgsqlCommand script = new(m.Sql, c, tx)) await script.ExecuteNonQueryAsync(cancel);
            await using NpgsqlCommand record = new("INSERT INTO schema_versions (version, name, applied_at) VALUES (@v, @n, now())", c, tx);
            record.Parameters.AddWithValue("v", m.Version);
            record.Parameters.AddWithValue("n", m.Name);
            await record.ExecuteNonQueryAsync(cancel);
            current = m.Version;
        }
        await tx.CommitAsync(cancel);
        return current;
    }

    /// <inheritdoc />
    public async Task<bool> PingAsync(CancellationToken cancel)
    {
        // Failures to reach or query the database become false, so a probe gets an answer instead
        // of an exception. Cancellation is not in the filter and still reaches the caller.
        try
        {
            await using NpgsqlCommand cmd = _source.CreateCommand("SELECT 1");
            return Convert.ToInt32(await cmd.ExecuteScalarAsync(cancel)) == 1;
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException or InvalidOperationException) { return false; }
    }

    /// <inheritdoc />
    public async Task<long> StoredBytesAsync()
    {
        // Counts the whole database on disk, indexes included. Deleting rows does not lower the
        // figure at once, because PostgreSQL keeps the freed room for reuse.
        await using NpgsqlCommand cmd = _source.CreateCommand("SELECT pg_database_size(current_database())");
        return (long)(await cmd.ExecuteScalarAsync())!;
    }

    /// <inheritdoc />
    public async Task<string> CreatePlayerAsync(byte[] tokenHash)
    {
        // The id is made here as 32 hex digits without dashes, so it can be returned without
        // reading the row back.
        string id = Guid.NewGuid().ToString("N");
        await using NpgsqlCommand cmd = _source.CreateCommand("INSERT INTO players (id, token_hash, created_at) VALUES (@id, @hash, now())");
        cmd.Parameters.AddWithValue("id", id);
        cmd.Parameters.AddWithValue("hash", tokenHash);
        await cmd.ExecuteNonQueryAsync();
        return id;
    }

    /// <inheritdoc />
    public async Task<string?> FindPlayerAsync(byte[] tokenHash)
    {
        await using NpgsqlCommand cmd = _source.CreateCommand("SELECT id FROM players WHERE token_hash = @hash");
        cmd.Parameters.AddWithValue("hash", tokenHash);
        // With no matching row the scalar is null, and the cast passes that on as the answer for
        // an unknown token.
        return await cmd.ExecuteScalarAsync() as string;
    }

    /// <inheritdoc />
    public async Task<SavedGame?> ReadSaveAsync(string player, string name)
    {
        await using NpgsqlCommand cmd = _source.CreateCommand("SELECT data, version, saved_at FROM saves WHERE player = @p AND name = @n");
        cmd.Parameters.AddWithValue("p", player);
        cmd.Parameters.AddWithValue("n", name);
        await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync();
        if (!await r.ReadAsync()) return null;
        // Npgsql reads a timestamptz as a UTC DateTime, and DateTimeOffset accepts only a zero
        // offset for that kind.
        return new SavedGame((byte[])r[0], r.GetInt64(1), new DateTimeOffset(r.GetDateTime(2), TimeSpan.Zero));
    }

    /// <inheritdoc />
    public async Task<long?> CommitSaveAsync(string player, string name, byte[] data, int maxSaves)
    {
        // A save that exists is replaced by one statement: the row lock makes two commits take turns, each gets a
        // version of its own and the last one stands whole.
        await using (NpgsqlCommand replace = _source.CreateCommand(
            "UPDATE saves SET data = @d, version = version + 1, saved_at = now() WHERE player = @p AND name = @n RETURNING version"))
        {
            replace.Parameters.AddWithValue("p", player);
            replace.Parameters.AddWithValue("n", name);
            replace.Parameters.AddWithValue("d", data);
            // No row comes back when the name is new; the scalar is then null, the pattern fails
            // and control goes on to the insert below.
            if (await replace.ExecuteScalarAsync() is long replaced) return replaced;
        }
        // A new name: the player's row is locked first, so two new saves of one player cannot both slip under the limit.
        await using NpgsqlConnection c = await _source.OpenConnectionAsync();
        await using NpgsqlTransaction tx = await c.BeginTransactionAsync();
        // The lock sits on the player because the new save has no row to lock yet, and it lasts
        // until the commit. With a limit of 32 and 31 saves kept, two new names arriving together
        // take turns: the first becomes the 32nd, the second then counts 32 and is refused.
        await using (NpgsqlCommand lockPlayer = new("SELECT 1 FROM players WHERE id = @p FOR UPDATE", c, tx))
        {
            lockPlayer.Parameters.AddWithValue("p", player);
            await lockPlayer.ExecuteNonQueryAsync();
        }
        // The EXISTS branch covers another request that created the same name after the UPDATE
        // above found nothing. The save then counts as a replacement, so it passes even at the
        // limit and raises the version through ON CONFLICT. A truly new name starts at version 1.
        await using NpgsqlCommand insert = new("""
            INSERT INTO saves (player, name, data, version, saved_at)
            SELECT @p, @n, @d, 1, now()
            WHERE EXISTS (SELECT 1 FROM saves WHERE player = @p AND name = @n)
               OR (SELECT COUNT(*) FROM saves WHERE player = @p) < @max
            ON CONFLICT (player, name) DO UPDATE SET data = excluded.data, version = saves.version + 1,
                saved_at = excluded.saved_at
            RETURNING version
            """, c, tx);
        insert.Parameters.AddWithValue("p", player);
        insert.Parameters.AddWithValue("n", name);
        insert.Parameters.AddWithValue("d", data);
        insert.Parameters.AddWithValue("max", (long)maxSaves);
        object? version = await insert.ExecuteScalarAsync();
        await tx.CommitAsync();
        // No returned version means the WHERE let nothing through: the limit was reached and
        // nothing was written.
        return version is long v ? v : null;
    }

    /// <inheritdoc />
    public async Task<long> SubmitScoreAsync(string player, string board, long score)
    {
        // GREATEST makes the database choose the best, so simultaneous submissions cannot
        // overwrite a higher score. With 500 stored, submitting 300 returns 500.
        await using NpgsqlCommand cmd = _source.CreateCommand("""
            INSERT INTO scores (board, player, score, submitted_at) VALUES (@b, @p, @s, now())
            ON CONFLICT (board, player) DO UPDATE SET score = GREATEST(scores.score, excluded.score),
                submitted_at = excluded.submitted_at
            RETURNING score
            """);
        cmd.Parameters.AddWithValue("b", board);
        cmd.Parameters.AddWithValue("p", player);
        cmd.Parameters.AddWithValue("s", score);
        return (long)(await cmd.ExecuteScalarAsync())!;
    }

    /// <inheritdoc />
    public async Task<IReadOnlyList<ScoreEntry>> TopScoresAsync(string board, int count)
    {
        // Equal scores share a rank and the next one skips ahead: 900, 900, 700 rank 1, 1, 3.
        // Ranks are worked out over the whole board before LIMIT cuts the list.
        await using NpgsqlCommand cmd = _source.CreateCommand("""
            SELECT RANK() OVER (ORDER BY score DESC), player, score FROM scores WHERE board = @b
            ORDER BY score DESC, submitted_at ASC LIMIT @count
            """);
        cmd.Parameters.AddWithValue("b", board);
        cmd.Parameters.AddWithValue("count", count);
        var rows = new List<ScoreEntry>();
        await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) rows.Add(new ScoreEntry(r.GetInt64(0), r.GetString(1), r.GetInt64(2)));
        return rows;
    }

    /// <inheritdoc />
    public async Task<bool> KeepRecordingAsync(string player, int level, long score, byte[] data)
    {
        // An equal score replaces the kept drive; a lower one fails the WHERE and touches no row,
        // which the row count below turns into false. With 500 kept, 400 gives false and 500 gives
        // true.
        await using NpgsqlCommand cmd = _source.CreateCommand("""
            INSERT INTO recordings (player, level, score, data, uploaded_at) VALUES (@p, @l, @s, @d, now())
            ON CONFLICT (player, level) DO UPDATE SET score = excluded.score, data = excluded.data, uploaded_at = excluded.uploaded_at
            WHERE excluded.score >= recordings.score
            """);
        cmd.Parameters.AddWithValue("p", player);
        cmd.Parameters.AddWithValue("l", level);
        cmd.Parameters.AddWithValue("s", score);
        cmd.Parameters.AddWithValue("d", data);
        return await cmd.ExecuteNonQueryAsync() > 0;
    }

    /// <inheritdoc />
    public async Task<RecordingEntry?> BestRecordingAsync(int level)
    {
        await using NpgsqlCommand cmd = _source.CreateCommand("""
            SELECT player, score, data FROM recordings WHERE level = @l ORDER BY score DESC, uploaded_at ASC LIMIT 1
            """);
        cmd.Parameters.AddWithValue("l", level);
        await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync();
        // The level is taken from the argument since the query filters on it; a level without
        // recordings gives null.
        return await r.ReadAsync() ? new RecordingEntry(r.GetString(0), level, r.GetInt64(1), (byte[])r.GetValue(2)) : null;
    }

    /// <inheritdoc />
    public async Task<ScoreEntry?> RankOfAsync(string player, string board)
    {
        // The rank is one more than the number of strictly higher scores, which agrees with RANK()
        // in TopScoresAsync: 700 below two scores of 900 is 3. A plain RANK() here would see only
        // the player's own row after the filter and always say 1.
        await using NpgsqlCommand cmd = _source.CreateCommand("""
            SELECT (SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND o.score > s.score) + 1, s.player, s.score
            FROM scores s WHERE s.board = @b AND s.player = @p
            """);
        cmd.Parameters.AddWithValue("b", board);
        cmd.Parameters.AddWithValue("p", player);
        await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync();
        return await r.ReadAsync() ? new ScoreEntry(r.GetInt64(0), r.GetString(1), r.GetInt64(2)) : null;
    }

    /// <inheritdoc />
    public async Task<AchievementState> ReportProgressAsync(string player, string achievement, double percent)
    {
        // Progress only rises: a report of 25 after 40 leaves 40. The step count of an existing
        // row is left alone.
        await using NpgsqlCommand cmd = _source.CreateCommand("""
            INSERT INTO achievements (player, id, progress, steps) VALUES (@p, @id, @pc, 0)
            ON CONFLICT (player, id) DO UPDATE SET progress = GREATEST(achievements.progress, excluded.progress)
            RETURNING id, progress, steps
            """);
        cmd.Parameters.AddWithValue("p", player);
        cmd.Parameters.AddWithValue("id", achievement);
        cmd.Parameters.AddWithValue("pc", percent);
        return await ReadAchievementAsync(cmd);
    }

    /// <inheritdoc />
    public async Task<AchievementState> IncrementAsync(string player, string achievement, int steps)
    {
        // The addition happens in the database, so two increments at once both count. Progress is
        // untouched, so steps alone do not change whether the achievement is unlocked.
        await using NpgsqlCommand cmd = _source.CreateCommand("""
            INSERT INTO achievements (player, id, progress, steps) VALUES (@p, @id, 0, @st)
            ON CONFLICT (player, id) DO UPDATE SET steps = achievements.steps + excluded.steps
            RETURNING id, progress, steps
            """);
        cmd.Parameters.AddWithValue("p", player);
        cmd.Parameters.AddWithValue("id", achievement);
        cmd.Parameters.AddWithValue("st", (long)steps);
        return await ReadAchievementAsync(cmd);
    }

    /// <inheritdoc />
    public async Task<IReadOnlyList<AchievementState>> AchievementsAsync(string player)
    {
        // Unlocked is not a column; it is worked out from progress reaching 100, the same rule as
        // in ReadAchievementAsync, so the two must change together.
        await using NpgsqlCommand cmd = _source.CreateCommand("SELECT id, progress, steps FROM achievements WHERE player = @p ORDER BY id");
        cmd.Parameters.AddWithValue("p", player);
        var rows = new List<AchievementState>();
        await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) rows.Add(new AchievementState(r.GetString(0), r.GetDouble(1), r.GetInt64(2), r.GetDouble(1) >= 100));
        return rows;
    }

    /// <inheritdoc />
    public async Task<bool> AddEventsAsync(string player, IReadOnlyList<AnalyticsEvent> events, long quotaBytes)
    {
        // One statement: the quota is taken from the player's row and the batch stored only when it fitted.
        await using NpgsqlCommand cmd = _source.CreateCommand("""
            WITH taken AS (
                UPDATE players SET event_bytes = event_bytes + @bytes WHERE id = @p AND event_bytes + @bytes <= @quota RETURNING id)
            INSERT INTO events (player, name, payload, received_at)
            SELECT @p, e.n, e.pl, now() FROM unnest(@names, @payloads) AS e(n, pl) WHERE EXISTS (SELECT 1 FROM taken)
            """);
        // The same byte total is both checked and added. With a quota of 1,048,576 and 1,000,000
        // used, 40,000 more fit and 50,000 do not; landing exactly on the quota is allowed.
        cmd.Parameters.AddWithValue("bytes", EventBytes.Of(events));
        cmd.Parameters.AddWithValue("p", player);
        cmd.Parameters.AddWithValue("quota", quotaBytes);
        // Names and payloads travel as two arrays of equal length, and unnest pairs them by
        // position, so both must be built from the same list in the same order.
        cmd.Parameters.Add(new NpgsqlParameter("names", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = events.Select(e => e.Name).ToArray() });
        cmd.Parameters.Add(new NpgsqlParameter("payloads", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = events.Select(e => e.Payload).ToArray() });
        // Only inserted events are counted, not the update of the player's row. A batch over
        // quota, an unknown player or an empty batch inserts none and gives false.
        return await cmd.ExecuteNonQueryAsync() > 0;
    }

    /// <inheritdoc />
    public async Task<long[]> CountRequestsAsync(IReadOnlyList<RateWindow> windows)
    {
        // Statements that lock the same rows in different orders can deadlock, so the keys are
        // sorted the same way in every instance. Keys must differ within one call, because
        // PostgreSQL rejects an upsert that hits the same row twice.
        RateWindow[] ordered = windows.OrderBy(w => w.Key, StringComparer.Ordinal).ToArray();
        // The ordinality column carries the sorted order into the insert. A row with 7 hits and
        // end 1010 goes to 8 for another request with end 1010, but to 1 for one with end 1020.
        await using NpgsqlCommand cmd = _source.CreateCommand("""
            INSERT INTO rate_windows (key, window_end, hits)
            SELECT w.k, w.e, 1 FROM unnest(@keys, @ends) WITH ORDINALITY AS w(k, e, i) ORDER BY w.i
            ON CONFLICT (key) DO UPDATE SET
                hits = CASE WHEN rate_windows.window_end = excluded.window_end THEN rate_windows.hits + 1 ELSE 1 END,
                window_end = excluded.window_end
            RETURNING key, hits
            """);
        cmd.Parameters.Add(new NpgsqlParameter("keys", NpgsqlDbType.Array | NpgsqlDbType.Text) { Value = ordered.Select(w => w.Key).ToArray() });
        cmd.Parameters.Add(new NpgsqlParameter("ends", NpgsqlDbType.Array | NpgsqlDbType.Bigint) { Value = ordered.Select(w => w.EndsAt).ToArray() });
        // Rows are matched by key, so the answer depends neither on the order they return in nor
        // on the sorting above. The upsert has no WHERE, so each key gets a row and the lookup
        // below finds it.
        var counts = new Dictionary<string, long>(ordered.Length, StringComparer.Ordinal);
        await using (NpgsqlDataReader r = await cmd.ExecuteReaderAsync())
            while (await r.ReadAsync()) counts[r.GetString(0)] = r.GetInt64(1);
        long[] answer = new long[windows.Count];
        for (int i = 0; i < windows.Count; i++) answer[i] = counts[windows[i].Key];
        return answer;
    }

    /// <inheritdoc />
    public async Task ForgetEndedWindowsAsync(long now)
    {
        // A window ending exactly at now is kept.
        await using NpgsqlCommand cmd = _source.CreateCommand("DELETE FROM rate_windows WHERE window_end < @now");
        cmd.Parameters.AddWithValue("now", now);
        await cmd.ExecuteNonQueryAsync();
    }

    /// <summary>The keys of the request windows the database holds.</summary>
    internal async Task<IReadOnlyList<string>> WindowKeysAsync()
    {
        // The C collation compares bytes, so the order does not depend on the database's locale.
        await using NpgsqlCommand cmd = _source.CreateCommand("SELECT key FROM rate_windows ORDER BY key COLLATE \"C\"");
        var keys = new List<string>();
        await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync();
        while (await r.ReadAsync()) keys.Add(r.GetString(0));
        return keys;
    }

    /// <inheritdoc />
    public ValueTask DisposeAsync() => _source.DisposeAsync();

    /// <summary>
    /// Shared by the two achievement upserts. The command must return id, progress and steps in
    /// that order; the result of ReadAsync is not checked because an upsert without a WHERE returns
    /// its row or throws.
    /// </summary>
    private static async Task<AchievementState> ReadAchievementAsync(NpgsqlCommand cmd)
    {
        await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync();
        await r.ReadAsync();
        double progress = r.GetDouble(1);
        return new AchievementState(r.GetString(0), progress, r.GetInt64(2), progress >= 100);
    }
}
