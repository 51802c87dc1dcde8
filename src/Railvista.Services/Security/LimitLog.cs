using System.Collections.Concurrent;

namespace Railvista.Services.Security;

/// <summary>
/// Logs a refusal of each kind once (a quota reached, the storage cap reached), so a client hammering a limit cannot
/// fill the log; a kind whose condition clears is logged again the next time it happens.
/// </summary>
public sealed class LimitLog(ILogger<LimitLog> logger)
{
    private readonly ConcurrentDictionary<string, bool> _logged = new(StringComparer.Ordinal);

    /// <summary>Logs <paramref name="message"/> unless a refusal of <paramref name="kind"/> was already logged.</summary>
    public void Once(string kind, string message)
    {
        if (_logged.TryAdd(kind, true)) logger.LogWarning("{Message}", message);
    }

    /// <summary>The condition of <paramref name="kind"/> has cleared: the next refusal is logged again.</summary>
    public void Cleared(string kind)
    {
        if (!_logged.IsEmpty) _logged.TryRemove(kind, out _);
    }
}
