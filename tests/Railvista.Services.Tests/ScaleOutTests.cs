/*
 * Runs two or more servers or stores against one database and checks that they act as one service,
 * then checks how the schema is migrated and what a server answers while its database is missing.
 * TwoInstancesAsync gives a pair of servers sharing one set of options; a token issued by the
 * first is handed to the second through WithToken, so both serve the same player. Tests of a
 * missing database build the app directly when it must start without becoming ready, and then have
 * to stop it themselves. Waiting is done by polling the health routes against a time limit.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Railvista.Services.Storage;

namespace Railvista.Services.Tests;

/// <summary>Several instances on one database, and the schema each of them finds or makes there.</summary>
public sealed class ScaleOutTests
{
    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    /// <summary>Two servers on one database: the first's, and a second over the same store.</summary>
    private static async Task<(ServerFixture First, ServerFixture Second)> TwoInstancesAsync(string store, Func<ServicesOptions, ServicesOptions>? adjust = null)
    {
        // The first server must be up before the second, because its final options, with any
        // adjustment already applied, are what the second one runs on.
        ServerFixture first = await ServerFixture.StartAsync(store, adjust: adjust);
        // The adjust function ignores the options built for this fixture and returns the first's,
        // so database and limits are the same. The separate folder gives the second fixture
        // something of its own to delete.
        ServerFixture second = await ServerFixture.StartAsync(store, folder: first.Folder + "-second", adjust: _ => first.Options);
        return (first, second);
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task A_player_signed_in_on_one_instance_is_served_by_the_other_with_one_line_of_save_versions(string store)
    {
        (ServerFixture a, ServerFixture b) = await TwoInstancesAsync(store);
        // Disposal runs in reverse: b goes first and, on PostgreSQL, drops the shared database
        // while a is still up. The later drop by a passes because it uses IF EXISTS.
        await using (a)
        await using (b)
        {
            using HttpClient onA = await a.SignInAsync();
            using HttpClient onB = b.WithToken(onA.DefaultRequestHeaders.Authorization!.Parameter!);
            var versions = new List<long>();
            for (int i = 0; i < 6; i++)
            {
                // Even rounds go through A and odd ones through B, each awaited before the next,
                // so the versions must come back in exact order.
                HttpClient via = i % 2 == 0 ? onA : onB;
                using HttpResponseMessage put = await via.PutAsync("/saves/GameName", new ByteArrayContent([(byte)i]));
                versions.Add((await put.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("version").GetInt64());
            }
            // An instance counting versions by itself would give 1, 1, 2, 2, 3, 3 here.
            Assert.Equal([1, 2, 3, 4, 5, 6], versions);
            // The last write, byte 5, went through B; reading it through A shows that A does not
            // answer from an older copy.
            Assert.Equal(new byte[] { 5 }, await onA.GetByteArrayAsync("/saves/GameName"));
            await onB.PostAsync("/leaderboards/b/scores", Json("{\"score\":70}"));
            Assert.Equal(70, (await onA.GetFromJsonAsync<JsonElement>("/leaderboards/b/me")).GetProperty("score").GetInt64());
        }
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task A_players_quota_of_saved_games_holds_across_instances(string store)
    {
        (ServerFixture a, ServerFixture b) = await TwoInstancesAsync(store, o => o with { SavesPerPlayer = 2 });
        await using (a)
        await using (b)
        {
            using HttpClient onA = await a.SignInAsync();
            using HttpClient onB = b.WithToken(onA.DefaultRequestHeaders.Authorization!.Parameter!);
            // One save goes in through each instance, so neither has seen more than one itself
            // when the quota of 2 is used up. The third name must then be refused on both.
            Assert.Equal(HttpStatusCode.OK, (await onA.PutAsync("/saves/one", new ByteArrayContent([1]))).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await onB.PutAsync("/saves/two", new ByteArrayContent([1]))).StatusCode);
            Assert.Equal(HttpStatusCode.TooManyRequests, (await onA.PutAsync("/saves/three", new ByteArrayContent([1]))).StatusCode);
            Assert.Equal(HttpStatusCode.TooManyRequests, (await onB.PutAsync("/saves/four", new ByteArrayContent([1]))).StatusCode);
        }
    }

    [PostgresFact]
    public async Task A_players_and_an_addresss_request_windows_are_shared_by_every_instance()
    {
        (ServerFixture a, ServerFixture b) = await TwoInstancesAsync(Stores.Postgres, o => o with { RequestsPerWindow = 10, RequestsPerAddress = 25 });
        await using (a)
        await using (b)
        {
            using HttpClient onA = await a.SignInAsync();
            using HttpClient onB = b.WithToken(onA.DefaultRequestHeaders.Authorization!.Parameter!);
            // Each instance gets 7 of the 14 requests, below the limit of 10. Separate counters
            // would let all 14 through; a shared one stops at 10.
            var codes = new List<HttpStatusCode>();
            for (int i = 0; i < 14; i++) codes.Add((await (i % 2 == 0 ? onA : onB).GetAsync("/achievements")).StatusCode);
            Assert.Equal(10, codes.Count(c => c == HttpStatusCode.OK));

            // The address has made 1 + 14 requests; another player from it gets the 10 left of its window, on both.
            using HttpClient second = await b.SignInAsync();
            using HttpClient secondOnA = a.WithToken(second.DefaultRequestHeaders.Authorization!.Parameter!);
            codes.Clear();
            for (int i = 0; i < 12; i++) codes.Add((await (i % 2 == 0 ? second : secondOnA).GetAsync("/achievements")).StatusCode);
            // The second player's sign-in takes one of the 10 requests left to the address, so 9
            // succeed. Had the address not been counted across instances, the player's own limit
            // would have allowed 10. The refused requests count towards the 25 too, while the
            // fixtures' readiness polls must not.
            Assert.Equal(9, codes.Count(c => c == HttpStatusCode.OK));
        }
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task Instances_starting_together_migrate_the_schema_once(string store)
    {
        // The fixture returns once its server is ready, so the four stores below meet a database
        // that a server is already running on.
        await using ServerFixture first = await ServerFixture.StartAsync(store);
        ServicesOptions options = first.Options;
        // Four more stores over the same, now fresh-again, database migrate at once: each ends at the newest version.
        int newest = MigrationScripts.For(store).Max(m => m.Version);
        IServiceStore[] stores = Enumerable.Range(0, 4).Select(_ => NewStore(options)).ToArray();
        // Task.Run puts each call on the thread pool, so the migrations can overlap even if one
        // works synchronously before its first await.
        int[] versions = await Task.WhenAll(stores.Select(s => Task.Run(() => s.MigrateAsync(CancellationToken.None))));
        Assert.All(versions, v => Assert.Equal(newest, v));
        // Versions run from 1 without gaps, so the number of rows equals the newest version. A
        // migration recorded twice would make the count larger.
        Assert.Equal(newest, await StoreProbe.CountAsync(first, "schema_versions"));
        // The interface does not promise disposal, so each store is asked for it. This happens
        // before the fixture removes the database.
        foreach (IServiceStore s in stores) if (s is IAsyncDisposable d) await d.DisposeAsync();
    }

    [Fact]
    public void Both_kinds_of_store_have_the_same_schema_versions()
    {
        int[] Versions(string kind) => MigrationScripts.For(kind).Select(m => m.Version).ToArray();
        Assert.NotEmpty(Versions(Stores.Sqlite));
        Assert.Equal(Versions(Stores.Sqlite), Versions(Stores.Postgres));
        // Numbering must be 1, 2, 3 and so on: the migration test above compares a row count with
        // the highest version and relies on it.
        Assert.Equal(Enumerable.Range(1, Versions(Stores.Sqlite).Length), Versions(Stores.Sqlite));
    }

    [Fact]
    public async Task A_database_of_the_first_release_is_brought_up_to_date_and_keeps_its_players()
    {
        string folder = Path.Combine(Path.GetTempPath(), "railvista-old-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The name must match the one ServerFixture gives its SQLite file, or the server would
        // start on a new database and leave this one untouched.
        string path = Path.Combine(folder, "services.db");
        // The first release made its tables without recording a version.
        await using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            // Only the first script runs, followed by one player and one event. The inserts name
            // no columns, so their values must follow that script's column order.
            cmd.CommandText = MigrationScripts.For(Stores.Sqlite)[0].Sql
                + "INSERT INTO players VALUES ('old', x'00', '2026-01-01T00:00:00Z');"
                + "INSERT INTO events VALUES ('old', 'LevelComplete', '{\"level\":3}', '2026-01-01T00:00:00Z');";
            await cmd.ExecuteNonQueryAsync();
            cmd.CommandText = "SELECT COUNT(*) FROM players";
            Assert.Equal(1L, (long)(await cmd.ExecuteScalarAsync())!);
        }
        Assert.True(File.Exists(path));
        await using ServerFixture server = await ServerFixture.StartAsync(folder: folder);
        JsonElement health = await server.Client.GetFromJsonAsync<JsonElement>("/health");
        Assert.Equal(MigrationScripts.For(Stores.Sqlite).Max(m => m.Version), health.GetProperty("schema").GetInt32());
        Assert.Equal(1, await StoreProbe.CountAsync(server, "players WHERE id = 'old'"));
        // The migrated player must be charged for the old event: 13 characters of LevelComplete
        // plus 11 of {"level":3} make 24.
        Assert.Equal(1, await StoreProbe.CountAsync(server, "players WHERE id = 'old' AND event_bytes = 24"));
    }

    [Theory]
    [MemberData(nameof(Stores.Each), MemberType = typeof(Stores))]
    public async Task Health_says_whether_the_database_answers(string store)
    {
        await using ServerFixture server = await ServerFixture.StartAsync(store);
        JsonElement up = await server.Client.GetFromJsonAsync<JsonElement>("/health");
        Assert.Equal((store, true), (up.GetProperty("database").GetString(), up.GetProperty("databaseAnswers").GetBoolean()));

        // A server whose database is gone: its health says so, and it is not ready.
        ServicesOptions gone = store == Stores.Sqlite
            ? server.Options with { DatabasePath = Path.Combine(server.Options.DatabasePath!, "under-a-file.db") }
            : server.Options with { PostgresConnection = server.Options.PostgresConnection + "_missing" };
        // ServerFixture.StartAsync cannot be used here, as it waits for readiness and would time
        // out. Port 0 lets the system pick a free port, which is read back from app.Urls after the
        // start.
        var app = ServicesApp.Build(["--urls", "http://127.0.0.1:0"], gone);
        await app.StartAsync();
        try
        {
            using var client = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
            using HttpResponseMessage health = await client.GetAsync("/health");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, health.StatusCode);
            Assert.False((await health.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("databaseAnswers").GetBoolean());
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.GetAsync("/health/ready")).StatusCode);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.PostAsync("/auth/guest", null)).StatusCode);
        }
        finally
        {
            // No fixture owns this app, so it is stopped here even when an assertion fails.
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    [PostgresFact]
    public async Task An_instance_started_before_its_database_waits_and_is_ready_once_the_database_is_there()
    {
        // Creating and then dropping a database leaves a valid connection string whose database
        // does not exist.
        string connection = await PostgresCluster.CreateDatabaseAsync();
        await PostgresCluster.DropDatabaseAsync(connection);
        string folder = Path.Combine(Path.GetTempPath(), "railvista-early-" + Guid.NewGuid().ToString("N"));
        var app = ServicesApp.Build(["--urls", "http://127.0.0.1:0"],
            new ServicesOptions { PostgresConnection = connection, OperatorFolder = folder });
        await app.StartAsync();
        try
        {
            using var client = new HttpClient { BaseAddress = new Uri(app.Urls.First()) };
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.GetAsync("/health/ready")).StatusCode);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.PostAsync("/auth/guest", null)).StatusCode);

            // Passing the old connection string reuses its database name, so the waiting instance
            // finds what it was configured for without a restart.
            await PostgresCluster.CreateDatabaseAsync(like: connection);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while ((await client.GetAsync("/health/ready")).StatusCode != HttpStatusCode.OK)
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the instance never became ready");
                await Task.Delay(100);
            }
            Assert.Equal(HttpStatusCode.OK, (await client.PostAsync("/auth/guest", null)).StatusCode);
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            // The drop uses IF EXISTS, so it also works when the test failed before the database
            // was made again.
            await PostgresCluster.DropDatabaseAsync(connection);
        }
    }

    [PostgresFact]
    public async Task A_database_gone_under_a_running_instance_gives_503_and_a_health_that_says_so()
    {
        await using ServerFixture server = await ServerFixture.StartAsync(Stores.Postgres);
        using HttpClient player = await server.SignInAsync();
        // The drop is forced, so it succeeds although the server still holds connections, and
        // those are cut.
        await PostgresCluster.DropDatabaseAsync(server.Options.PostgresConnection!);

        using HttpResponseMessage save = await player.PutAsync("/saves/GameName", new ByteArrayContent([1]));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, save.StatusCode);
        Assert.NotNull(save.Headers.RetryAfter);
        // The health probe asks the database at most once a second: it says so within a few.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while ((await server.Client.GetAsync("/health")).StatusCode != HttpStatusCode.ServiceUnavailable)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the health never said the database was gone");
            await Task.Delay(100);
        }
    }

    /// <summary>
    /// The fixture sets one of the two settings and leaves the other null, so a non-null PostgreSQL
    /// connection decides the kind of store.
    /// </summary>
    private static IServiceStore NewStore(ServicesOptions o) =>
        o.PostgresConnection is { } pg ? new PostgresServiceStore(pg) : new SqliteServiceStore(o.DatabasePath!);
}
