/*
 * Gathers log lines by subscribing to the static Log.LineWritten; an instance that is not disposed
 * keeps collecting.
 */
using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Tests.Support;

/// <summary>Collects the log lines written while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => Log.LineWritten += OnLine;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // The copy is made under the lock, so a caller can walk it while another thread logs.
        get { lock (_gate) return _lines.ToArray(); }
    }

    public bool Has(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.LineWritten -= OnLine;

    private void OnLine(LogLevel level, string message)
    {
        lock (_gate) _lines.Add((level, message));
    }
}
