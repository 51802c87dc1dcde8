/*
 * Drives AudioMixer on a simulated clock and checks the samples it hands to its outputs. A Rig
 * joins a World, a mixer on that world's AudioSystem and a Capture; Run advances the world one
 * frame, then mixes up to the new time, and repeats. Capture starts with the mixer, so an index in
 * its lists is a moment on the clock: time times Rate, plus Rig.Late for the limiter's delay.
 * Tests therefore note the list's length before an action and look for its effect from that index
 * on. The clips are constants and sines, whose level, slope and frequency can be worked out by
 * hand.
 */
using System.Numerics;
using Railvista.Engine.Audio;
using Railvista.Engine.Core;

namespace Railvista.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = AudioMixer.SampleRate;
    private const float Frame = 1f / 60f;

    /// <summary>Keeps every block the mixer hands out, as left and right samples.</summary>
    private sealed class Capture : IAudioOutput
    {
        public readonly List<float> Left = new(), Right = new();

        /// <summary>
        /// Takes interleaved stereo, left first. Both lists grow together, so one index means the
        /// same instant on either side.
        /// </summary>
        public void Write(ReadOnlySpan<float> frames)
        {
            for (int i = 0; i + 1 < frames.Length; i += 2)
            {
                Left.Add(frames[i]);
                Right.Add(frames[i + 1]);
            }
        }
    }

    private sealed class Rig
    {
        public readonly World World = new() { CatchComponentExceptions = false };
        public readonly AudioMixer Mixer;
        public readonly Capture Heard = new();

        public Rig()
        {
            // The mixer and the Audio property both ask AudioSystem.Of for the same world, which
            // is how a volume, mute or echo set through Audio reaches this mixer.
            Mixer = new AudioMixer(AudioSystem.Of(World));
            Mixer.AddOutput(Heard);
        }

        public AudioSystem Audio => AudioSystem.Of(World);

        /// <summary>
        /// Only sets the source up; the caller starts it with Play or PlayOneShot. Without a
        /// position the object stays where the world created it.
        /// </summary>
        public AudioSource Source(string name, AudioClip clip, bool loop = false, float volume = 1f, Vector3? at = null)
        {
            GameObject go = World.CreateGameObject(name);
            if (at.HasValue) go.Transform.Position = at.Value;
            AudioSource s = go.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = loop;
            s.Volume = volume;
            return s;
        }

        /// <summary>
        /// Runs whole frames only, so the time passed is the nearest multiple of the frame: 7.3 s
        /// in frames of 0.0371 s is 197 frames, or about 7.309 s. Compare with the world's clock
        /// rather than with the seconds asked for.
        /// </summary>
        public void Run(double seconds, float frame = Frame)
        {
            long frames = (long)Math.Round(seconds / frame);
            for (long i = 0; i < frames; i++)
            {
                // The world goes first, so that what components play in this frame is known when
                // the mixer catches up with the clock.
                World.RunFrame(frame);
                Mixer.MixToNow();
            }
        }

        // The limiter looks ahead, so everything is heard this many frames late.
        public static int Late => Math.Max(1, (int)(Rate * 0.0015f));
    }

    /// <summary>
    /// A level that never changes makes every gain readable straight from the output: the sample
    /// heard is the value times the gain.
    /// </summary>
    private static AudioClip Constant(string name, float value, float seconds, int rate = Rate) =>
        new(name, Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), rate);

    /// <summary>
    /// Loops without a step only if frequency times seconds is a whole number, as with 100 Hz for
    /// 0.5 s, which is 50 cycles.
    /// </summary>
    private static AudioClip Sine(string name, float frequency, float seconds, float amplitude = 0.5f, int rate = Rate) =>
        new(name, Enumerable.Range(0, (int)(seconds * rate)).Select(i => amplitude * MathF.Sin(2 * MathF.PI * frequency * i / rate)).ToArray(), rate);

    /// <summary>
    /// Returns -1 when nothing is loud enough. A sine's first sample is zero, so for a sine this
    /// finds a point just after the start.
    /// </summary>
    private static int FirstLoud(List<float> s, float above = 1e-4f) => s.FindIndex(v => MathF.Abs(v) > above);

    private static double Rms(List<float> s, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / count);
    }

    /// <summary>
    /// Counts changes of sign, with zero taken as positive; a sine gives two per cycle.
    /// </summary>
    private static int ZeroCrossings(List<float> s, int from, int count)
    {
        int n = 0;
        for (int i = from + 1; i < from + count; i++) if (s[i - 1] < 0f != s[i] < 0f) n++;
        return n;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.0371f)]
    public void The_mix_is_as_long_as_the_clock_ran_whatever_the_frames(float frame)
    {
        var rig = new Rig();
        rig.Source("hum", Sine("hum", 220f, 1f), loop: true).Play();
        rig.Run(7.3, frame);
        // The total is compared, not the single blocks, because a frame need not be a whole number
        // of samples: 1/144 s is 306.25 of them. Rounding each frame by itself would drift away
        // from the clock.
        Assert.Equal((long)Math.Round(rig.World.Time.RealTimeSinceStartup * Rate), rig.Mixer.FramesMixed);
        Assert.Equal(rig.Mixer.FramesMixed, rig.Heard.Left.Count);
    }

    [Fact]
    public void A_clip_starts_on_the_frame_it_was_played_and_plays_sample_for_sample_once()
    {
        var rig = new Rig();
        AudioSource s = rig.Source("tone", Constant("dc", 0.5f, 0.25f));
        rig.Run(0.5);
        double playedAt = rig.World.Time.RealTimeSinceStartup;
        s.Play();
        rig.Run(1.0);
        // After half a second this is 22050 plus a delay of 66, so 22116. The check is exact: a
        // start one sample early or late fails.
        int start = (int)Math.Round(playedAt * Rate) + Rig.Late;
        Assert.Equal(start, FirstLoud(rig.Heard.Left));
        // Full loudness, both sides, for exactly the clip's length, then silence (to within the clip's 16 bits).
        Assert.All(rig.Heard.Left.GetRange(start, (int)(0.25f * Rate)), v => Assert.Equal(0.5f, v, 4));
        Assert.All(rig.Heard.Right.GetRange(start, (int)(0.25f * Rate)), v => Assert.Equal(0.5f, v, 4));
        Assert.All(rig.Heard.Left.GetRange(start + (int)(0.25f * Rate), Rate / 10), v => Assert.Equal(0f, v));
    }

    [Theory]
    [InlineData(1f, Rate)]
    [InlineData(2f, Rate)]
    [InlineData(0.5f, Rate)]
    [InlineData(1.5f, 22050)]
    public void Pitch_raises_the_frequency_and_shortens_the_sound_by_its_factor(float pitch, int clipRate)
    {
        var rig = new Rig();
        AudioSource s = rig.Source("tone", Sine("tone", 441f, 1f, 0.5f, clipRate));
        s.Pitch = pitch;
        s.Play();
        rig.Run(3.0);
        // The length runs from the first to the last sample above a small threshold. For pitch 1.5
        // it should be near 0.667 s, also for the 22050 Hz clip, since the clip's own rate must
        // not alter its duration.
        int start = FirstLoud(rig.Heard.Left), length = rig.Heard.Left.FindLastIndex(v => MathF.Abs(v) > 1e-3f) - start;
        Assert.InRange(length / (double)Rate, 1 / pitch - 0.01, 1 / pitch + 0.01);
        // Half a second's zero crossings: two per cycle.
        int crossings = ZeroCrossings(rig.Heard.Left, start + 100, Rate / 4);
        // The window is Rate / 4 samples, a quarter of a second. At pitch 2 the tone is 882 Hz and
        // crosses zero about 441 times in it, and 441 / 0.25 / 2 gives 882 again.
        Assert.InRange(crossings / 0.25 / 2, 441 * pitch * 0.98, 441 * pitch * 1.02);
    }

    [Fact]
    public void A_loop_plays_on_without_a_seam_and_a_stop_fades_it_out_then_leaves_silence()
    {
        var rig = new Rig();
        // Whole cycles, so the loop's end meets its start.
        AudioSource s = rig.Source("hum", Sine("hum", 100f, 0.5f), loop: true);
        s.Play();
        rig.Run(2.0);
        // The samples mixed so far are already captured, so the stop can be heard at the earliest
        // after these and the limiter's delay.
        int stopAt = rig.Heard.Left.Count + Rig.Late;
        s.Stop();
        rig.Run(1.0);
        List<float> l = rig.Heard.Left;
        float steepest = 0f;
        for (int i = Rate / 10; i < l.Count; i++) steepest = MathF.Max(steepest, MathF.Abs(l[i] - l[i - 1]));
        // A 100 Hz sine at 0.5 moves at most 2π·100·0.5/44100 per sample; no click anywhere, the wrap or the stop.
        Assert.True(steepest < 0.0075f, $"a step of {steepest}");
        // A sine of amplitude 0.5 has an RMS of about 0.354. This second lies past the clip's
        // first end at 0.5 s, so it shows that the loop carried on.
        Assert.True(Rms(l, Rate / 2, Rate) > 0.3);
        int fade = (int)(AudioSource.DefaultFadeSeconds * Rate);
        Assert.All(l.GetRange(stopAt + fade + 2, Rate / 2), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Volume_master_volume_and_the_sound_switch_scale_everything_and_the_switch_off_is_silence()
    {
        var rig = new Rig();
        AudioSource s = rig.Source("dc", Constant("dc", 0.6f, 1f), loop: true, volume: 0.5f);
        s.Play();
        rig.Run(0.5);
        // The gains multiply: 0.6 from the clip times 0.5 from the source is 0.3, and the master
        // volume of 0.5 set next brings it to 0.15.
        Assert.Equal(0.3f, rig.Heard.Left[^1], 4);
        rig.Audio.MasterVolume = 0.5f;
        rig.Run(0.5);
        Assert.Equal(0.15f, rig.Heard.Left[^1], 4);
        rig.Audio.Muted = true;
        s.PlayOneShot(Constant("click", 0.4f, 0.1f));
        // Silence is demanded only after one further block and the limiter's delay, which leaves
        // the mixer room to bring the gain down instead of cutting it.
        int mutedFrom = rig.Heard.Left.Count + AudioMixer.BlockFrames + Rig.Late;
        rig.Run(1.0);
        Assert.All(rig.Heard.Left.GetRange(mutedFrom, rig.Heard.Left.Count - mutedFrom), v => Assert.Equal(0f, v));
        Assert.All(rig.Heard.Right.GetRange(mutedFrom, rig.Heard.Right.Count - mutedFrom), v => Assert.Equal(0f, v));
        rig.Audio.Muted = false;
        rig.Run(0.5);
        // The loop is back at its old level without another Play. The one-shot of 0.1 s played
        // while muted must not be heard now, as it would lift the level above 0.15.
        Assert.Equal(0.15f, rig.Heard.Left[^1], 4);
    }

    [Fact]
    public void A_world_muted_from_the_start_records_nothing_but_silence()
    {
        var world = new World { CatchComponentExceptions = false };
        // Set before the mixer exists and before anything plays, so not even the first samples may
        // leak out at full volume.
        AudioSystem.Of(world).MasterVolume = 0f;
        var mixer = new AudioMixer(AudioSystem.Of(world));
        var heard = new Capture();
        mixer.AddOutput(heard);
        AudioSource s = world.CreateGameObject("horn").AddComponent<AudioSource>();
        s.Clip = Sine("horn", 370f, 1f);
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Sine("click", 2000f, 0.05f));
        for (int i = 0; i < 120; i++)
        {
            world.RunFrame(Frame);
            mixer.MixToNow();
        }
        Assert.Equal(2 * Rate, heard.Left.Count);
        Assert.All(heard.Left, v => Assert.Equal(0f, v));
        Assert.All(heard.Right, v => Assert.Equal(0f, v));
    }

    /// <summary>Plays its clip twice, at a moment part-way through the frame it runs in, once.</summary>
    private sealed class Clacker : Behaviour
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public double PlayedAt = -1;

        protected internal override void Update()
        {
            // Fires once, in the first frame at or after one second; PlayedAt doubles as the flag
            // that it has happened.
            if (PlayedAt >= 0 || Time.RealTimeSinceStartup < 1.0) return;
            // A point 37% of a frame back from the current time, about 272 of the 735 samples at
            // 60 frames a second. It lies inside the stretch not mixed yet, because Run mixes only
            // after the world's frame.
            PlayedAt = Time.RealTimeSinceStartup - Time.UnscaledDeltaTime * 0.37;
            Source!.PlayOneShotAt(Clip, PlayedAt);
            Source.PlayOneShotAt(Clip, PlayedAt);
        }
    }

    [Fact]
    public void One_shots_overlap_and_one_played_at_a_moment_of_the_frame_just_run_starts_on_that_sample()
    {
        var rig = new Rig();
        AudioSource s = rig.Source("wheels", Constant("unused", 0f, 0.1f));
        Clacker clacker = s.GameObject.AddComponent<Clacker>();
        clacker.Source = s;
        clacker.Clip = Constant("click", 0.2f, 0.05f);
        rig.Run(1.5);
        int at = (int)Math.Round(clacker.PlayedAt * Rate) + Rig.Late;
        Assert.Equal(at, FirstLoud(rig.Heard.Left));
        // Two copies of 0.2 at the same moment add up to 0.4; if the second replaced the first,
        // this would be 0.2.
        Assert.Equal(0.4f, rig.Heard.Left[at + 100], 4);
        Assert.Equal(0f, rig.Heard.Left[at + (int)(0.05f * Rate) + 2]);
    }

    [Fact]
    public void A_stopped_source_cuts_its_one_shots_short_without_a_click()
    {
        var rig = new Rig();
        AudioSource s = rig.Source("jingle", Constant("unused", 0f, 0.1f));
        s.PlayOneShot(Sine("long", 300f, 3f));
        rig.Run(1.0);
        int stopAt = rig.Heard.Left.Count + Rig.Late;
        s.Stop();
        rig.Run(1.0);
        // The window ends an eighth of a second before the stop, so it proves that the one-shot
        // was sounding at full strength and the silence below comes from the stop. The clip itself
        // would have gone on for two more seconds.
        Assert.True(Rms(rig.Heard.Left, stopAt - Rate / 4, Rate / 8) > 0.2);
        Assert.All(rig.Heard.Left.GetRange(stopAt + Rate / 20, Rate / 2), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_source_that_takes_another_clip_crosses_into_it_over_its_fade()
    {
        var rig = new Rig();
        AudioSource s = rig.Source("engine", Constant("slow", 0.4f, 1f), loop: true);
        s.FadeSeconds = 0.2f;
        s.Play();
        rig.Run(0.5);
        int switchAt = rig.Heard.Left.Count + Rig.Late;
        s.Clip = Constant("fast", 0.2f, 1f);
        s.Play();
        rig.Run(1.0);
        // The range checked halfway depends on the shape of the fade: gains of 0.5 each would give
        // 0.2 + 0.1 = 0.3 and fail, while gains of about 0.707 each give 0.424 and pass.
        List<float> l = rig.Heard.Left;
        // Halfway through the fade both are heard; afterwards only the new clip.
        Assert.InRange(l[switchAt + (int)(0.1f * Rate)], 0.35f, 0.45f);
        Assert.Equal(0.2f, l[switchAt + (int)(0.3f * Rate)], 4);
        float steepest = 0f;
        for (int i = switchAt - 10; i < switchAt + Rate / 2; i++) steepest = MathF.Max(steepest, MathF.Abs(l[i] - l[i - 1]));
        // Swapping the clips at once would be a step of 0.2, twenty times this limit.
        Assert.True(steepest < 0.01f, $"a step of {steepest}");
    }

    [Theory]
    [InlineData(10f, 0f, 1f, 1f)] // to the right: louder on the right
    [InlineData(-10f, 0f, -1f, 1f)] // to the left
    [InlineData(0f, 10f, 0f, 1f)] // straight ahead: in the middle
    [InlineData(0f, 40f, 0f, 0.25f)] // four times as far: a quarter as loud
    [InlineData(0f, 600f, 0f, 0f)] // beyond hearing
    public void A_placed_source_is_heard_from_its_side_and_fainter_with_distance(float x, float z, float side, float loudness)
    {
        var rig = new Rig();
        GameObject ears = rig.World.CreateGameObject("Camera");
        ears.AddComponent<AudioListener>();
        AudioSource s = rig.Source("bell", Constant("dc", 0.4f, 1f), loop: true, at: new Vector3(x, 0f, z));
        s.SpatialBlend = 1f;
        // Full loudness reaches out to this distance and then falls as MinDistance over distance,
        // so 40 away gives 10 / 40 = 0.25. At 600 the source is past MaxDistance and must be
        // silent.
        s.MinDistance = 10f;
        s.MaxDistance = 500f;
        s.Play();
        rig.Run(0.5);
        float l = rig.Heard.Left[^1], r = rig.Heard.Right[^1];
        if (side > 0) Assert.True(r > l * 3f, $"left {l}, right {r}");
        else if (side < 0) Assert.True(l > r * 3f, $"left {l}, right {r}");
        else Assert.Equal(l, r, 4);
        // The near ear hears it as loud as a sound in the middle at that distance, never louder.
        Assert.Equal(0.4f * loudness, MathF.Max(l, r), 3);
    }

    [Fact]
    public void A_sound_that_passes_the_listener_moves_from_one_side_to_the_other_smoothly()
    {
        var rig = new Rig();
        rig.World.CreateGameObject("Camera").AddComponent<AudioListener>();
        // Moves 0.5 per frame for 120 frames, from -30 to 30 on the x axis. Passing 5 in front
        // keeps it from ever sitting exactly on the listener.
        AudioSource s = rig.Source("train", Constant("dc", 0.3f, 1f), loop: true, at: new Vector3(-30f, 0f, 5f));
        s.SpatialBlend = 1f;
        s.MinDistance = 5f;
        s.Play();
        for (int i = 0; i < 120; i++)
        {
            s.Transform.Position += new Vector3(0.5f, 0f, 0f);
            rig.Run(Frame);
        }
        List<float> l = rig.Heard.Left, r = rig.Heard.Right;
        Assert.True(l[Rate / 4] > r[Rate / 4]);
        Assert.True(r[^1] > l[^1]);
        float steepest = 0f;
        for (int i = Rate / 10; i < l.Count; i++) steepest = MathF.Max(steepest, MathF.Max(MathF.Abs(l[i] - l[i - 1]), MathF.Abs(r[i] - r[i - 1])));
        // The clip is constant, so any step in the output is a step in gain: 0.002 at a level of
        // 0.3 allows a change of less than 0.007 per sample. Gains applied once per frame without
        // smoothing would show up here.
        Assert.True(steepest < 0.002f, $"the gain jumps by {steepest}");
    }

    [Fact]
    public void Placed_sounds_echo_in_a_tunnel_and_sounds_that_are_not_placed_never_do()
    {
        // Builds a rig of its own for each call, so no echo is left over from the case before.
        static double TailAfterClick(bool placed, float echo)
        {
            var rig = new Rig();
            rig.World.CreateGameObject("Camera").AddComponent<AudioListener>();
            rig.Audio.Echo = echo;
            AudioSource s = rig.Source("clack", Constant("unused", 0f, 0.1f), at: new Vector3(0f, 0f, 3f));
            s.SpatialBlend = placed ? 1f : 0f;
            s.MinDistance = 10f;
            rig.Run(1.5);
            s.PlayOneShot(Sine("click", 1500f, 0.03f, 0.6f));
            // The click lasts 0.03 s and the limiter adds 0.0015 s, so by 0.08 s the direct sound
            // is over and whatever remains in the window is echo.
            int from = rig.Heard.Left.Count + (int)(0.08f * Rate);
            rig.Run(1.0);
            return Rms(rig.Heard.Left, from, Rate / 2);
        }

        Assert.True(TailAfterClick(placed: true, echo: 1f) > 0.004, "no echo in the tunnel");
        Assert.Equal(0.0, TailAfterClick(placed: true, echo: 0f));
        Assert.Equal(0.0, TailAfterClick(placed: false, echo: 1f));
    }

    [Fact]
    public void Sounds_that_add_up_past_full_scale_are_held_under_the_ceiling()
    {
        var rig = new Rig();
        for (int i = 0; i < 4; i++) rig.Source("loud" + i, Sine("loud", 200f + 50f * i, 1f, 0.8f), loop: true).Play();
        rig.Run(2.0);
        // Four sines of 0.8 can add up to 3.2. The tiny allowance is for float rounding only.
        Assert.True(rig.Heard.Left.Concat(rig.Heard.Right).Max(MathF.Abs) <= AudioMixer.Ceiling + 1e-6f);
        Assert.True(rig.Mixer.LimiterLowestGain < 0.5f);
        // A quiet mix is left alone.
        var quiet = new Rig();
        quiet.Source("soft", Sine("soft", 200f, 1f, 0.5f), loop: true).Play();
        quiet.Run(1.0);
        Assert.Equal(1f, quiet.Mixer.LimiterLowestGain);
    }

    [Fact]
    public void A_disabled_source_fades_out_and_more_sounds_than_voices_steal_the_oldest()
    {
        var rig = new Rig();
        AudioSource s = rig.Source("wind", Constant("dc", 0.3f, 1f), loop: true);
        s.Play();
        rig.Run(0.5);
        s.GameObject.SetActive(false);
        rig.Run(0.5);
        Assert.Equal(0f, rig.Heard.Left[^1]);
        AudioSource many = rig.Source("clacks", Constant("unused", 0f, 0.1f));
        // The clips last two seconds and only one frame is run, so none ends by itself; the count
        // can stay at MaxVoices only if the surplus 20 do not get voices of their own in addition.
        for (int i = 0; i < AudioMixer.MaxVoices + 20; i++) many.PlayOneShot(Constant("clack", 0.001f, 2f));
        rig.Run(Frame);
        Assert.Equal(AudioMixer.MaxVoices, rig.Mixer.ActiveVoices);
    }

    [Fact]
    public void Mixing_a_busy_scene_allocates_nothing()
    {
        var world = new World { CatchComponentExceptions = false };
        world.CreateGameObject("Camera").AddComponent<AudioListener>();
        var mixer = new AudioMixer(AudioSystem.Of(world));
        var sink = new Sink();
        mixer.AddOutput(sink);
        AudioClip hum = Sine("hum", 80f, 1f), clack = Sine("clack", 2500f, 0.05f);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 8; i++)
        {
            AudioSource s = world.CreateGameObject("s" + i).AddComponent<AudioSource>();
            s.Transform.Position = new Vector3(i * 5f, 0f, 10f);
            // Alternates between 0 and 1, so both unplaced and placed sources are mixed, the
            // latter with the echo switched on below.
            s.SpatialBlend = i % 2;
            s.Clip = hum;
            s.Loop = true;
            s.Play();
            sources.Add(s);
        }
        AudioSystem.Of(world).Echo = 1f;
        // Keeps the mixer's changing paths busy: a one-shot in every frame, pitches from 0.8 to
        // 1.25, and a looping source restarted every 30 frames.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                world.RunFrame(Frame);
                sources[i % 8].PlayOneShot(clack);
                sources[(i + 3) % 8].Pitch = 0.8f + (i % 10) * 0.05f;
                if (i % 30 == 0) sources[i % 8].Play();
                mixer.MixToNow();
            }
        }
        // Warm-up, so that buffers and lists which grow on first use have done so before the
        // counting starts.
        Frames(200);
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(60);
            // The smallest of three windows counts: a single stray allocation spoils one window,
            // whereas mixing that allocates steadily shows up in all three.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Rules out a pass by a mixer that produced nothing.
        Assert.True(sink.Energy > 0);
    }

    /// <summary>
    /// Stands in for Capture, whose growing lists would themselves allocate on the measured thread.
    /// </summary>
    private sealed class Sink : IAudioOutput
    {
        public double Energy;

        public void Write(ReadOnlySpan<float> frames)
        {
            foreach (float v in frames) Energy += v * v;
        }
    }
}
