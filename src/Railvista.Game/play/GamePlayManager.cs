using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.UI;

namespace Railvista.Game.Play;

/// <summary>
/// The controller of one level: finds the level's interface, loads the timer, runs the opening sequence up to
/// the moment the player may drive, and then reads the driver's controls every frame. Every in-game component
/// reports to it. The other files of this class hold the controls and HUD, the stations, the outcome and the
/// crash recovery.
/// </summary>
public partial class GamePlayManager : GameBehaviour
{
    // ---- driving inputs and state ----

    /// <summary>Accelerator value the player's train reads each frame.</summary>
    public float f_DiffInSpeed;

    /// <summary>Accelerator value of the race opponent.</summary>
    public float f_DiffInSpeed_AI;

    /// <summary>The player's brake flag.</summary>
    public bool mb_IsBreak;

    /// <summary>The race opponent's brake flag.</summary>
    public bool mb_IsAIBreak;

    /// <summary>The backing-away run after a crash is active.</summary>
    public bool isReverse;

    /// <summary>The crash popup was shown for the current crash.</summary>
    public bool levelCrashed;

    /// <summary>Side to which the next junction may be thrown.</summary>
    public eDIRECTION_TO_CHANGE mDirectionToChange = eDIRECTION_TO_CHANGE.None;

    /// <summary>Index of the next junction in the level's junction table.</summary>
    public int mi_DirectionChangeArrayVal;

    /// <summary>The train is in a horn zone and has not sounded the horn yet.</summary>
    public bool mb_HornEnabled;

    /// <summary>Head lights state.</summary>
    public bool isLightsOn;

    /// <summary>Position in the camera button's cycle.</summary>
    public int iCameraCurrentView;

    /// <summary>Camera view to restore after a station or trackside camera.</summary>
    public int cameraOldTag;

    /// <summary>A fixed trackside camera is active.</summary>
    public bool isStaticCamera;

    /// <summary>The train is inside a tunnel.</summary>
    public bool isTrainOnTunnel;

    /// <summary>Target of the station and fixed-place camera views.</summary>
    public Transform? _currentTraget;

    /// <summary>The platform of the next station is on the left.</summary>
    public bool mb_IsStationLeftSide = true;

    /// <summary>Index of the next intermediate station in the level's station table.</summary>
    public int _iCurrentStationIndex;

    // ---- score and outcome ----

    /// <summary>Experience points earned in this level.</summary>
    public int mi_XPPoint;

    /// <summary>Seconds since the last speed-discipline award.</summary>
    public float mf_TimerToCalculateXP;

    /// <summary>Award period of the speed-discipline points, in seconds.</summary>
    public float mf_TimerTargetToCalculateXP = 1f;

    /// <summary>Experience points for one star.</summary>
    public int requiredXP1;

    /// <summary>Experience points for two stars.</summary>
    public int requiredXP2;

    /// <summary>Experience points for three stars.</summary>
    public int requiredXP3;

    /// <summary>Stars currently earned (0 to 3).</summary>
    public int unlockedStars;

    /// <summary>Stars of the last recount; three, once reached, stay three.</summary>
    public int previousStarsCount;

    /// <summary>Coins shown on the failure popup's counter.</summary>
    public int InGameCoins;

    /// <summary>Value run up by the failure popup's distance counter.</summary>
    public float InGameDistance;

    /// <summary>The level timer ran out.</summary>
    public bool mb_isTimeUp;

    /// <summary>State to enter when a delayed popup takes effect.</summary>
    public eGAME_STATE _ExitState = eGAME_STATE.Pause;

    /// <summary>A tutorial instruction is active.</summary>
    public bool IsInstructionAvlaiable;

    /// <summary>The level runs as the tutorial.</summary>
    public bool isTutorialMode;

    /// <summary>The tutorial-complete popup is showing; it blocks every button.</summary>
    public bool isTutorialCompletePopUpShow;





    // ---- interface, found by name at start unless set by the scene ----

    /// <summary>The accelerator slider ("Accelerometer").</summary>
    public Slider? _gAccelSlider;

    /// <summary>The junction slider ("DirectionChangeSlider").</summary>
    public Slider? _gDirectionChangeSlider;

    /// <summary>The floating warning text ("WarningText").</summary>
    public Text? _WarningText;

    /// <summary>The speedometer ("SpeedText").</summary>
    public Text? _gSpeed;

    /// <summary>The speed-limit sign ("MaxSpeedText").</summary>
    public Text? _SpeedLimitText;

    /// <summary>The sound icon of the pause popup ("Sound").</summary>
    public Image? _SoundBtn;

    /// <summary>The level-complete popup ("LevelComplete").</summary>
    public ButtonAnims? _LevelComplete;

    /// <summary>The level-failed popup ("LevelFailed").</summary>
    public ButtonAnims? _LevelFailed;

    /// <summary>The crash popup ("LevelCrashed"); a level may have none.</summary>
    public ButtonAnims? _LevelCrashed;

    /// <summary>Text shown while the train backs away after a crash ("CrashResetAlert"); optional.</summary>
    public Text? crashResetAlertText;

    /// <summary>The pause popup ("PausePopUp").</summary>
    public ButtonAnims? _Pause;

    /// <summary>The driving controls ("GamePlayUICanvas").</summary>
    public Transform? _GamePlayUI;

    /// <summary>The heads-up display ("HUD-Display").</summary>
    public Transform? _HUDUI;

    /// <summary>The door buttons ("Catch-LeaveTrain").</summary>
    public Transform? _CatchTrainUI;

    /// <summary>The exit popup ("ExitCanvas").</summary>
    public ButtonAnims? _ExitPopUp;

    /// <summary>The rate popup ("RateCanvas").</summary>
    public ButtonAnims? _RatePopUp;

    /// <summary>The share popup ("ShareCanvas").</summary>
    public ButtonAnims? _SharePopUp;

    /// <summary>The experience counter ("XPGained").</summary>
    public Text? _XPText;

    /// <summary>First star of the result popup ("LC_Star1").</summary>
    public Image? _LC_S1;

    /// <summary>Second star of the result popup ("LC_Star2").</summary>
    public Image? _LC_S2;

    /// <summary>Third star of the result popup ("LC_Star3").</summary>
    public Image? _LC_S3;

    /// <summary>Result popup text "LC_XP1".</summary>
    public Text? _LC_XP1;

    /// <summary>Result popup text "LC_XP2".</summary>
    public Text? _LC_XP2;

    /// <summary>Result popup text "LC_XP3".</summary>
    public Text? _LC_XP3;

    /// <summary>Experience earned on the result popup ("LC_XPEarned").</summary>
    public Text? _LC_XP;

    /// <summary>Coins earned on the result popup ("LC_RewardEarned").</summary>
    public Text? _LC_Rewards;

    /// <summary>Coins counter of the failure popup ("LF_Coins").</summary>
    public Text? _LF_Coins;

    /// <summary>Distance counter of the failure popup ("LF_Distance").</summary>
    public Text? _LF_Distance;

    /// <summary>Wallet counter of the failure popup ("LF_TotalCoins").</summary>
    public Text? _LF_TotalCoins;

    /// <summary>The level's description and reward thresholds ("LevelData").</summary>
    public LevelData? _scrLevelData;

    /// <summary>Snow effect ("Snow"), off at start and switched by trigger zones.</summary>
    public GameObject? SnowEffect;

    /// <summary>Rain effect ("Rain_Drop"), off at start and switched by trigger zones.</summary>
    public GameObject? RainEffect;

    /// <summary>Sound icon sprites: [0] sound on, [1] sound off.</summary>
    public Sprite?[] _SoundImgs = new Sprite?[2];

    /// <summary>Speedometer colour within the limit.</summary>
    public Color _cColorForNormalText = Color.White;

    /// <summary>Speedometer colour above the limit.</summary>
    public Color _cColorForWaringText = Color.Red;

    /// <summary>The tutorial-complete popup object.</summary>
    public GameObject? NewTutorialUI;

    /// <summary>The rate popup object of the result screen.</summary>
    public GameObject? _ratePopup;

    private ButtonAnims? _tutorialCompletePopUp;

    /// <summary>The HUD's list of experience changes with their reasons ("XPFeed"); a level may have none.</summary>
    private ExperienceFeed? _experienceFeed;



    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        CacheDelegates();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
        Session.Replays.LevelEnding(this);
        // The level's popups go with its scene; only the service layer's overlays may still hold the game.
        OverlayStack.Of(World).CloseLevelOverlays();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        SnowEffect ??= World.Find(ObjectNames.Snow);
        RainEffect ??= World.Find(ObjectNames.Rain);
        SnowEffect?.SetActive(false);
        RainEffect?.SetActive(false);

        Session.Service<PluginManager>()?.RequestInterstitial();
        Session.LeftLevelFromResult = false;

        ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
        Session.CurrentScene = eCURRENT_SCENE.GamePlay;

        SetUp();

        f_DiffInSpeed = 0f;
        InGameCoins = 0;
        InGameDistance = 0f;
        ClearWarningText();

        Session.Find<SoundController>()?.playTrainCrowd();
        // A drive played back shows no advertisement: it would not have been there when the drive was made.
        if (!Session.Replays.InPlayback)
        {
            Session.Find<ExternalInterfaceHandler>()?.OnExternalCallFromGame(
                eBUTTON_CALL_STATE.ShowFullScreenAds, "", null, eACHIEVEMENTS_STATE.None, eADS_STATE.GamePlay);
        }
        Session.IsRace = false;
        Session.Replays.LevelStarting(this);
    }

    /// <summary>Finds the interface, hides the popups, loads the timer and the thresholds.</summary>
    private void SetUp()
    {
        _gAccelSlider ??= FindComponent<Slider>(ObjectNames.Accelerator);
        _gDirectionChangeSlider ??= FindComponent<Slider>(ObjectNames.JunctionSlider);
        _WarningText ??= FindComponent<Text>(ObjectNames.WarningText);
        _gSpeed ??= FindComponent<Text>(ObjectNames.SpeedText);
        _SpeedLimitText ??= FindComponent<Text>(ObjectNames.SpeedLimitText);
        _SoundBtn ??= FindComponent<Image>(ObjectNames.Sound);
        _LevelComplete ??= FindComponent<ButtonAnims>(ObjectNames.LevelComplete);
        _LevelFailed ??= FindComponent<ButtonAnims>(ObjectNames.LevelFailed);
        _LevelCrashed ??= FindComponent<ButtonAnims>(ObjectNames.LevelCrashed, optional: true);
        crashResetAlertText ??= FindComponent<Text>(ObjectNames.CrashResetAlert, optional: true);
        if (crashResetAlertText != null) crashResetAlertText.Enabled = false;
        _Pause ??= FindComponent<ButtonAnims>(ObjectNames.PausePopup);
        _GamePlayUI ??= FindTransform(ObjectNames.DrivingControls);
        _HUDUI ??= FindTransform(ObjectNames.Hud);
        _CatchTrainUI ??= FindTransform(ObjectNames.DoorButtons);
        _ExitPopUp ??= FindComponent<ButtonAnims>(ObjectNames.ExitPopup);
        _RatePopUp ??= FindComponent<ButtonAnims>(ObjectNames.RatePopup);
        _SharePopUp ??= FindComponent<ButtonAnims>(ObjectNames.SharePopup);
        _XPText ??= FindComponent<Text>(ObjectNames.ExperienceText);
        _LC_S1 ??= FindComponent<Image>(ObjectNames.ResultStar1);
        _LC_S2 ??= FindComponent<Image>(ObjectNames.ResultStar2);
        _LC_S3 ??= FindComponent<Image>(ObjectNames.ResultStar3);
        _LC_XP1 ??= FindComponent<Text>(ObjectNames.ResultStarPoints1);
        _LC_XP2 ??= FindComponent<Text>(ObjectNames.ResultStarPoints2);
        _LC_XP3 ??= FindComponent<Text>(ObjectNames.ResultStarPoints3);
        _LC_XP ??= FindComponent<Text>(ObjectNames.ResultExperience);
        _LC_Rewards ??= FindComponent<Text>(ObjectNames.ResultReward);
        _LF_Coins ??= FindComponent<Text>(ObjectNames.FailedCoins);
        _LF_Distance ??= FindComponent<Text>(ObjectNames.FailedDistance);
        _LF_TotalCoins ??= FindComponent<Text>(ObjectNames.FailedTotalCoins);
        _scrLevelData ??= FindComponent<LevelData>(ObjectNames.LevelData);
        _experienceFeed ??= FindComponent<ExperienceFeed>(ObjectNames.ExperienceFeed, optional: true);

        if (isTutorialMode) _tutorialCompletePopUp = NewTutorialUI?.GetComponent<ButtonAnims>();

        SetImageVisible(_LC_S1, false);
        SetImageVisible(_LC_S2, false);
        SetImageVisible(_LC_S3, false);
        SetText(_LC_XP1, "");
        SetText(_LC_XP2, "");
        SetText(_LC_XP3, "");
        SetText(_LC_XP, "");
        SetText(_LC_Rewards, "");

        SetToInVisibleLayer(_HUDUI);
        SetToInVisibleLayer(_CatchTrainUI);
        SetToInVisibleLayer(_LevelComplete?.Transform);
        SetToInVisibleLayer(_LevelFailed?.Transform);
        SetToInVisibleLayer(_Pause?.Transform);
        SetToInVisibleLayer(_ExitPopUp?.Transform);
        SetToInVisibleLayer(_SharePopUp?.Transform);
        SetToInVisibleLayer(_RatePopUp?.Transform);
        SetToInVisibleLayer(_LevelCrashed?.Transform);

        LevelInfo? info = CurrentLevelInfo;
        if (info != null)
        {
            Session.CurrentLevel = info._LevelNo;
            HudNumbers.Warm(info._LevelSec);
            Session.Find<GameTimerHandler>()?.UpdateTime(info._LevelSec);
        }
        else
        {
            Log.Warning("The level has no level description; it plays with no time allowance.");
        }

        if (_scrLevelData != null)
        {
            requiredXP1 = _scrLevelData.mi_XPRequired1;
            requiredXP2 = _scrLevelData.mi_XPRequired2;
            requiredXP3 = _scrLevelData.mi_XPRequired3;
        }
        isLightsOn = false;
        CheckSoundImage();
    }

    /// <summary>Every frame: speedometer and engine sound, accelerator, speed discipline, junction slider.</summary>
    protected override void Update()
    {
        _warningRise.Step(Time.DeltaTime);
        _starReveal.Step(Time.DeltaTime);
        _failureCounters.Step(Time.DeltaTime);
        // The driver's controls are recorded (or played back) just where the level reads them.
        Session.Replays.BeforeControls(this);
        UpdatedSpeed();
        OnAccelerometerSlider();
        OnUpdatedXPValues();
        OnDirectionChangeSlider();
        Session.Replays.AfterControls(this);
    }

    /// <summary>Shows a canvas or popup by enabling its canvas component; the object stays active.</summary>
    public void SetToVisibleLayer(Transform? trans) => SetCanvasEnabled(trans, true);

    /// <summary>Hides a canvas or popup by disabling its canvas component; the object stays active.</summary>
    public void SetToInVisibleLayer(Transform? trans) => SetCanvasEnabled(trans, false);

    /// <summary>Makes <paramref name="mState"/> the tutorial instruction and lets the instruction panel follow.</summary>
    public void ChangeInstructionState(e_INSTRUCTION_STATE mState)
    {
        Session.InstructionState = mState;
        World.FindObjectOfType<IInstructionStateListener>()?.ChangeInstructionState();
        IsInstructionAvlaiable = mState != e_INSTRUCTION_STATE.NoInstruction;
    }

    /// <summary>
    /// The race scene holds the trains on the start line until its countdown says "Go": nobody boards, and driving
    /// starts with <see cref="StartRace"/>.
    /// </summary>
    public bool WaitsForRaceStart;

    /// <summary>The opening views have ended: the train stands at the first station with the door buttons up.</summary>
    public void DoorAfterInitialCameraPos()
    {
        Session.GameState = eGAME_STATE.StartStation;
        // On the race's start line the door buttons stay down: the countdown starts the race.
        if (WaitsForRaceStart) return;
        SetToVisibleLayer(_CatchTrainUI);
    }

    /// <summary>The race's countdown has said "Go": the driving controls come up and both trains may drive.</summary>
    public void StartRace()
    {
        if (!WaitsForRaceStart) return;
        WaitsForRaceStart = false;
        StartGamePlayAfterInitialCameraPos();
        // The race is watched from behind the player's train, the other train alongside.
        SetCameraBasedOnTag(0);
    }

    /// <summary>Boarding at the first station is over: driving starts, or the tutorial on first play.</summary>
    public void StartGamePlayAfterInitialCameraPos()
    {
        Session.GameState = eGAME_STATE.GamePlay;
        // Driving starts: look for the train and the progress pointer again at once.
        _nextTrainLookup = 0;
        _nextPointerLookup = 0;
        SetToVisibleLayer(_HUDUI);
        SetToVisibleLayer(_GamePlayUI);
        // The tutorial needs its instruction panel; a scene without one is driven normally rather than left
        // waiting for instructions nobody can see.
        bool tutorialDue = Session.Prefs.GetInt(StoredKeys.TutorialDone) != 1 && Session.IsCareer;
        if (tutorialDue && World.FindObjectOfType<IInstructionStateListener>() == null)
        {
            Log.Info("This level has no tutorial panel; the tutorial waits for a level that has one.");
            tutorialDue = false;
        }
        if (tutorialDue)
        {
            ChangeInstructionState(e_INSTRUCTION_STATE.CameraButton);
            isTutorialMode = true;
            IsInstructionAvlaiable = true;
            _tutorialCompletePopUp = NewTutorialUI?.GetComponent<ButtonAnims>();
        }
        else
        {
            ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
            isTutorialMode = false;
            IsInstructionAvlaiable = false;
            SetTimerRunning(true);
        }
    }

    /// <summary>The tutorial-complete popup was closed: the tutorial ends and the level goes on with its timer.</summary>
    public void ContinueLevelAfterTutorial()
    {
        ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
        SetTimerRunning(true);
        Session.GameState = eGAME_STATE.GamePlay;
        IsInstructionAvlaiable = false;
        isTutorialMode = false;
        isTutorialCompletePopUpShow = false;
        Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
    }

    /// <summary>The level's description, or null when the level data is missing or empty.</summary>
    private LevelInfo? CurrentLevelInfo
    {
        get
        {
            LevelInfo[]? infos = _scrLevelData?._levelInfo;
            return infos != null && infos.Length > 0 ? infos[0] : null;
        }
    }

    private void SetTimerRunning(bool running)
    {
        GameTimerHandler? timer = Session.Find<GameTimerHandler>();
        if (timer != null) timer.isTimmerUpdate = running;
    }

    private T? FindComponent<T>(string objectName, bool optional = false) where T : class
    {
        GameObject? go = World.Find(objectName);
        T? found = go?.GetComponent<T>();
        if (found == null && !optional) Log.Warning($"Level interface has no {typeof(T).Name} named '{objectName}'.");
        return found;
    }

    private Transform? FindTransform(string objectName)
    {
        GameObject? go = World.Find(objectName);
        if (go == null) Log.Warning($"Level interface has no object named '{objectName}'.");
        return go?.Transform;
    }

    private static void SetCanvasEnabled(Transform? trans, bool visible)
    {
        Canvas? canvas = trans?.GameObject.GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = visible;
    }

    private static void SetImageVisible(Image? image, bool visible)
    {
        if (image != null) image.Enabled = visible;
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Content = value;
    }
}
