using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Game.Scenes.Audio;
using Railvista.Game.Tests.Fixtures;

namespace Railvista.Game.Tests.Scenes;

/// <summary>
/// A scene keeps the clips it plays and no others: a level its own country's air, the rain or the snow's wind only
/// where its line has that weather, never the menus' music; a scene swapped in lets go of what only the scenes before
/// it played; once the sound is mixed, what a scene keeps is made ahead off the main thread.
/// </summary>
public sealed class ClipKeeperTests
{
    // The most a level keeps: a fifth of every clip the game has, as floats, before (21.5 MB).
    private const long MostLevelBytes = 6L << 20;

    private static long Bytes(IEnumerable<AudioClip> clips) => clips.Sum(c => (long)c.Frames * c.Channels * sizeof(short));

    public static TheoryData<int, SoundSynth.Country, bool, bool> Levels => new()
    {
        { 1, SoundSynth.Country.Birdsong, true, false },
        { 4, SoundSynth.Country.Wind, false, true },
        { 25, SoundSynth.Country.Birdsong, false, false },
        { 27, SoundSynth.Country.Surf, true, false },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_keeps_every_clip_it_plays_and_only_its_own_country_s_air(int level, SoundSynth.Country country, bool rain, bool snow)
    {
        using var game = new AutopilotGameFixture(level);
        AudioSystem audio = AudioSystem.Of(game.World);
        var played = new HashSet<AudioClip>();
        game.Host.FrameFinished += _ =>
        {
            foreach (AudioSource s in audio.Sources)
            {
                if (s.IsPlaying && s.Clip != null) played.Add(s.Clip);
            }
            foreach (OneShot shot in audio.OneShots) played.Add(shot.Clip);
        };
        Assert.True(game.RunUntil(() => game.Autopilot.IsFinished, 900), $"level {level} did not finish");

        IReadOnlyList<AudioClip> held = ClipKeeper.Of(game.World).Held;
        GameSounds sounds = GameSounds.Shared;
        Assert.Empty(played.Except(held).Select(c => c.Name));
        Assert.DoesNotContain(sounds.Music, held);
        Assert.Contains(sounds.AmbienceOf(country), held);
        var airs = sounds.Ambiences.Where(held.Contains).ToHashSet();
        var expectedAirs = new HashSet<AudioClip> { sounds.AmbienceOf(country) };
        if (snow) expectedAirs.Add(sounds.AmbienceOf(SoundSynth.Country.Wind));
        Assert.Equal(expectedAirs, airs);
        Assert.Equal(rain, held.Contains(sounds.Rain));
        Assert.InRange(Bytes(held), 1, MostLevelBytes);
    }

    [Fact]
    public void The_menus_keep_their_clicks_and_music_and_nothing_of_the_drive()
    {
        using var fx = new TrackWorldFixture();
        SoundControllerBuilder.Build(fx.World);
        GameSounds sounds = GameSounds.Shared;
        Assert.Equal(new[] { sounds.ButtonClick, sounds.ButtonClickSoft, sounds.Music }.ToHashSet(), ClipKeeper.Of(fx.World).Held.ToHashSet());
    }

    // Clips of the test's own, made on demand, that count how often and on which thread they were made.
    private sealed class Recipes
    {
        public readonly Dictionary<string, int> Made = new();
        public readonly Dictionary<string, int> Threads = new();

        public AudioClip Clip(string name) => new(name, () =>
        {
            lock (Made)
            {
                Made[name] = Made.GetValueOrDefault(name) + 1;
                Threads[name] = Environment.CurrentManagedThreadId;
            }
            return new float[441];
        }, AudioMixer.SampleRate);
    }

    private static World WorldWith(params (string Scene, AudioClip[] Clips)[] scenes)
    {
        var world = new World { CatchComponentExceptions = false };
        foreach ((string name, AudioClip[] clips) in scenes) world.Scenes.Register(name, scene => ClipKeeper.Of(world).Keep(scene, clips));
        return world;
    }

    private static void Load(World world, string scene)
    {
        world.Scenes.LoadScene(scene);
        world.RunFrame(1 / 60f);
    }

    [Fact]
    public void A_scene_swapped_in_lets_go_of_what_only_the_scenes_before_it_played()
    {
        var recipes = new Recipes();
        AudioClip click = recipes.Clip("click"), music = recipes.Clip("music"), birds = recipes.Clip("birds"), surf = recipes.Clip("surf");
        World world = WorldWith(("Menu", [click, music]), ("Meadow", [click, birds]), ("Coast", [click, surf]), ("Loading", []));
        Load(world, "Menu");
        foreach (AudioClip clip in new[] { click, music }) _ = clip.Samples;

        Load(world, "Meadow");
        _ = birds.Samples;
        Assert.False(music.IsMade);
        Assert.True(click.IsMade);
        Assert.Equal(new[] { click, birds }.ToHashSet(), ClipKeeper.Of(world).Held.ToHashSet());

        Load(world, "Coast");
        Assert.False(birds.IsMade);
        Assert.True(click.IsMade);
        Assert.Equal(1, recipes.Made["click"]);

        // A page that plays nothing keeps nothing; the clips come back when a scene wants them again.
        Load(world, "Loading");
        Assert.Empty(ClipKeeper.Of(world).Held);
        Assert.False(click.IsMade);
        Load(world, "Menu");
        Assert.Equal(441, music.Samples.Length);
        Assert.Equal(2, recipes.Made["music"]);
    }

    [Fact]
    public void Once_the_sound_is_mixed_what_a_scene_keeps_is_made_ahead_on_another_thread()
    {
        var recipes = new Recipes();
        AudioClip engine = recipes.Clip("engine"), horn = recipes.Clip("horn"), music = recipes.Clip("music");
        World world = WorldWith(("Level", [engine, horn]), ("Menu", [music]));
        Load(world, "Level");
        // Without a mix (headless, a test) nothing is made that was not asked for.
        Thread.Sleep(50);
        Assert.False(engine.IsMade || horn.IsMade);

        ClipKeeper.Of(world).StartPreparing();
        Assert.True(SpinWait.SpinUntil(() => engine.IsMade && horn.IsMade, TimeSpan.FromSeconds(30)));
        // A scene built after the mix began has its clips made ahead as it is built.
        Load(world, "Menu");
        Assert.True(SpinWait.SpinUntil(() => music.IsMade, TimeSpan.FromSeconds(30)));
        lock (recipes.Made)
        {
            Assert.All(recipes.Threads.Values, id => Assert.NotEqual(Environment.CurrentManagedThreadId, id));
            Assert.All(recipes.Made.Values, count => Assert.Equal(1, count));
        }
    }
}
