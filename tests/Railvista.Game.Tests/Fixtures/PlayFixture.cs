using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.UI;

namespace Railvista.Game.Tests.Fixtures;
using World = Railvista.Engine.Core.World;

/// <summary>
/// A level scene reduced to what level play looks up: the named interface objects (canvases, sliders, texts,
/// images, popups), the level data and tables, the timer, a sound controller with tiny clips and the controller.
/// Frames are stepped at 1/60 s.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public PlayFixture(int levelNo = 3, int seconds = 90, int stops = 2, int xpScale = 200, int coinScale = 1000,
        bool withCrashPopup = true, bool withCrashAlert = true, bool start = true, bool withTrain = false)
    {
        GameStatics.ResetAll();
        World = new World(seed: 1) { CatchComponentExceptions = false };
        GameWorld.Current = World;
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
        GameObject services = World.CreateGameObject("PluginManager");
        PluginManager plugins = services.AddComponent<PluginManager>();
        plugins.RewardedVideoSeconds = videoSeconds;
        services.AddComponent<ExternalInterfaceHandler>();
        services.AddComponent<BridgeManager_Zembrik>();
        return plugins;
    }

    /// <summary>Adds a tutorial instruction panel that records what it is asked to show.</summary>
    public TutorialPanel AddTutorialPanel() => World.CreateGameObject("InstructionUI").AddComponent<TutorialPanel>();

    /// <summary>A stand-in instruction panel.</summary>
    public sealed class TutorialPanel : Behaviour, IInstructionStateListener
    {
        public readonly List<e_INSTRUCTION_STATE> Shown = new();

        public void ChangeInstructionState() => Shown.Add(GlobalVariables.mInsState);
    }

    /// <summary>Name of the level's scene.</summary>
    public string SceneName { get; }

    private void Build()
    {
        int levelNo = _levelNo, seconds = _seconds, stops = _stops, xpScale = _xpScale, coinScale = _coinScale;
        bool withCrashPopup = _withCrashPopup, withCrashAlert = _withCrashAlert;
        DrivingControls = Canvas("GamePlayUICanvas");
        Accelerator = Add<Slider>(DrivingControls, "Accelerometer");
        Accelerator.MinValue = 0f;
        Accelerator.MaxValue = 1f;
        JunctionSlider = Add<Slider>(DrivingControls, "DirectionChangeSlider");
        JunctionSlider.MinValue = -1f;
        JunctionSlider.MaxValue = 1f;

        Hud = Canvas("HUD-Display");
        Speed = Add<Text>(Hud, "SpeedText");
        SpeedLimit = Add<Text>(Hud, "MaxSpeedText");
        Xp = Add<Text>(Hud, "XPGained");
        Warning = Add<Text>(Hud, "WarningText");
        TimerText = Add<Text>(Hud, "TimerText");
        Timer = TimerText.GameObject.AddComponent<GameTimerHandler>();

        Doors = Canvas("Catch-LeaveTrain");
        DoorOpen = Child(Doors, "DoorOpen");
        DoorClose = Child(Doors, "DoorClose");
        // Only the door buttons are wanted here, not the automatic boarding, so the handler stays switched off.
        CatchTrainHandler catchTrain = Doors.AddComponent<CatchTrainHandler>();
        catchTrain.Enabled = false;
        catchTrain.btnDoor = [DoorOpen, DoorClose];

        LevelComplete = Popup("LevelComplete");
        Stars = [Add<Image>(LevelComplete.GameObject, "LC_Star1"), Add<Image>(LevelComplete.GameObject, "LC_Star2"), Add<Image>(LevelComplete.GameObject, "LC_Star3")];
        foreach (string name in new[] { "LC_XP1", "LC_XP2", "LC_XP3" }) Add<Text>(LevelComplete.GameObject, name).Content = "x";
        XpEarned = Add<Text>(LevelComplete.GameObject, "LC_XPEarned");
        RewardEarned = Add<Text>(LevelComplete.GameObject, "LC_RewardEarned");

        LevelFailed = Popup("LevelFailed");
        FailCoins = Add<Text>(LevelFailed.GameObject, "LF_Coins");
        FailDistance = Add<Text>(LevelFailed.GameObject, "LF_Distance");
        FailTotalCoins = Add<Text>(LevelFailed.GameObject, "LF_TotalCoins");

        if (withCrashPopup) LevelCrashed = Popup("LevelCrashed");
        if (withCrashAlert) CrashAlert = Add<Text>(Hud, "CrashResetAlert");

        Pause = Popup("PausePopUp");
        SoundIcon = Add<Image>(Pause.GameObject, "Sound");
        Popup("ExitCanvas");
        Popup("RateCanvas");
        Popup("ShareCanvas");

        Info = new LevelInfo { _LevelNo = levelNo, _LevelSec = seconds, _LevelStop = stops, _LevelMinRewards = xpScale, _LevelMaxRewards = coinScale };
        GameObject levelData = Root("LevelData");
        LevelData = levelData.AddComponent<LevelData>();
        LevelData._levelInfo = [Info];
        LevelData.CalculateRewardsForLevel();
        LevelManager = Root("LevelManager").AddComponent<LevelManager>();

        Sound = BuildSound();
        // A bare train controller (no bodies) whose speed a test sets by hand.
        if (_withTrain) Train = Root("PlayerTrain").AddComponent<TrainMovementScript>();

        Play = Root("GamePlayManager").AddComponent<GamePlayManager>();
        Play._SoundImgs = [SoundOn, SoundOff];
    }

    public World World { get; }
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
    public Sprite SoundOn { get; } = new("sound-on", SpriteShape.Rectangle);
    public Sprite SoundOff { get; } = new("sound-off", SpriteShape.Rectangle);

    /// <summary>Whether the canvas on the named object is shown.</summary>
    public bool Shown(GameObject go) => go.GetComponent<Canvas>()!.Enabled;

    /// <summary>Whether the canvas of a popup is shown.</summary>
    public bool Shown(Component popup) => Shown(popup.GameObject);

    public static int Wallet => PlayerPrefs.GetInt(StoredKeys.TotalCoins);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.RunFrame(Frame);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// <summary>Puts the level in driving: past the opening views and the first station.</summary>
    public void StartDriving()
    {
        PlayerPrefs.SetInt(StoredKeys.TutorialDone, 1);
        Play.DoorAfterInitialCameraPos();
        Play.StartGamePlayAfterInitialCameraPos();
    }

    public void Dispose()
    {
        World.Shutdown();
        GameStatics.ResetAll();
    }


    private SoundController BuildSound()
    {
        GameObject go = Root("SoundController");
        SoundController sound = go.AddComponent<SoundController>();
        AudioClip Clip(string name) => new(name, new float[441], 44100);
        sound._ButtonClick = Clip("click");
        sound._ButtonClick2 = Clip("click2");
        sound._LFClip = Clip("failed");
        sound._LCClip = Clip("complete");
        sound.TrainCrowd = Clip("crowd");
        sound.TrainSlow = Clip("slow");
        sound.TrainSpeed = Clip("fast");
        sound.Trainidle = Clip("idle");
        AudioSource Source(string name, AudioClip? clip = null, bool loop = false)
        {
            AudioSource s = World.CreateGameObject(name, go.Transform).AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = loop;
            return s;
        }
        sound._ButtonSource = Source("Buttons");
        sound._ButtonSource2 = Source("Buttons2");
        sound._HornSource = Source("Horn", Clip("horn"), loop: true);
        sound._BreakSource = Source("Brake", Clip("brake"), loop: true);
        sound._BGSource = Source("Music", Clip("music"), loop: true);
        sound._TrainSource = Source("Engine", loop: true);
        sound._LevelFailed = Source("Failed");
        sound._LevelCompleted = Source("Completed");
        sound._TrainCrash = Source("Crash", Clip("crash"));
        return sound;
    }

    private GameObject Canvas(string name)
    {
        GameObject go = Root(name);
        go.AddComponent<Canvas>();
        return go;
    }

    private ButtonAnims Popup(string name)
    {
        GameObject go = Canvas(name);
        return go.AddComponent<ButtonAnims>();
    }

    private GameObject Child(GameObject parent, string name) => World.CreateGameObject(name, parent.Transform);

    private T Add<T>(GameObject parent, string name) where T : Component, new() => Child(parent, name).AddComponent<T>();
}
