/*
 * Judges the game's sounds by their samples: loudness, how they begin and end, and pitch. The two
 * theories run once for each clip name in the shared set, and Named turns the name back into its
 * clip. Loops decides which rule a clip's ends must meet. The pitch tests pass scaled samples to
 * DominantFrequency, which searches a given band for the strongest tone.
 */
using Railvista.Engine.Audio;
using Railvista.Game.Scenes.Audio;

namespace Railvista.Game.Tests.Scenes;

public class SoundSynthTests
{
    private static readonly GameSounds Sounds = GameSounds.Shared;

    public static TheoryData<string> ClipNames => new(GameSounds.Shared.All.Select(c => c.Name));

    /// <summary>
    /// A clip whose name is not listed here is held to the one-shot rule, so a new loop must be
    /// added. The ambiences come from the Country enum and follow it by themselves.
    /// </summary>
    private static readonly HashSet<string> Loops =
    [
        "EngineIdle", "EngineSlow", "EngineFast", "StationCrowd", "PlatformIdle", "Music", "MotorWhine", "BrakeSqueal", "WindRush", "Rain",
        "CrossingBell", .. Enum.GetNames<SoundSynth.Country>().Select(c => "Ambience" + c),
    ];

    /// <summary>
    /// Single throws when a name is missing or used twice, so clip names must be unique.
    /// </summary>
    private static AudioClip Named(string name) => Sounds.All.Single(c => c.Name == name);

    // A clip's samples as the mixer hears them, in -1..1.
    private static float[] Values(AudioClip clip) => clip.Samples.Select(v => v * AudioClip.SampleScale).ToArray();

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_finite_and_below_full_scale(string name)
    {
        AudioClip clip = Named(name);
        Assert.True(clip.Length > 0.02f, $"{name} is only {clip.Length} s long");
        float peak = 0f;
        double energy = 0;
        foreach (float v in Values(clip))
        {
            Assert.True(float.IsFinite(v), $"{name} has a sample that is not a number");
            peak = MathF.Max(peak, MathF.Abs(v));
            energy += v * v;
        }
        Assert.InRange(peak, 0.2f, 0.81f);
        // Energy over length is the mean square; 1e-4 is an RMS level of 0.01, which a lone loud
        // click in a long silent clip would not reach.
        Assert.True(energy / clip.Samples.Length > 1e-4, $"{name} is nearly silent");
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Loops_wrap_without_a_jump_and_one_shots_start_and_end_in_silence(string name)
    {
        float[] s = Values(Named(name));
        if (Loops.Contains(name))
        {
            // The step from the last sample back to the first must look like any other step of the sound.
            double typical = 0;
            // Despite its name, this is the largest step between neighbouring samples, not the
            // average.
            for (int i = 1; i < s.Length; i++) typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
            // With a largest step of 0.1 the wrap may jump by 0.1051; the small constant leaves
            // room for very smooth loops.
            Assert.True(Math.Abs(s[0] - s[^1]) <= typical * 1.05 + 1e-4, $"{name} jumps by {Math.Abs(s[0] - s[^1])} where it wraps");
        }
        else
        {
            Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{name} clicks at its start or end");
        }
    }

    [Fact]
    public void The_horn_has_two_tones_high_then_low()
    {
        AudioClip horn = Sounds.Horn;
        int half = horn.Samples.Length / 2;
        // Each window starts a tenth of a second into its half of the clip, which takes the second
        // tone to have begun by the middle.
        float first = DominantFrequency(Values(horn), horn.SampleRate, horn.SampleRate / 10, 2048);
        float second = DominantFrequency(Values(horn), horn.SampleRate, half + horn.SampleRate / 10, 2048);
        Assert.InRange(first, 350f, 390f);
        // The two ranges do not overlap, so passing both also proves that the first tone is the
        // higher.
        Assert.InRange(second, 295f, 330f);
    }

    [Fact]
    public void The_engine_loops_rise_in_pitch_from_idle_to_fast_as_the_controller_plays_them()
    {
        // The idle loop is played at a fifth of its pitch, so it is made five times higher.
        float idle = DominantFrequency(Values(Sounds.EngineIdle), SoundSynth.SampleRate, 0, 16384, 100f, 600f) * GameSounds.IdlePitch;
        // The default band starts at 100 Hz and would miss these low notes. The idle loop's 100 to
        // 600 Hz, at a fifth of the pitch, comes to the same 20 to 120 Hz.
        float slow = DominantFrequency(Values(Sounds.EngineSlow), SoundSynth.SampleRate, 0, 16384, 20f, 120f);
        float fast = DominantFrequency(Values(Sounds.EngineFast), SoundSynth.SampleRate, 0, 16384, 20f, 120f);
        Assert.True(idle < slow && slow < fast, $"idle {idle} Hz, slow {slow} Hz, fast {fast} Hz");
        // The search moves in 1 Hz steps, so the tolerance has to be wider than a rounding error.
        Assert.Equal(SoundSynth.IdleHz, idle, 1.5f);
        Assert.Equal(GameSounds.SlowEngineHz, slow, 1.5f);
        Assert.Equal(GameSounds.FastEngineHz, fast, 1.5f);
    }

    // The strongest frequency in a window, by correlating with tones in steps of 1 Hz.
    private static float DominantFrequency(float[] s, int rate, int start, int length, float from = 100f, float to = 1000f)
    {
        float best = 0f;
        // Any real power beats -1, so even a silent window gives an answer: the low end of the
        // band.
        double bestPower = -1;
        for (float f = from; f <= to; f += 1f)
        {
            double re = 0, im = 0;
            // A window that runs past the clip's end is cut short, not wrapped round.
            for (int i = 0; i < length && start + i < s.Length; i++)
            {
                double a = 2 * Math.PI * f * i / rate;
                re += s[start + i] * Math.Cos(a);
                im += s[start + i] * Math.Sin(a);
            }
            // Summing the squares of the cosine and sine parts makes the result independent of the
            // tone's phase.
            double power = re * re + im * im;
            if (power > bestPower)
            {
                bestPower = power;
                best = f;
            }
        }
        return best;
    }
}
