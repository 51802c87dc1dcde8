using Railvista.Engine.Core;
using System.Numerics;

namespace Railvista.Game;

/// <summary>
/// The controller of one level: finds the level's interface, loads the timer, runs the opening sequence up to
/// the moment the player may drive, and then reads the driver's controls every frame. Every in-game component
/// reports to it. The other files of this class hold the controls and HUD, the stations, the outcome and the
/// crash recovery.
/// </summary>
public partial class GamePlayManager : Behaviour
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

    /// <summary>Coins paid out at the end of the level.</summary>
    public static int coinsColledted;

    /// <summary>Engine-sound latch: the slow running sound is on.</summary>
    public static bool goingSlow;

    /// <summary>Engine-sound latch: the fast running sound is on.</summary>
    public static bool goingSpeed;

    /// <summary>Engine-sound latch: the idle sound is due when the train stops.</summary>
    public static bool crowdSnd;

    /// <summary>The tutorial-complete popup object.</summary>
    public GameObject? NewTutorialUI;

    /// <summary>The rate popup object of the result screen.</summary>
    public GameObject? _ratePopup;

    /// <summary>Snow effect ("Snow"), off at start and switched by trigger zones.</summary>
    public GameObject? SnowEffect;

    /// <summary>Rain effect ("Rain_Drop"), off at start and switched by trigger zones.</summary>
    public GameObject? RainEffect;

    /// <summary>The level's description and reward thresholds ("LevelData").</summary>
    public LevelData? _scrLevelData;

    /// <summary>The level's controller: the cached one, else the first found in the loaded scenes.</summary>
    public static GamePlayManager? Instance => SceneInstance<GamePlayManager>.Get();

    /// <summary>Clears the process-wide values kept with the controller (tests and a fresh process).</summary>
    public static void ResetStatics()
    {
        coinsColledted = 0;
        goingSlow = false;
        goingSpeed = false;
        crowdSnd = false;
    }

    /// <inheritdoc />
    protected override void Awake() => SceneInstance<GamePlayManager>.Set(this);

    /// <inheritdoc />
    protected override void OnDestroy() => SceneInstance<GamePlayManager>.Release(this);

    /// <summary>Shows a canvas or popup by enabling its canvas component; the object stays active.</summary>
    public void SetToVisibleLayer(Transform? trans) { }

    /// <summary>Hides a canvas or popup by disabling its canvas component; the object stays active.</summary>
    public void SetToInVisibleLayer(Transform? trans) { }

    /// <summary>Makes <paramref name="mState"/> the tutorial instruction and lets the instruction panel follow.</summary>
    public void ChangeInstructionState(e_INSTRUCTION_STATE mState)
    {
        GlobalVariables.mInsState = mState;
        IsInstructionAvlaiable = mState != e_INSTRUCTION_STATE.NoInstruction;
    }

    /// <summary>The opening views have ended: the train stands at the first station with the door buttons up.</summary>
    public void DoorAfterInitialCameraPos() => GlobalVariables.mGameState = eGAME_STATE.StartStation;

    /// <summary>Boarding at the first station is over: driving starts, or the tutorial on first play.</summary>
    public void StartGamePlayAfterInitialCameraPos() => GlobalVariables.mGameState = eGAME_STATE.GamePlay;

    /// <summary>The tutorial-complete popup was closed: the tutorial ends and the level goes on with its timer.</summary>
    public void ContinueLevelAfterTutorial() { }

    /// <summary>Routes a press of a named button of the level's interface by the game state.</summary>
    public void OnButtonClick(string _str) { }

    /// <summary>Reads the accelerator slider into the value the train drives by.</summary>
    public void OnAccelerometerSlider() { }

    /// <summary>Throws the next junction when the junction slider is pushed past its threshold towards the open side.</summary>
    public void OnDirectionChangeSlider() { }

    /// <summary>The same as the per-frame junction slider check, for a direct call.</summary>
    public void OnDirectionChnageSliderClick() { }

    /// <summary>Sets the side the next junction may be thrown to (junction zones).</summary>
    public void ResetDirectionChangeValue(eDIRECTION_TO_CHANGE changeInDirection) => mDirectionToChange = changeInDirection;

    /// <summary>Throws the next junction of the level's table; past the table's end only the counter moves on.</summary>
    public void RequestToSwipe() { }

    /// <summary>Updates the progress pointer, the engine sound and the speedometer from the train's speed.</summary>
    public void UpdatedSpeed() { }

    /// <summary>Shows a new speed limit on the speed-limit sign.</summary>
    public void SetSpeedLimit(int speedLimit) { }

    /// <summary>The horn sounded: inside a horn zone it pays 250 points, once per zone.</summary>
    public void OnHornClick() { }

    /// <summary>The train entered (true) or left (false) a horn zone; leaving it silent costs 100 points.</summary>
    public void OnResetHornBool(bool isEnable) => mb_HornEnabled = isEnable;

    /// <summary>Advances the camera button's cycle of views, unless a trackside camera holds the view.</summary>
    public void OnChangeCameraButtonClick() { }

    /// <summary>Takes up the camera view of a numbered tag (0 free, 1-2 front, 3 full train, 4 station, 10 crash).</summary>
    public void SetCameraBasedOnTag(int tag) => iCameraCurrentView = tag;

    /// <summary>The train entered a trackside camera zone.</summary>
    public void OnStaticCameraEntry(e_CAMERA_MODE cameraMode, Transform? trans) { }

    /// <summary>The train left a trackside camera zone: back to the free view.</summary>
    public void OnStaticCameraExit() { }

    /// <summary>The train entered or left a tunnel.</summary>
    public void OnTunnelEnterTrain(bool isOnTunnel) => isTrainOnTunnel = isOnTunnel;

    /// <summary>Floats a warning text up over the driving view after <paramref name="delay"/> seconds; it clears 1.5 s after the call.</summary>
    public void SetWarningText(string text, Color color, int delay) { }

    /// <summary>Shows the sound icon for the stored sound switch.</summary>
    public void CheckSoundImage() { }

    /// <summary>Opens the pause popup; time freezes 0.8 s later.</summary>
    public void OnPauseClick() { }

    /// <summary>Closes the pause popup and drives on.</summary>
    public void ClosePausePopUp() { }

    /// <summary>A tutorial point along the track: shows its instruction and freezes time 0.2 s later.</summary>
    public void SetInstructionVisibleOnTrigger(e_INSTRUCTION_STATE _insState) { }

    /// <summary>The train has come to rest in a stop zone: doors open, passengers get off, and the train waits.</summary>
    public void OnStationStopLevelBase() { }

    /// <summary>Start-station passengers walk to the train's doors on their own side.</summary>
    public void OnStationCatchTrain() { }

    /// <summary>Passengers of the current intermediate station walk to the train's doors on the platform side.</summary>
    public void OnStationReached() { }

    /// <summary>Closes the doors and ends boarding at the first station.</summary>
    public void doorclose() { }

    /// <summary>Every frame: pays 5 points for each second driven above speed 10 and within the limit.</summary>
    public void OnUpdatedXPValues() { }

    /// <summary>A red signal was passed: 100 points off, never below 0.</summary>
    public void OnSignalBroke() { }

    /// <summary>A red signal was passed in a race; it only warns.</summary>
    public void OnSignalBrokeMP() { }

    /// <summary>Shows the points and recounts the stars; three stars, once reached, stay three.</summary>
    public void calculateStarsCountInUpdate() { }

    /// <summary>The last stop was made (or a race won): stores the best stars, unlocks the next level and shows the result.</summary>
    public void OnLevelCompleted() { }

    /// <summary>The race finish line: the engine runs free and the level completes.</summary>
    public void LevelCompleteMultiplayer() { }

    /// <summary>The level fails (the caller has set the failed state): a first crash offers a continue, anything else ends it.</summary>
    public void OnLevelFailed() { }

    /// <summary>Goes on to the next level through the train selection.</summary>
    public void OnNextLevelClick() { }

    /// <summary>Plays the level again.</summary>
    public void OnRetryClick() { }

    /// <summary>Leaves the level for the main menu.</summary>
    public void OnHomeClick() { }

    /// <summary>The player chose to rate the game.</summary>
    public void OnRateClick() { }

    /// <summary>The player declined to rate the game.</summary>
    public void OnCancelRateClick() { }

    /// <summary>The player will rate later.</summary>
    public void OnLaterClick() { }

    /// <summary>Closes the rate popup back to the result popup.</summary>
    public void CloseRatePopUp() { }

    /// <summary>Shares the app from the result popup and closes the share popup.</summary>
    public void OnShareButtonInPopUpClick() { }

    /// <summary>Closes the share popup back to the result popup.</summary>
    public void OnShareCancelClick() { }

    /// <summary>Quits the game from the exit popup.</summary>
    public void OnExitClick() { }

    /// <summary>Closes the exit popup and drives on.</summary>
    public void CloseExit() { }

    /// <summary>Closes the exit popup back to the result or failure popup it opened over.</summary>
    public void OnPlayOnClick() { }

    /// <summary>Closes the exit popup and fails the level.</summary>
    public void ShowFailRef() { }

    /// <summary>A first crash: the train stops dead and the crash popup offers a continue.</summary>
    public void OnLevelCrashed() { }

    /// <summary>Stops the train dead: a brake press and release, then every body frozen.</summary>
    public void StopTrainImediatly() { }

    /// <summary>A finished rewarded video grants the continue after a crash.</summary>
    public void VWatchedContinue() { }

    /// <summary>Backs the train away at full power for 12 seconds and puts a hit computer train back.</summary>
    public void TakeReverseDirection() { }

    /// <summary>The end of the backing-away run: the train stands still and is handed back to the driver.</summary>
    public void ChangeToNormalDirection() { }
}
