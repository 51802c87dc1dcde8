using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Game.Presentation;
using Railvista.Game.Presentation.Sound;

namespace Railvista.Game.Scenes.Audio;

/// <summary>
/// Builds a scene's sound controller with its sources and the game's synthesised clips; a level's also gets the
/// sounds that follow the drive (the train, the stations, the crossings, the weather) and, instead of music, the
/// quiet air of its country.
/// </summary>
public static class SoundControllerBuilder
{
    /// <summary>Loudness of the background music under the game's other sounds.</summary>
    public const float MusicVolume = 0.35f;

    /// <summary>Loudness of a level's quiet air.</summary>
    public const float AmbienceVolume = 0.4f;

    /// <summary>Loudness of the running train.</summary>
    public const float EngineVolume = 0.45f;

    /// <summary>Loudness of the clicks and the jingles, which sound over a level's own sounds.</summary>
    public const float InterfaceVolume = 0.7f;

    /// <summary>Loudness of the horn.</summary>
    public const float HornVolume = 0.5f;

    /// <summary>Loudness of the brakes' burst of air.</summary>
    public const float BrakeVolume = 0.4f;

    /// <summary>Seconds the engine's variants cross into one another.</summary>
    public const float EngineCrossFadeSeconds = 0.4f;

    /// <summary>The kind of country each of the level map's ten themes sounds like.</summary>
    public static SoundSynth.Country CountryOf(int theme) => theme switch
    {
        1 or 2 => SoundSynth.Country.Wind,
        3 or 8 => SoundSynth.Country.Town,
        5 => SoundSynth.Country.Surf,
        7 => SoundSynth.Country.Crickets,
        _ => SoundSynth.Country.Birdsong,
    };

    /// <summary>
    /// A level's sound: its controller, whose background plays the air of the level's <paramref name="theme"/>, and the
    /// "Soundscape" object with the sounds that follow the drive; the rain and the snow's wind are heard only on a line
    /// that has weather of that kind (<paramref name="canRain"/>, <paramref name="canSnow"/>). The level keeps the
    /// clips it plays, and no others.
    /// </summary>
    public static SoundController BuildForLevel(World world, int theme, GameSounds? sounds = null, bool canRain = true, bool canSnow = true)
    {
        sounds ??= GameSounds.Shared;
        SoundController controller = Make(world, null, sounds);
        SoundSynth.Country country = CountryOf(theme);
        if (controller.BGSource != null)
        {
            controller.BGSource.Clip = sounds.AmbienceOf(country);
            controller.BGSource.Volume = AmbienceVolume;
        }
        GameObject scape = world.CreateGameObject("Soundscape");
        scape.AddComponent(new TrainSounds { Sounds = sounds });
        scape.AddComponent(new StationSounds { Sounds = sounds });
        scape.AddComponent(new CrossingBells { Sounds = sounds });
        scape.AddComponent(new WeatherSounds { Sounds = sounds, CanRain = canRain, CanSnow = canSnow });
        scape.AddComponent<SoundListener>();
        ClipKeeper.Of(world).Keep(scape.Scene ?? world.Scenes.ActiveScene, sounds.OfLevel(country, canRain, canSnow));
        return controller;
    }

    /// <summary>
    /// Creates a menu's "SoundController" object under <paramref name="parent"/> (or at the scene root) and fills it;
    /// the scene keeps the clips the menus play.
    /// </summary>
    public static SoundController Build(World world, Transform? parent = null, GameSounds? sounds = null)
    {
        sounds ??= GameSounds.Shared;
        SoundController controller = Make(world, parent, sounds);
        ClipKeeper.Of(world).Keep(controller.GameObject.Scene ?? world.Scenes.ActiveScene, sounds.OfMenus);
        return controller;
    }

    private static SoundController Make(World world, Transform? parent, GameSounds sounds)
    {
        GameObject go = world.CreateGameObject("SoundController", parent);
        SoundController controller = go.AddComponent<SoundController>();

        controller.ButtonClick = sounds.ButtonClick;
        controller.ButtonClick2 = sounds.ButtonClickSoft;
        controller.LFClip = sounds.LevelFailed;
        controller.LCClip = sounds.LevelComplete;
        controller.TrainCrowd = sounds.PlatformIdle;
        controller.TrainSlow = sounds.EngineSlow;
        controller.TrainSpeed = sounds.EngineFast;
        controller.TrainIdle = sounds.EngineIdle;

        controller.ButtonSource = Source(world, go, "ButtonSource", null, loop: false, InterfaceVolume);
        controller.ButtonSource2 = Source(world, go, "ButtonSource2", null, loop: false, InterfaceVolume);
        controller.HornSource = Source(world, go, "HornSource", sounds.Horn, loop: true, HornVolume);
        controller.HornSource.FadeSeconds = 0.07f;
        controller.BreakSource = Source(world, go, "BreakSource", sounds.Brake, loop: false, BrakeVolume);
        controller.BGSource = Source(world, go, "BGSource", sounds.Music, loop: true, MusicVolume);
        controller.TrainSource = Source(world, go, "TrainSource", null, loop: true, EngineVolume);
        controller.TrainSource.FadeSeconds = EngineCrossFadeSeconds;
        controller.LevelFailed = Source(world, go, "LevelFailedSource", null, loop: false, InterfaceVolume);
        controller.LevelCompleted = Source(world, go, "LevelCompletedSource", null, loop: false, InterfaceVolume);
        controller.TrainCrashSource = Source(world, go, "TrainCrashSource", sounds.Crash, loop: false);
        return controller;
    }

    private static AudioSource Source(World world, GameObject owner, string name, AudioClip? clip, bool loop, float volume = 1f)
    {
        AudioSource source = world.CreateGameObject(name, owner.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }
}
