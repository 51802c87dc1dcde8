using System.Numerics;

namespace Railvista.Engine.Audio;

/// <summary>
/// Turns a world's sound model into sound: every playing source and one-shot at its volume, pitch and loop, placed
/// from the listener, the surroundings' echo, the master volume and the sound switch, and a limiter so nothing clips.
/// It mixes up to the audio clock each time it is asked (once a frame), in fixed blocks of stereo frames at
/// <see cref="SampleRate"/>, and hands each block to its outputs: the sound device, a recording, a test. Everything it
/// needs is made when it is created, so mixing allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Frames per second of the mix.</summary>
    public const int SampleRate = 44100;

    /// <summary>Channels of the mix: left and right.</summary>
    public const int Channels = 2;

    /// <summary>Most frames mixed in one block.</summary>
    public const int BlockFrames = 512;

    /// <summary>Most sounds heard at once; past it, the faintest fading voice (else the oldest one-shot) gives way.</summary>
    public const int MaxVoices = 96;

    /// <summary>The limiter's ceiling: -1.5 dB of full scale, so the true peak stays under -1 dB.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1.5f / 20f);

    // How far a placed sound can swing to one side: never wholly into one ear.
    private const float PanWidth = 0.85f;
    private const float FadeInSeconds = 0.003f;
    private const float StoppedShotFadeSeconds = 0.01f;
    private const float EchoRampPerSecond = 1.5f;

    private readonly AudioSystem _system;
    private readonly List<IAudioOutput> _outputs = new(2);
    private readonly MixVoice[] _voices = new MixVoice[MaxVoices];
    private readonly float[] _mix = new float[BlockFrames * Channels];
    private readonly float[] _send = new float[BlockFrames * Channels];
    private readonly TunnelEcho _echo = new(SampleRate);
    private readonly PeakLimiter _limiter = new(SampleRate, Ceiling);
    private int _active;
    private long _mixed;
    private long _lastShotId;
    private float _master;
    private float _echoLevel;

    /// <summary>Creates a mixer for <paramref name="system"/>; it mixes from the system's present moment on.</summary>
    public AudioMixer(AudioSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _system = system;
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new MixVoice();
        _mixed = FrameAt(system.Now);
        _master = TargetMaster;
        _echoLevel = system.Echo;
    }

    /// <summary>Frames mixed so far, counted from the audio clock's zero.</summary>
    public long FramesMixed => _mixed;

    /// <summary>Sounds being mixed now (fading ones included).</summary>
    public int ActiveVoices => _active;

    /// <summary>
    /// The lowest gain the limiter has applied since <see cref="ResetLimiterMeter"/>: 1 when the mix never came near
    /// full scale, less when the limiter had to hold it.
    /// </summary>
    public float LimiterLowestGain => _limiter.LowestGain;

    /// <summary>Forgets the limiter's lowest gain.</summary>
    public void ResetLimiterMeter() => _limiter.ResetMeter();

    /// <summary>Sends the mix to <paramref name="output"/> too.</summary>
    public void AddOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (!_outputs.Contains(output)) _outputs.Add(output);
    }

    /// <summary>Stops sending the mix to <paramref name="output"/>.</summary>
    public void RemoveOutput(IAudioOutput output) => _outputs.Remove(output);

    /// <summary>Mixes everything from where the last call ended up to the audio clock's present moment.</summary>
    public void MixToNow()
    {
        long target = FrameAt(_system.Now);
        if (target <= _mixed) return;
        Sync(target);
        while (_mixed < target)
        {
            int frames = (int)Math.Min(BlockFrames, target - _mixed);
            MixBlock(frames);
        }
    }

    private static long FrameAt(double seconds) => (long)Math.Round(seconds * SampleRate);

    private float TargetMaster => _system.Muted ? 0f : _system.MasterVolume;

    // ---- keeping the voices in step with the model ----

    // Before the frame just run is mixed, the voices are brought in line with it: what it began gets a voice starting
    // on its own frame (a one-shot placed earlier in the frame is heard there), and what it stopped, restarted or
    // switched to another clip fades out from the moment that happened.
    private void Sync(long callEnd)
    {
        IReadOnlyList<OneShot> shots = _system.OneShots;
        for (int i = 0; i < _active; i++)
        {
            MixVoice v = _voices[i];
            if (v.Ending) continue;
            AudioSource? s = v.Source;
            if (v.IsShot)
            {
                // Dropped from the model before its end: its source was stopped or switched off.
                if (!IsStillSounding(shots, v.ShotId)) v.ReleaseFrom(s != null ? FrameAt(s.StopTime) : _mixed, StoppedShotFadeSeconds, SampleRate);
                continue;
            }
            if (s == null) continue;
            if (s.PlayCount != v.PlayCount) v.ReleaseFrom(FrameAt(s.StartTime), s.FadeSeconds, SampleRate);
            else if (s.StopCount != v.StopCount) v.ReleaseFrom(FrameAt(s.StopTime), s.FadeSeconds, SampleRate);
            else if (!s.InSystem) v.ReleaseFrom(_mixed, s.FadeSeconds, SampleRate);
            else v.Loop = s.Loop;
            // A change heard late is heard from now, never before the mix already handed out.
            if (v.ReleaseAt < _mixed) v.ReleaseAt = _mixed;
        }

        IReadOnlyList<AudioSource> sources = _system.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            AudioSource s = sources[i];
            if (s.Clip == null || (ReferenceEquals(s.VoicedBy, this) && s.VoicedPlayCount == s.PlayCount) || !s.IsPlaying) continue;
            s.VoicedBy = this;
            s.VoicedPlayCount = s.PlayCount;
            StartSourceVoice(s, callEnd);
        }
        for (int i = 0; i < shots.Count; i++)
        {
            OneShot shot = shots[i];
            if (shot.Id <= _lastShotId) continue;
            _lastShotId = shot.Id;
            StartShotVoice(shot);
        }
    }

    private static bool IsStillSounding(IReadOnlyList<OneShot> shots, long id)
    {
        for (int i = 0; i < shots.Count; i++)
        {
            if (shots[i].Id == id) return true;
        }
        return false;
    }

    private void StartSourceVoice(AudioSource s, long callEnd)
    {
        AudioClip clip = s.Clip!;
        MixVoice? v = NewVoice();
        if (v == null) return;
        v.Begin(clip, SampleRate);
        if (v.ClipFrames == 0)
        {
            Drop(v);
            return;
        }
        v.Source = s;
        v.PlayCount = s.PlayCount;
        v.StopCount = s.StopCount;
        v.Loop = s.Loop;
        long start = FrameAt(s.StartTime);
        if (start >= _mixed)
        {
            v.StartFrame = start;
        }
        else
        {
            // Already under way when first seen (a mixer made mid-game): join it where it has got to.
            v.StartFrame = _mixed;
            v.Position = (_mixed - start) * v.Rate * s.Pitch;
            if (v.Loop) v.Position %= v.ClipFrames;
            else if (v.Position >= v.ClipFrames)
            {
                Drop(v);
                return;
            }
        }
        // Loops and clips joined part-way start at any sample value, so they fade in over a few milliseconds.
        if (v.Loop || v.Position > 0) FadeIn(v);
        if (v.StartFrame > callEnd) v.StartFrame = callEnd;
    }

    private void StartShotVoice(OneShot shot)
    {
        MixVoice? v = NewVoice();
        if (v == null) return;
        v.Begin(shot.Clip, SampleRate);
        if (v.ClipFrames == 0)
        {
            Drop(v);
            return;
        }
        v.Source = shot.Source;
        v.ShotId = shot.Id;
        v.Loop = false;
        v.ShotVolume = shot.Volume;
        v.ShotPitch = shot.Pitch;
        long start = FrameAt(shot.StartTime);
        if (start >= _mixed) v.StartFrame = start;
        else
        {
            v.StartFrame = _mixed;
            v.Position = (_mixed - start) * v.Rate * shot.Pitch;
            if (v.Position >= v.ClipFrames)
            {
                Drop(v);
                return;
            }
            FadeIn(v);
        }
    }

    private static void FadeIn(MixVoice v)
    {
        v.Envelope = 0f;
        v.EnvelopeStep = 1f / (FadeInSeconds * SampleRate);
    }

    private MixVoice? NewVoice()
    {
        if (_active < _voices.Length) return _voices[_active++];
        // Full: the faintest fading voice gives way, else the one-shot that has sounded longest.
        int pick = -1;
        float faintest = float.MaxValue;
        for (int i = 0; i < _active; i++)
        {
            if (_voices[i].Releasing && _voices[i].Envelope < faintest)
            {
                faintest = _voices[i].Envelope;
                pick = i;
            }
        }
        if (pick < 0)
        {
            for (int i = 0; i < _active; i++)
            {
                if (_voices[i].Ending && _voices[i].Envelope < faintest)
                {
                    faintest = _voices[i].Envelope;
                    pick = i;
                }
            }
        }
        if (pick < 0)
        {
            long oldest = long.MaxValue;
            for (int i = 0; i < _active; i++)
            {
                if (_voices[i].IsShot && _voices[i].ShotId < oldest)
                {
                    oldest = _voices[i].ShotId;
                    pick = i;
                }
            }
        }
        if (pick < 0) return null;
        _voices[pick].Clear();
        return _voices[pick];
    }

    private void Drop(MixVoice v)
    {
        int index = Array.IndexOf(_voices, v, 0, _active);
        if (index < 0) return;
        v.Clear();
        _active--;
        (_voices[index], _voices[_active]) = (_voices[_active], _voices[index]);
    }

    // ---- mixing ----

    private void MixBlock(int frames)
    {
        Span<float> mix = _mix.AsSpan(0, frames * Channels);
        Span<float> send = _send.AsSpan(0, frames * Channels);
        mix.Clear();
        send.Clear();

        Vector3 listenerAt = Vector3.Zero, listenerRight = Vector3.UnitX;
        AudioListener? listener = _system.Listener;
        bool hasListener = listener != null && !listener.IsDestroyed;
        if (hasListener)
        {
            listenerAt = listener!.Transform.Position;
            listenerRight = listener.Transform.Right;
        }

        long blockStart = _mixed, blockEnd = _mixed + frames;
        for (int i = 0; i < _active; i++)
        {
            MixVoice v = _voices[i];
            if (v.StartFrame >= blockEnd) continue;
            int offset = (int)Math.Max(0, v.StartFrame - blockStart);
            bool ended = MixVoice(v, mix, send, offset, frames - offset, blockStart, hasListener, listenerAt, listenerRight);
            if (ended)
            {
                Drop(v);
                i--;
            }
        }

        float echoTarget = _system.Echo;
        float echoStep = EchoRampPerSecond * frames / SampleRate;
        float echoFrom = _echoLevel;
        _echoLevel = echoTarget > _echoLevel ? MathF.Min(echoTarget, _echoLevel + echoStep) : MathF.Max(echoTarget, _echoLevel - echoStep);
        _echo.Process(send, mix, echoFrom, _echoLevel);

        float masterFrom = _master, masterTo = TargetMaster;
        _master = masterTo;
        if (masterFrom == masterTo)
        {
            if (masterTo != 1f)
            {
                for (int i = 0; i < mix.Length; i++) mix[i] *= masterTo;
            }
        }
        else
        {
            float g = masterFrom, step = (masterTo - masterFrom) / frames;
            for (int f = 0; f < frames; f++)
            {
                g += step;
                mix[f * 2] *= g;
                mix[f * 2 + 1] *= g;
            }
        }

        _limiter.Process(mix);
        _mixed = blockEnd;
        for (int i = 0; i < _outputs.Count; i++) _outputs[i].Write(mix);
    }

    // Mixes one voice into the block; true when it has ended (its clip ran out, or its fade reached silence).
    private static bool MixVoice(MixVoice v, Span<float> mix, Span<float> send, int offset, int count, long blockStart, bool hasListener, Vector3 listenerAt, Vector3 listenerRight)
    {
        AudioSource? s = v.Source;
        bool sourceAlive = s != null && !s.IsDestroyed && s.GameObjectOrNull != null;
        float volume, pitch, blend = 0f;
        if (v.IsShot)
        {
            volume = v.ShotVolume * (sourceAlive && s!.Mute ? 0f : 1f);
            pitch = v.ShotPitch;
        }
        else
        {
            volume = sourceAlive && !s!.Mute ? s.Volume : 0f;
            pitch = sourceAlive ? s!.Pitch : 1f;
        }
        if (sourceAlive)
        {
            blend = s!.SpatialBlend;
            if (blend > 0f) v.LastPosition = s.Transform.Position;
        }
        else if (s != null) blend = s.SpatialBlend;

        float left = volume, right = volume, sendLeft = 0f, sendRight = 0f;
        if (blend > 0f && hasListener && s != null)
        {
            Vector3 towards = v.LastPosition - listenerAt;
            float distance = towards.Length();
            float near = s.MinDistance, far = MathF.Max(s.MaxDistance, near);
            float reach = distance <= near ? 1f : near / distance;
            if (distance >= far) reach = 0f;
            else if (distance > far * 0.75f) reach *= (far - distance) / (far * 0.25f);
            float pan = distance > 1e-3f ? Vector3.Dot(towards / distance, listenerRight) * PanWidth * blend : 0f;
            float gain = volume * (1f - blend + blend * reach);
            // The near ear hears it as a sound in the middle would be heard; the far ear less. Never louder than in
            // the middle, so a sound that moves to one side cannot push that side towards full scale.
            float farEar = MathF.Sqrt((1f - MathF.Abs(pan)) / (1f + MathF.Abs(pan)));
            left = gain * (pan > 0f ? farEar : 1f);
            right = gain * (pan < 0f ? farEar : 1f);
            sendLeft = left * blend;
            sendRight = right * blend;
        }

        if (!v.HasGains)
        {
            v.HasGains = true;
            v.GainLeft = left;
            v.GainRight = right;
            v.SendLeft = sendLeft;
            v.SendRight = sendRight;
        }

        double step = v.Rate * pitch;
        // The frame of this block at which the voice begins to fade out, if it does in this block.
        long releaseIn = v.ReleaseAt - blockStart;
        int releaseAt = !v.Releasing && releaseIn < offset + count ? (int)Math.Max(offset, releaseIn) : -1;
        bool silent = v.GainLeft == 0f && v.GainRight == 0f && left == 0f && right == 0f;
        if (silent || count <= 0)
        {
            // Nothing to hear: only the place in the clip moves on.
            return Advance(v, step, offset, count, releaseAt);
        }

        float inv = 1f / count;
        // The clip's 16-bit samples are interpolated as they are stored and brought to -1..1 by the gains themselves,
        // so the loop over the frames scales nothing of its own.
        const float k = AudioClip.SampleScale;
        float gl = v.GainLeft * k, gr = v.GainRight * k, sl = v.SendLeft * k, sr = v.SendRight * k;
        float dgl = (left * k - gl) * inv, dgr = (right * k - gr) * inv, dsl = (sendLeft * k - sl) * inv, dsr = (sendRight * k - sr) * inv;
        bool sends = sl != 0f || sendLeft != 0f || sr != 0f || sendRight != 0f;
        float env = v.Envelope, envStep = v.EnvelopeStep;
        short[] samples = v.Samples;
        int frames = v.ClipFrames, channels = v.ClipChannels;
        double position = v.Position;
        bool ended = false;
        int end = offset + count;
        for (int f = offset; f < end; f++)
        {
            if (f == releaseAt)
            {
                v.Releasing = true;
                envStep = v.ReleaseStep;
            }
            int i0 = (int)position;
            float frac = (float)(position - i0);
            int i1 = i0 + 1;
            if (i1 >= frames) i1 = v.Loop ? 0 : -1;
            float a, b;
            if (channels == 1)
            {
                // The step between the two samples is taken in whole numbers: a conversion the fewer.
                int ia = samples[i0];
                int ib = i1 >= 0 ? samples[i1] : 0;
                float x = ia + (ib - ia) * frac;
                a = b = x;
            }
            else
            {
                float al = samples[i0 * 2], ar = samples[i0 * 2 + 1];
                float bl = i1 >= 0 ? samples[i1 * 2] : 0f, br = i1 >= 0 ? samples[i1 * 2 + 1] : 0f;
                a = al + (bl - al) * frac;
                b = ar + (br - ar) * frac;
            }

            gl += dgl;
            gr += dgr;
            if (envStep != 0f)
            {
                env += envStep;
                if (env >= 1f)
                {
                    env = 1f;
                    envStep = 0f;
                }
                else if (env <= 0f)
                {
                    ended = true;
                    break;
                }
            }
            float l = a * gl * env, r = b * gr * env;
            mix[f * 2] += l;
            mix[f * 2 + 1] += r;
            if (sends)
            {
                sl += dsl;
                sr += dsr;
                send[f * 2] += a * sl * env;
                send[f * 2 + 1] += b * sr * env;
            }

            position += step;
            if (position >= frames)
            {
                if (!v.Loop)
                {
                    ended = true;
                    break;
                }
                position %= frames;
            }
        }
        v.Position = position;
        v.Envelope = env;
        v.EnvelopeStep = envStep;
        v.GainLeft = left;
        v.GainRight = right;
        v.SendLeft = sendLeft;
        v.SendRight = sendRight;
        return ended;
    }

    private static bool Advance(MixVoice v, double step, int offset, int count, int releaseAt)
    {
        v.Position += step * count;
        if (releaseAt >= 0)
        {
            v.Releasing = true;
            v.EnvelopeStep = v.ReleaseStep;
            v.Envelope += v.ReleaseStep * (offset + count - releaseAt);
            if (v.Envelope <= 0f) return true;
        }
        else if (v.Releasing)
        {
            v.Envelope += v.EnvelopeStep * count;
            if (v.Envelope <= 0f) return true;
        }
        else if (v.EnvelopeStep > 0f)
        {
            v.Envelope = MathF.Min(1f, v.Envelope + v.EnvelopeStep * count);
            if (v.Envelope >= 1f) v.EnvelopeStep = 0f;
        }
        if (v.Position < v.ClipFrames) return false;
        if (!v.Loop) return true;
        v.Position %= v.ClipFrames;
        return false;
    }
}
