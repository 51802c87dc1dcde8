using Railvista.Engine.Audio;

namespace Railvista.Game.Scenes.Audio;

/// <summary>The train's sounds: horn, engine, traction motor, wheels on rail joints, brakes and the rush of air.</summary>
public static partial class SoundSynth
{
    /// <summary>The horn's higher note, in hertz.</summary>
    public const float HornHigh = 370f;

    /// <summary>The horn's lower note, in hertz.</summary>
    public const float HornLow = 311f;

    /// <summary>Frequency of the traction motor's whine clip at pitch 1; the train pitches it to its speed.</summary>
    public const float MotorWhineHz = 400f;

    /// <summary>A two-tone horn: a higher note then a lower one, each with the harmonics of a reed and a breath of air.</summary>
    public static AudioClip Horn(string name, float high = HornHigh, float low = HornLow, float noteSeconds = 0.45f)
    {
        var s = new float[Samples(noteSeconds * 2 + 0.1f)];
        AddHornNote(s, 0, noteSeconds, high, 3);
        AddHornNote(s, Samples(noteSeconds + 0.02f), noteSeconds + 0.08f, low, 4);
        return Finish(name, LowPass(s, 3600f));
    }

    private static void AddHornNote(float[] s, int start, float seconds, float f, int seed)
    {
        int n = Math.Min(Samples(seconds), s.Length - start);
        float[] breath = Band(Noise(n, 70 + seed), 600f, 3000f);
        // The vibrato swings the phase, so the pitch wavers by 0.4 % about the note and never drifts off it.
        const float vibratoRate = 5.5f, vibratoDepth = 0.004f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = Envelope(t, seconds, attack: 0.04f, release: 0.08f);
            float phase = Tau * f * t - vibratoDepth * f / vibratoRate * MathF.Cos(Tau * vibratoRate * t);
            float v = 0f;
            for (int h = 1; h <= 7; h++) v += MathF.Sin(phase * h) / (h * 0.9f + 0.1f) * (h % 2 == 1 ? 1f : 0.6f);
            s[start + i] += (v * 0.35f + breath[i] * 0.05f) * env;
        }
    }

    /// <summary>
    /// A seamless diesel loop: a low fundamental with its harmonics pulsing at the firing rate, a rumble of low noise and
    /// a little clatter of the valves on each firing. <paramref name="played"/> is the pitch the game plays the clip at
    /// (the idle engine is played at 0.2): everything is made that much higher, so it is heard at
    /// <paramref name="fundamental"/> and <paramref name="firingRate"/>. Every frequency is a whole number of cycles per loop.
    /// </summary>
    public static AudioClip EngineLoop(string name, float fundamental, float firingRate, float roughness, float seconds = 2f, float played = 1f) =>
        new(name, EngineLoopSamples(fundamental, firingRate, roughness, seconds, played), SampleRate);

    // The engine loop's samples, at its peak level.
    private static float[] EngineLoopSamples(float fundamental, float firingRate, float roughness, float seconds, float played)
    {
        float scale = 1f / played;
        int n = Samples(seconds);
        var s = new float[n];
        float cycle = 1f / seconds;
        float f0 = Whole(fundamental * scale, cycle), fire = Whole(firingRate * scale, cycle);
        float[] rumble = LowPassCircular(Noise(n, 41 + (int)fundamental), 220f * scale);
        float[] clatter = BandPassCircular(Noise(n, 43 + (int)fundamental), 1400f * scale, 1.2f);
        float[] harmonics = [0.55f, 0.5f, 0.34f, 0.22f, 0.12f, 0.08f, 0f, 0.04f];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float firing = 0.5f + 0.5f * MathF.Sin(Tau * fire * t);
            float pulse = 0.6f + 0.4f * firing * firing;
            float v = 0f;
            for (int h = 0; h < harmonics.Length; h++) v += MathF.Sin(Tau * f0 * (h + 1) * t + h * 0.7f) * harmonics[h];
            float knock = firing * firing * firing * firing;
            s[i] = v * pulse * 0.5f + rumble[i] * roughness * 1.6f + clatter[i] * knock * 0.25f;
        }
        return Finished(s, loop: true);
    }

    /// <summary>
    /// The whine of traction motors and their gears: a tone of <see cref="MotorWhineHz"/> with its overtones and a
    /// beating second tone, as a seamless loop the train pitches to its speed.
    /// </summary>
    public static AudioClip MotorWhine(string name, float seconds = 2f)
    {
        int n = Samples(seconds);
        var s = new float[n];
        float cycle = 1f / seconds;
        float f = Whole(MotorWhineHz, cycle), beat = Whole(MotorWhineHz * 1.03f, cycle);
        float[] hiss = BandCircular(Noise(n, 81), 600f, 2500f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = MathF.Sin(Tau * f * t) + MathF.Sin(Tau * f * 2f * t) * 0.3f + MathF.Sin(Tau * f * 3f * t) * 0.1f
                + MathF.Sin(Tau * beat * t) * 0.25f + hiss[i] * 0.2f;
        }
        return Finish(name, s, loop: true, peak: 0.6f);
    }

    /// <summary>A wheel over a rail joint: a sharp metallic tick, a thump of the axle and a short ring of the rail.</summary>
    public static AudioClip WheelClack(string name, float seconds = 0.18f)
    {
        int n = Samples(seconds);
        var s = new float[n];
        float[] tick = Band(Noise(n, 91), 1500f, 6000f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float thump = MathF.Sin(Tau * 95f * t) * MathF.Exp(-t / 0.03f) * 0.9f;
            float hit = tick[i] * MathF.Exp(-t / 0.004f) * 1.6f;
            float ring = (MathF.Sin(Tau * 1150f * t) + MathF.Sin(Tau * 2470f * t) * 0.6f + MathF.Sin(Tau * 3810f * t) * 0.35f) * MathF.Exp(-t / 0.035f) * 0.2f;
            s[i] = thump + hit + ring;
        }
        return Finish(name, s, fadeIn: 0.0005f);
    }

    /// <summary>The brakes going on: a burst of air and the knock of the blocks meeting the wheels.</summary>
    public static AudioClip Brake(string name, float seconds = 1.1f)
    {
        int n = Samples(seconds);
        var s = new float[n];
        float[] air = Band(Noise(n, 21), 1200f, 8000f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float blow = MathF.Min(1f, t / 0.015f) * MathF.Exp(-t / 0.3f);
            float knock = MathF.Sin(Tau * 70f * t) * MathF.Exp(-t / 0.05f) * 0.45f;
            s[i] = air[i] * blow + knock;
        }
        return Finish(name, s);
    }

    /// <summary>
    /// Steel on steel as the brakes hold a running train: two high partials that waver and a grinding hiss, as a seamless
    /// loop whose loudness the train sets from its speed.
    /// </summary>
    public static AudioClip BrakeSqueal(string name, float seconds = 3f)
    {
        int n = Samples(seconds);
        var s = new float[n];
        float cycle = 1f / seconds;
        float f1 = Whole(2320f, cycle), f2 = Whole(3480f, cycle), wobble = Whole(1.4f, cycle), sway = Whole(2.3f, cycle);
        float[] grind = BandCircular(Noise(n, 23), 2500f, 7000f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // The waver is a phase swing of whole cycles, so the loop meets itself.
            float swing = 2.5f * MathF.Sin(Tau * sway * t);
            float a = 0.6f + 0.4f * MathF.Sin(Tau * wobble * t);
            s[i] = MathF.Sin(Tau * f1 * t + swing) * a * 0.5f + MathF.Sin(Tau * f2 * t + swing * 1.5f) * (1f - a) * 0.3f + grind[i] * 0.5f;
        }
        return Finish(name, s, loop: true, peak: 0.6f);
    }

    /// <summary>The sigh of air let out of the brakes once the train stands.</summary>
    public static AudioClip BrakeRelease(string name, float seconds = 1.5f)
    {
        int n = Samples(seconds);
        var s = new float[n];
        float[] air = Band(Noise(n, 25), 700f, 6000f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = air[i] * Envelope(t, seconds, attack: 0.04f, release: 1.1f);
        }
        return Finish(name, s);
    }

    /// <summary>Air rushing past a running train, in slow gusts: a seamless loop pitched and raised with the speed.</summary>
    public static AudioClip WindRush(string name, float seconds = 6f)
    {
        int n = Samples(seconds);
        var s = new float[n];
        float cycle = 1f / seconds;
        float[] low = LowPassCircular(LowPassCircular(Noise(n, 27), 500f), 700f);
        float[] mid = BandPassCircular(Noise(n, 29), 1100f, 0.8f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float gust = 0.7f + 0.18f * MathF.Sin(Tau * cycle * t) + 0.12f * MathF.Sin(Tau * 3f * cycle * t + 1f);
            s[i] = (low[i] * 1.4f + mid[i] * 0.5f) * gust;
        }
        return Finish(name, s, loop: true, peak: 0.6f);
    }
}
