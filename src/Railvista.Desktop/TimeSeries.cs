namespace Railvista.Desktop;

/// <summary>
/// The last few thousand durations of one part of the frame, in a fixed ring so recording costs nothing per frame;
/// the median and the 99th percentile are worked out only when asked for (at the report).
/// </summary>
internal sealed class TimeSeries
{
    private const int Capacity = 4096;
    private const int WarmUpFrames = 60;
    private readonly double[] _ms = new double[Capacity];
    private int _count;

    /// <summary>Durations recorded so far.</summary>
    public int Count => _count;

    /// <summary>Records one duration in milliseconds.</summary>
    public void Record(double milliseconds)
    {
        _ms[_count % Capacity] = milliseconds;
        _count++;
    }

    /// <summary>Forgets every duration, so the figures start again (at a new scene).</summary>
    public void Clear() => _count = 0;

    /// <summary>Median in milliseconds, leaving out the first second of warm-up.</summary>
    public double MedianMs => Percentile(0.5);

    /// <summary>99th percentile in milliseconds.</summary>
    public double P99Ms => Percentile(0.99);

    private double Percentile(double q)
    {
        int n = Math.Min(_count, Capacity);
        if (n == 0) return double.NaN;
        // Leave out the first second (shader and mesh uploads, first-use compilation) when there is enough to measure.
        int skip = _count <= Capacity && n > 2 * WarmUpFrames ? WarmUpFrames : 0;
        var sorted = new double[n - skip];
        for (int i = 0; i < sorted.Length; i++) sorted[i] = _ms[(_count - sorted.Length + i) % Capacity];
        Array.Sort(sorted);
        int at = Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[at];
    }
}
