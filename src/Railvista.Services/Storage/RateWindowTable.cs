namespace Railvista.Services.Storage;

/// <summary>
/// Request windows kept in this process, for a store that one process owns alone: counting them in memory spares the
/// single-file database a write per request. Only real client addresses and known players get a window, and a window
/// is forgotten once it has ended, so what this holds is bounded by the clients active in one window.
/// </summary>
public sealed class RateWindowTable
{
    private readonly Dictionary<string, (long EndsAt, long Hits)> _windows = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();

    /// <summary>Counts one request in each window and returns the counts, in the order given.</summary>
    public long[] Count(IReadOnlyList<RateWindow> windows)
    {
        long[] counts = new long[windows.Count];
        lock (_gate)
        {
            for (int i = 0; i < windows.Count; i++)
            {
                RateWindow w = windows[i];
                long hits = _windows.TryGetValue(w.Key, out var held) && held.EndsAt == w.EndsAt ? held.Hits + 1 : 1;
                _windows[w.Key] = (w.EndsAt, hits);
                counts[i] = hits;
            }
        }
        return counts;
    }

    /// <summary>Forgets the windows that ended before <paramref name="now"/>.</summary>
    public void ForgetEnded(long now)
    {
        lock (_gate)
        {
            foreach (var (key, window) in _windows)
                if (window.EndsAt < now) _windows.Remove(key);
        }
    }

    /// <summary>The keys of the windows held, in order.</summary>
    public IReadOnlyList<string> Keys()
    {
        lock (_gate) return _windows.Keys.Order(StringComparer.Ordinal).ToList();
    }
}
