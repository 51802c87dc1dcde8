using System.Diagnostics;

namespace Railvista.Desktop;

/// <summary>
/// Holds the frame rate at its target on a fixed schedule: each frame ends at start + n × period, so a late wake-up
/// in one frame is made up in the next instead of piling up. Sleeps most of the wait and spins the last moment for
/// precision. Where vsync already holds the rate, frames arrive on time and it does nothing.
/// </summary>
internal sealed class FramePacer
{
    private long _period;
    private long _next;

    /// <summary>Creates a pacer for <paramref name="framesPerSecond"/> (0 or less: no pacing).</summary>
    public FramePacer(int framesPerSecond) => SetRate(framesPerSecond);

    /// <summary>The frames a second it holds to; 0 when it does not pace.</summary>
    public int Rate { get; private set; }

    /// <summary>Holds to <paramref name="framesPerSecond"/> from the next frame on (0 or less: no pacing).</summary>
    public void SetRate(int framesPerSecond)
    {
        Rate = Math.Max(0, framesPerSecond);
        _period = Rate > 0 ? Stopwatch.Frequency / Rate : 0;
        _next = Stopwatch.GetTimestamp() + _period;
    }

    /// <summary>Waits until the end of the current frame's slot.</summary>
    public void Wait()
    {
        if (_period == 0) return;
        long now = Stopwatch.GetTimestamp();
        if (now - _next > _period)
        {
            // Far behind (a long stall): start a new schedule instead of racing to catch up.
            _next = now + _period;
            return;
        }
        long sleepUntil = _next - Stopwatch.Frequency / 1000 * 2;
        if (now < sleepUntil) Thread.Sleep(TimeSpan.FromTicks((sleepUntil - now) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        while (Stopwatch.GetTimestamp() < _next) Thread.SpinWait(20);
        _next += _period;
    }
}
