using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation;
using Railvista.Game.Presentation.Popups;
using Railvista.Game.Services;
using Railvista.Game.Train;

namespace Railvista.Game.Play;

/// <summary>Driver controls, heads-up display, pause, tutorial steps and the level's button dispatcher.</summary>
public partial class GamePlayManager
{
    /// <summary>Warning text colour of bad news.</summary>
    internal static readonly Color WarningRed = new(1f, 0f, 0f, 1f);

    /// <summary>Warning text colour of good news.</summary>
    internal static readonly Color WarningGreen = new(0f, 1f, 0f, 1f);

    /// <summary>Warning text colour of plain news.</summary>
    internal static readonly Color WarningWhite = new(1f, 1f, 1f, 1f);

    /// <summary>How long a warning text floats before it is cleared, in seconds.</summary>
    internal const float WarningSeconds = 1.5f;

    /// <summary>How far a warning text rises while it shows, in world units.</summary>
    internal const float WarningRise = 400f;

    /// <summary>Seconds between the pause press and the frozen pause.</summary>
    internal const float PauseDelay = 0.8f;

    /// <summary>Seconds between a tutorial point and the frozen instruction.</summary>
    internal const float InstructionDelay = 0.2f;

    private Action? _clearWarning;
    internal readonly ExperienceWarnings _experienceWarnings = new();
    private readonly RisingWarning _warningRise = new();
    private readonly ResultStarReveal _starReveal = new();
    private string? _resultDistanceText;
    private string? _resultRewardText;
    private readonly FailureCounters _failureCounters = new();
    private string? _failedCoinsText;
    private string? _failedPointsText;
    private Action? _holdForPause;
    private Action? _holdForLesson;
    internal Action? _afterStationDeparture;
    private Action? _showRewards;
    private Action? _showFailurePopup;
    private Action? _offerRate;
    internal Action? _returnToNormalDriving;
    private Action? _showGoAheadText;
    private Vector3 _warningHomePosition;
    private bool _warningHomeKnown;

    private TrainMovementScript? _playerTrain;
    private PointerHandler? _progressPointer;
    private long _nextTrainLookup;
    private long _nextPointerLookup;

    /// <summary>Frames between two searches for a collaborator the scene does not have (yet).</summary>
    private const int LookupRetryFrames = 30;

    /// <summary>The player's train; a missing one is searched for again only now and then, not every frame.</summary>
    private TrainMovementScript? PlayerTrain
    {
        get
        {
            if (_playerTrain is { IsDestroyed: false }) return _playerTrain;
            if (Time.FrameCount < _nextTrainLookup) return null;
            _nextTrainLookup = Time.FrameCount + LookupRetryFrames;
            return _playerTrain = Session.Find<TrainMovementScript>();
        }
    }

    /// <summary>The route progress pointer of the HUD, searched for like the train.</summary>
    private PointerHandler? ProgressPointer
    {
        get
        {
            if (_progressPointer is { IsDestroyed: false }) return _progressPointer;
            if (Time.FrameCount < _nextPointerLookup) return null;
            _nextPointerLookup = Time.FrameCount + LookupRetryFrames;
            return _progressPointer = Session.Find<PointerHandler>();
        }
    }

    private void CacheDelegates()
    {
        _clearWarning = ClearWarningText;
        _holdForPause = HoldForPause;
        _holdForLesson = HoldForLesson;
        _afterStationDeparture = AdvanceStationAfterDeparture;
        _showRewards = ShowRewards;
        _showFailurePopup = ShowFailurePopup;
        _offerRate = OfferRatePopup;
        _returnToNormalDriving = ChangeToNormalDirection;
        _showGoAheadText = ShowGoAheadText;
    }

    // ---------------------------------------------------------------- speedometer

    /// <summary>Updates the progress pointer, the engine sound and the speedometer from the train's speed.</summary>
    public void UpdatedSpeed()
    {
        TrainMovementScript? train = PlayerTrain;
        if (train == null) return;

        ProgressPointer?.UpdateToProcess();

        float s = train.m_fTrainSpeed;
        if (s >= 50f && !Session.GoingFast)
        {
            Session.Find<SoundController>()?.TrainFastSound();
            Session.GoingFast = true;
            Session.GoingSlow = false;
        }
        else if (s >= 1f && s <= 49f && !Session.GoingSlow)
        {
            Session.Find<SoundController>()?.TrainSlowSound();
            Session.GoingSlow = true;
            Session.GoingFast = false;
            Session.CrowdSound = true;
        }
        else if (s <= 0f && Session.CrowdSound)
        {
            Session.CrowdSound = false;
            Session.Find<SoundController>()?.playTrainidle();
            Session.GoingSlow = false;
            Session.GoingFast = false;
        }

        // The dial shows the true speed in km/h; the reverse run's creep still waits for the units to read 0.
        int dial = train.DialKmh;
        if (_gSpeed != null)
        {
            _gSpeed.Content = Session.TrainDirection == 1 ? HudNumbers.Of(dial) : HudNumbers.Reverse(dial);
            _gSpeed.Color = train.IsOverTheLimit ? _cColorForWaringText : _cColorForNormalText;
        }
        if (Session.TrainDirection != 1 && s == 0f) Session.ReverseDone = true;
        WarnWhenOverTheLimit(train);
    }

    /// <summary>The warning shown when the train runs over the speed limit.</summary>
    internal const string OverTheLimitText = "Keep an eye on the speed always!";

    /// <summary>Seconds between reminders while the train stays over the limit.</summary>
    internal const float OverTheLimitRepeatSeconds = 4f;

    // Below the limit by this many km/h the train counts as back within it (the speedometer flickers at the limit).
    private const int OverTheLimitHysteresisKmh = 2;
    private bool _overTheLimit;
    private double _overTheLimitWarnedAt;

    // A red speedometer alone is easy to miss: running over the limit also says so, and keeps saying so.
    private void WarnWhenOverTheLimit(TrainMovementScript train)
    {
        if (Session.GameState != eGAME_STATE.GamePlay || Session.TrainDirection != 1)
        {
            _overTheLimit = false;
            return;
        }
        if (train.IsOverTheLimit)
        {
            double now = Time.TimeAsDouble;
            if (_overTheLimit && now - _overTheLimitWarnedAt < OverTheLimitRepeatSeconds) return;
            _overTheLimit = true;
            _overTheLimitWarnedAt = now;
            SetWarningText(OverTheLimitText, WarningRed, 0);
        }
        else if (train.DialKmh <= train.SpeedLimitKmh - OverTheLimitHysteresisKmh)
        {
            _overTheLimit = false;
        }
    }

    /// <summary>Shows a new speed limit, in km/h, on the speed-limit sign.</summary>
    public void SetSpeedLimit(int speedLimit)
    {
        _SpeedLimitText = World.Find(ObjectNames.SpeedLimitText)?.GetComponent<Text>() ?? _SpeedLimitText;
        if (_SpeedLimitText != null) _SpeedLimitText.Content = HudNumbers.Of(speedLimit);
    }

    // ---------------------------------------------------------------- cameras

    /// <summary>The camera tag of the view from the driver's cab.</summary>
    internal const int CabViewTag = 5;

    /// <summary>
    /// Advances the camera button's cycle of views (behind the train, in front of it, the whole train, the driver's
    /// cab, and round again), unless a trackside camera holds the view.
    /// </summary>
    public void OnChangeCameraButtonClick()
    {
        if (isStaticCamera) return;
        if (iCameraCurrentView == 0)
        {
            iCameraCurrentView = 1;
            Session.CameraMode = e_CAMERA_MODE.FrontView;
        }
        else if (iCameraCurrentView == 1)
        {
            iCameraCurrentView = 2;
            Session.CameraMode = e_CAMERA_MODE.TrainFullView;
        }
        else if (iCameraCurrentView == 2)
        {
            iCameraCurrentView = CabViewTag;
            Session.CameraMode = e_CAMERA_MODE.DriverView;
        }
        else
        {
            iCameraCurrentView = 0;
            Session.CameraMode = e_CAMERA_MODE.FreeHandView;
        }
        RetargetCamera();
    }

    /// <summary>Takes up the camera view of a numbered tag (0 free, 1–2 front, 3 full train, 4 station, 5 cab, 10 crash).</summary>
    public void SetCameraBasedOnTag(int tag)
    {
        iCameraCurrentView = tag;
        switch (tag)
        {
            case 0: Session.CameraMode = e_CAMERA_MODE.FreeHandView; break;
            case 1:
            case 2: Session.CameraMode = e_CAMERA_MODE.FrontView; break;
            case 3: Session.CameraMode = e_CAMERA_MODE.TrainFullView; break;
            case 4: Session.CameraMode = e_CAMERA_MODE.StationView; break;
            case CabViewTag: Session.CameraMode = e_CAMERA_MODE.DriverView; break;
            case 10: Session.CameraMode = e_CAMERA_MODE.CrashView; break;
        }
        RetargetCamera();
    }

    /// <summary>
    /// The train entered a trackside camera zone. Backing into it, the train is leaving the stretch the camera
    /// watches (it entered further on): the camera lets go of it rather than watch an empty line.
    /// </summary>
    public void OnStaticCameraEntry(e_CAMERA_MODE cameraMode, Transform? trans)
    {
        if (Session.TrainDirection == -1)
        {
            if (isStaticCamera) OnStaticCameraExit();
            return;
        }
        cameraOldTag = iCameraCurrentView;
        isStaticCamera = true;
        if (cameraMode == e_CAMERA_MODE.OnPlaceView) _currentTraget = trans;
        IFollowCamera? camera = FollowCamera;
        if (camera != null) camera.SetCameraToStatic(cameraMode);
        else Session.CameraMode = cameraMode;
    }

    /// <summary>The train left a trackside camera zone: back to the free view.</summary>
    public void OnStaticCameraExit()
    {
        iCameraCurrentView = 0;
        isStaticCamera = false;
        SetCameraBasedOnTag(0);
    }

    /// <summary>The train entered or left a tunnel.</summary>
    public void OnTunnelEnterTrain(bool isOnTunnel)
    {
        isTrainOnTunnel = isOnTunnel;
        if (!isOnTunnel) return;
        Session.CameraMode = e_CAMERA_MODE.FreeHandView;
        RetargetCamera();
    }

    internal void RetargetCamera() => FollowCamera?.SetTargetForCameraToFollow();

    /// <summary>The follow camera of the level, if it has one (looked up on camera events only).</summary>
    private IFollowCamera? FollowCamera => World.FindObjectOfType<IFollowCamera>();

    // ---------------------------------------------------------------- warning text and sound icon

    /// <summary>Floats a warning text up over the driving view after <paramref name="delay"/> seconds; it clears 1.5 s after the call.</summary>
    public void SetWarningText(string text, Color color, int delay)
    {
        Text? warning = _WarningText;
        if (warning == null) return;
        warning.Content = Session.Texts.Of(text);
        RectTransform? rect = warning.GameObject.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = Vector2.Zero;
        if (!_warningHomeKnown)
        {
            _warningHomePosition = warning.Transform.Position;
            _warningHomeKnown = true;
        }
        _warningRise.Start(warning.Transform, WarningRise, WarningSeconds, delay);
        warning.Color = color;
        // Each call clears on its own clock, so an earlier call also clears a later text. A delayed text is
        // cleared once its rise is over, so that it is seen rising at all.
        Invoke(_clearWarning!, Math.Max(0, delay) + WarningSeconds);
    }

    private void ClearWarningText()
    {
        Text? warning = _WarningText;
        if (warning == null) return;
        warning.Content = "";
        _warningRise.Stop();
        RectTransform? rect = warning.GameObject.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = Vector2.Zero;
        else if (_warningHomeKnown) warning.Transform.Position = _warningHomePosition;
    }

    /// <summary>Shows the sound icon for the stored sound switch.</summary>
    public void CheckSoundImage()
    {
        if (_SoundBtn == null || _SoundImgs == null || _SoundImgs.Length < 2) return;
        _SoundBtn.Sprite = Session.Prefs.GetInt(StoredKeys.CheckForSounds) == 1 ? _SoundImgs[1] : _SoundImgs[0];
    }

    // ---------------------------------------------------------------- pause

    /// <summary>The overlays of the world this level runs in; they decide the time scale and who has the input.</summary>
    internal OverlayStack Overlays => OverlayStack.Of(World);

    /// <summary>Opens the pause popup; time freezes 0.8 s later.</summary>
    /// <remarks>
    /// While the popup slides in the level is already paused, not at a station: a station holds the wheels and
    /// would stop the train dead, so resuming would start from standstill. Paused, the train only coasts until
    /// time freezes, and resuming gives back the speed it had.
    /// </remarks>
    public void OnPauseClick()
    {
        // Nothing pauses over the level's result, nor under an advertisement or a question of the service layer.
        if (IsFinalResult(Session.GameState) || Overlays.ServiceHasInput) return;
        Overlays.Open(Overlay.Pause);
        SetToVisibleLayer(_Pause?.Transform);
        _Pause?.CallAllAnims();
        SetToInVisibleLayer(_GamePlayUI);
        Session.GameState = eGAME_STATE.Pause;
        _ExitState = eGAME_STATE.Pause;
        Invoke(_holdForPause!, PauseDelay);
    }

    /// <summary>Closes the pause popup and drives on, or goes back to the lesson it was opened over.</summary>
    public void ClosePausePopUp()
    {
        CancelInvoke(_holdForPause!);
        Overlays.Close(Overlay.Pause);
        HidePausePopup();
        // A level that has ended meanwhile stays on its result.
        if (IsFinalResult(Session.GameState)) return;
        Session.GameState = StateOfFocus();
        SetToVisibleLayer(_GamePlayUI);
    }

    private void HoldForPause()
    {
        if (IsFinalResult(Session.GameState)) return;
        Overlays.Hold(Overlay.Pause);
    }

    private void HidePausePopup()
    {
        CancelInvoke(_holdForPause!);
        SetToInVisibleLayer(_Pause?.Transform);
        _Pause?.ReverseAll();
    }

    /// <summary>
    /// Opens one of the level's outcomes (the crash, result or failure popup) over whatever is up: a pause or
    /// lesson still opening gives way to it, and the failure takes the crash popup's place.
    /// </summary>
    internal void OpenOutcome(Overlay outcome)
    {
        OverlayStack overlays = Overlays;
        bool pauseWasUp = overlays.IsOpen(Overlay.Pause);
        bool lessonWasUp = overlays.IsOpen(Overlay.Lesson);
        // A step of the guided start gives way too: it would keep the popup's buttons from answering. It comes back
        // once the train is driven again.
        PutGuidedStepAside();
        overlays.Open(outcome);
        if (pauseWasUp && !overlays.IsOpen(Overlay.Pause))
        {
            HidePausePopup();
            // After a crash the train is driven on, so the controls the pause put away come back with the popup.
            if (outcome == Overlay.Crash) SetToVisibleLayer(_GamePlayUI);
        }
        if (lessonWasUp && !overlays.IsOpen(Overlay.Lesson))
        {
            CancelInvoke(_holdForLesson!);
            ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
        }
    }

    /// <summary>The level state that belongs to the overlay that has the input now, or driving when none has.</summary>
    private eGAME_STATE StateOfFocus()
    {
        OverlayStack overlays = Overlays;
        return overlays.Focus switch
        {
            // A lesson takes over only once it has stopped the game; until then the train still drives.
            Overlay.Lesson => overlays.IsHolding(Overlay.Lesson) ? eGAME_STATE.Instruction : GroundState,
            Overlay.Pause => eGAME_STATE.Pause,
            Overlay.Crash or Overlay.Failure => eGAME_STATE.LevelFailed,
            Overlay.Result => eGAME_STATE.LevelComplete,
            _ => GroundState,
        };
    }

    /// <summary>
    /// What the level does under its overlays: driving, or standing at a station with its door buttons. A lesson or
    /// popup that closes at a stop gives the stop back, not the drive.
    /// </summary>
    internal eGAME_STATE GroundState = eGAME_STATE.GamePlay;

    internal static bool IsStationStop(eGAME_STATE state) => state is eGAME_STATE.MiddleStation or eGAME_STATE.LastStation;

    /// <summary>States in which the level has its result and no pause or instruction may take over.</summary>
    private static bool IsFinalResult(eGAME_STATE state) =>
        state is eGAME_STATE.LevelComplete or eGAME_STATE.LevelFailed or eGAME_STATE.Rate or eGAME_STATE.Share;

    // ---------------------------------------------------------------- tutorial

    /// <summary>
    /// A tutorial point along the track: shows its instruction and freezes time 0.2 s later. A junction lesson
    /// stands where its points can be thrown; a driver who has thrown them already has nothing left to learn there,
    /// and the swipe it would ask for could do nothing, so the game is not stopped for it. A lesson that comes while
    /// the pause popup slides in waits under it, and is there when the game is resumed; over an outcome of the level
    /// none is shown.
    /// </summary>
    public void SetInstructionVisibleOnTrigger(e_INSTRUCTION_STATE _insState)
    {
        // Over the crash popup, the result or the failure there is nothing left to teach, and a lesson there would
        // only keep that popup's buttons from working.
        if (IsFinalResult(Session.GameState)) return;
        // A player who has finished level 1 may turn the lessons along the track off.
        if (!Session.Accessibility.LessonsShown) return;
        if (_insState is e_INSTRUCTION_STATE.ChangeDirection_Left or e_INSTRUCTION_STATE.ChangeDirection_Right)
        {
            if (mDirectionToChange == eDIRECTION_TO_CHANGE.None) return;
            PutGuidedStepAside();
            Session.InstructionSubState = _insState;
            _insState = e_INSTRUCTION_STATE.ChangeDirection;
        }
        // The lesson by the line is the urgent one (its points, its signal are just ahead); a step of the guided
        // start shown meanwhile waits and comes back once the lesson is answered.
        PutGuidedStepAside();
        Overlays.Open(Overlay.Lesson);
        ChangeInstructionState(_insState);
        _ExitState = eGAME_STATE.Instruction;
        Invoke(_holdForLesson!, InstructionDelay);
    }

    private void HoldForLesson()
    {
        OverlayStack overlays = Overlays;
        if (!overlays.IsOpen(Overlay.Lesson) || IsFinalResult(Session.GameState)) return;
        overlays.Hold(Overlay.Lesson);
        // Under a pause the lesson waits; the pause keeps the state until it is closed.
        if (overlays.HasInput(Overlay.Lesson)) Session.GameState = eGAME_STATE.Instruction;
    }

    internal void TutorialCameraStep()
    {
        if (Session.InstructionSubState == e_INSTRUCTION_STATE.CameraFreeHandMode)
        {
            Session.InstructionSubState = e_INSTRUCTION_STATE.CameraDriverMode;
            ChangeInstructionState(e_INSTRUCTION_STATE.CameraButton);
        }
        else
        {
            iCameraCurrentView = 3;
            Session.InstructionSubState = e_INSTRUCTION_STATE.CameraFreeHandMode;
            ChangeInstructionState(e_INSTRUCTION_STATE.TimeForLevels);
        }
    }

    internal void TutorialOkStep()
    {
        switch (Session.InstructionState)
        {
            case e_INSTRUCTION_STATE.TimeForLevels: ChangeInstructionState(e_INSTRUCTION_STATE.SpeedLimit); break;
            case e_INSTRUCTION_STATE.SpeedLimit: ChangeInstructionState(e_INSTRUCTION_STATE.Speed); break;
            case e_INSTRUCTION_STATE.Speed: ChangeInstructionState(e_INSTRUCTION_STATE.XpPoints); break;
            case e_INSTRUCTION_STATE.XpPoints: ChangeInstructionState(e_INSTRUCTION_STATE.Accelration); break;
            case e_INSTRUCTION_STATE.Horn:
                // The clock is set going, but the popup holds the game until the player goes on; at a station the
                // stop's departure sets it going.
                if (!IsStationStop(GroundState)) SetTimerRunning(true);
                isTutorialCompletePopUpShow = true;
                ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
                ShowTutorialCompletePopup();
                break;
        }
    }

    /// <summary>
    /// The OK of a step of the guided start, wherever the level is: a step that came up as the train stopped at a
    /// station is answered there too (the door buttons wait under it). A lesson by the line answers its own OK.
    /// </summary>
    private void AnswerGuidedOk()
    {
        if (!isTutorialMode || !IsInstructionAvlaiable || Overlays.IsOpen(Overlay.Lesson)) return;
        Click();
        TutorialOkStep();
    }

    private void ShowTutorialCompletePopup()
    {
        ButtonAnims? popup = _tutorialCompletePopUp ?? NewTutorialUI?.GetComponent<ButtonAnims>();
        if (NewTutorialUI != null && !NewTutorialUI.ActiveSelf) NewTutorialUI.SetActive(true);
        // Nothing of the line may come under it while the player reads it: the game stands still until CONTINUE.
        Overlays.Open(Overlay.TutorialComplete);
        Overlays.Hold(Overlay.TutorialComplete);
        if (popup == null) return;
        SetToVisibleLayer(popup.Transform);
        popup.CallAllAnims();
    }

    /// <summary>
    /// The tutorial-complete popup goes: the game runs again (unless a lesson that came under it still holds it),
    /// and the level goes back to what it was doing, a station stop included.
    /// </summary>
    private void CloseTutorialCompletePopup()
    {
        if (NewTutorialUI != null) SetToInVisibleLayer(NewTutorialUI.Transform);
        Overlays.Close(Overlay.TutorialComplete);
    }

    private readonly SetAsideStep _guidedStepAside = new();

    /// <summary>A step of the guided start that is showing waits, while a lesson by the line or a popup of the level's outcome is up.</summary>
    private void PutGuidedStepAside()
    {
        if (!isTutorialMode || !IsInstructionAvlaiable || Overlays.IsOpen(Overlay.Lesson)) return;
        _guidedStepAside.Keep(Session.InstructionState, Session.InstructionSubState);
        ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
    }

    /// <summary>
    /// The step of the guided start that was put aside shows again, once nothing more urgent is up. After a crash
    /// the train stands where it backed to: a step about driving begins again at the accelerator.
    /// </summary>
    internal void BringBackGuidedStep(bool afterCrash = false)
    {
        if (!_guidedStepAside.IsWaiting || Overlays.IsOpen(Overlay.Lesson) || levelCrashed || IsFinalResult(Session.GameState)) return;
        if (!_guidedStepAside.TryTake(out e_INSTRUCTION_STATE state, out e_INSTRUCTION_STATE subState)) return;
        if (afterCrash && state == e_INSTRUCTION_STATE.Break) state = e_INSTRUCTION_STATE.Accelration;
        Session.InstructionSubState = subState;
        ChangeInstructionState(state);
    }

    /// <summary>
    /// The junction lesson was answered by throwing the points: the game goes on at once, whether it had already
    /// stopped for the lesson or was about to.
    /// </summary>
    internal void AnswerJunctionLesson()
    {
        if (Session.GameState == eGAME_STATE.Instruction)
        {
            CloseInstruction();
            return;
        }
        CancelInvoke(_holdForLesson!);
        if (Overlays.IsOpen(Overlay.Lesson)) Overlays.Close(Overlay.Lesson);
        Click();
        ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
        BringBackGuidedStep();
    }

    /// <summary>The lesson by the line was answered (its OK button, the brake): the game goes on.</summary>
    public void CloseInstruction()
    {
        Click();
        CancelInvoke(_holdForLesson!);
        Overlays.Close(Overlay.Lesson);
        Session.GameState = StateOfFocus();
        ChangeInstructionState(e_INSTRUCTION_STATE.NoInstruction);
        BringBackGuidedStep();
    }

    /// <summary>An OK pressed while the train stands at a station: the lesson by the line's, or the guided start's step's.</summary>
    internal void AnswerOkAtAStop()
    {
        if (Overlays.HasInput(Overlay.Lesson)) CloseInstruction();
        else AnswerGuidedOk();
    }

    internal void Click() => Session.Find<SoundController>()?.OnButtonClick();

    internal void CallBridge(eBUTTON_CALL_STATE call) =>
        Session.Find<ExternalInterfaceHandler>()?.OnExternalCallFromGame(call, "", null, eACHIEVEMENTS_STATE.None, eADS_STATE.None);
}
