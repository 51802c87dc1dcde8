using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Railvista.Services.Security;

/// <summary>
/// Holds each client address to a number of open connections, so one client holding idle connections cannot take
/// them all (the server-wide cap is Kestrel's own). A connection past the limit is closed at once. Only addresses with
/// open connections are kept, so what this holds is bounded by the server-wide cap.
/// </summary>
public sealed class ConnectionLimits(int perAddress)
{
    private readonly ConcurrentDictionary<string, int> _open = new(StringComparer.Ordinal);

    /// <summary>The connection middleware: counts the connection in while it lives.</summary>
    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        string key = ClientAddress.KeyOf((connection.RemoteEndPoint as IPEndPoint)?.Address);
        if (_open.AddOrUpdate(key, 1, (_, n) => n + 1) > perAddress)
        {
            Leave(key);
            connection.Abort(new ConnectionAbortedException("too many connections from one address"));
            return;
        }
        try { await next(connection); }
        finally { Leave(key); }
    };

    /// <summary>The limit of open connections for a server whose process may hold <paramref name="openFileLimit"/>
    /// files: half of them (the rest for the database, logs and the runtime), at most 2000.</summary>
    public static int DefaultServerWide(long openFileLimit) => (int)Math.Clamp(openFileLimit / 2, 16, 2000);

    /// <summary>The process's open-file limit, or 4096 when it cannot be read.</summary>
    public static long OpenFileLimit()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal)) continue;
                string[] fields = line[14..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length > 0 && long.TryParse(fields[0], out long soft)) return soft;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 4096;
    }

    private void Leave(string key)
    {
        // Decrement; the entry goes when its last connection does (a concurrent newcomer re-adds it).
        while (true)
        {
            if (!_open.TryGetValue(key, out int n)) return;
            if (n <= 1 ? _open.TryRemove(new KeyValuePair<string, int>(key, n)) : _open.TryUpdate(key, n - 1, n)) return;
        }
    }
}
