using Railvista.Engine.Audio;

namespace Railvista.Game.Scenes.Audio;

/// <summary>The world's sounds: rain, level-crossing bells and the quiet air of each kind of country.</summary>
public static partial class SoundSynth
{
    /// <summary>Seconds between two strokes of a crossing bell: one for each flash of the crossing's lamps.</summary>
    public const float BellStrokeSeconds = 0.45f;

    /// <summary>The crossing bell's lowest partial, in hertz.</summary>
    public const float BellHz = 830f;

    /// <summary>
    /// Rain as a seamless loop: a soft hiss of falling water, a thousand small drops a second on everything around, and
    /// a low patter on roofs further off.
    /// </summary>
    public static AudioClip Rain(string name, float seconds = 6f)
    {
        int n = Samples(seconds);
        float[] hiss = BandCircular(Noise(n, 101), 500f, 7000f);
        float[] patter = LowPassCircular(Noise(n, 103), 350f);
        var s = new float[n];
        float cycle = 1f / seconds;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = hiss[i] * (0.3f + 0.05f * MathF.Sin(Tau * cycle * t)) + patter[i] * 0.5f;
        }
        var random = new Random(105);
        int drops = (int)(seconds * 1000f);
        for (int d = 0; d < drops; d++)
        {
            int at = random.Next(n);
            float f = 1500f + Next(random) * 4500f;
            float decay = 0.0015f + Next(random) * 0.004f;
            float a = 0.05f + 0.35f * Next(random) * Next(random);
            int length = (int)(decay * 5f * SampleRate);
            for (int i = 0; i < length; i++)
            {
                float t = i / (float)SampleRate;
                AddWrapped(s, at + i, MathF.Sin(Tau * f * t) * MathF.Exp(-t / decay) * a);
            }
        }
        return Finish(name, s, loop: true, peak: 0.6f);
    }

    /// <summary>
    /// A level-crossing bell, struck once every <see cref="BellStrokeSeconds"/>: the partials of a small cast bell
    /// ringing out into the next stroke, as a seamless loop.
    /// </summary>
    public static AudioClip CrossingBell(string name)
    {
        int n = Samples(BellStrokeSeconds * 2f);
        var s = new float[n];
        float[] ratios = [1f, 2f, 2.76f, 4.07f, 5.43f];
        float[] levels = [1f, 0.45f, 0.35f, 0.18f, 0.1f];
        float[] decays = [0.5f, 0.32f, 0.26f, 0.15f, 0.1f];
        // The clapper's knock is dull beside the ring: steel on bronze, not the bright tick of a wheel on a joint.
        float[] tick = HighPass(LowPass(LowPass(Noise(Samples(0.01f), 107), 4000f), 4000f), 1500f);
        for (int stroke = 0; stroke < 2; stroke++)
        {
            int start = Samples(BellStrokeSeconds * stroke);
            // Each stroke rings on through the next one and round the loop, so the loop is exactly periodic.
            int length = n * 2;
            for (int i = 0; i < length; i++)
            {
                float t = i / (float)SampleRate;
                float v = 0f;
                for (int p = 0; p < ratios.Length; p++) v += MathF.Sin(Tau * BellHz * ratios[p] * t) * levels[p] * MathF.Exp(-t / decays[p]);
                if (i < tick.Length) v += tick[i] * 0.6f * (1f - i / (float)tick.Length);
                AddWrapped(s, start + i, v * MathF.Min(1f, t / 0.0008f));
            }
        }
        return Finish(name, s, loop: true);
    }

    /// <summary>The kinds of country a level's quiet air can sound like.</summary>
    public enum Country
    {
        /// <summary>Fields and woods: a breeze and birds.</summary>
        Birdsong,

        /// <summary>Open, bare land: wind alone.</summary>
        Wind,

        /// <summary>Town and works: a low hum and far-off traffic.</summary>
        Town,

        /// <summary>The coast: surf rolling in.</summary>
        Surf,

        /// <summary>Evening: crickets.</summary>
        Crickets,
    }

    /// <summary>The quiet air of a kind of country, as a seamless loop of some seconds, played under everything in a level.</summary>
    public static AudioClip Ambience(string name, Country country, float seconds = 12f)
    {
        int n = Samples(seconds);
        float cycle = 1f / seconds;
        float[] breeze = LowPassCircular(LowPassCircular(Noise(n, 111 + (int)country), 450f), 700f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float sway = 0.75f + 0.25f * MathF.Sin(Tau * cycle * t + 0.5f);
            s[i] = breeze[i] * sway * (country == Country.Wind ? 1.6f : 0.7f);
        }
        var random = new Random(113 + (int)country);
        switch (country)
        {
            case Country.Birdsong: AddBirds(s, random, seconds); break;
            case Country.Town: AddTown(s, seconds); break;
            case Country.Surf: AddSurf(s, seconds); break;
            case Country.Crickets: AddCrickets(s, random, seconds); break;
        }
        return Finish(name, s, loop: true, peak: 0.5f);
    }

    // Short rising and falling whistles, a few a second, some in little runs.
    private static void AddBirds(float[] s, Random random, float seconds)
    {
        int calls = (int)(seconds * 1.2f);
        for (int c = 0; c < calls; c++)
        {
            int at = random.Next(s.Length);
            int notes = 1 + random.Next(4);
            float from = 2600f + Next(random) * 2200f, sweep = (Next(random) - 0.4f) * 1800f, length = 0.05f + Next(random) * 0.09f;
            float level = 0.06f + Next(random) * 0.1f;
            for (int k = 0; k < notes; k++)
            {
                int start = at + Samples(k * (length + 0.04f));
                float phase = 0f;
                int count = Samples(length);
                for (int i = 0; i < count; i++)
                {
                    float u = i / (float)count;
                    phase += Tau * (from + sweep * u + 250f * MathF.Sin(Tau * 30f * u * length)) / SampleRate;
                    float env = MathF.Sin(MathF.PI * u);
                    AddWrapped(s, start + i, MathF.Sin(phase) * env * env * level);
                }
            }
        }
    }

    // A mains hum and the wash of traffic a few streets off.
    private static void AddTown(float[] s, float seconds)
    {
        float cycle = 1f / seconds;
        float[] traffic = BandCircular(Noise(s.Length, 115), 150f, 1200f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float swell = 0.6f + 0.4f * MathF.Sin(Tau * 2f * cycle * t) * MathF.Sin(Tau * 3f * cycle * t + 1f);
            s[i] += traffic[i] * swell * 0.9f + (MathF.Sin(Tau * 100f * t) * 0.03f + MathF.Sin(Tau * 150f * t) * 0.015f);
        }
    }

    // Waves: a swell of broad noise every few seconds, brighter as each breaks.
    private static void AddSurf(float[] s, float seconds)
    {
        float cycle = 1f / seconds;
        float[] wash = BandCircular(Noise(s.Length, 117), 200f, 3500f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float wave = 0.5f + 0.5f * MathF.Sin(Tau * 2f * cycle * t - 1.2f);
            float second = 0.5f + 0.5f * MathF.Sin(Tau * 3f * cycle * t);
            s[i] += wash[i] * (wave * wave * 1.1f + second * 0.25f);
        }
    }

    // Crickets: trains of quick chirps on a high tone, from a few places at once.
    private static void AddCrickets(float[] s, Random random, float seconds)
    {
        for (int cricket = 0; cricket < 3; cricket++)
        {
            float f = 4300f + cricket * 350f + Next(random) * 100f;
            float level = 0.05f + 0.03f * cricket;
            float every = 0.55f + Next(random) * 0.4f;
            int offset = random.Next(s.Length);
            for (float start = 0f; start < seconds; start += every)
            {
                for (int pulse = 0; pulse < 4; pulse++)
                {
                    int at = offset + Samples(start + pulse * 0.022f);
                    int count = Samples(0.014f);
                    for (int i = 0; i < count; i++)
                    {
                        float u = i / (float)count;
                        AddWrapped(s, at + i, MathF.Sin(Tau * f * i / SampleRate) * MathF.Sin(MathF.PI * u) * level);
                    }
                }
            }
        }
    }
}
