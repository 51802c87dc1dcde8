namespace Railvista.Engine.Audio;

/// <summary>
/// A sound held in memory as PCM float samples in -1..1 (interleaved when there are two channels).
/// The game synthesises its clips at start-up; the audio device turns them into voices.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip from samples; the sample rate is at least 1 and the channel count 1 or 2.</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Name = name;
        _samples = new Lazy<float[]>(samples);
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>
    /// Creates a clip whose samples are made by <paramref name="synthesise"/> the first time anything needs them (its
    /// samples, frames or length), on whichever thread asks first; a second asker waits for that one.
    /// </summary>
    public AudioClip(string name, Func<float[]> synthesise, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(synthesise);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (sampleRate < 1) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Name = name;
        _samples = new Lazy<float[]>(() => synthesise() ?? [], LazyThreadSafetyMode.ExecutionAndPublication);
        SampleRate = sampleRate;
        Channels = channels;
    }

    private readonly Lazy<float[]> _samples;

    /// <summary>Whether the samples exist yet (a clip made on demand has none until first needed).</summary>
    public bool IsMade => _samples.IsValueCreated;

    /// <summary>The clip's name, as the game refers to it.</summary>
    public string Name { get; }

    /// <summary>The samples, interleaved by channel.</summary>
    public float[] Samples => _samples.Value;

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>1 for mono, 2 for stereo.</summary>
    public int Channels { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <inheritdoc />
    public override string ToString() => Name;
}
