using Railvista.Engine.Audio;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation;

/// <summary>
/// Owns every sound the game starts by name — clicks, music, horn, brake, crash, the engine loop in its
/// variants and the two jingles — and the master mute switch, which is stored so that it survives restarts.
/// One per scene that makes sound; clips and sources are scene data.
/// </summary>
public sealed class SoundController : GameBehaviour
{
    /// <summary>First button click.</summary>
    public AudioClip? ButtonClick;

    /// <summary>Second button click (level-selection presses).</summary>
    public AudioClip? ButtonClick2;

    /// <summary>Level-failed jingle.</summary>
    public AudioClip? LFClip;

    /// <summary>Level-complete jingle.</summary>
    public AudioClip? LCClip;

    /// <summary>Engine loop variant: station crowd.</summary>
    public AudioClip? TrainCrowd;

    /// <summary>Engine loop variant: slow running.</summary>
    public AudioClip? TrainSlow;

    /// <summary>Engine loop variant: fast running.</summary>
    public AudioClip? TrainSpeed;

    /// <summary>Engine loop variant: idle.</summary>
    public AudioClip? TrainIdle;

    /// <summary>Plays the first click.</summary>
    public AudioSource? ButtonSource;

    /// <summary>Plays the second click.</summary>
    public AudioSource? ButtonSource2;

    /// <summary>The horn.</summary>
    public AudioSource? HornSource;

    /// <summary>The brake.</summary>
    public AudioSource? BreakSource;

    /// <summary>Background music.</summary>
    public AudioSource? BGSource;

    /// <summary>The engine loop; its clip is swapped per variant.</summary>
    public AudioSource? TrainSource;

    /// <summary>Plays the level-failed jingle.</summary>
    public AudioSource? LevelFailed;

    /// <summary>Plays the level-complete jingle.</summary>
    public AudioSource? LevelCompleted;

    /// <summary>The crash; a scene may have none.</summary>
    public AudioSource? TrainCrashSource;


    /// <summary>
    /// The pitch the engine loop's variant was last started at (0.2 idle, else 1); the train's sounds bend the loop
    /// up from it with the speed.
    /// </summary>
    public float EnginePitch { get; private set; } = 1f;

    /// <summary>Whether the stored switch says all sound is off.</summary>
    public static bool IsMutedByPlayer(PlayerPrefs prefs) => prefs.GetInt(StoredKeys.CheckForSounds) == 1;

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        CheckForSoundEnable();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The scene's builder fills the sources after the component is added, so the music starts here.
        CheckForSoundEnable();
        PlayBG();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <summary>Applies the stored switch to the master volume: 0 when muted, else 1.</summary>
    public void CheckForSoundEnable() => AudioSystem.Of(World).MasterVolume = IsMutedByPlayer(Session.Prefs) ? 0f : 1f;

    /// <summary>Toggles the stored switch (anything but 1 counts as on) and applies it.</summary>
    public void ChangeSoundState()
    {
        Session.Prefs.SetInt(StoredKeys.CheckForSounds, IsMutedByPlayer(Session.Prefs) ? 0 : 1);
        CheckForSoundEnable();
    }

    /// <summary>The first click, overlapping whatever the source plays.</summary>
    public void OnButtonClick() => ButtonSource?.PlayOneShot(ButtonClick);

    /// <summary>The second click, overlapping whatever the source plays.</summary>
    public void OnButtonClick2() => ButtonSource2?.PlayOneShot(ButtonClick2);

    /// <summary>Starts the background music.</summary>
    public void PlayBG() => BGSource?.Play();

    /// <summary>Starts the horn.</summary>
    public void StartHorn() => HornSource?.Play();

    /// <summary>Stops the horn.</summary>
    public void StopHorn() => HornSource?.Stop();

    /// <summary>Plays the crash when the scene has one.</summary>
    public void TrainCrash() => TrainCrashSource?.Play();

    /// <summary>Starts the brake; the engine sound will pick its variant afresh when the train runs again.</summary>
    public void PlayBreakSound()
    {
        BreakSource?.Play();
        Session.GoingSlow = false;
        Session.GoingFast = true;
        Session.CrowdSound = true;
    }

    /// <summary>Stops the brake.</summary>
    public void StopBreakSound() => BreakSource?.Stop();

    /// <summary>Engine loop: idle, at a low pitch.</summary>
    public void PlayTrainIdle() => PlayEngine(TrainIdle, 0.2f);

    /// <summary>Engine loop: the station crowd.</summary>
    public void PlayTrainCrowd() => PlayEngine(TrainCrowd, 1f);

    /// <summary>Engine loop: slow running.</summary>
    public void TrainSlowSound() => PlayEngine(TrainSlow, 1f);

    /// <summary>Engine loop: fast running.</summary>
    public void TrainFastSound() => PlayEngine(TrainSpeed, 1f);

    /// <summary>The level-failed jingle, once.</summary>
    public void PlayLevelFailed() => LevelFailed?.PlayOneShot(LFClip);

    /// <summary>The level-complete jingle, once.</summary>
    public void PlayLevelComplete() => LevelCompleted?.PlayOneShot(LCClip);

    private void PlayEngine(AudioClip? clip, float pitch)
    {
        AudioSource? source = TrainSource;
        if (source == null) return;
        // A new clip stops the old one; play starts the new one from its beginning.
        source.Clip = clip;
        source.Pitch = pitch;
        EnginePitch = pitch;
        source.Play();
    }
}
