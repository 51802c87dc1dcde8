/*
 * Checks the audio model by its state alone, with no sound output involved. Most source tests
 * start from WorldWithSource, act on the AudioSource, let Run advance game time in fixed frames,
 * then read the source or the world's AudioSystem. The clip tests need no world: they build an
 * AudioClip directly and check its length, its stored 16-bit samples, and when samples made on
 * demand are created and released.
 */
using Railvista.Engine.Audio;
using Railvista.Engine.Core;

namespace Railvista.Engine.Tests.Audio;

public class AudioModelTests
{
    /// <summary>
    /// At 1000 samples a second, the sample count is the length in milliseconds: 0.2 s gives 200
    /// silent samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static (World, AudioSource) WorldWithSource()
    {
        var world = new World { CatchComponentExceptions = false };
        var source = world.CreateGameObject("Engine sound").AddComponent<AudioSource>();
        return (world, source);
    }

    /// <summary>
    /// Plays whole frames of 0.05 s until the time is reached. The small slack absorbs float error
    /// in the running sum, so 0.3 s gives six frames and not a seventh.
    /// </summary>
    private static void Run(World world, float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) world.RunFrame(0.05f);
    }

    [Fact]
    public void One_shots_overlap_and_are_tracked_until_their_length_has_passed()
    {
        (World world, AudioSource source) = WorldWithSource();
        AudioClip click = Clip("click", 0.2f), horn = Clip("horn", 1f);
        source.PlayOneShot(click);
        source.PlayOneShot(click);
        source.PlayOneShot(horn, 0.5f);
        AudioSystem audio = AudioSystem.Of(world);
        Assert.Equal(3, audio.OneShots.Count);
        Assert.Equal(0.5f, audio.OneShots[2].Volume);
        // After 0.3 s both 0.2 s clicks are over, while the 1 s horn has 0.7 s left.
        Run(world, 0.3f);
        Assert.Single(audio.OneShots);
        Assert.True(audio.IsPlaying(horn));
        Assert.False(audio.IsPlaying(click));
        Run(world, 0.8f);
        Assert.Empty(audio.OneShots);
    }

    /// <summary>
    /// The 1 s clip lasts 1 / pitch seconds: at pitch 2 it is over after 0.5 s, so not playing at
    /// 0.6 s; at pitch 0.5 it lasts 2 s and still plays at 1.9 s.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.9f, true)]
    [InlineData(false, 1f, 1.1f, false)]
    [InlineData(false, 2f, 0.6f, false)]
    [InlineData(false, 0.5f, 1.9f, true)]
    [InlineData(true, 1f, 5f, true)]
    public void A_played_clip_ends_after_its_length_over_its_pitch_unless_it_loops(bool loop, float pitch, float after, bool playing)
    {
        (World world, AudioSource source) = WorldWithSource();
        source.Clip = Clip("engine", 1f);
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();
        Run(world, after);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Stop_disable_mute_and_master_volume_are_kept_in_the_model()
    {
        (World world, AudioSource source) = WorldWithSource();
        source.Clip = Clip("crowd", 2f);
        source.Loop = true;
        source.Volume = 0.8f;
        source.Play();
        AudioSystem.Of(world).MasterVolume = 0.5f;
        // The source's own volume times the master volume: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, source.EffectiveVolume, 5);
        source.Mute = true;
        Assert.Equal(0f, source.EffectiveVolume);
        source.Mute = false;
        AudioSystem.Of(world).MasterVolume = 7f;
        Assert.Equal(1f, AudioSystem.Of(world).MasterVolume);
        source.PlayOneShot(Clip("click", 1f));
        // Deactivating the object must end the looping clip, drop the one-shot just started and
        // take the source off the system's list.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(AudioSystem.Of(world).OneShots);
        Assert.Empty(AudioSystem.Of(world).Sources);
        source.GameObject.SetActive(true);
        source.Play();
        // Read after Play, so the last check shows that Stop leaves the count alone.
        int count = source.PlayCount;
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(count, source.PlayCount);
    }

    [Fact]
    public void A_clip_knows_its_length_and_refuses_bad_formats()
    {
        // Two channels share the array, so 264,600 values are 132,300 per channel, or 3 s at
        // 44,100 a second.
        var stereo = new AudioClip("music", new float[44100 * 2 * 3], 44100, 2);
        Assert.Equal(3f, stereo.Length, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[10], 44100, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[10], 0));
    }

    [Fact]
    public void A_clip_made_on_demand_is_synthesised_once_when_first_needed_even_when_two_threads_ask()
    {
        int made = 0;
        var clip = new AudioClip("hum", () =>
        {
            Interlocked.Increment(ref made);
            // Keeps the maker busy long enough for the second thread to ask while the first is
            // still making the samples.
            Thread.Sleep(50);
            return new float[2000];
        }, 1000);
        Assert.Equal(0, made);
        Assert.False(clip.IsMade);

        short[][] seen = new short[2][];
        Parallel.For(0, 2, i => seen[i] = clip.Samples);

        Assert.Equal(1, made);
        Assert.True(clip.IsMade);
        Assert.NotEqual(0, clip.MadeOnThread);
        Assert.Same(seen[0], seen[1]);
        Assert.Equal(2f, clip.Length, 4);
    }

    [Fact]
    public void A_clip_made_on_demand_lets_its_samples_go_when_its_last_holder_does_and_is_made_again_when_next_asked()
    {
        int made = 0;
        var clip = new AudioClip("hum", () =>
        {
            Interlocked.Increment(ref made);
            return new float[3000];
        }, 1000);
        // Two holds, so the first LetGo still leaves a holder and only the second may release the
        // samples.
        clip.Hold();
        clip.Hold();
        short[] first = clip.Samples;

        clip.LetGo();
        Assert.True(clip.IsMade);
        clip.LetGo();
        Assert.False(clip.IsMade);
        // Its length stays known, so a source asking whether it still plays does not make it again.
        Assert.Equal(3f, clip.Length, 4);
        Assert.Equal(1, made);
        // A voice that had the samples keeps them; the next asker gets them made afresh.
        Assert.Equal(3000, first.Length);
        Assert.NotSame(first, clip.Samples);
        Assert.Equal(2, made);

        // Letting go more often than held changes nothing.
        clip.LetGo();
        // Asking for Samples made them again without a Hold, so this LetGo meets no holder and
        // must not release them.
        Assert.True(clip.IsMade);
    }

    [Fact]
    public void A_clip_given_its_samples_keeps_them_when_let_go_of()
    {
        var clip = new AudioClip("tone", new float[100], 1000);
        clip.Hold();
        clip.LetGo();
        Assert.True(clip.IsMade);
        Assert.Equal(100, clip.Samples.Length);
    }

    /// <summary>
    /// Full scale is 32767 both ways: 0.5 gives 16383.5, stored as 16384, and -0.25 gives -8191.75,
    /// stored as -8192. Values beyond ±1 are clamped first, so -32768 does not occur here.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    public void Samples_are_kept_at_16_bits_rounded_and_held_within_full_scale(float value, short stored)
    {
        var clip = new AudioClip("level", [value, 0f], 44100);
        Assert.Equal(stored, clip.Samples[0]);
        Assert.Equal(Math.Clamp(value, -1f, 1f), clip.Samples[0] * AudioClip.SampleScale, 4);
    }
}
