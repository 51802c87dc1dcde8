using Railvista.Engine.Core;

namespace Railvista.Engine.Audio;

/// <summary>
/// Plays a clip on its object: once or looping, with pitch and volume, plus one-shots that overlap.
/// Playback is timed on the world's real time, so the model knows when a clip has finished without a device.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Lowest pitch a source plays at.</summary>
    public const float MinPitch = 0.05f;

    /// <summary>Highest pitch a source plays at.</summary>
    public const float MaxPitch = 4f;

    private AudioClip? _clip;
    private float _pitch = 1f;
    private float _volume = 1f;
    private bool _playing;
    private double _startTime;
    private double _startPosition;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _playing = false;
        }
    }

    /// <summary>Whether the clip starts over when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the clip starts by itself when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Speed and pitch factor (1 is normal), kept within 0.05..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float p = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : 1f;
            if (p == _pitch) return;
            // Keep the position continuous when the speed changes.
            _startPosition = PositionAt(Now);
            _startTime = Now;
            _pitch = p;
        }
    }

    /// <summary>Loudness 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Whether the source is silenced (it keeps playing silently).</summary>
    public bool Mute { get; set; }

    /// <summary>Changes each time <see cref="Play"/> starts the clip over, so a device knows to restart its voice.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Whether the clip is playing (a clip that does not loop stops when it reaches its end).</summary>
    public bool IsPlaying => _playing && _clip != null && IsActiveAndEnabled && (Loop || PositionAt(Now) < _clip.Length);

    /// <summary>Seconds into the clip (wrapped when looping).</summary>
    public new float Time
    {
        get
        {
            if (!IsPlaying || _clip == null || _clip.Length <= 0f) return 0f;
            double p = PositionAt(Now);
            return (float)(Loop ? p % _clip.Length : p);
        }
    }

    /// <summary>The loudness a device should use: volume times master volume, zero when muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            AudioSystem system = AudioSystem.Of(World);
            return Mute || system.Muted ? 0f : _volume * system.MasterVolume;
        }
    }

    /// <summary>Starts the clip from the beginning.</summary>
    public void Play()
    {
        if (_clip == null) return;
        _playing = true;
        _startTime = Now;
        _startPosition = 0;
        PlayCount++;
    }

    /// <summary>Stops the clip and this source's one-shots.</summary>
    public void Stop()
    {
        _playing = false;
        if (GameObjectOrNull != null) AudioSystem.Of(World).StopOneShots(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at its pitch and volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        AudioSystem.Of(World).PlayOneShot(clip, _volume * Math.Clamp(volumeScale, 0f, 1f), _pitch, this);
    }

    private double Now => AudioSystem.Of(World).Now;

    private double PositionAt(double now) => _startPosition + (now - _startTime) * _pitch;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        AudioSystem.Of(World).Add(this);
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _playing = false;
        AudioSystem.Of(World).Remove(this);
    }
}
