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
/// reports to it, and it hands each report to the part whose job it is: the driver's input, the station stops,
/// the crash recovery, the heads-up display, the camera views, the pause and lessons, the level's outcome and the
/// ways out of a finished level.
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
    public void OnDirectionChangeSliderClick() => Input.OnDirectionChangeSliderClick();

    /// <summary>
    /// Sets the side the next junction may be thrown to (junction zones). A newly armed junction is announced, so a
    /// driver who missed the trackside arrow board still knows to use the junction slider.
    /// </summary>
    public void ResetDirectionChangeValue(DirectionToChange changeInDirection) => Input.ResetDirectionChangeValue(changeInDirection);

    /// <summary>Throws the next junction of the level's table; past the table's end only the counter moves on.</summary>
    public void RequestToSwipe() => Input.RequestToSwipe();

    /// <summary>The horn sounded: inside a horn zone it pays 250 points, once per zone.</summary>
    public void OnHornClick() => Input.OnHornClick();

    /// <summary>The train entered (true) or left (false) a horn zone; leaving it silent costs 100 points.</summary>
    public void OnResetHornBool(bool isEnable) => Input.OnResetHornBool(isEnable);

    /// <summary>Routes a press of a named button of the level's interface by the game state.</summary>
    public void OnButtonClick(string str) => Input.OnButtonClick(str);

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
    public void DoorClose() => Stops.CloseDoorsAtFirstStation();

    internal void OnDoorOpenButton() => Stops.OnDoorOpenButton();

    internal void OnDoorCloseButton() => Stops.OnDoorCloseButton();

    private void AdvanceStationAfterDeparture() => Stops.AdvanceStationAfterDeparture();

    private void ShowGoAheadText() => Stops.ShowGoAheadText();

    private CrashRecovery? _crashRecovery;

    internal CrashRecovery Recovery => _crashRecovery ??= new CrashRecovery(this);

    /// <summary>The crash popup's buttons act only while it is up for the current crash and no instruction shows.</summary>
    internal bool CrashPopupAccepts => CrashPopupShown && !Outcome.IsFinallyFailed && !IsInstructionAvailable;

    /// <summary>How long the train backs away after a crash, in seconds.</summary>
    internal const float ReverseRunSeconds = CrashRecovery.ReverseRunSeconds;

    /// <summary>Drag that holds a frozen body still.</summary>
    internal const float FreezeDrag = CrashRecovery.FreezeDrag;

    /// <summary>Rigid bodies of the player's train found by the last freeze.</summary>
    public List<Rigidbody> AllRigidBodies => Recovery.TrainBodies;

    /// <summary>Every body frozen in this level, in the order frozen (a body frozen again is listed again).</summary>
    public List<Rigidbody> SelectedBodies => Recovery.FrozenBodies;

    /// <summary>A first crash: the train stops dead and the crash popup offers a continue.</summary>
    public void OnLevelCrashed() => Recovery.OnLevelCrashed();

    /// <summary>Stops the train dead: a brake press and release, then every body frozen.</summary>
    public void StopTrainImmediately() => Recovery.StopTrainImmediately();

    /// <summary>A finished rewarded video grants the continue after a crash.</summary>
    public void VWatchedContinue() => Recovery.VWatchedContinue();

    /// <summary>Backs the train away at full power for 12 seconds and puts a hit computer train back.</summary>
    public void TakeReverseDirection() => Recovery.TakeReverseDirection();

    /// <summary>The end of the backing-away run: the train stands still and is handed back to the driver.</summary>
    public void ChangeToNormalDirection() => Recovery.ChangeToNormalDirection();

    /// <summary>Holds every body of the player's train still with a huge drag.</summary>
    public void FreezeRigidBodies() => Recovery.FreezeTrainBodies();

    /// <summary>Releases every body ever frozen, at rest and with no drag.</summary>
    public void UnFreezeRigidBodies() => Recovery.UnFreezeRigidBodies();

    private void CloseCrashPopup() => Recovery.CloseCrashPopup();

    /// <summary>Whether the level has ended for good after a failure.</summary>
    internal bool IsFinallyFailed => Outcome.IsFinallyFailed;

    // ---- driving inputs and state ----

    /// <summary>Accelerator value the player's train reads each frame.</summary>
    public float DiffInSpeed { get; internal set; }

    /// <summary>Accelerator value of the race opponent.</summary>
    public float DiffInSpeedAI { get; internal set; }

    /// <summary>The player's brake flag.</summary>
    public bool IsBreak { get; internal set; }

    /// <summary>The race opponent's brake flag.</summary>
    public bool IsAIBreak { get; internal set; }

    /// <summary>The backing-away run after a crash is active.</summary>
    public bool IsReverse { get; internal set; }

    /// <summary>The crash popup was shown for the current crash.</summary>
    public bool CrashPopupShown { get; internal set; }

    /// <summary>Side to which the next junction may be thrown.</summary>
    public DirectionToChange DirectionToChange => Input.DirectionToChange;

    /// <summary>Index of the next junction in the level's junction table.</summary>
    public int DirectionChangeArrayVal => Input.NextJunction;

    /// <summary>The train is in a horn zone and has not sounded the horn yet.</summary>
    public bool HornEnabled => Input.HornArmed;

    /// <summary>Head lights state.</summary>
    public bool IsLightsOn => Input.LightsOn;

    /// <summary>Position in the camera button's cycle.</summary>
    public int CameraCurrentView { get; internal set; }

    /// <summary>Camera view to restore after a station or trackside camera.</summary>
    public int CameraOldTag { get; internal set; }

    /// <summary>A fixed trackside camera is active.</summary>
    public bool IsStaticCamera { get; internal set; }

    /// <summary>The train is inside a tunnel.</summary>
    public bool IsTrainOnTunnel { get; internal set; }

    /// <summary>Target of the station and fixed-place camera views.</summary>
    public Transform? CurrentTarget { get; internal set; }

    /// <summary>The platform of the next station is on the left.</summary>
    public bool IsStationLeftSide { get; internal set; } = true;

    /// <summary>Index of the next intermediate station in the level's station table.</summary>
    public int CurrentStationIndex => Stops.CurrentStationIndex;

    // ---- score and outcome ----

    /// <summary>Experience points earned in this level.</summary>
    public int XPPoint
    {
        get => _score.Points;
        internal set => _score.Points = value;
    }

    /// <summary>Seconds since the last speed-discipline award.</summary>
    public float TimerToCalculateXP
    {
        get => _score.DisciplineTimer;
        internal set => _score.DisciplineTimer = value;
    }

    /// <summary>Award period of the speed-discipline points, in seconds.</summary>
    public float TimerTargetToCalculateXP
    {
        get => _score.DisciplineInterval;
        internal set => _score.DisciplineInterval = value;
    }

    /// <summary>Experience points for one star.</summary>
    public int RequiredXP1
    {
        get => _score.Rewards.XpFor1;
        internal set => _score.Rewards = _score.Rewards with { XpFor1 = value };
    }

    /// <summary>Experience points for two stars.</summary>
    public int RequiredXP2
    {
        get => _score.Rewards.XpFor2;
        internal set => _score.Rewards = _score.Rewards with { XpFor2 = value };
    }

    /// <summary>Experience points for three stars.</summary>
    public int RequiredXP3
    {
        get => _score.Rewards.XpFor3;
        internal set => _score.Rewards = _score.Rewards with { XpFor3 = value };
    }

    /// <summary>Stars currently earned (0 to 3).</summary>
    public int UnlockedStars
    {
        get => _score.Stars;
        internal set => _score.Stars = value;
    }

    /// <summary>Stars of the last recount; three, once reached, stay three.</summary>
    public int PreviousStarsCount
    {
        get => _score.LastCountedStars;
        internal set => _score.LastCountedStars = value;
    }

    /// <summary>The level timer ran out.</summary>
    public bool IsTimeUp { get; internal set; }

    /// <summary>State to enter when a delayed popup takes effect.</summary>
    public GameState ExitState { get; internal set; } = GameState.Pause;

    /// <summary>A tutorial instruction is active.</summary>
    public bool IsInstructionAvailable { get; internal set; }

    /// <summary>The level runs as the tutorial.</summary>
    public bool IsTutorialMode { get; private set; }

    /// <summary>The tutorial-complete popup is showing; it blocks every button.</summary>
    public bool IsTutorialCompletePopUpShow { get; internal set; }





    // ---- interface, found by name at start unless set by the scene ----

    /// <summary>The accelerator slider ("Accelerometer").</summary>
    public Slider? AccelSlider { get; private set; }

    /// <summary>The junction slider ("DirectionChangeSlider").</summary>
    public Slider? DirectionChangeSlider { get; private set; }

    /// <summary>The floating warning text ("WarningText").</summary>
    public Text? WarningText { get; private set; }

    /// <summary>The speedometer ("SpeedText").</summary>
    public Text? Speed { get; private set; }

    /// <summary>The speed-limit sign ("MaxSpeedText").</summary>
    public Text? SpeedLimitText { get; internal set; }

    /// <summary>The sound icon of the pause popup ("Sound").</summary>
    public Image? SoundBtn { get; private set; }

    /// <summary>The level-complete popup ("LevelComplete").</summary>
    public ButtonAnims? LevelComplete { get; private set; }

    /// <summary>The level-failed popup ("LevelFailed").</summary>
    public ButtonAnims? LevelFailed { get; internal set; }

    /// <summary>The crash popup ("LevelCrashed"); a level may have none.</summary>
    public ButtonAnims? LevelCrashed { get; private set; }

    /// <summary>Text shown while the train backs away after a crash ("CrashResetAlert"); optional.</summary>
    public Text? CrashResetAlertText { get; private set; }

    /// <summary>The pause popup ("PausePopUp").</summary>
    public ButtonAnims? Pause { get; private set; }

    /// <summary>The driving controls ("GamePlayUICanvas").</summary>
    public Transform? GamePlayUI { get; private set; }

    /// <summary>The heads-up display ("HUD-Display").</summary>
    public Transform? HudUI { get; private set; }

    /// <summary>The door buttons ("Catch-LeaveTrain").</summary>
    public Transform? CatchTrainUI { get; private set; }

    /// <summary>The exit popup ("ExitCanvas").</summary>
    public ButtonAnims? ExitPopUp { get; private set; }

    /// <summary>The rate popup ("RateCanvas").</summary>
    public ButtonAnims? RatePopUp { get; private set; }

    /// <summary>The share popup ("ShareCanvas").</summary>
    public ButtonAnims? SharePopUp { get; private set; }

    /// <summary>The experience counter ("XPGained").</summary>
    public Text? XPText { get; private set; }

    /// <summary>First star of the result popup ("LC_Star1").</summary>
    public Image? LCS1 { get; private set; }

    /// <summary>Second star of the result popup ("LC_Star2").</summary>
    public Image? LCS2 { get; private set; }

    /// <summary>Third star of the result popup ("LC_Star3").</summary>
    public Image? LCS3 { get; private set; }

    /// <summary>Result popup text "LC_XP1".</summary>
    public Text? LCXP1 { get; private set; }

    /// <summary>Result popup text "LC_XP2".</summary>
    public Text? LCXP2 { get; private set; }

    /// <summary>Result popup text "LC_XP3".</summary>
    public Text? LCXP3 { get; private set; }

    /// <summary>Experience earned on the result popup ("LC_XPEarned").</summary>
    public Text? LCXP { get; private set; }

    /// <summary>Coins earned on the result popup ("LC_RewardEarned").</summary>
    public Text? LCRewards { get; private set; }

    /// <summary>Coins counter of the failure popup ("LF_Coins").</summary>
    public Text? LFCoins { get; private set; }

    /// <summary>Distance counter of the failure popup ("LF_Distance").</summary>
    public Text? LFDistance { get; private set; }

    /// <summary>Wallet counter of the failure popup ("LF_TotalCoins").</summary>
    public Text? LFTotalCoins { get; private set; }

    /// <summary>The level's description and reward thresholds ("LevelData").</summary>
    public LevelData? LevelData { get; private set; }

    /// <summary>Snow effect ("Snow"), off at start and switched by trigger zones.</summary>
    public GameObject? SnowEffect { get; internal set; }

    /// <summary>Rain effect ("Rain_Drop"), off at start and switched by trigger zones.</summary>
    public GameObject? RainEffect { get; internal set; }

    /// <summary>Sound icon sprites: [0] sound on, [1] sound off.</summary>
    public Sprite?[] SoundImages { get; internal set; } = new Sprite?[2];

    /// <summary>Speedometer colour within the limit.</summary>
    public Color ColorForNormalText { get; internal set; } = Color.White;

    /// <summary>Speedometer colour above the limit.</summary>
    public Color ColorForWarningText { get; internal set; } = Color.Red;

    /// <summary>The tutorial-complete popup object.</summary>
    public GameObject? NewTutorialUI { get; internal set; }

    /// <summary>The rate popup object of the result screen.</summary>
    public GameObject? ResultRateOffer { get; internal set; }

    internal ButtonAnims? TutorialCompletePopUp;

    /// <summary>The HUD's list of experience changes with their reasons ("XPFeed"); a level may have none.</summary>
    internal ExperienceFeed? ExperienceFeed;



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

        ChangeInstructionState(InstructionState.NoInstruction);
        Session.CurrentScene = CurrentScene.GamePlay;

        SetUp();

        DiffInSpeed = 0f;
        Hud.ClearWarningText();

        Session.Find<SoundController>()?.PlayTrainCrowd();
        // A drive played back shows no advertisement: it would not have been there when the drive was made.
        if (!Session.Replays.InPlayback)
        {
            Session.Find<ExternalInterfaceHandler>()?.OnExternalCallFromGame(
                ButtonCallState.ShowFullScreenAds, "", null, AchievementsState.None, AdsState.GamePlay);
        }
        Session.IsRace = false;
        Session.Replays.LevelStarting(this);
    }

    /// <summary>Finds the interface, hides the popups, loads the timer and the thresholds.</summary>
    private void SetUp()
    {
        AccelSlider ??= FindComponent<Slider>(ObjectNames.Accelerator);
        DirectionChangeSlider ??= FindComponent<Slider>(ObjectNames.JunctionSlider);
        WarningText ??= FindComponent<Text>(ObjectNames.WarningText);
        Speed ??= FindComponent<Text>(ObjectNames.SpeedText);
        SpeedLimitText ??= FindComponent<Text>(ObjectNames.SpeedLimitText);
        SoundBtn ??= FindComponent<Image>(ObjectNames.Sound);
        LevelComplete ??= FindComponent<ButtonAnims>(ObjectNames.LevelComplete);
        LevelFailed ??= FindComponent<ButtonAnims>(ObjectNames.LevelFailed);
        LevelCrashed ??= FindComponent<ButtonAnims>(ObjectNames.LevelCrashed, optional: true);
        CrashResetAlertText ??= FindComponent<Text>(ObjectNames.CrashResetAlert, optional: true);
        if (CrashResetAlertText != null) CrashResetAlertText.Enabled = false;
        Pause ??= FindComponent<ButtonAnims>(ObjectNames.PausePopup);
        GamePlayUI ??= FindTransform(ObjectNames.DrivingControls);
        HudUI ??= FindTransform(ObjectNames.Hud);
        CatchTrainUI ??= FindTransform(ObjectNames.DoorButtons);
        ExitPopUp ??= FindComponent<ButtonAnims>(ObjectNames.ExitPopup);
        RatePopUp ??= FindComponent<ButtonAnims>(ObjectNames.RatePopup);
        SharePopUp ??= FindComponent<ButtonAnims>(ObjectNames.SharePopup);
        XPText ??= FindComponent<Text>(ObjectNames.ExperienceText);
        LCS1 ??= FindComponent<Image>(ObjectNames.ResultStar1);
        LCS2 ??= FindComponent<Image>(ObjectNames.ResultStar2);
        LCS3 ??= FindComponent<Image>(ObjectNames.ResultStar3);
        LCXP1 ??= FindComponent<Text>(ObjectNames.ResultStarPoints1);
        LCXP2 ??= FindComponent<Text>(ObjectNames.ResultStarPoints2);
        LCXP3 ??= FindComponent<Text>(ObjectNames.ResultStarPoints3);
        LCXP ??= FindComponent<Text>(ObjectNames.ResultExperience);
        LCRewards ??= FindComponent<Text>(ObjectNames.ResultReward);
        LFCoins ??= FindComponent<Text>(ObjectNames.FailedCoins);
        LFDistance ??= FindComponent<Text>(ObjectNames.FailedDistance);
        LFTotalCoins ??= FindComponent<Text>(ObjectNames.FailedTotalCoins);
        LevelData ??= FindComponent<LevelData>(ObjectNames.LevelData);
        ExperienceFeed ??= FindComponent<ExperienceFeed>(ObjectNames.ExperienceFeed, optional: true);

        if (IsTutorialMode) TutorialCompletePopUp = NewTutorialUI?.GetComponent<ButtonAnims>();

        SetImageVisible(LCS1, false);
        SetImageVisible(LCS2, false);
        SetImageVisible(LCS3, false);
        SetText(LCXP1, "");
        SetText(LCXP2, "");
        SetText(LCXP3, "");
        SetText(LCXP, "");
        SetText(LCRewards, "");

        SetToInVisibleLayer(HudUI);
        SetToInVisibleLayer(CatchTrainUI);
        SetToInVisibleLayer(LevelComplete?.Transform);
        SetToInVisibleLayer(LevelFailed?.Transform);
        SetToInVisibleLayer(Pause?.Transform);
        SetToInVisibleLayer(ExitPopUp?.Transform);
        SetToInVisibleLayer(SharePopUp?.Transform);
        SetToInVisibleLayer(RatePopUp?.Transform);
        SetToInVisibleLayer(LevelCrashed?.Transform);

        LevelInfo? info = CurrentLevelInfo;
        if (info != null)
        {
            Session.CurrentLevel = info.LevelNo;
            HudNumbers.Warm(info.LevelSec);
            Session.Find<GameTimerHandler>()?.UpdateTime(info.LevelSec);
        }
        else
        {
            Log.Warning("The level has no level description; it plays with no time allowance.");
        }

        if (LevelData != null)
        {
            RequiredXP1 = LevelData.XPRequired1;
            RequiredXP2 = LevelData.XPRequired2;
            RequiredXP3 = LevelData.XPRequired3;
        }
        CheckSoundImage();
    }

    /// <summary>Every frame: speedometer and engine sound, accelerator, speed discipline, junction slider.</summary>
    protected override void Update()
    {
        Hud.Step(Time.DeltaTime);
        Outcome.Step(Time.DeltaTime);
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

    /// <summary>Makes <paramref name="state"/> the tutorial instruction and lets the instruction panel follow.</summary>
    public void ChangeInstructionState(InstructionState state)
    {
        Session.InstructionState = state;
        World.FindObjectOfType<IInstructionStateListener>()?.ChangeInstructionState();
        IsInstructionAvailable = state != InstructionState.NoInstruction;
    }

    /// <summary>
    /// The race scene holds the trains on the start line until its countdown says "Go": nobody boards, and driving
    /// starts with <see cref="StartRace"/>.
    /// </summary>
    public bool WaitsForRaceStart { get; internal set; }

    /// <summary>The opening views have ended: the train stands at the first station with the door buttons up.</summary>
    public void DoorAfterInitialCameraPos()
    {
        Session.GameState = GameState.StartStation;
        // On the race's start line the door buttons stay down: the countdown starts the race.
        if (WaitsForRaceStart) return;
        SetToVisibleLayer(CatchTrainUI);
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
        Session.GameState = GameState.GamePlay;
        GroundState = GameState.GamePlay;
        // Driving starts: look for the train and the progress pointer again at once.
        NextTrainLookup = 0;
        NextPointerLookup = 0;
        SetToVisibleLayer(HudUI);
        SetToVisibleLayer(GamePlayUI);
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
            ChangeInstructionState(InstructionState.CameraButton);
            IsTutorialMode = true;
            IsInstructionAvailable = true;
            TutorialCompletePopUp = NewTutorialUI?.GetComponent<ButtonAnims>();
        }
        else
        {
            ChangeInstructionState(InstructionState.NoInstruction);
            IsTutorialMode = false;
            IsInstructionAvailable = false;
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
        if (!Overlays.IsOpen(Overlay.Lesson)) ChangeInstructionState(InstructionState.NoInstruction);
        if (!IsStationStop(GroundState)) SetTimerRunning(true);
        Session.GameState = StateOfFocus();
        IsInstructionAvailable = Session.InstructionState != InstructionState.NoInstruction;
        IsTutorialMode = false;
        IsTutorialCompletePopUpShow = false;
        Session.Prefs.SetInt(StoredKeys.TutorialDone, 1);
    }

    /// <summary>The level's description, or null when the level data is missing or empty.</summary>
    internal LevelInfo? CurrentLevelInfo
    {
        get
        {
            LevelInfo[]? infos = LevelData?.LevelInfo;
            return infos != null && infos.Length > 0 ? infos[0] : null;
        }
    }

    internal void SetTimerRunning(bool running)
    {
        GameTimerHandler? timer = Session.Find<GameTimerHandler>();
        if (timer != null) timer.IsTimerUpdate = running;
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

    internal static void SetImageVisible(Image? image, bool visible)
    {
        if (image != null) image.Enabled = visible;
    }

    internal static void SetText(Text? text, string value)
    {
        if (text != null) text.Content = value;
    }
}
