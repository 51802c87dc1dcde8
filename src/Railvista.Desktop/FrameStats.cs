using Railvista.Engine.Hosting;

namespace Railvista.Desktop;

/// <summary>
/// What each frame cost: its paced length, the work done before it waits for the next (update, world drawing,
/// interface drawing) and the managed bytes it allocated, kept in fixed rings so that measuring costs nothing per
/// frame.
/// </summary>
internal sealed class FrameStats
{
    private const int SteadyFrames = 120, MinSteadyFrames = 10;
    private readonly long[] _allocatedAtFrameStart = new long[SteadyFrames + 1];
    private long _frames;

    /// <summary>Frames recorded.</summary>
    public long Frames => _frames;

    /// <summary>Whole frame lengths, waiting for the frame's slot included.</summary>
    public TimeSeries Frame { get; } = new();

    /// <summary>Input, the world's step and sound.</summary>
    public TimeSeries Update { get; } = new();

    /// <summary>Drawing the 3D world.</summary>
    public TimeSeries WorldDrawing { get; } = new();

    /// <summary>Drawing the interface on top.</summary>
    public TimeSeries InterfaceDrawing { get; } = new();

    /// <summary>Handing the finished picture over (where a software renderer does its drawing, and vertical sync waits when it is on).</summary>
    public TimeSeries Present { get; } = new();

    /// <summary>Update, both drawings and the hand-over together: what the frame needs before it can wait for its slot.</summary>
    public TimeSeries Work { get; } = new();

    /// <summary>Records one frame: its length and the thread's allocation counter at its start (so the last frame's screenshot and report do not count).</summary>
    public void Record(double frameMilliseconds, long allocatedBytesNow)
    {
        Frame.Record(frameMilliseconds);
        _allocatedAtFrameStart[_frames % (SteadyFrames + 1)] = allocatedBytesNow;
        _frames++;
    }

    /// <summary>
    /// Starts the time figures again for a new scene, so that they describe the scene the run ends in rather than
    /// a mix of it with the loading page before it; the frame count and the allocation window go on.
    /// </summary>
    public void StartScene()
    {
        Frame.Clear();
        Update.Clear();
        WorldDrawing.Clear();
        InterfaceDrawing.Clear();
        Present.Clear();
        Work.Clear();
    }

    /// <summary>Records the work parts of one frame.</summary>
    public void RecordWork(double updateMilliseconds, double worldMilliseconds, double interfaceMilliseconds, double presentMilliseconds)
    {
        Update.Record(updateMilliseconds);
        WorldDrawing.Record(worldMilliseconds);
        InterfaceDrawing.Record(interfaceMilliseconds);
        Present.Record(presentMilliseconds);
        Work.Record(updateMilliseconds + worldMilliseconds + interfaceMilliseconds + presentMilliseconds);
    }

    /// <summary>Median frame time in milliseconds of the recorded frames, leaving out the first second of warm-up.</summary>
    public double MedianMs => Frame.MedianMs;

    /// <summary>99th-percentile frame time in milliseconds.</summary>
    public double P99Ms => Frame.P99Ms;

    /// <summary>
    /// Bytes allocated per frame over the last steady frames: the last 120, or the later half of a short run (a
    /// slow machine runs fewer frames in the same game time); not a number when fewer than 10 could be measured.
    /// </summary>
    public double BytesPerFrame
    {
        get
        {
            long window = Math.Min(SteadyFrames, _frames / 2);
            if (window < MinSteadyFrames) return double.NaN;
            long newest = _allocatedAtFrameStart[(_frames - 1) % (SteadyFrames + 1)];
            long oldest = _allocatedAtFrameStart[(_frames - 1 - window) % (SteadyFrames + 1)];
            return (newest - oldest) / (double)window;
        }
    }

    /// <summary>Puts the frame figures into <paramref name="report"/>; the work parts only when they were measured.</summary>
    public void WriteTo(RunReport report)
    {
        report.Set("frameTimeMedianMs", MedianMs);
        report.Set("frameTimeP99Ms", P99Ms);
        if (Work.Count > 0)
        {
            report.Set("workTimeMedianMs", Work.MedianMs);
            report.Set("workTimeP99Ms", Work.P99Ms);
            report.Set("updateTimeMedianMs", Update.MedianMs);
            report.Set("updateTimeP99Ms", Update.P99Ms);
            report.Set("worldDrawTimeMedianMs", WorldDrawing.MedianMs);
            report.Set("worldDrawTimeP99Ms", WorldDrawing.P99Ms);
            report.Set("interfaceDrawTimeMedianMs", InterfaceDrawing.MedianMs);
            report.Set("interfaceDrawTimeP99Ms", InterfaceDrawing.P99Ms);
            report.Set("presentTimeMedianMs", Present.MedianMs);
            report.Set("presentTimeP99Ms", Present.P99Ms);
        }
        report.Set("bytesAllocatedPerFrame", BytesPerFrame);
    }
}
