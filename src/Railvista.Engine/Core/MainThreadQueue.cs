using Railvista.Engine.Diagnostics;

namespace Railvista.Engine.Core;

/// <summary>
/// Callbacks handed to the main thread by other threads (download completions, ad and service callbacks).
/// Any thread may <see cref="Enqueue"/>; the frame loop calls <see cref="RunPending"/> once per frame on the main thread.
/// </summary>
/// <remarks>
/// Two lists are swapped under the lock, so a frame runs exactly what was queued before it started: callbacks
/// queued while the pass runs wait for the next frame, and a callback that keeps re-queuing itself cannot stall
/// the frame. Once the lists have grown to the busiest frame's size, nothing is allocated.
/// <para>
/// Work on another thread that the game waits for (a web request, a call to the game-services server) says so with
/// <see cref="Expect"/> and hands its result over with <see cref="ExpectedCallback.Deliver"/>. A headless host, whose
/// clock would otherwise race ahead of the wall, calls <see cref="WaitForExpected"/> before each frame and so holds its
/// clock until the answers are in or their time-outs have passed; a window never waits here and keeps drawing.
/// </para>
/// </remarks>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private List<Action> _incoming = new();
    private List<Action> _running = new();
    private readonly List<ExpectedCallback> _expected = new();
    private int _pendingCount;
    private int _expectedCount;
    private bool _isRunning;

    /// <summary>Number of callbacks waiting for the next <see cref="RunPending"/>; safe to read from any thread.</summary>
    public int PendingCount => Volatile.Read(ref _pendingCount);

    /// <summary>Queues <paramref name="callback"/> to run on the main thread in the next frame; safe from any thread.</summary>
    public void Enqueue(Action callback)
    {
        if (callback is null)
        {
            Log.Warning("MainThreadQueue: a null callback was queued and is ignored.");
            return;
        }
        lock (_gate)
        {
            _incoming.Add(callback);
            Volatile.Write(ref _pendingCount, _incoming.Count);
        }
    }

    /// <summary>Number of expected callbacks not yet delivered (nor given up on); safe to read from any thread.</summary>
    public int ExpectedCount => Volatile.Read(ref _expectedCount);

    /// <summary>
    /// Says that a callback will be queued within <paramref name="within"/> (real time), by the returned handle's
    /// <see cref="ExpectedCallback.Deliver"/>; safe from any thread.
    /// </summary>
    public ExpectedCallback Expect(TimeSpan within)
    {
        var expected = new ExpectedCallback(this, Environment.TickCount64 + (long)Math.Clamp(within.TotalMilliseconds, 0, int.MaxValue));
        lock (_gate)
        {
            _expected.Add(expected);
            Volatile.Write(ref _expectedCount, _expected.Count);
        }
        return expected;
    }

    /// <summary>
    /// Blocks until every expected callback has been delivered or its time has passed; returns the real seconds it
    /// waited (0 at once when nothing is expected). For a headless host's frame loop only: never call it in a frame a
    /// window draws.
    /// </summary>
    public double WaitForExpected()
    {
        if (Volatile.Read(ref _expectedCount) == 0) return 0;
        long started = Environment.TickCount64;
        lock (_gate)
        {
            while (_expected.Count > 0)
            {
                long now = Environment.TickCount64;
                long earliest = long.MaxValue;
                for (int i = _expected.Count - 1; i >= 0; i--)
                {
                    ExpectedCallback e = _expected[i];
                    if (e.Deadline <= now)
                    {
                        // Its time is up without an answer: what it was for has its own time-out and reports that.
                        _expected.RemoveAt(i);
                        continue;
                    }
                    earliest = Math.Min(earliest, e.Deadline);
                }
                Volatile.Write(ref _expectedCount, _expected.Count);
                if (_expected.Count == 0) break;
                Monitor.Wait(_gate, (int)Math.Min(earliest - now, int.MaxValue));
            }
        }
        return (Environment.TickCount64 - started) / 1000.0;
    }

    internal void Deliver(ExpectedCallback expected, Action? callback)
    {
        lock (_gate)
        {
            if (_expected.Remove(expected)) Volatile.Write(ref _expectedCount, _expected.Count);
            if (callback is not null)
            {
                _incoming.Add(callback);
                Volatile.Write(ref _pendingCount, _incoming.Count);
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Runs, in order, every callback queued before this call and returns how many ran. A callback that throws is
    /// logged and the rest still run. Call on the main thread only.
    /// </summary>
    public int RunPending()
    {
        // A callback that pumps the queue itself must not disturb the pass that is running it.
        if (_isRunning || Volatile.Read(ref _pendingCount) == 0) return 0;

        lock (_gate)
        {
            (_incoming, _running) = (_running, _incoming);
            Volatile.Write(ref _pendingCount, 0);
        }

        _isRunning = true;
        try
        {
            List<Action> batch = _running;
            for (int i = 0; i < batch.Count; i++)
            {
                try
                {
                    batch[i]();
                }
                catch (Exception e)
                {
                    Log.Error($"MainThreadQueue: a queued callback failed: {e}");
                }
            }
            return batch.Count;
        }
        finally
        {
            _running.Clear();
            _isRunning = false;
        }
    }
}

/// <summary>A callback the main thread expects from another thread, by a time; see <see cref="MainThreadQueue.Expect"/>.</summary>
public sealed class ExpectedCallback
{
    private readonly MainThreadQueue _queue;
    private int _delivered;

    internal ExpectedCallback(MainThreadQueue queue, long deadline)
    {
        _queue = queue;
        Deadline = deadline;
    }

    /// <summary>When it is given up on, in <see cref="Environment.TickCount64"/> milliseconds.</summary>
    internal long Deadline { get; }

    /// <summary>Queues <paramref name="callback"/> for the next frame and ends the wait for it; only the first call counts.</summary>
    public void Deliver(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Interlocked.Exchange(ref _delivered, 1) == 0) _queue.Deliver(this, callback);
    }

    /// <summary>Ends the wait without a callback (the work was dropped).</summary>
    public void Withdraw()
    {
        if (Interlocked.Exchange(ref _delivered, 1) == 0) _queue.Deliver(this, null);
    }
}
