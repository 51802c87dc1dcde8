/*
 * Checks the queue that carries callbacks from other threads to the one that pumps it. Enqueue
 * stores a callback without running it; RunPending runs, on the caller's thread, what was waiting
 * when the pass began and returns how many it ran. The tests cover order, requeueing and pumping
 * from inside a callback, many producers at once and allocation. The failure case sits in a class
 * of its own because it listens to the log.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Tests.Support;

namespace Railvista.Engine.Tests.Core;

public class MainThreadQueueTests
{
    [Fact]
    public void Callbacks_run_in_order_only_when_pumped_and_on_the_pumping_thread()
    {
        var queue = new MainThreadQueue();
        var ran = new List<(int Value, int Thread)>();

        var producer = new Thread(() => queue.Enqueue(() => ran.Add((1, Environment.CurrentManagedThreadId))));
        producer.Start();
        producer.Join();
        queue.Enqueue(() => ran.Add((2, Environment.CurrentManagedThreadId)));
        queue.Enqueue(() => ran.Add((3, Environment.CurrentManagedThreadId)));

        Assert.Empty(ran);
        Assert.Equal(3, queue.PendingCount);

        Assert.Equal(3, queue.RunPending());

        Assert.Equal(new[] { 1, 2, 3 }, ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        Assert.Equal(0, queue.PendingCount);
        Assert.Equal(0, queue.RunPending());
    }

    [Fact]
    public void Callbacks_queued_while_a_pass_runs_wait_for_the_next_frame()
    {
        var queue = new MainThreadQueue();
        int runs = 0;
        void Requeue()
        {
            runs++;
            queue.Enqueue(Requeue);
        }
        queue.Enqueue(Requeue);

        // The callback queues itself again, so a pass that ran until the queue was empty would not
        // return.
        Assert.Equal(1, queue.RunPending());
        Assert.Equal(1, runs);
        Assert.Equal(1, queue.PendingCount);
        Assert.Equal(1, queue.RunPending());
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Pumping_from_inside_a_callback_does_not_disturb_the_running_pass()
    {
        var queue = new MainThreadQueue();
        var order = new List<string>();
        int nestedResult = -1;
        queue.Enqueue(() =>
        {
            order.Add("a");
            queue.Enqueue(() => order.Add("late"));
            // The nested pump returns 0 and leaves b to the outer pass and late to the next one.
            nestedResult = queue.RunPending();
        });
        queue.Enqueue(() => order.Add("b"));

        Assert.Equal(2, queue.RunPending());
        Assert.Equal(0, nestedResult);
        Assert.Equal(new[] { "a", "b" }, order);
        Assert.Equal(1, queue.RunPending());
        Assert.Equal(new[] { "a", "b", "late" }, order);
    }

    [Fact]
    public void Callbacks_from_many_threads_each_run_exactly_once()
    {
        var queue = new MainThreadQueue();
        const int threads = 8;
        const int perThread = 2000;
        var seen = new int[threads * perThread];

        var producers = Enumerable.Range(0, threads).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < perThread; i++)
            {
                int index = t * perThread + i;
                // Each callback has a slot of its own, and the plain increment needs no lock since
                // the pumping thread alone runs it.
                queue.Enqueue(() => seen[index]++);
            }
        })).ToArray();

        // The main thread keeps pumping while the producers are still adding.
        while (!Task.WhenAll(producers).IsCompleted) queue.RunPending();
        // One last pass takes what was queued after the loop's final pass and before the producers
        // were seen to be done.
        queue.RunPending();

        Assert.All(seen, count => Assert.Equal(1, count));
    }

    [Fact]
    public void Pumping_allocates_nothing_when_empty_or_once_warmed_up()
    {
        var queue = new MainThreadQueue();
        int calls = 0;
        // One delegate is reused, so that making callbacks does not count towards the measurement.
        Action callback = () => calls++;
        // Two rounds of four let the queue's storage grow beyond the two callbacks queued at a
        // time below.
        for (int i = 0; i < 4; i++) queue.Enqueue(callback);
        queue.RunPending();
        for (int i = 0; i < 4; i++) queue.Enqueue(callback);
        queue.RunPending();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 1000; frame++)
        {
            queue.RunPending();
            if (frame % 10 == 0)
            {
                queue.Enqueue(callback);
                queue.Enqueue(callback);
            }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 8 from the warm-up plus two for each of the 100 frames that queue; the last pair goes in
        // at frame 990 and runs at 991.
        Assert.Equal(8 + 200, calls);
    }
}

/// <summary>
/// Classes in one xUnit collection do not run at the same time, which keeps those that share global
/// state, such as the log, apart.
/// </summary>
[Collection("Global state")]
public class MainThreadQueueFailureTests
{
    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        var queue = new MainThreadQueue();
        var ran = new List<int>();
        queue.Enqueue(() => ran.Add(1));
        queue.Enqueue(() => throw new InvalidOperationException("broken reward callback"));
        queue.Enqueue(() => ran.Add(3));

        Assert.Equal(3, queue.RunPending());

        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.True(log.Has(LogLevel.Error, "broken reward callback"));
        Assert.Equal(0, queue.PendingCount);
    }
}
