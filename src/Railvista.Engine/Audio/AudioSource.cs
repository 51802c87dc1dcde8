using Railvista.Engine.Core;

namespace Railvista.Engine.Audio;

/// <summary>
/// Plays a clip on its object: once or looping, with pitch and volume, plus one-shots that overlap. A source may be
/// placed in the world (<see cref="SpatialBlend"/>): it is then heard from where its object stands, fainter with
/// distance and to the side the listener hears it from. Playback is timed on the world's real time, so the model
/// knows when a clip has finished without a device.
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
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private float _fadeSeconds = DefaultFadeSeconds;

    /// <summary>How long a stopped or restarted clip takes to fade out, unless a source says otherwise.</summary>
    public const float DefaultFadeSeconds = 0.02f;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (_playing) MarkStopped();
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

    /// <summary>
    /// 0: heard the same everywhere, in the middle (clicks, music); 1: heard from the object's place, fainter with
    /// distance and panned to its side of the listener; in between, a blend of the two.
    /// </summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Metres within which a placed source is heard at full loudness; beyond, it falls with the distance.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : 1f;
    }

    /// <summary>Metres beyond which a placed source is not heard at all (it fades out over the last quarter).</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : 500f;
    }

    /// <summary>
    /// Seconds a clip takes to fade out when the source stops or starts another clip; the new clip starts at once, so a
    /// longer fade crosses one into the other (the engine's variants).
    /// </summary>
    public float FadeSeconds
    {
        get => _fadeSeconds;
        set => _fadeSeconds = float.IsFinite(value) ? Math.Clamp(value, 0.002f, 5f) : DefaultFadeSeconds;
    }

    /// <summary>When <see cref="Play"/> last started the clip, on the audio clock.</summary>
    internal double StartTime => _startTime;

    /// <summary>When the source was last stopped, switched off or given another clip, on the audio clock.</summary>
    internal double StopTime { get; private set; } = double.NegativeInfinity;

    /// <summary>Counts the stops, so a mixer can tell a stop that came after a play it is sounding.</summary>
    internal int StopCount { get; private set; }

    private void MarkStopped()
    {
        StopTime = Now;
        StopCount++;
    }

    /// <summary>Whether the source is among its world's enabled sources.</summary>
    internal bool InSystem { get; set; }

    /// <summary>The mixer that has given this source's current play a voice, and which play that was.</summary>
    internal AudioMixer? VoicedBy { get; set; }

    /// <inheritdoc cref="VoicedBy"/>
    internal int VoicedPlayCount { get; set; }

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
        if (GameObjectOrNull != null) MarkStopped();
        _playing = false;
        if (GameObjectOrNull != null) AudioSystem.Of(World).StopOneShots(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at its pitch and volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        AudioSystem.Of(World).PlayOneShot(clip, _volume * Math.Clamp(volumeScale, 0f, 1f), _pitch, this);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once from the moment <paramref name="time"/> of the audio clock: an event that
    /// happened part-way through the frame just run (a wheel over a rail joint) is heard where it happened, not at the
    /// frame's end. The time is kept within a quarter of a second before now and two seconds after.
    /// </summary>
    public void PlayOneShotAt(AudioClip? clip, double time, float volumeScale = 1f, float pitchScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        AudioSystem system = AudioSystem.Of(World);
        double now = system.Now;
        double at = double.IsFinite(time) ? Math.Clamp(time, now - 0.25, now + 2.0) : now;
        float pitch = float.IsFinite(pitchScale) ? _pitch * pitchScale : _pitch;
        system.PlayOneShot(clip, _volume * Math.Clamp(volumeScale, 0f, 1f), pitch, this, at);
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
        MarkStopped();
        _playing = false;
        AudioSystem.Of(World).Remove(this);
    }
}
