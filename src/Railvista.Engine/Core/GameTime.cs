namespace Railvista.Engine.Core;

/// <summary>
/// The world's clock. Scaled time follows <see cref="TimeScale"/> (0 freezes it); unscaled and real time do not.
/// Inside a fixed step <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public sealed class GameTime
{
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private double _realTime;
    private float _deltaTime;
    private float _smoothDeltaTime = 1f / 60f;
    private float _timeScale = 1f;

    /// <summary>Seconds of one fixed step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the game simulates; longer frames are cut to it so a hitch cannot explode the simulation.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Most fixed steps run in one frame.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Multiplier of game time; 0 pauses scaled time, delayed calls, coroutines and scaled tweens.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime * (_timeScale > 0f ? 1f : 0f) : _deltaTime;

    /// <summary>Real seconds of this frame, capped at <see cref="MaximumDeltaTime"/>, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>A smoothed <see cref="DeltaTime"/> that irons out single-frame spikes.</summary>
    public float SmoothDeltaTime => InFixedStep ? DeltaTime : _smoothDeltaTime;

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time => (float)_time;

    /// <summary>Scaled seconds since the world started, in double precision.</summary>
    public double TimeAsDouble => _time;

    /// <summary>Unscaled seconds since the world started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    /// <summary>Scaled seconds simulated by fixed steps.</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Real seconds since the world started (the host's frame times added up, uncapped).</summary>
    public double RealTimeSinceStartup => _realTime;

    /// <summary>Frames begun since the world started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Whether a fixed step is running now.</summary>
    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    /// <summary>Where every clock stands now, to be put back later with <see cref="Restore"/>.</summary>
    public ClockReading Read() => new(_time, _unscaledTime, _fixedTime, _realTime, FixedAccumulator, _smoothDeltaTime, _timeScale);

    /// <summary>
    /// Sets every clock to a reading taken before (in this world or another): a recorded run played back starts its
    /// level with the clocks it had, so each fixed step and each delayed call falls on the same frame again.
    /// </summary>
    public void Restore(in ClockReading reading)
    {
        _time = reading.Time;
        _unscaledTime = reading.UnscaledTime;
        _fixedTime = reading.FixedTime;
        _realTime = reading.RealTime;
        FixedAccumulator = reading.FixedAccumulator;
        _smoothDeltaTime = reading.SmoothDeltaTime;
        TimeScale = reading.TimeScale;
    }

    internal void BeginFrame(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0f || float.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0f;
        FrameCount++;
        _realTime += realDeltaSeconds;
        UnscaledDeltaTime = Math.Min(realDeltaSeconds, MaximumDeltaTime);
        _unscaledTime += UnscaledDeltaTime;
        _deltaTime = UnscaledDeltaTime * _timeScale;
        _time += _deltaTime;
        _smoothDeltaTime += (_deltaTime - _smoothDeltaTime) * 0.2f;
        FixedAccumulator += _deltaTime;
    }

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;
}

/// <summary>Where a world's clocks stood at one moment (seconds), as <see cref="GameTime.Read"/> takes it.</summary>
public readonly record struct ClockReading(
    double Time, double UnscaledTime, double FixedTime, double RealTime, double FixedAccumulator, float SmoothDeltaTime, float TimeScale);
