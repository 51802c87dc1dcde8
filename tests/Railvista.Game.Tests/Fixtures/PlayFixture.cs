using Railvista.Engine.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.UI;

namespace Railvista.Game.Tests.Fixtures;

/// <summary>
/// A level scene reduced to what level play looks up: the named interface objects (canvases, sliders, texts,
/// images, popups), the level data and tables, the timer, a sound controller with tiny clips and the controller.
/// Frames are stepped at 1/60 s.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public PlayFixture(int levelNo = 3, int seconds = 90, int stops = 2, int xpScale = 200, int coinScale = 1000,
        bool withCrashPopup = true, bool withCrashAlert = true, bool start = true)
    {
        ResetProcessState();
        World = new World(seed: 1) { CatchComponentExceptions = false };
        GameWorld.Current = World;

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
        CatchTrainHandler catchTrain = Doors.AddComponent<CatchTrainHandler>();
        catchTrain.btnDoor = [DoorOpen, DoorClose];

        LevelComplete = Popup("LevelComplete");
        Stars = [Add<Image>(LevelComplete.GameObject, "LC_Star1"), Add<Image>(LevelComplete.GameObject, "LC_Star2"), Add<Image>(LevelComplete.GameObject, "LC_Star3")];
        foreach (string name in new[] { "LC_XP1", "LC_XP2", "LC_XP3" }) Add<Text>(LevelComplete.GameObject, name).Content = "x";
        XpEarned = Add<Text>(LevelComplete.GameObject, "LC_XPEarned");
        RewardEarned = Add<Text>(LevelComplete.GameObject, "LC_RewardEarned");

        LevelFailed = Popup("LevelFailed");
        FailCoins = Add<Text>(LevelFailed.GameObject, "LF_Coins");
        FailDistance = Add<Text>(LevelFailed.GameObject, "LF_Distance");
        Add<Text>(LevelFailed.GameObject, "LF_TotalCoins");

        if (withCrashPopup) LevelCrashed = Popup("LevelCrashed");
        if (withCrashAlert) CrashAlert = Add<Text>(Hud, "CrashResetAlert");

        Pause = Popup("PausePopUp");
        SoundIcon = Add<Image>(Pause.GameObject, "Sound");
        Popup("ExitCanvas");
        Popup("RateCanvas");
        Popup("ShareCanvas");

        Info = new LevelInfo { _LevelNo = levelNo, _LevelSec = seconds, _LevelStop = stops, _LevelMinRewards = xpScale, _LevelMaxRewards = coinScale };
        GameObject levelData = World.CreateGameObject("LevelData");
        LevelData = levelData.AddComponent<LevelData>();
        LevelData._levelInfo = [Info];
        LevelData.CalculateRewardsForLevel();
        LevelManager = World.CreateGameObject("LevelManager").AddComponent<LevelManager>();

        Sound = BuildSound();

        Play = World.CreateGameObject("GamePlayManager").AddComponent<GamePlayManager>();
        Play._SoundImgs = [SoundOn, SoundOff];
        if (start) Step();
    }

    public World World { get; }
    public GamePlayManager Play { get; }
    public GameTimerHandler Timer { get; }
    public SoundController Sound { get; }
    public LevelData LevelData { get; }
    public LevelManager LevelManager { get; }
    public LevelInfo Info { get; }
    public GameObject DrivingControls { get; }
    public GameObject Hud { get; }
    public GameObject Doors { get; }
    public GameObject DoorOpen { get; }
    public GameObject DoorClose { get; }
    public Slider Accelerator { get; }
    public Slider JunctionSlider { get; }
    public Text Speed { get; }
    public Text SpeedLimit { get; }
    public Text Xp { get; }
    public Text Warning { get; }
    public Text TimerText { get; }
    public Text XpEarned { get; }
    public Text RewardEarned { get; }
    public Text FailCoins { get; }
    public Text FailDistance { get; }
    public Text? CrashAlert { get; }
    public Image[] Stars { get; }
    public Image SoundIcon { get; }
    public ButtonAnims LevelComplete { get; }
    public ButtonAnims LevelFailed { get; }
    public ButtonAnims? LevelCrashed { get; }
    public ButtonAnims Pause { get; }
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
        ResetProcessState();
    }

    private static void ResetProcessState()
    {
        GameStatics.ResetAll();
        GamePlayManager.ResetStatics();
        LevelEnabler.ResetStatics();
        RateOffer.Reset();
        StaticVariables.Reset();
        LevelResultFlags.FromComplete = false;
    }

    private SoundController BuildSound()
    {
        GameObject go = World.CreateGameObject("SoundController");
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
        GameObject go = World.CreateGameObject(name);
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
