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
/// </remarks>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private List<Action> _incoming = new();
    private List<Action> _running = new();
    private int _pendingCount;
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
