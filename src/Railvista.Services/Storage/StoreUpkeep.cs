namespace Railvista.Services.Storage;

/// <summary>
/// Migrates the schema when the server starts: a first time before it listens, so a database that answers is ready
/// before the first request; else again and again in the background until the database answers (an instance may
/// start before its database does). Then forgets ended request windows once a minute.
/// </summary>
public sealed class StoreUpkeep(IServiceStore store, Readiness readiness, ILogger<StoreUpkeep> logger) : BackgroundService, IHostedLifecycleService
{
    private static readonly TimeSpan Sweep = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan FirstTry = TimeSpan.FromSeconds(10);

    /// <inheritdoc />
    public async Task StartingAsync(CancellationToken cancellationToken)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(FirstTry);
        try { readiness.Migrated(await store.MigrateAsync(limit.Token)); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            logger.LogWarning("The {Kind} database cannot be migrated yet ({Reason}); the server starts and keeps trying.", store.Kind, e.Message);
        }
    }

    /// <inheritdoc />
    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <inheritdoc />
    public Task StoppingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <inheritdoc />
    public Task StoppedAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <inheritdoc />
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        TimeSpan wait = TimeSpan.FromMilliseconds(250);
        while (!readiness.IsReady && !stoppingToken.IsCancellationRequested)
        {
            try
            {
                int version = await store.MigrateAsync(stoppingToken);
                readiness.Migrated(version);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested) { return; }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The message names the failure, never the connection string.
                logger.LogWarning("The {Kind} database cannot be migrated yet ({Reason}); trying again in {Seconds:F1} s.",
                    store.Kind, e.Message, wait.TotalSeconds);
                await Task.Delay(wait, stoppingToken).ContinueWith(_ => { }, CancellationToken.None);
                wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, TimeSpan.FromSeconds(5).Ticks));
            }
        }
        using var timer = new PeriodicTimer(Sweep);
        while (await WaitAsync(timer, stoppingToken))
        {
            try { await store.ForgetEndedWindowsAsync(DateTimeOffset.UtcNow.ToUnixTimeSeconds()); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                logger.LogWarning("Ended request windows could not be forgotten ({Reason}).", e.Message);
            }
        }
    }

    private static async Task<bool> WaitAsync(PeriodicTimer timer, CancellationToken stopping)
    {
        try { return await timer.WaitForNextTickAsync(stopping); }
        catch (OperationCanceledException) { return false; }
    }
}
