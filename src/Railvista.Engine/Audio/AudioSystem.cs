using System.Runtime.CompilerServices;
using Railvista.Engine.Core;

namespace Railvista.Engine.Audio;

/// <summary>A one-shot sound that is still sounding.</summary>
public readonly record struct OneShot(AudioClip Clip, AudioSource? Source, float Volume, float Pitch, double StartTime, long Id)
{
    /// <summary>When the sound ends, in the world's real time.</summary>
    public double EndTime => StartTime + Clip.Length / Math.Max(Pitch, 0.01f);
}

/// <summary>
/// The sound of one world: its master volume, the listener, the sources that are enabled, the one-shots that are
/// still sounding and how much the surroundings echo. It keeps the whole state without any device, so tests can ask
/// what is playing; an <see cref="AudioMixer"/> turns it into sound. Time is the world's real time, so sound goes on
/// while the game is paused.
/// </summary>
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<World, AudioSystem> PerWorld = new();
    private readonly List<AudioSource> _sources = new();
    private readonly List<OneShot> _oneShots = new();
    private readonly List<AudioListener> _listeners = new(2);
    private readonly World? _world;
    private double _manualTime;
    private long _nextId = 1;
    private float _masterVolume = 1f;
    private float _echo;

    private AudioSystem(World? world) => _world = world;

    /// <summary>A system driven by <see cref="Advance"/> alone, for tools and tests without a world.</summary>
    public static AudioSystem CreateDetached() => new(null);

    /// <summary>The sound of <paramref name="world"/>.</summary>
    public static AudioSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return PerWorld.GetValue(world, static w => new AudioSystem(w));
    }

    /// <summary>Overall loudness, 0..1, applied on top of every source.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Whether all sound is silenced (the volume is kept).</summary>
    public bool Muted { get; set; }

    /// <summary>
    /// How much the surroundings echo the sounds placed in the world, 0 (open air) to 1 (inside a tunnel). Sounds
    /// that are not placed (clicks, music) never echo.
    /// </summary>
    public float Echo
    {
        get => _echo;
        set => _echo = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The ears placed sounds are heard with: the listener enabled last, or null when there is none.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Enabled sources on active objects.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>One-shots still sounding (ended ones are dropped when the time is read).</summary>
    public IReadOnlyList<OneShot> OneShots
    {
        get
        {
            Prune();
            return _oneShots;
        }
    }

    /// <summary>The clock sounds are timed on: the world's real time, or the advanced time when detached.</summary>
    public double Now => _world != null ? _world.Time.RealTimeSinceStartup : _manualTime;

    /// <summary>Moves a detached system's clock on.</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0) _manualTime += seconds;
    }

    /// <summary>Plays <paramref name="clip"/> once, overlapping anything else that plays.</summary>
    public OneShot PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f, AudioSource? source = null) =>
        PlayOneShot(clip, volume, pitch, source, Now);

    /// <summary>Plays <paramref name="clip"/> once from <paramref name="startTime"/> on the audio clock.</summary>
    public OneShot PlayOneShot(AudioClip clip, float volume, float pitch, AudioSource? source, double startTime)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Prune();
        if (!float.IsFinite(volume)) volume = 0f;
        if (!float.IsFinite(pitch)) pitch = 1f;
        var shot = new OneShot(clip, source, Math.Clamp(volume, 0f, 1f), Math.Clamp(pitch, AudioSource.MinPitch, AudioSource.MaxPitch),
            double.IsFinite(startTime) ? startTime : Now, _nextId++);
        _oneShots.Add(shot);
        return shot;
    }

    /// <summary>Whether any sound from <paramref name="clip"/> is playing, one-shot or source.</summary>
    public bool IsPlaying(AudioClip clip)
    {
        foreach (OneShot s in OneShots)
        {
            if (ReferenceEquals(s.Clip, clip)) return true;
        }
        foreach (AudioSource src in _sources)
        {
            if (ReferenceEquals(src.Clip, clip) && src.IsPlaying) return true;
        }
        return false;
    }

    /// <summary>Stops the one-shots of <paramref name="source"/>.</summary>
    internal void StopOneShots(AudioSource source)
    {
        // A loop rather than a predicate: stopping a sound happens on button presses and must not allocate.
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_oneShots[i].Source, source)) _oneShots.RemoveAt(i);
        }
    }

    internal void Add(AudioSource s)
    {
        _sources.Add(s);
        s.InSystem = true;
    }

    internal void Remove(AudioSource s)
    {
        _sources.Remove(s);
        s.InSystem = false;
        StopOneShots(s);
    }

    internal void AddListener(AudioListener listener) => _listeners.Add(listener);

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    private void Prune()
    {
        double now = Now;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].EndTime <= now) _oneShots.RemoveAt(i);
        }
    }
}
