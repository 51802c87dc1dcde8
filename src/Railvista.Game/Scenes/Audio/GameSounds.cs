using Railvista.Engine.Audio;

namespace Railvista.Game.Scenes.Audio;

/// <summary>
/// Every sound of the game, each synthesised the first time it is needed: a run without a sound device, or a level
/// that never sounds its horn, never pays for it. When the sound is mixed, the <see cref="ClipKeeper"/> has the
/// clips of the scene in hand made off the main thread before they are first played, and lets those of the scenes
/// before it go.
/// </summary>
public sealed class GameSounds
{
    // Made once and never changed, so a reset has nothing to put back (a clip's samples come and go with the scenes
    // that hold it, and come back the same).
    private static readonly Lazy<GameSounds> SharedSounds = new(() => new GameSounds());

    private GameSounds()
    {
        ButtonClick = OnDemand("ButtonClick", () => SoundSynth.Click("ButtonClick", 1900f, 0.05f));
        ButtonClickSoft = OnDemand("ButtonClickSoft", () => SoundSynth.Click("ButtonClickSoft", 1100f, 0.07f));
        Horn = OnDemand("Horn", () => SoundSynth.Horn("Horn"));
        Brake = OnDemand("Brake", () => SoundSynth.Brake("Brake"));
        Crash = OnDemand("Crash", () => SoundSynth.Crash("Crash"));
        EngineIdle = OnDemand("EngineIdle", () => SoundSynth.EngineLoop("EngineIdle", SoundSynth.IdleHz, SoundSynth.IdleFiringHz, 0.25f, played: IdlePitch));
        EngineSlow = OnDemand("EngineSlow", () => SoundSynth.EngineLoop("EngineSlow", SlowEngineHz, 10f, 0.35f));
        EngineFast = OnDemand("EngineFast", () => SoundSynth.EngineLoop("EngineFast", FastEngineHz, 14f, 0.45f));
        StationCrowd = OnDemand("StationCrowd", () => SoundSynth.Crowd("StationCrowd"));
        PlatformIdle = OnDemand("PlatformIdle", () => SoundSynth.PlatformIdle("PlatformIdle"));
        LevelComplete = OnDemand("LevelComplete", () => SoundSynth.Jingle("LevelComplete", [72, 76, 79, 84], 0.13f, 0.9f));
        LevelFailed = OnDemand("LevelFailed", () => SoundSynth.Jingle("LevelFailed", [67, 66, 65, 62], 0.22f, 1.0f, soft: true));
        Music = OnDemand("Music", () => SoundSynth.Music("Music"));
        MotorWhine = OnDemand("MotorWhine", () => SoundSynth.MotorWhine("MotorWhine"));
        WheelClack = OnDemand("WheelClack", () => SoundSynth.WheelClack("WheelClack"));
        BrakeSqueal = OnDemand("BrakeSqueal", () => SoundSynth.BrakeSqueal("BrakeSqueal"));
        BrakeRelease = OnDemand("BrakeRelease", () => SoundSynth.BrakeRelease("BrakeRelease"));
        WindRush = OnDemand("WindRush", () => SoundSynth.WindRush("WindRush"));
        Rain = OnDemand("Rain", () => SoundSynth.Rain("Rain"));
        CrossingBell = OnDemand("CrossingBell", () => SoundSynth.CrossingBell("CrossingBell"));
        StationChime = OnDemand("StationChime", () => SoundSynth.StationChime("StationChime"));
        DoorOpen = OnDemand("DoorOpen", () => SoundSynth.DoorOpen("DoorOpen"));
        DoorClose = OnDemand("DoorClose", () => SoundSynth.DoorClose("DoorClose"));
        Ambiences = Enum.GetValues<SoundSynth.Country>()
            .Select(c => OnDemand("Ambience" + c, () => SoundSynth.Ambience("Ambience" + c, c)))
            .ToArray();
    }

    /// <summary>The pitch the sound controller plays the idle engine at; its clip is made to be heard right there.</summary>
    public const float IdlePitch = 0.2f;

    /// <summary>The slow-running engine's fundamental at pitch 1, in hertz.</summary>
    public const float SlowEngineHz = 50f;

    /// <summary>The fast-running engine's fundamental at pitch 1, in hertz.</summary>
    public const float FastEngineHz = 68f;

    // The clip's samples are made by the synthesiser on first use; SoundSynth's clips are all mono at its rate.
    private static AudioClip OnDemand(string name, Func<AudioClip> make) => new(name, () => make().Samples, SoundSynth.SampleRate);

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

    /// <summary>The engine idling at a busy platform, passengers murmuring (loop; the engine's variant at the first station).</summary>
    public AudioClip PlatformIdle { get; }

    /// <summary>The traction motors' whine at <see cref="SoundSynth.MotorWhineHz"/> (loop, pitched to the speed).</summary>
    public AudioClip MotorWhine { get; }

    /// <summary>A wheel over a rail joint.</summary>
    public AudioClip WheelClack { get; }

    /// <summary>Brakes squealing on a running train (loop).</summary>
    public AudioClip BrakeSqueal { get; }

    /// <summary>Air let out of the brakes once the train stands.</summary>
    public AudioClip BrakeRelease { get; }

    /// <summary>Air rushing past the train (loop).</summary>
    public AudioClip WindRush { get; }

    /// <summary>Rain falling (loop).</summary>
    public AudioClip Rain { get; }

    /// <summary>A level-crossing bell, a stroke per flash of the lamps (loop).</summary>
    public AudioClip CrossingBell { get; }

    /// <summary>The station's chime as the train comes to rest.</summary>
    public AudioClip StationChime { get; }

    /// <summary>The doors opening.</summary>
    public AudioClip DoorOpen { get; }

    /// <summary>The warning beeps and the doors closing.</summary>
    public AudioClip DoorClose { get; }

    /// <summary>The quiet air of each kind of country (loops), by <see cref="SoundSynth.Country"/>.</summary>
    public IReadOnlyList<AudioClip> Ambiences { get; }

    /// <summary>The quiet air of <paramref name="country"/>.</summary>
    public AudioClip AmbienceOf(SoundSynth.Country country) => Ambiences[(int)country];

    /// <summary>The rising jingle of a finished level.</summary>
    public AudioClip LevelComplete { get; }

    /// <summary>The falling jingle of a failed level.</summary>
    public AudioClip LevelFailed { get; }

    /// <summary>Gentle background music for the menus (loop).</summary>
    public AudioClip Music { get; }

    /// <summary>What the menus play: the clicks and the music.</summary>
    public IReadOnlyList<AudioClip> OfMenus => [ButtonClick, ButtonClickSoft, Music];

    /// <summary>
    /// What a level plays: the clicks and jingles, the train, the stations and the crossings, the quiet air of its
    /// <paramref name="country"/>, and the rain and the snow's cold wind only when its line has weather of that kind.
    /// No music: a level's background is its air.
    /// </summary>
    public IReadOnlyList<AudioClip> OfLevel(SoundSynth.Country country, bool canRain, bool canSnow)
    {
        // In the order they are first heard, as they are made in this order: the air and the train standing at the
        // first platform from the level's first frame, the stop's sounds and the drive's next.
        List<AudioClip> clips =
        [
            AmbienceOf(country), PlatformIdle, StationCrowd, EngineIdle, ButtonClick, ButtonClickSoft, StationChime, DoorOpen, DoorClose,
            EngineSlow, EngineFast, MotorWhine, WheelClack, WindRush, BrakeSqueal, BrakeRelease, Brake, Horn, CrossingBell, Crash,
            LevelComplete, LevelFailed,
        ];
        if (canRain) clips.Add(Rain);
        if (canSnow && country != SoundSynth.Country.Wind) clips.Add(AmbienceOf(SoundSynth.Country.Wind));
        return clips;
    }

    /// <summary>Every clip, for tools and tests.</summary>
    public IReadOnlyList<AudioClip> All =>
    [
        ButtonClick, ButtonClickSoft, Horn, Brake, Crash, EngineIdle, EngineSlow, EngineFast, StationCrowd, PlatformIdle, LevelComplete,
        LevelFailed, Music, MotorWhine, WheelClack, BrakeSqueal, BrakeRelease, WindRush, Rain, CrossingBell, StationChime, DoorOpen,
        DoorClose, .. Ambiences,
    ];
}
