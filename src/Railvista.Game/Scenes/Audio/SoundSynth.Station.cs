using Railvista.Engine.Audio;

namespace Railvista.Game.Scenes.Audio;

/// <summary>The stations' sounds: the chime, the doors and the passengers.</summary>
public static partial class SoundSynth
{
    /// <summary>
    /// The station's chime as a train comes to rest: three soft struck notes going up (MIDI note numbers), each ringing
    /// on under the next.
    /// </summary>
    public static AudioClip StationChime(string name, int[]? notes = null, float step = 0.34f, float ring = 1.4f)
    {
        notes ??= [67, 72, 76];
        var s = new float[Samples(step * (notes.Length - 1) + ring)];
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Midi(notes[k]);
            int start = Samples(step * k);
            int count = Math.Min(Samples(ring), s.Length - start);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)SampleRate;
                float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 2.6f) * Envelope(t, ring, 0f, 0.2f);
                float tremolo = 1f + 0.08f * MathF.Sin(Tau * 5f * t);
                float v = MathF.Sin(Tau * f * t) + MathF.Sin(Tau * f * 2f * t) * 0.25f * MathF.Exp(-t * 6f) + MathF.Sin(Tau * f * 3.9f * t) * 0.06f * MathF.Exp(-t * 12f);
                s[start + i] += v * env * tremolo * 0.4f;
            }
        }
        return Finish(name, s);
    }

    /// <summary>Doors opening: a puff of air from the door engines, the leaves rumbling aside and a soft knock at the end.</summary>
    public static AudioClip DoorOpen(string name, float slide = 0.55f) => Doors(name, beeps: 0, slide);

    /// <summary>Doors closing: three warning beeps, then the leaves sliding shut with a firmer knock.</summary>
    public static AudioClip DoorClose(string name, float slide = 0.55f) => Doors(name, beeps: 3, slide);

    private static AudioClip Doors(string name, int beeps, float slide)
    {
        const float beepOn = 0.11f, beepEvery = 0.19f;
        float slideFrom = beeps * beepEvery;
        float seconds = slideFrom + slide + 0.35f;
        int n = Samples(seconds);
        var s = new float[n];
        float[] air = Band(Noise(n, 121 + beeps), 1500f, 7000f);
        float[] rumble = LowPass(LowPass(Noise(n, 123 + beeps), 350f), 500f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0f;
            if (t < slideFrom)
            {
                float inBeep = t % beepEvery;
                if (inBeep < beepOn) v += (MathF.Sin(Tau * 1050f * t) + MathF.Sin(Tau * 3150f * t) * 0.2f) * Envelope(inBeep, beepOn, 0.005f, 0.01f) * 0.35f;
            }
            float u = t - slideFrom;
            if (u >= 0f)
            {
                v += air[i] * MathF.Exp(-u / 0.12f) * 0.5f;
                v += rumble[i] * Envelope(u, slide, 0.06f, 0.12f) * 1.8f;
                float k = u - slide;
                if (k >= 0f) v += (MathF.Sin(Tau * 120f * k) * 0.6f + air[i] * 0.3f * MathF.Exp(-k / 0.004f)) * MathF.Exp(-k / 0.04f) * (beeps > 0 ? 1f : 0.6f);
            }
            s[i] = v;
        }
        return Finish(name, s);
    }

    /// <summary>A seamless murmur of a waiting crowd: voices of shaped noise rising and falling like speech.</summary>
    public static AudioClip Crowd(string name, float seconds = 4f)
    {
        int n = Samples(seconds);
        return Finish(name, CrowdSamples(n, seconds), loop: true, peak: 0.45f);
    }

    /// <summary>
    /// A train standing at a busy platform: its engine idling under the murmur of the passengers, as a seamless loop
    /// played at pitch 1.
    /// </summary>
    public static AudioClip PlatformIdle(string name, float seconds = 4f)
    {
        int n = Samples(seconds);
        float[] crowd = CrowdSamples(n, seconds);
        float[] engine = EngineLoopSamples(IdleHz, IdleFiringHz, 0.25f, seconds, 1f);
        float crowdPeak = 0f;
        foreach (float v in crowd) crowdPeak = MathF.Max(crowdPeak, MathF.Abs(v));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = engine[i] + crowd[i] / MathF.Max(crowdPeak, 1e-6f) * 0.35f;
        return Finish(name, s, loop: true);
    }

    /// <summary>The idling engine's fundamental as heard, in hertz.</summary>
    public const float IdleHz = 36f;

    /// <summary>The idling engine's firing rate as heard, per second.</summary>
    public const float IdleFiringHz = 6.5f;

    private static float[] CrowdSamples(int n, float seconds)
    {
        var s = new float[n];
        var random = new Random(51);
        float cycle = 1f / seconds;
        for (int voice = 0; voice < 9; voice++)
        {
            float centre = 350f + Next(random) * 900f;
            float[] band = HighPassCircular(LowPassCircular(Noise(n, 60 + voice), centre * 1.6f), centre * 0.6f);
            float syllables = Whole(3f + Next(random) * 3f, cycle), phrase = Whole(0.5f + Next(random), cycle);
            float p1 = Next(random) * Tau, p2 = Next(random) * Tau;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)SampleRate;
                float talk = MathF.Max(0f, MathF.Sin(Tau * syllables * t + p1)) * MathF.Max(0f, 0.3f + MathF.Sin(Tau * phrase * t + p2));
                s[i] += band[i] * talk;
            }
        }
        return s;
    }
}
