using System.Diagnostics;
using Npgsql;

namespace Railvista.Services.Tests;

/// <summary>
/// The PostgreSQL server the store tests run against: the one <c>.ci/run</c> started (its connection string in
/// RAILVISTA_TEST_POSTGRES; "skip" there turns the PostgreSQL runs off), or else a throw-away cluster of this test run's own in a temporary folder, on a unix socket
/// only, started at the first test that needs it and stopped when the run ends. Each server under test gets a database
/// of its own, dropped afterwards.
/// </summary>
public static class PostgresCluster
{
    private const string EnvironmentKey = "RAILVISTA_TEST_POSTGRES";
    private const string FolderPrefix = "railvista-pg-";
    private const string OwnerFile = "owner.pid";
    private static readonly Lazy<string> Admin = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<bool> Installed = new(() => Script("check").ExitCode == 0);

    /// <summary>Whether the PostgreSQL runs can happen here: a server was given, or PostgreSQL is installed (and the runs
    /// were not turned off with RAILVISTA_TEST_POSTGRES=skip).</summary>
    public static bool Available => Environment.GetEnvironmentVariable(EnvironmentKey) switch
    {
        "skip" => false,
        { Length: > 0 } => true,
        _ => Installed.Value,
    };

    /// <summary>Makes an empty database (named <paramref name="like"/>'s, when given) and returns its connection string.</summary>
    public static async Task<string> CreateDatabaseAsync(string? like = null)
    {
        string name = like is null ? "railvista_" + Guid.NewGuid().ToString("N") : new NpgsqlConnectionStringBuilder(like).Database!;
        await using (var admin = new NpgsqlConnection(Admin.Value))
        {
            await admin.OpenAsync();
            // A database name cannot be a parameter; this one is made here of hex digits only.
            await using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", admin);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(Admin.Value) { Database = name }.ConnectionString;
    }

    /// <summary>Drops a database <see cref="CreateDatabaseAsync"/> made, with whatever is still connected to it.</summary>
    public static async Task DropDatabaseAsync(string connectionString)
    {
        string name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        await using var admin = new NpgsqlConnection(Admin.Value);
        await admin.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", admin);
        await drop.ExecuteNonQueryAsync();
    }

    private static string Start()
    {
        if (Environment.GetEnvironmentVariable(EnvironmentKey) is { Length: > 0 } given) return given;
        StopLeftovers();
        // Straight under the temporary folder: the cluster's owner (not root) must be able to reach it.
        string folder = Path.Combine(Path.GetTempPath(), FolderPrefix + Guid.NewGuid().ToString("N")[..12]);
        (int code, string output) = Script("start", folder);
        File.WriteAllText(Path.Combine(folder, OwnerFile), Environment.ProcessId.ToString());
        if (code != 0) throw new InvalidOperationException($"the test PostgreSQL cluster did not start: {output}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Script("stop", folder);
        return output.Trim();
    }

    /// <summary>Stops and removes the clusters of earlier test runs that were killed before they could stop their own.</summary>
    private static void StopLeftovers()
    {
        foreach (string folder in Directory.EnumerateDirectories(Path.GetTempPath(), FolderPrefix + "*"))
        {
            string owner = Path.Combine(folder, OwnerFile);
            if (!File.Exists(owner) || !int.TryParse(File.ReadAllText(owner), out int pid) || IsRunning(pid)) continue;
            Script("stop", folder);
        }
    }

    private static bool IsRunning(int pid)
    {
        try { using Process p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
    }

    private static (int ExitCode, string Output) Script(params string[] args)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "postgres-cluster.sh"));
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        Task<string> error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, p.ExitCode == 0 ? output : output + error.Result);
    }
}

/// <summary>The stores every contract test runs against: SQLite always, PostgreSQL where it can run.</summary>
public static class Stores
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    /// <summary>One row per store.</summary>
    public static IEnumerable<object[]> Each()
    {
        yield return [Sqlite];
        if (PostgresCluster.Available) yield return [Postgres];
    }

    /// <summary>Every store with every one of <paramref name="cases"/>.</summary>
    public static IEnumerable<object[]> Crossed(params object[] cases) =>
        Each().SelectMany(store => cases.Select(c => new[] { store[0], c }));
}

/// <summary>A test of what only a shared database does; skipped, saying why, where PostgreSQL cannot run.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!PostgresCluster.Available) Skip = "PostgreSQL is not installed on this machine";
    }
}
