using System.Diagnostics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Hosting;

/// <summary>
/// Runs a world without a window: frames of a fixed time step, as fast as the machine allows.
/// The clock advances by frames, not by the wall, so a run is repeatable. While the world waits for real input and
/// output (a web request, the game-services server), the host holds its clock until the answer is in or the
/// request's time-out has passed, so the world meets each answer where a window would, not 300 game seconds early.
/// </summary>
public sealed class HeadlessHost
{
    private readonly Stopwatch _wall = new();

    /// <summary>Creates a host over a world, stepping <paramref name="frameSeconds"/> per frame.</summary>
    public HeadlessHost(World world, float frameSeconds = 1f / 60f)
    {
        if (frameSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(frameSeconds), "A frame must last some time.");
        World = world;
        world.IsHeadless = true;
        FrameSeconds = frameSeconds;
    }

    /// <summary>The world being run.</summary>
    public World World { get; }

    /// <summary>Simulated seconds per frame.</summary>
    public float FrameSeconds { get; }

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Simulated real seconds so far (frames × frame time).</summary>
    public double SimulatedSeconds => Frames * (double)FrameSeconds;

    /// <summary>Wall-clock seconds spent running frames (waits for input and output included).</summary>
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>Wall-clock seconds the clock was held waiting for answers from other threads, in all.</summary>
    public double WaitedSeconds { get; private set; }

    /// <summary>Wall-clock seconds the last frame waited for answers before it ran.</summary>
    public double LastWaitSeconds { get; private set; }

    /// <summary>Set to stop <see cref="RunUntil"/> and <see cref="RunFor"/> at the end of the current frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Raised after each frame (the report and the autopilot hook in here).</summary>
    public event Action<HeadlessHost>? FrameFinished;

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        _wall.Start();
        LastWaitSeconds = World.MainThread.WaitForExpected();
        WaitedSeconds += LastWaitSeconds;
        // A recorded drive played back times its own frames.
        World.RunFrame(World.FrameClock is { } clock && clock.TryNextFrame(out float seconds) ? seconds : FrameSeconds);
        _wall.Stop();
        Frames++;
        if (World.Lifetime.QuitRequested) QuitRequested = true;
        FrameFinished?.Invoke(this);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of simulated time have passed or a quit is requested.</summary>
    public void RunFor(double seconds)
    {
        long target = Frames + (long)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        while (Frames < target && !QuitRequested) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, a quit is requested, or <paramref name="maxSeconds"/> pass; true when done held.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds)
    {
        long limit = Frames + (long)Math.Ceiling(maxSeconds / FrameSeconds);
        while (!done())
        {
            if (Frames >= limit || QuitRequested) return false;
            RunFrame();
        }
        return true;
    }
}
