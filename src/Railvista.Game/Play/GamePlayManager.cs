using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Physics;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation;
using Railvista.Game.Presentation.Popups;
using Railvista.Game.Railway;
using Railvista.Game.Services;

namespace Railvista.Game.Play;

/// <summary>
/// The controller of one level: finds the level's interface, loads the timer, runs the opening sequence up to
/// the moment the player may drive, and then reads the driver's controls every frame. Every in-game component
/// reports to it. The other files of this class hold the controls and HUD, the stations, the outcome and the
/// crash recovery.
/// </summary>
public partial class GamePlayManager : GameBehaviour
{
    private DriverInput? _driverInput;
    private DriverInput Input => _driverInput ??= new DriverInput(this);

    /// <summary>Reads the accelerator slider into the value the train drives by.</summary>
    public void OnAccelerometerSlider() => Input.OnAccelerometerSlider();

    /// <summary>Throws the next junction when the junction slider is pushed past its threshold towards the open side.</summary>
    public void OnDirectionChangeSlider() => Input.OnDirectionChangeSlider();

    /// <summary>The same as the per-frame junction slider check, for a direct call.</summary>
    public void OnDirectionChnageSliderClick() => Input.OnDirectionChnageSliderClick();

    /// <summary>
    /// Sets the side the next junction may be thrown to (junction zones). A newly armed junction is announced, so a
    /// driver who missed the trackside arrow board still knows to use the junction slider.
    /// </summary>
    public void ResetDirectionChangeValue(eDIRECTION_TO_CHANGE changeInDirection) => Input.ResetDirectionChangeValue(changeInDirection);

    /// <summary>Throws the next junction of the level's table; past the table's end only the counter moves on.</summary>
    public void RequestToSwipe() => Input.RequestToSwipe();

    /// <summary>The horn sounded: inside a horn zone it pays 250 points, once per zone.</summary>
    public void OnHornClick() => Input.OnHornClick();

    /// <summary>The train entered (true) or left (false) a horn zone; leaving it silent costs 100 points.</summary>
    public void OnResetHornBool(bool isEnable) => Input.OnResetHornBool(isEnable);

    /// <summary>Routes a press of a named button of the level's interface by the game state.</summary>
    public void OnButtonClick(string _str) => Input.OnButtonClick(_str);

    /// <summary>The warning shown when a junction ahead can be thrown to the left.</summary>
    internal const string JunctionAheadLeft = DriverInput.JunctionAheadLeft;

    /// <summary>The warning shown when a junction ahead can be thrown to the right.</summary>
    internal const string JunctionAheadRight = DriverInput.JunctionAheadRight;

    /// <summary>Points a horn sounded in a horn zone pays.</summary>
    internal const int HornPoints = DriverInput.HornPoints;

    /// <summary>Points a horn zone left without the horn costs.</summary>
    internal const int MissedHornPoints = DriverInput.MissedHornPoints;

    private StationStops? _stationStops;

    private StationStops Stops => _stationStops ??= new StationStops(this);

    /// <summary>The cue at a stop where passengers wait to board.</summary>
    internal const string OpenDoorsToBoardText = StationStops.OpenDoorsToBoardText;

    /// <summary>Passengers and door points this far away or more are out of reach and stay where they are.</summary>
    internal const float PassengerReach = StationStops.PassengerReach;

    /// <summary>Seconds a walking passenger takes per unit of distance.</summary>
    internal const float WalkSecondsPerUnit = StationStops.WalkSecondsPerUnit;

    /// <summary>Engine drag that holds the train at rest at a station.</summary>
    internal const float StationDrag = StationStops.StationDrag;

    /// <summary>The train has come to rest in a stop zone: doors open, passengers get off, and the train waits.</summary>
    public void OnStationStopLevelBase() => Stops.OnStationStopLevelBase();

    /// <summary>Start-station passengers walk to the train's doors on their own side.</summary>
    public void OnStationCatchTrain() => Stops.OnStationCatchTrain();

    /// <summary>Passengers of the current intermediate station walk to the train's doors on the platform side.</summary>
    public void OnStationReached() => Stops.OnStationReached();

    /// <summary>Closes the doors and ends boarding at the first station.</summary>
    public void doorclose() => Stops.CloseDoorsAtFirstStation();

    internal void OnDoorOpenButton() => Stops.OnDoorOpenButton();

    internal void OnDoorCloseButton() => Stops.OnDoorCloseButton();

    private void AdvanceStationAfterDeparture() => Stops.AdvanceStationAfterDeparture();

    private void ShowGoAheadText() => Stops.ShowGoAheadText();

    private CrashRecovery? _crashRecovery;
    private bool _finalFailure;

    private CrashRecovery Recovery => _crashRecovery ??= new CrashRecovery(this);

    /// <summary>The crash popup's buttons act only while it is up for the current crash and no instruction shows.</summary>
    private bool CrashPopupAccepts => levelCrashed && !_finalFailure && !IsInstructionAvlaiable;

    /// <summary>How long the train backs away after a crash, in seconds.</summary>
    internal const float ReverseRunSeconds = CrashRecovery.ReverseRunSeconds;

    /// <summary>Drag that holds a frozen body still.</summary>
    internal const float FreezeDrag = CrashRecovery.FreezeDrag;

    /// <summary>Rigid bodies of the player's train found by the last freeze.</summary>
    public List<Rigidbody> allrigidBodies => Recovery.TrainBodies;

    /// <summary>Every body frozen in this level, in the order frozen (a body frozen again is listed again).</summary>
    public List<Rigidbody> selectedBodies => Recovery.FrozenBodies;

    /// <summary>A first crash: the train stops dead and the crash popup offers a continue.</summary>
    public void OnLevelCrashed() => Recovery.OnLevelCrashed();

    /// <summary>Stops the train dead: a brake press and release, then every body frozen.</summary>
    public void StopTrainImediatly() => Recovery.StopTrainImediatly();

    /// <summary>A finished rewarded video grants the continue after a crash.</summary>
    public void VWatchedContinue() => Recovery.VWatchedContinue();

    /// <summary>Backs the train away at full power for 12 seconds and puts a hit computer train back.</summary>
    public void TakeReverseDirection() => Recovery.TakeReverseDirection();

    /// <summary>The end of the backing-away run: the train stands still and is handed back to the driver.</summary>
    public void ChangeToNormalDirection() => Recovery.ChangeToNormalDirection();

    /// <summary>Holds every body of the player's train still with a huge drag.</summary>
    public void freezeRigidBodies() => Recovery.FreezeTrainBodies();

    /// <summary>Releases every body ever frozen, at rest and with no drag.</summary>
    public void UnFreezeRigidBodies() => Recovery.UnFreezeRigidBodies();

    private void CloseCrashPopup() => Recovery.CloseCrashPopup();

    /// <summary>Whether the level has ended for good after a failure.</summary>
    internal bool IsFinallyFailed => _finalFailure;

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
    public int mi_XPPoint
    {
        get => _score.Points;
        set => _score.Points = value;
    }

    /// <summary>Seconds since the last speed-discipline award.</summary>
    public float mf_TimerToCalculateXP
    {
        get => _score.DisciplineTimer;
        set => _score.DisciplineTimer = value;
    }

    /// <summary>Award period of the speed-discipline points, in seconds.</summary>
    public float mf_TimerTargetToCalculateXP
    {
        get => _score.DisciplineInterval;
        set => _score.DisciplineInterval = value;
    }

    /// <summary>Experience points for one star.</summary>
    public int requiredXP1
    {
        get => _score.Rewards.XpFor1;
        set => _score.Rewards = _score.Rewards with { XpFor1 = value };
    }

    /// <summary>Experience points for two stars.</summary>
    public int requiredXP2
    {
        get => _score.Rewards.XpFor2;
        set => _score.Rewards = _score.Rewards with { XpFor2 = value };
    }

    /// <summary>Experience points for three stars.</summary>
    public int requiredXP3
    {
        get => _score.Rewards.XpFor3;
        set => _score.Rewards = _score.Rewards with { XpFor3 = value };
    }

    /// <summary>Stars currently earned (0 to 3).</summary>
    public int unlockedStars
    {
        get => _score.Stars;
        set => _score.Stars = value;
    }

    /// <summary>Stars of the last recount; three, once reached, stay three.</summary>
    public int previousStarsCount
    {
        get => _score.LastCountedStars;
        set => _score.LastCountedStars = value;
    }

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
        GroundState = eGAME_STATE.GamePlay;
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

    /// <summary>
    /// The tutorial-complete popup was closed: the tutorial ends and the level goes on with its timer. Where the
    /// popup came up at a station the stop goes on (its departure starts the clock), and a lesson by the line that
    /// came under the popup is still there to be answered.
    /// </summary>
    public void ContinueLevelAfterTutorial()
    {
        CloseTutorialCompletePopup();
        if (!Overlays.IsOpen(Overlay.Lesson)) ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
        if (!IsStationStop(GroundState)) SetTimerRunning(true);
        Session.GameState = StateOfFocus();
        IsInstructionAvlaiable = Session.InstructionState != e_INSTRUCTION_STATE.NoInstruction;
        isTutorialMode = false;
        isTutorialCompletePopUpShow = false;
        Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
    }

    /// <summary>The level's description, or null when the level data is missing or empty.</summary>
    internal LevelInfo? CurrentLevelInfo
    {
        get
        {
            LevelInfo[]? infos = _scrLevelData?._levelInfo;
            return infos != null && infos.Length > 0 ? infos[0] : null;
        }
    }

    internal void SetTimerRunning(bool running)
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
