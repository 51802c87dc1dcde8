using Railvista.Engine.Audio;

namespace Railvista.Game.Content.Audio;

/// <summary>Every sound of the game, synthesised once at start-up.</summary>
public sealed class GameSounds
{
    // Made once and never changed, so a reset has nothing to put back.
    private static readonly Lazy<GameSounds> SharedSounds = new(() => new GameSounds());

    private GameSounds()
    {
        ButtonClick = SoundSynth.Click("ButtonClick", 1900f, 0.05f);
        ButtonClickSoft = SoundSynth.Click("ButtonClickSoft", 1100f, 0.07f);
        Horn = SoundSynth.Horn("Horn");
        Brake = SoundSynth.Brake("Brake");
        Crash = SoundSynth.Crash("Crash");
        EngineIdle = SoundSynth.EngineLoop("EngineIdle", 42f, 7f, 0.25f);
        EngineSlow = SoundSynth.EngineLoop("EngineSlow", 56f, 11f, 0.35f);
        EngineFast = SoundSynth.EngineLoop("EngineFast", 74f, 17f, 0.5f);
        StationCrowd = SoundSynth.Crowd("StationCrowd");
        LevelComplete = SoundSynth.Jingle("LevelComplete", [72, 76, 79, 84], 0.13f, 0.9f);
        LevelFailed = SoundSynth.Jingle("LevelFailed", [67, 66, 65, 62], 0.22f, 1.0f, soft: true);
        Music = SoundSynth.Music("Music");
    }

    /// <summary>The sounds, made the first time they are asked for and shared from then on (they never change).</summary>
    public static GameSounds Shared => SharedSounds.Value;

    /// <summary>A bright button click.</summary>
    public AudioClip ButtonClick { get; }

    /// <summary>A softer, lower click (back and close buttons).</summary>
    public AudioClip ButtonClickSoft { get; }

    /// <summary>The two-tone horn.</summary>
    public AudioClip Horn { get; }

    /// <summary>Brake hiss and squeal.</summary>
    public AudioClip Brake { get; }

    /// <summary>Crash thump and noise.</summary>
    public AudioClip Crash { get; }

    /// <summary>Engine idling (loop).</summary>
    public AudioClip EngineIdle { get; }

    /// <summary>Engine at low speed (loop).</summary>
    public AudioClip EngineSlow { get; }

    /// <summary>Engine at speed (loop).</summary>
    public AudioClip EngineFast { get; }

    /// <summary>Waiting passengers at a station (loop).</summary>
    public AudioClip StationCrowd { get; }

    /// <summary>The rising jingle of a finished level.</summary>
    public AudioClip LevelComplete { get; }

    /// <summary>The falling jingle of a failed level.</summary>
    public AudioClip LevelFailed { get; }

    /// <summary>Gentle background music for the menus (loop).</summary>
    public AudioClip Music { get; }

    /// <summary>Every clip, for tools and tests.</summary>
    public IReadOnlyList<AudioClip> All => [ButtonClick, ButtonClickSoft, Horn, Brake, Crash, EngineIdle, EngineSlow, EngineFast, StationCrowd, LevelComplete, LevelFailed, Music];
}
