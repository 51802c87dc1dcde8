using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Presentation;
using Railvista.Game.Presentation.Popups;
using Railvista.Game.Railway;
using Railvista.Game.Scenes;
using Railvista.Game.Scenes.Interface;
using Railvista.Game.Services;
using Railvista.Game.Services.Config;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Fixtures;

/// <summary>
/// A level scene reduced to what level play needs: the level interface as the game builds it (without the
/// tutorial's panel, and without the crash popup or alert when asked), the level data and tables, a sound
/// controller with tiny clips and the controller.
/// Frames are stepped at 1/60 s.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public PlayFixture(int levelNo = 3, int seconds = 90, int stops = 2, int xpScale = 200, int coinScale = 1000,
        bool withCrashPopup = true, bool withCrashAlert = true, bool start = true, bool withTrain = false)
    {
        World = new World(seed: 1) { CatchComponentExceptions = false };
        _levelNo = levelNo;
        _seconds = seconds;
        _stops = stops;
        _xpScale = xpScale;
        _coinScale = coinScale;
        _withCrashPopup = withCrashPopup;
        _withCrashAlert = withCrashAlert;
        _withTrain = withTrain;
        SceneName = "Level" + levelNo;
        World.Scenes.Register(SceneName, scene => { _scene = scene; Build(); });
        World.Scenes.LoadScene(SceneName);
        World.RunFrame(Frame);
        if (start) Step();
    }

    private readonly int _levelNo, _seconds, _stops, _xpScale, _coinScale;
    private readonly bool _withCrashPopup, _withCrashAlert, _withTrain;
    private Engine.Scenes.Scene? _scene;

    /// <summary>Creates a root object in the level's scene.</summary>
    public GameObject Root(string name) => _scene != null && !_scene.IsUnloaded ? _scene.CreateGameObject(name) : World.CreateGameObject(name);

    /// <summary>Whole-game services that live outside the level scene, as the first scene would leave them.</summary>
    public PluginManager AddServices(float videoSeconds = 3f)
    {
        Session.Settings.RewardedVideoSeconds = videoSeconds;
        Session.Settings.AdNetworks[AdNetwork.VUNGLE] = new AdNetworkSettings { LoadSeconds = 0f };
        GameObject services = World.CreateGameObject("PluginManager");
        PluginManager plugins = StartupScene.AddServices(services, "");
        // The packaged configuration is read off the main thread; the first video is loaded once it is in.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (plugins.LoadedRewardedAd != AdNetwork.VUNGLE && wall.Elapsed < TimeSpan.FromSeconds(10)) World.RunFrame(Frame);
        Assert.Equal(AdNetwork.VUNGLE, plugins.LoadedRewardedAd);
        return plugins;
    }

    /// <summary>Adds a tutorial instruction panel that records what it is asked to show.</summary>
    public TutorialPanel AddTutorialPanel() => World.CreateGameObject(ObjectNames.InstructionCanvas).AddComponent<TutorialPanel>();

    /// <summary>A stand-in instruction panel.</summary>
    public sealed class TutorialPanel : Behaviour, IInstructionStateListener
    {
        public readonly List<InstructionState> Shown = new();

        public void ChangeInstructionState() => Shown.Add(GameSession.Of(World).InstructionState);
    }

    /// <summary>Name of the level's scene.</summary>
    public string SceneName { get; }

    private void Build()
    {
        int levelNo = _levelNo, seconds = _seconds, stops = _stops, xpScale = _xpScale, coinScale = _coinScale;
        Parts = LevelInterface.Build(_scene!);
        // The tutorial's own interface would answer every instruction; tests that want one add a stand-in panel.
        LeaveOut(ObjectNames.InstructionCanvas);
        if (!_withCrashPopup) LeaveOut(ObjectNames.LevelCrashed);
        if (!_withCrashAlert) LeaveOut(ObjectNames.CrashResetAlert);

        DrivingControls = Parts.DrivingControls;
        Accelerator = Part<Slider>(ObjectNames.Accelerator);
        JunctionSlider = Part<Slider>(ObjectNames.JunctionSlider);

        Hud = Parts.Hud;
        Speed = Part<Text>(ObjectNames.SpeedText);
        SpeedLimit = Part<Text>(ObjectNames.SpeedLimitText);
        Xp = Part<Text>(ObjectNames.ExperienceText);
        Warning = Part<Text>(ObjectNames.WarningText);
        Timer = Parts.Hud.GetComponentInChildren<GameTimerHandler>(includeInactive: true)!;
        TimerText = Timer.GetComponent<Text>()!;

        Doors = Parts.DoorButtons;
        DoorOpen = Find(ObjectNames.DoorOpen);
        DoorClose = Find(ObjectNames.DoorClose);

        LevelComplete = Parts.LevelComplete;
        Stars = [Part<Image>(ObjectNames.ResultStar1), Part<Image>(ObjectNames.ResultStar2), Part<Image>(ObjectNames.ResultStar3)];
        XpEarned = Part<Text>(ObjectNames.ResultExperience);
        RewardEarned = Part<Text>(ObjectNames.ResultReward);

        LevelFailed = Parts.LevelFailed;
        FailCoins = Part<Text>(ObjectNames.FailedCoins);
        FailDistance = Part<Text>(ObjectNames.FailedDistance);
        FailTotalCoins = Part<Text>(ObjectNames.FailedTotalCoins);

        if (_withCrashPopup) LevelCrashed = Parts.LevelCrashed;
        if (_withCrashAlert) CrashAlert = Part<Text>(ObjectNames.CrashResetAlert);

        Pause = Parts.PausePopUp;
        SoundIcon = Part<Image>(ObjectNames.Sound);

        Info = new LevelInfo { LevelNo = levelNo, LevelSec = seconds, LevelStop = stops, LevelMinRewards = xpScale, LevelMaxRewards = coinScale };
        GameObject levelData = Root("LevelData");
        LevelData = levelData.AddComponent<LevelData>();
        LevelData.LevelInfo = [Info];
        LevelData.CalculateRewardsForLevel();
        LevelManager = Root("LevelManager").AddComponent<LevelManager>();

        Sound = BuildSound();
        // A bare train controller (no bodies) whose speed a test sets by hand.
        if (_withTrain) Train = Root("PlayerTrain").AddComponent<TrainMovementScript>();

        Play = Root("GamePlayManager").AddComponent<GamePlayManager>();
    }

    public World World { get; }

    /// <summary>The game's state in the fixture's world.</summary>
    public GameSession Session => GameSession.Of(World);

    public GamePlayManager Play { get; private set; } = null!;
    public GameTimerHandler Timer { get; private set; } = null!;
    public TrainMovementScript? Train { get; private set; }
    public SoundController Sound { get; private set; } = null!;
    public LevelData LevelData { get; private set; } = null!;
    public LevelManager LevelManager { get; private set; } = null!;
    public LevelInfo Info { get; private set; } = null!;
    public GameObject DrivingControls { get; private set; } = null!;
    public GameObject Hud { get; private set; } = null!;
    public GameObject Doors { get; private set; } = null!;
    public GameObject DoorOpen { get; private set; } = null!;
    public GameObject DoorClose { get; private set; } = null!;
    public Slider Accelerator { get; private set; } = null!;
    public Slider JunctionSlider { get; private set; } = null!;
    public Text Speed { get; private set; } = null!;
    public Text SpeedLimit { get; private set; } = null!;
    public Text Xp { get; private set; } = null!;
    public Text Warning { get; private set; } = null!;
    public Text TimerText { get; private set; } = null!;
    public Text XpEarned { get; private set; } = null!;
    public Text RewardEarned { get; private set; } = null!;
    public Text FailTotalCoins { get; private set; } = null!;
    public Text FailCoins { get; private set; } = null!;
    public Text FailDistance { get; private set; } = null!;
    public Text? CrashAlert { get; private set; }
    public Image[] Stars { get; private set; } = null!;
    public Image SoundIcon { get; private set; } = null!;
    public ButtonAnims LevelComplete { get; private set; } = null!;
    public ButtonAnims LevelFailed { get; private set; } = null!;
    public ButtonAnims? LevelCrashed { get; private set; }
    public ButtonAnims Pause { get; private set; } = null!;
    public Sprite SoundOn => Parts.Icons.SoundOn;
    public Sprite SoundOff => Parts.Icons.SoundOff;

    /// <summary>The level interface as the game builds it.</summary>
    public LevelInterfaceParts Parts { get; private set; } = null!;

    /// <summary>An object of the interface by name, inactive ones included.</summary>
    public GameObject Find(string name) => Parts.Root.Transform.FindDeep(name)?.GameObject
        ?? throw new InvalidOperationException($"The level interface has no '{name}'.");

    /// <summary>Whether the canvas on the named object is shown.</summary>
    public static bool Shown(GameObject go) => go.GetComponent<Canvas>()!.Enabled;

    /// <summary>Whether the canvas of a popup is shown.</summary>
    public static bool Shown(Component popup) => Shown(popup.GameObject);

    public int Wallet => Session.Prefs.GetInt(StoredKeys.TotalCoins);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.RunFrame(Frame);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// <summary>Puts the level in driving: past the opening views and the first station.</summary>
    public void StartDriving()
    {
        Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
        Play.DoorAfterInitialCameraPos();
        Play.StartGamePlayAfterInitialCameraPos();
    }

    public void Dispose()
    {
        World.Shutdown();
    }


    private SoundController BuildSound()
    {
        GameObject go = Root("SoundController");
        SoundController sound = go.AddComponent<SoundController>();
        AudioClip Clip(string name) => new(name, new float[441], 44100);
        sound.ButtonClick = Clip("click");
        sound.ButtonClick2 = Clip("click2");
        sound.LFClip = Clip("failed");
        sound.LCClip = Clip("complete");
        sound.TrainCrowd = Clip("crowd");
        sound.TrainSlow = Clip("slow");
        sound.TrainSpeed = Clip("fast");
        sound.TrainIdle = Clip("idle");
        AudioSource Source(string name, AudioClip? clip = null, bool loop = false)
        {
            AudioSource s = World.CreateGameObject(name, go.Transform).AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = loop;
            return s;
        }
        sound.ButtonSource = Source("Buttons");
        sound.ButtonSource2 = Source("Buttons2");
        sound.HornSource = Source("Horn", Clip("horn"), loop: true);
        sound.BreakSource = Source("Brake", Clip("brake"), loop: true);
        sound.BGSource = Source("Music", Clip("music"), loop: true);
        sound.TrainSource = Source("Engine", loop: true);
        sound.LevelFailed = Source("Failed");
        sound.LevelCompleted = Source("Completed");
        sound.TrainCrashSource = Source("Crash", Clip("crash"));
        return sound;
    }

    private T Part<T>(string name) where T : Component => Find(name).GetComponent<T>()
        ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    /// <summary>Takes a part out of the interface before the scene wakes, as a level built without it would be.</summary>
    private void LeaveOut(string name)
    {
        GameObject part = Find(name);
        part.SetActive(false);
        part.Name = name + " (left out)";
    }
}
