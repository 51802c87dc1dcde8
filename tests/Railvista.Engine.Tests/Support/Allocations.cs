namespace Railvista.Engine.Tests.Support;

/// <summary>Measures what a piece of per-frame work allocates on the calling thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// Runs <paramref name="frame"/> in a few windows of <paramref name="framesPerWindow"/> calls and returns the least
    /// any window allocated. Work that allocates every frame (or every few frames) shows in every window; a stray count
    /// the runtime now and then charges to the thread while other tests run in parallel shows in one window at most.
    /// </summary>
    public static long LeastPerWindow(Action<int> frame, int framesPerWindow = 100, int windows = 3)
    {
        long least = long.MaxValue;
        int n = 0;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < framesPerWindow; i++) frame(n++);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
