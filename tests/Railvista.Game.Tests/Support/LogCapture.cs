using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Tests.Support;

/// <summary>
/// Collects the log lines the test writes while it is alive: lines written from the test's own flow of work (its
/// thread and the tasks it starts), not those of tests running beside it.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private static readonly AsyncLocal<LogCapture?> Current = new();
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly LogCapture? _outer;

    public LogCapture()
    {
        _outer = Current.Value;
        Current.Value = this;
        Log.LineWritten += OnLine;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // The copy is made under the lock, so a caller can walk it while another thread logs.
        get { lock (_gate) return _lines.ToArray(); }
    }

    public bool Has(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        if (Current.Value == this) Current.Value = _outer;
    }

    private void OnLine(LogLevel level, string message)
    {
        if (!IsOurs()) return;
        lock (_gate) _lines.Add((level, message));
    }

    /// <summary>Whether the line is being written in this capture's flow (it, or a capture opened inside it, is current).</summary>
    private bool IsOurs()
    {
        for (LogCapture? c = Current.Value; c != null; c = c._outer)
        {
            if (c == this) return true;
        }
        return false;
    }
}
