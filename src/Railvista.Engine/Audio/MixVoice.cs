using System.Numerics;

namespace Railvista.Engine.Audio;

/// <summary>
/// One sound the mixer is playing: a source's clip or a one-shot, with its place in the clip, the gains it had at the
/// end of the last block (so the next one ramps from them, never jumping) and its fade in or out.
/// </summary>
internal sealed class MixVoice
{
    /// <summary>The source whose volume, pitch and place the voice follows (a one-shot may have none).</summary>
    public AudioSource? Source;

    /// <summary>The one-shot's id, or 0 for a source's own clip.</summary>
    public long ShotId;

    public AudioClip? Clip;
    public short[] Samples = [];
    public int ClipChannels = 1;
    public int ClipFrames;

    /// <summary>Clip frames per mixed frame at pitch 1.</summary>
    public double Rate;

    /// <summary>Where in the clip the next mixed frame reads, in clip frames.</summary>
    public double Position;

    /// <summary>The mixed frame the voice begins at (a voice may be due later in the frame than the block it was made in).</summary>
    public long StartFrame;

    public bool Loop;
    public int PlayCount;

    /// <summary>The source's count of stops when this voice began: a higher count means it was stopped since.</summary>
    public int StopCount;

    /// <summary>The mixed frame from which the voice fades out for good (long.MaxValue: not yet known), and how fast.</summary>
    public long ReleaseAt = long.MaxValue;
    public float ReleaseStep;
    public float ShotVolume;
    public float ShotPitch;

    public bool HasGains;
    public float GainLeft, GainRight, SendLeft, SendRight;

    /// <summary>Fade envelope 0..1 and its change per frame (up when fading in, down once released).</summary>
    public float Envelope;
    public float EnvelopeStep;

    /// <summary>Whether the voice is fading out for good (its source stopped or moved on to another clip).</summary>
    public bool Releasing;

    /// <summary>Where the source stood when last seen, so a voice whose object has gone fades out from there.</summary>
    public Vector3 LastPosition;

    public bool IsShot => ShotId != 0;

    public void Begin(AudioClip clip, int outputRate)
    {
        Clip = clip;
        Samples = clip.Samples;
        ClipChannels = clip.Channels;
        ClipFrames = Samples.Length / Math.Max(1, ClipChannels);
        Rate = clip.SampleRate / (double)outputRate;
        Position = 0;
        HasGains = false;
        GainLeft = GainRight = SendLeft = SendRight = 0f;
        Envelope = 1f;
        EnvelopeStep = 0f;
        Releasing = false;
        ReleaseAt = long.MaxValue;
    }

    /// <summary>Makes the voice fade out over <paramref name="seconds"/> from mixed frame <paramref name="frame"/> on.</summary>
    public void ReleaseFrom(long frame, float seconds, int outputRate)
    {
        if (ReleaseAt != long.MaxValue) return;
        ReleaseAt = frame;
        ReleaseStep = -1f / Math.Max(1f, seconds * outputRate);
    }

    /// <summary>Whether the voice is fading out, or will from a known frame.</summary>
    public bool Ending => ReleaseAt != long.MaxValue;

    public void Clear()
    {
        Source = null;
        Clip = null;
        Samples = [];
        ShotId = 0;
        Releasing = false;
        ReleaseAt = long.MaxValue;
    }
}
