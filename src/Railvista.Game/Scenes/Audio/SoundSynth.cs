using Railvista.Engine.Audio;

namespace Railvista.Game.Scenes.Audio;

/// <summary>
/// Makes the game's sounds from scratch: tones with harmonics, shaped noise and envelopes. Loops are built from
/// whole cycles and wrap-around filtering so they repeat without a seam; every clip is limited below full scale.
/// This part holds the interface's sounds and the tools the others are made with; the train's, the world's and the
/// stations' sounds are in the parts beside it.
/// </summary>
public static partial class SoundSynth
{
    /// <summary>Sample rate of every synthesised clip: the mix's own, so a clip at its own pitch is copied, not resampled.</summary>
    public const int SampleRate = AudioMixer.SampleRate;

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

    // A random number in 0..1 from a generator that is the same for every run.
    private static float Next(Random random) => (float)random.NextDouble();

    // Adds v at index i of a loop, wrapping round its end.
    private static void AddWrapped(float[] s, int i, float v) => s[(i % s.Length + s.Length) % s.Length] += v;

    // The filters below work in place and hand back the array they were given: a clip's noise is filtered where it
    // lies rather than copied at every pass, so making a clip leaves a single array of garbage behind, not one a pass.

    // A second-order band-pass (constant peak gain) run as if the clip repeated for ever, so a loop stays seamless.
    private static float[] BandPassCircular(float[] s, float centre, float q)
    {
        float w = Tau * centre / SampleRate, alpha = MathF.Sin(w) / (2f * q), cos = MathF.Cos(w), a0 = 1f + alpha;
        float b0 = alpha / a0, b2 = -alpha / a0, a1 = -2f * cos / a0, a2 = (1f - alpha) / a0;
        float x1 = 0f, x2 = 0f, y1 = 0f, y2 = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < s.Length; i++)
            {
                float x = s[i];
                float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1;
                x1 = x;
                y2 = y1;
                y1 = y;
                if (pass == 1) s[i] = y;
            }
        }
        return s;
    }

    // Band-passed noise for one-shots (no wrap-around): the band between two corner frequencies.
    private static float[] Band(float[] s, float low, float high) => HighPass(LowPass(s, high), low);

    // Band-passed noise for loops.
    private static float[] BandCircular(float[] s, float low, float high) => HighPassCircular(LowPassCircular(s, high), low);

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
        float y = 0f;
        for (int i = 0; i < s.Length; i++) s[i] = y += a * (s[i] - y);
        return s;
    }

    private static float[] HighPass(float[] s, float cutoff)
    {
        float a = OnePole(cutoff);
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] -= y;
        }
        return s;
    }

    // Filters as if the clip repeated forever, so its end flows into its start.
    private static float[] LowPassCircular(float[] s, float cutoff)
    {
        float a = OnePole(cutoff);
        float y = 0f;
        for (int i = 0; i < s.Length; i++) y += a * (s[i] - y);
        for (int i = 0; i < s.Length; i++) s[i] = y += a * (s[i] - y);
        return s;
    }

    private static float[] HighPassCircular(float[] s, float cutoff)
    {
        float a = OnePole(cutoff);
        float y = 0f;
        for (int i = 0; i < s.Length; i++) y += a * (s[i] - y);
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] -= y;
        }
        return s;
    }

    private static float OnePole(float cutoff) => 1f - MathF.Exp(-Tau * cutoff / SampleRate);

    // Scales to the peak level; one-shots get short fades so they start and stop without a click.
    private static AudioClip Finish(string name, float[] s, bool loop = false, float peak = Peak, float fadeIn = 0.004f) =>
        new(name, Finished(s, loop, peak, fadeIn), SampleRate);

    private static float[] Finished(float[] s, bool loop = false, float peak = Peak, float fadeIn = 0.004f)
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
        return s;
    }
}
