using Railvista.Engine.Audio;

namespace Railvista.Game.Content.Audio;

/// <summary>
/// Makes the game's sounds from scratch: tones with harmonics, shaped noise and envelopes. Loops are built from
/// whole cycles and wrap-around filtering so they repeat without a seam; every clip is limited below full scale.
/// </summary>
public static class SoundSynth
{
    /// <summary>Sample rate of every synthesised clip.</summary>
    public const int SampleRate = 22050;

    private const float Peak = 0.8f;

    /// <summary>A short bright click.</summary>
    public static AudioClip Click(string name, float frequency, float seconds)
    {
        var s = new float[Samples(seconds)];
        var noise = new Random(11);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t * 90f);
            s[i] = env * (MathF.Sin(Tau * frequency * t) * 0.8f + (float)(noise.NextDouble() * 2 - 1) * 0.25f * MathF.Exp(-t * 400f));
        }
        return Finish(name, s, fadeIn: 0.001f);
    }

    /// <summary>A two-tone horn: a higher note then a lower one, each with the harmonics of a reed.</summary>
    public static AudioClip Horn(string name, float high = 370f, float low = 311f, float noteSeconds = 0.45f)
    {
        var s = new float[Samples(noteSeconds * 2 + 0.1f)];
        AddHornNote(s, 0, noteSeconds, high);
        AddHornNote(s, Samples(noteSeconds + 0.02f), noteSeconds + 0.08f, low);
        return Finish(name, LowPass(s, 3200f));
    }

    private static void AddHornNote(float[] s, int start, float seconds, float f)
    {
        int n = Math.Min(Samples(seconds), s.Length - start);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = Envelope(t, seconds, attack: 0.03f, release: 0.08f);
            float vibrato = 1f + 0.004f * MathF.Sin(Tau * 5.5f * t);
            float v = 0f;
            for (int h = 1; h <= 7; h++) v += MathF.Sin(Tau * f * h * vibrato * t) / (h * 0.9f + 0.1f) * (h % 2 == 1 ? 1f : 0.6f);
            s[start + i] += v * env * 0.35f;
        }
    }

    /// <summary>Brakes: a hiss of air and a thin squeal of steel that fades in and out.</summary>
    public static AudioClip Brake(string name, float seconds = 1.6f)
    {
        var s = new float[Samples(seconds)];
        float[] hiss = Noise(s.Length, 21);
        hiss = HighPass(LowPass(hiss, 6000f), 900f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = Envelope(t, seconds, attack: 0.05f, release: 0.6f);
            float squealEnv = Envelope(t, seconds, attack: 0.35f, release: 0.5f);
            float squeal = MathF.Sin(Tau * (2650f + 40f * MathF.Sin(Tau * 3f * t)) * t) * 0.12f;
            s[i] = hiss[i] * env * 0.5f + squeal * squealEnv;
        }
        return Finish(name, s);
    }

    /// <summary>A crash: a deep thump, a burst of noise and a few metal partials ringing out.</summary>
    public static AudioClip Crash(string name, float seconds = 1.4f)
    {
        var s = new float[Samples(seconds)];
        float[] noise = LowPass(Noise(s.Length, 31), 2500f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 40f + 90f * MathF.Exp(-t * 12f);
            phase += Tau * f / SampleRate;
            float thump = MathF.Sin(phase) * MathF.Exp(-t * 5f) * 0.9f;
            float burst = noise[i] * MathF.Exp(-t * 6f) * 1.2f;
            float metal = (MathF.Sin(Tau * 523f * t) + MathF.Sin(Tau * 781f * t) * 0.7f + MathF.Sin(Tau * 1247f * t) * 0.5f) * MathF.Exp(-t * 4f) * 0.12f;
            s[i] = thump + burst + metal;
        }
        return Finish(name, s, fadeIn: 0.002f);
    }

    /// <summary>
    /// A seamless engine rumble loop: a low fundamental with harmonics, pulsing at the firing rate, over rumbling noise.
    /// Every frequency is a whole number of cycles per loop.
    /// </summary>
    public static AudioClip EngineLoop(string name, float fundamental, float firingRate, float roughness, float seconds = 2f)
    {
        int n = Samples(seconds);
        var s = new float[n];
        float cycle = 1f / seconds;
        float f0 = Whole(fundamental, cycle), fire = Whole(firingRate, cycle);
        float[] rumble = LowPassCircular(Noise(n, 41 + (int)fundamental), 300f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float pulse = 0.75f + 0.25f * MathF.Sin(Tau * fire * t);
            float v = MathF.Sin(Tau * f0 * t) * 0.6f + MathF.Sin(Tau * f0 * 2f * t) * 0.3f + MathF.Sin(Tau * f0 * 3f * t) * 0.15f + MathF.Sin(Tau * f0 * 5f * t) * 0.05f;
            s[i] = (v * pulse + rumble[i] * roughness * 3f) * 0.5f;
        }
        return Finish(name, s, loop: true);
    }

    /// <summary>A seamless murmur of a waiting crowd: voices of shaped noise rising and falling like speech.</summary>
    public static AudioClip Crowd(string name, float seconds = 4f)
    {
        int n = Samples(seconds);
        var s = new float[n];
        var random = new Random(51);
        float cycle = 1f / seconds;
        for (int voice = 0; voice < 9; voice++)
        {
            float centre = 350f + (float)random.NextDouble() * 900f;
            float[] band = HighPassCircular(LowPassCircular(Noise(n, 60 + voice), centre * 1.6f), centre * 0.6f);
            float syllables = Whole(3f + (float)random.NextDouble() * 3f, cycle), phrase = Whole(0.5f + (float)random.NextDouble(), cycle);
            float p1 = (float)random.NextDouble() * Tau, p2 = (float)random.NextDouble() * Tau;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)SampleRate;
                float talk = MathF.Max(0f, MathF.Sin(Tau * syllables * t + p1)) * MathF.Max(0f, 0.3f + MathF.Sin(Tau * phrase * t + p2));
                s[i] += band[i] * talk;
            }
        }
        return Finish(name, s, loop: true, peak: 0.45f);
    }

    /// <summary>A jingle of bell-like notes (MIDI note numbers), one every <paramref name="step"/> seconds.</summary>
    public static AudioClip Jingle(string name, int[] notes, float step, float ring, bool soft = false)
    {
        var s = new float[Samples(step * notes.Length + ring)];
        for (int k = 0; k < notes.Length; k++)
        {
            float f = Midi(notes[k]);
            int start = Samples(step * k);
            float length = k == notes.Length - 1 ? ring : step * 1.6f;
            int count = Math.Min(Samples(length), s.Length - start);
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)SampleRate;
                float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * (soft ? 3.5f : 5f)) * Envelope(t, length, 0.005f, 0.05f);
                float v = MathF.Sin(Tau * f * t) + MathF.Sin(Tau * f * 2f * t) * 0.35f + MathF.Sin(Tau * f * 3.01f * t) * 0.12f;
                s[start + i] += v * env * 0.4f;
            }
        }
        return Finish(name, s);
    }

    /// <summary>
    /// Gentle looping background music: soft pad chords (C, A minor, F, G), a round bass and a slow pentatonic tune.
    /// </summary>
    public static AudioClip Music(string name, float bpm = 84f)
    {
        float beat = 60f / bpm;
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] bass = [36, 33, 29, 31];
        int[] tune = [76, 74, 72, 69, 72, 74, 76, 79, 76, 74, 72, 74, 72, 69, 67, 69];
        int bars = 8;
        float barLength = beat * 4f;
        int n = Samples(barLength * bars);
        var s = new float[n];
        for (int bar = 0; bar < bars; bar++)
        {
            int c = bar % 4;
            int start = Samples(bar * barLength);
            foreach (int note in chords[c]) AddSoftTone(s, start, barLength, Midi(note), 0.10f, attack: 0.35f, release: 0.6f, wrap: true);
            AddSoftTone(s, start, barLength * 0.9f, Midi(bass[c]), 0.22f, attack: 0.02f, release: 0.4f, wrap: true);
            for (int b = 0; b < 2; b++)
            {
                int note = tune[(bar * 2 + b) % tune.Length];
                AddSoftTone(s, start + Samples(b * beat * 2f), beat * 1.8f, Midi(note), 0.12f, attack: 0.02f, release: 0.5f, wrap: true);
            }
        }
        return Finish(name, LowPassCircular(s, 4000f), loop: true, peak: 0.6f);
    }

    private static void AddSoftTone(float[] s, int start, float seconds, float f, float amplitude, float attack, float release, bool wrap)
    {
        int count = Samples(seconds + release);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float env = t < seconds ? MathF.Min(1f, t / attack) : MathF.Max(0f, 1f - (t - seconds) / release);
            float v = (MathF.Sin(Tau * f * t) + MathF.Sin(Tau * f * 2f * t) * 0.2f) * env * amplitude;
            int at = start + i;
            if (at >= s.Length)
            {
                if (!wrap) break;
                at -= s.Length; // a note ringing past the end of the loop rings on at its start
            }
            s[at] += v;
        }
    }

    private const float Tau = MathF.PI * 2f;

    private static int Samples(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    // The nearest frequency that fits a whole number of cycles into the loop.
    private static float Whole(float frequency, float cycle) => MathF.Max(1f, MathF.Round(frequency / cycle)) * cycle;

    private static float Envelope(float t, float length, float attack, float release)
    {
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float r = release > 0f ? Math.Clamp((length - t) / release, 0f, 1f) : 1f;
        return a * r;
    }

    private static float[] Noise(int n, int seed)
    {
        var random = new Random(seed);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = (float)(random.NextDouble() * 2 - 1);
        return s;
    }

    private static float[] LowPass(float[] s, float cutoff)
    {
        float a = OnePole(cutoff);
        var o = new float[s.Length];
        float y = 0f;
        for (int i = 0; i < s.Length; i++) o[i] = y += a * (s[i] - y);
        return o;
    }

    private static float[] HighPass(float[] s, float cutoff)
    {
        float[] low = LowPass(s, cutoff);
        var o = new float[s.Length];
        for (int i = 0; i < s.Length; i++) o[i] = s[i] - low[i];
        return o;
    }

    // Filters as if the clip repeated forever, so its end flows into its start.
    private static float[] LowPassCircular(float[] s, float cutoff)
    {
        float a = OnePole(cutoff);
        float y = 0f;
        for (int i = 0; i < s.Length; i++) y += a * (s[i] - y);
        var o = new float[s.Length];
        for (int i = 0; i < s.Length; i++) o[i] = y += a * (s[i] - y);
        return o;
    }

    private static float[] HighPassCircular(float[] s, float cutoff)
    {
        float[] low = LowPassCircular(s, cutoff);
        var o = new float[s.Length];
        for (int i = 0; i < s.Length; i++) o[i] = s[i] - low[i];
        return o;
    }

    private static float OnePole(float cutoff) => 1f - MathF.Exp(-Tau * cutoff / SampleRate);

    // Scales to the peak level; one-shots get short fades so they start and stop without a click.
    private static AudioClip Finish(string name, float[] s, bool loop = false, float peak = Peak, float fadeIn = 0.004f)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = max > 0f ? peak / max : 0f;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        if (!loop)
        {
            int inN = Math.Min(s.Length, Samples(fadeIn)), outN = Math.Min(s.Length, Samples(0.02f));
            for (int i = 0; i < inN; i++) s[i] *= i / (float)inN;
            for (int i = 0; i < outN; i++) s[s.Length - 1 - i] *= i / (float)outN;
        }
        return new AudioClip(name, s, SampleRate);
    }
}
