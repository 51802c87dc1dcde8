/*
 * Assembles a scene's sound controller in one call. Build creates the controller's object, stores
 * on it the clips it holds as fields, then has Source make a child object with an audio source for
 * each channel. The horn, brake, music and crash sources get their clip here, while the button,
 * train and level-result sources start without one. Nothing is remembered between calls, so a
 * second Build creates a second controller.
 */
using Railvista.Engine.Audio;
using Railvista.Engine.Core;

namespace Railvista.Game.Content.Audio;
using World = Railvista.Engine.Core.World;

/// <summary>Builds a scene's sound controller with its sources and the game's synthesised clips.</summary>
public static class SoundControllerBuilder
{
    /// <summary>Loudness of the background music under the game's other sounds.</summary>
    public const float MusicVolume = 0.35f;

    /// <summary>Loudness of the running train.</summary>
    public const float EngineVolume = 0.6f;

    /// <summary>Creates the "SoundController" object under <paramref name="parent"/> (or at the scene root) and fills it.</summary>
    public static SoundController Build(World world, Transform? parent = null, GameSounds? sounds = null)
    {
        // Callers that pass no set get the shared one, so their controllers refer to the same clip
        // objects.
        sounds ??= GameSounds.Shared;
        GameObject go = world.CreateGameObject("SoundController", parent);
        SoundController controller = go.AddComponent<SoundController>();

        controller._ButtonClick = sounds.ButtonClick;
        controller._ButtonClick2 = sounds.ButtonClickSoft;
        controller._LFClip = sounds.LevelFailed;
        controller._LCClip = sounds.LevelComplete;
        controller.TrainCrowd = sounds.StationCrowd;
        controller.TrainSlow = sounds.EngineSlow;
        controller.TrainSpeed = sounds.EngineFast;
        controller.Trainidle = sounds.EngineIdle;

        // The click clips were set on the controller above, so both button sources begin with a
        // null clip.
        controller._ButtonSource = Source(world, go, "ButtonSource", null, loop: false);
        controller._ButtonSource2 = Source(world, go, "ButtonSource2", null, loop: false);
        controller._HornSource = Source(world, go, "HornSource", sounds.Horn, loop: true);
        controller._BreakSource = Source(world, go, "BreakSource", sounds.Brake, loop: false);
        controller._BGSource = Source(world, go, "BGSource", sounds.Music, loop: true, MusicVolume);
        // Looping is set although no clip is: the controller holds the idle, slow and fast engine
        // loops as separate fields.
        controller._TrainSource = Source(world, go, "TrainSource", null, loop: true, EngineVolume);
        controller._LevelFailed = Source(world, go, "LevelFailedSource", null, loop: false);
        controller._LevelCompleted = Source(world, go, "LevelCompletedSource", null, loop: false);
        controller._TrainCrash = Source(world, go, "TrainCrashSource", sounds.Crash, loop: false);
        return controller;
    }

    /// <summary>
    /// Gives every sound its own child object under the owner, so clip, loop and volume are set per
    /// source; an omitted volume means 1, against 0.35 for the music.
    /// </summary>
    private static AudioSource Source(World world, GameObject owner, string name, AudioClip? clip, bool loop, float volume = 1f)
    {
        AudioSource source = world.CreateGameObject(name, owner.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }
}
