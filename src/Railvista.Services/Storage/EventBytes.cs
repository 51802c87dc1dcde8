using System.Text;

namespace Railvista.Services.Storage;

/// <summary>How much of a player's analytics quota a batch takes: its names and payloads in UTF-8 bytes.</summary>
public static class EventBytes
{
    /// <summary>The bytes of a batch.</summary>
    public static long Of(IReadOnlyList<AnalyticsEvent> events)
    {
        long total = 0;
        foreach (AnalyticsEvent e in events) total += Encoding.UTF8.GetByteCount(e.Name) + Encoding.UTF8.GetByteCount(e.Payload);
        return total;
    }
}
