using Microsoft.Data.Sqlite;
using Npgsql;

namespace Railvista.Services.Tests;

/// <summary>Looks straight into a test server's store, to see what a request left there.</summary>
public static class StoreProbe
{
    /// <summary>The keys of the request windows the server holds, in order.</summary>
    public static async Task<IReadOnlyList<string>> RateKeysAsync(ServerFixture server) => server.Store switch
    {
        Railvista.Services.Storage.SqliteServiceStore sqlite => sqlite.WindowKeys(),
        Railvista.Services.Storage.PostgresServiceStore postgres => await postgres.WindowKeysAsync(),
        _ => throw new InvalidOperationException("an unknown store"),
    };

    /// <summary>The number of rows of one of the server's tables.</summary>
    public static async Task<long> CountAsync(ServerFixture server, string table)
    {
        long count = 0;
        // The table name comes from the test itself, never from a request.
        await QueryAsync(server, $"SELECT COUNT(*) FROM {table}", value => count = Convert.ToInt64(value));
        return count;
    }

    private static async Task QueryAsync(ServerFixture server, string sql, Action<object> row)
    {
        if (server.Options.PostgresConnection is { } postgres)
        {
            await using var c = new NpgsqlConnection(postgres);
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand(sql, c);
            await using NpgsqlDataReader r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync()) row(r.GetValue(0));
        }
        else
        {
            await using var c = new SqliteConnection($"Data Source={server.Options.DatabasePath};Pooling=False");
            await c.OpenAsync();
            await using var cmd = new SqliteCommand(sql, c);
            await using SqliteDataReader r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync()) row(r.GetValue(0));
        }
    }
}
