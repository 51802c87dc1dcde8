namespace Railvista.Desktop;

/// <summary>
/// Frame times and managed allocation per frame, kept in fixed rings so that measuring costs nothing per frame.
/// </summary>
internal sealed class FrameStats
{
    private const int Capacity = 4096;
    private const int SteadyFrames = 120;
    private readonly double[] _frameMs = new double[Capacity];
    private readonly long[] _allocatedAtFrameStart = new long[SteadyFrames + 1];
    private int _count;
    private long _frames;

    /// <summary>Frames recorded.</summary>
    public long Frames => _frames;

    /// <summary>Records one frame: its length and the thread's allocation counter at its start (so the last frame's screenshot and report do not count).</summary>
    public void Record(double frameMilliseconds, long allocatedBytesNow)
    {
        _frameMs[_count % Capacity] = frameMilliseconds;
        _count++;
        _allocatedAtFrameStart[_frames % (SteadyFrames + 1)] = allocatedBytesNow;
        _frames++;
    }

    /// <summary>Median frame time in milliseconds of the recorded frames, leaving out the first second of warm-up.</summary>
    public double MedianMs => Percentile(0.5);

    /// <summary>99th-percentile frame time in milliseconds.</summary>
    public double P99Ms => Percentile(0.99);

    /// <summary>Bytes allocated per frame over the last steady frames (0 when too few frames ran).</summary>
    public double BytesPerFrame
    {
        get
        {
            if (_frames <= SteadyFrames) return double.NaN;
            long newest = _allocatedAtFrameStart[(_frames - 1) % (SteadyFrames + 1)];
            long oldest = _allocatedAtFrameStart[_frames % (SteadyFrames + 1)];
            return (newest - oldest) / (double)SteadyFrames;
        }
    }

    private double Percentile(double q)
    {
        int n = Math.Min(_count, Capacity);
        if (n == 0) return double.NaN;
        // Leave out the first second (shader and mesh uploads) when there is enough to measure.
        int skip = _count <= Capacity && n > 120 ? 60 : 0;
        var sorted = new double[n - skip];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = _frameMs[(_count - sorted.Length + i) % Capacity];
        Array.Sort(sorted);
        int at = Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[at];
    }
}
