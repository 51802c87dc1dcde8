using Railvista.Services.Storage;

namespace Railvista.Services.Endpoints;

/// <summary>
/// /health: whether this instance runs and its database answers. /health/ready: whether it takes requests, which waits
/// for the schema to be migrated. A load balancer sends players only to instances that are ready.
/// </summary>
public static class HealthEndpoints
{
    /// <summary>Whether a path is one of these; they are answered before the schema is ready and outside the limits.</summary>
    public static bool IsHealthPath(PathString path) => path.StartsWithSegments("/health");

    /// <summary>Adds the routes.</summary>
    public static void Map(WebApplication app)
    {
        app.MapGet("/health", async (DatabaseProbe probe, Readiness ready, IServiceStore store) =>
        {
            bool answers = await probe.AnswersAsync();
            return Results.Json(new
            {
                status = answers ? "ok" : "database down",
                database = store.Kind,
                databaseAnswers = answers,
                schema = ready.SchemaVersion,
            }, statusCode: answers ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
        });
        app.MapGet("/health/ready", async (DatabaseProbe probe, Readiness ready) =>
        {
            bool answers = ready.IsReady && await probe.AnswersAsync();
            return Results.Json(new { ready = answers, migrated = ready.IsReady, schema = ready.SchemaVersion },
                statusCode: answers ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
        });
    }
}

/// <summary>Asks the database whether it answers, at most once a second, so health checks cannot load it.</summary>
public sealed class DatabaseProbe(IServiceStore store)
{
    private static readonly TimeSpan Fresh = TimeSpan.FromSeconds(1);
    private readonly SemaphoreSlim _asking = new(1, 1);
    private bool _answers;
    private long _askedAt = Environment.TickCount64 - 60_000;

    /// <summary>Whether the database answered its last probe.</summary>
    public async Task<bool> AnswersAsync()
    {
        await _asking.WaitAsync();
        try
        {
            if (Environment.TickCount64 - _askedAt > Fresh.TotalMilliseconds)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(3));
                try { _answers = await store.PingAsync(timeout.Token); }
                catch (OperationCanceledException) { _answers = false; }
                _askedAt = Environment.TickCount64;
            }
            return _answers;
        }
        finally { _asking.Release(); }
    }
}
