namespace Railvista.Engine.Audio;

/// <summary>
/// A sound held in memory as 16-bit PCM samples (interleaved when there are two channels), the depth the mix is
/// handed out at: half the memory of float samples for nothing anyone can hear. The game synthesises its clips; the
/// audio device turns them into voices. A clip made on demand can be let go of once nothing holds it, and is made
/// again when next needed.
/// </summary>
public sealed class AudioClip
{
    /// <summary>What a stored sample of <see cref="short.MaxValue"/> stands for: full scale.</summary>
    public const float FullScale = short.MaxValue;

    /// <summary>Turns a stored sample into its value in -1..1.</summary>
    public const float SampleScale = 1f / FullScale;

    private readonly Func<short[]>? _synthesise;
    private readonly Lock _making = new();
    private readonly Lock _holding = new();
    private volatile short[]? _samples;
    private volatile int _frames = -1;
    private int _holds;

    /// <summary>
    /// Creates a clip from samples in -1..1 (louder ones are held at full scale); the sample rate is at least 1 and
    /// the channel count 1 or 2.
    /// </summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(sampleRate, channels);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Keep(ToStored(samples));
    }

    /// <summary>
    /// Creates a clip whose samples are made by <paramref name="synthesise"/> the first time anything needs them (its
    /// samples, frames or length), on whichever thread asks first; a second asker waits for that one.
    /// </summary>
    public AudioClip(string name, Func<float[]> synthesise, int sampleRate, int channels = 1)
        : this(name, Stored(synthesise), sampleRate, channels)
    {
    }

    /// <summary>
    /// Creates a clip whose 16-bit samples are made by <paramref name="synthesise"/> the first time anything needs
    /// them, on whichever thread asks first; a second asker waits for that one.
    /// </summary>
    public AudioClip(string name, Func<short[]> synthesise, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(synthesise);
        Check(sampleRate, channels);
        Name = name;
        _synthesise = synthesise;
        SampleRate = sampleRate;
        Channels = channels;
    }

    private static void Check(int sampleRate, int channels)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
    }

    /// <summary>Whether the samples exist now (a clip made on demand has none until first needed, nor once let go of).</summary>
    public bool IsMade => _samples != null;

    /// <summary>The managed thread that made the samples now held (0 when they were given or are not made).</summary>
    public int MadeOnThread { get; private set; }

    /// <summary>The clip's name, as the game refers to it.</summary>
    public string Name { get; }

    /// <summary>The samples, interleaved by channel, at 16 bits (<see cref="SampleScale"/> turns one into -1..1).</summary>
    public short[] Samples => _samples ?? Make();

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Number of sample frames (one sample per channel each); known without the samples once they were made.</summary>
    public int Frames => _frames >= 0 ? _frames : Samples.Length / Channels;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Whether anything holds the clip now.</summary>
    public bool IsHeld
    {
        get
        {
            lock (_holding) return _holds > 0;
        }
    }

    /// <summary>Something (a scene about to play it) needs the clip kept until it lets go again.</summary>
    public void Hold()
    {
        lock (_holding) _holds++;
    }

    /// <summary>
    /// One holder no longer needs the clip: when none is left, a clip made on demand lets its samples go (a voice
    /// still playing them keeps its own reference until it ends) and makes them again when next asked.
    /// </summary>
    public void LetGo()
    {
        lock (_holding)
        {
            if (_holds == 0) return;
            if (--_holds == 0 && _synthesise != null) _samples = null;
        }
    }

    private short[] Make()
    {
        lock (_making)
        {
            short[]? made = _samples;
            if (made != null) return made;
            made = _synthesise!() ?? [];
            MadeOnThread = Environment.CurrentManagedThreadId;
            Keep(made);
            return made;
        }
    }

    private void Keep(short[] samples)
    {
        _frames = samples.Length / Channels;
        _samples = samples;
    }

    private static Func<short[]> Stored(Func<float[]> synthesise)
    {
        ArgumentNullException.ThrowIfNull(synthesise);
        return () => ToStored(synthesise() ?? []);
    }

    private static short[] ToStored(float[] samples)
    {
        var stored = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) stored[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * FullScale);
        return stored;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
