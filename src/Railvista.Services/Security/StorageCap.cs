using Railvista.Services.Storage;

namespace Railvista.Services.Security;

/// <summary>
/// The cap on the database's whole size. The size is read from the database itself (so every instance sees what all
/// of them wrote) and kept for two seconds, so the check costs a query now and then, not one per write.
/// </summary>
public sealed class StorageCap(ServicesOptions options, IServiceStore store, LimitLog log)
{
    private static readonly TimeSpan Fresh = TimeSpan.FromSeconds(2);
    private readonly SemaphoreSlim _reading = new(1, 1);
    private long _bytes;
    private long _readAt = Environment.TickCount64 - 60_000;

    /// <summary>Whether the database has reached the cap, so writes that add data must be refused.</summary>
    public async Task<bool> IsFullAsync()
    {
        if (Environment.TickCount64 - Interlocked.Read(ref _readAt) > Fresh.TotalMilliseconds && await _reading.WaitAsync(0))
        {
            try
            {
                Interlocked.Exchange(ref _bytes, await store.StoredBytesAsync());
                Interlocked.Exchange(ref _readAt, Environment.TickCount64);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The size could not be read: the last reading stands, and the health answer tells the database is down.
            }
            finally { _reading.Release(); }
        }
        bool full = Interlocked.Read(ref _bytes) >= options.MaxStoredBytes;
        if (!full) log.Cleared("storage");
        return full;
    }

    /// <summary>The refusal of a write past the cap: 507, logged once.</summary>
    public IResult Refusal()
    {
        log.Once("storage", $"The database has reached its cap of {options.MaxStoredBytes / (1024 * 1024)} MB; writes that add data are refused with 507 until it has room.");
        return Results.Text("the server's storage is full", statusCode: StatusCodes.Status507InsufficientStorage);
    }
}
