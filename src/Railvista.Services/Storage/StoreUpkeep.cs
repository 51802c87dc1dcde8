namespace Railvista.Services.Storage;

/// <summary>
/// Migrates the schema when the server starts, trying again until the database answers (an instance may start before
/// its database does), then forgets ended request windows once a minute.
/// </summary>
public sealed class StoreUpkeep(IServiceStore store, Readiness readiness, ILogger<StoreUpkeep> logger) : BackgroundService
{
    private static readonly TimeSpan Sweep = TimeSpan.FromMinutes(1);

    /// <inheritdoc />
    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        TimeSpan wait = TimeSpan.FromMilliseconds(250);
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                int version = await store.MigrateAsync(stopping);
                readiness.Migrated(version);
                break;
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested) { return; }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The message names the failure, never the connection string.
                logger.LogWarning("The {Kind} database cannot be migrated yet ({Reason}); trying again in {Seconds:F1} s.",
                    store.Kind, e.Message, wait.TotalSeconds);
                await Task.Delay(wait, stopping).ContinueWith(_ => { });
                wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, TimeSpan.FromSeconds(5).Ticks));
            }
        }
        using var timer = new PeriodicTimer(Sweep);
        while (await WaitAsync(timer, stopping))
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
