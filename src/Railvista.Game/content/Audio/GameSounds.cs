using Railvista.Engine.Audio;

namespace Railvista.Game.Content.Audio;

/// <summary>
/// Every sound of the game, each synthesised the first time it is needed: a run without a sound device, or a level
/// that never sounds its horn, never pays for it. With a device, <see cref="PrepareInBackground"/> makes them all
/// off the main thread before they are first played.
/// </summary>
public sealed class GameSounds
{
    // Made once and never changed, so a reset has nothing to put back.
    private static readonly Lazy<GameSounds> SharedSounds = new(() => new GameSounds());

    private GameSounds()
    {
        ButtonClick = OnDemand("ButtonClick", () => SoundSynth.Click("ButtonClick", 1900f, 0.05f));
        ButtonClickSoft = OnDemand("ButtonClickSoft", () => SoundSynth.Click("ButtonClickSoft", 1100f, 0.07f));
        Horn = OnDemand("Horn", () => SoundSynth.Horn("Horn"));
        Brake = OnDemand("Brake", () => SoundSynth.Brake("Brake"));
        Crash = OnDemand("Crash", () => SoundSynth.Crash("Crash"));
        EngineIdle = OnDemand("EngineIdle", () => SoundSynth.EngineLoop("EngineIdle", 42f, 7f, 0.25f));
        EngineSlow = OnDemand("EngineSlow", () => SoundSynth.EngineLoop("EngineSlow", 56f, 11f, 0.35f));
        EngineFast = OnDemand("EngineFast", () => SoundSynth.EngineLoop("EngineFast", 74f, 17f, 0.5f));
        StationCrowd = OnDemand("StationCrowd", () => SoundSynth.Crowd("StationCrowd"));
        LevelComplete = OnDemand("LevelComplete", () => SoundSynth.Jingle("LevelComplete", [72, 76, 79, 84], 0.13f, 0.9f));
        LevelFailed = OnDemand("LevelFailed", () => SoundSynth.Jingle("LevelFailed", [67, 66, 65, 62], 0.22f, 1.0f, soft: true));
        Music = OnDemand("Music", () => SoundSynth.Music("Music"));
    }

    // The clip's samples are made by the synthesiser on first use; SoundSynth's clips are all mono at its rate.
    private static AudioClip OnDemand(string name, Func<AudioClip> make) => new(name, () => make().Samples, SoundSynth.SampleRate);

    /// <summary>Makes every clip on a worker thread, so that none is synthesised on the main thread when first played.</summary>
    public static void PrepareInBackground() => Task.Run(() =>
    {
        foreach (AudioClip clip in Shared.All) _ = clip.Samples;
    });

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
