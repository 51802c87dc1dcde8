using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation.Popups;
using Railvista.Game.Train;

namespace Railvista.Game.Play;

/// <summary>
/// What takes the drive's input over: the pause popup, the lessons of the tutorial and the level's outcomes opened over
/// either.
/// </summary>
internal sealed class PauseAndLessons
{
    private readonly GamePlayManager _play;

    internal PauseAndLessons(GamePlayManager play)
    {
        _play = play;
        _holdForPause = HoldForPause;
        _holdForLesson = HoldForLesson;
    }

    private readonly Action _holdForPause;
    private readonly Action _holdForLesson;

    private GameSession Session => _play.Session;

    // ---------------------------------------------------------------- pause


    /// <summary>Opens the pause popup; time freezes 0.8 s later.</summary>
    /// <remarks>
    /// While the popup slides in the level is already paused, not at a station: a station holds the wheels and
    /// would stop the train dead, so resuming would start from standstill. Paused, the train only coasts until
    /// time freezes, and resuming gives back the speed it had.
    /// </remarks>
    public void OnPauseClick()
    {
        // Nothing pauses over the level's result, nor under an advertisement or a question of the service layer.
        if (IsFinalResult(Session.GameState) || _play.Overlays.ServiceHasInput) return;
        _play.Overlays.Open(Overlay.Pause);
        _play.SetToVisibleLayer(_play.Pause?.Transform);
        _play.Pause?.CallAllAnims();
        _play.SetToInVisibleLayer(_play.GamePlayUI);
        Session.GameState = GameState.Pause;
        _play.ExitState = GameState.Pause;
        _play.Invoke(_holdForPause, GamePlayManager.PauseDelay);
    }

    /// <summary>Closes the pause popup and drives on, or goes back to the lesson it was opened over.</summary>
    public void ClosePausePopUp()
    {
        _play.CancelInvoke(_holdForPause);
        _play.Overlays.Close(Overlay.Pause);
        HidePausePopup();
        // A level that has ended meanwhile stays on its result.
        if (IsFinalResult(Session.GameState)) return;
        Session.GameState = StateOfFocus();
        _play.SetToVisibleLayer(_play.GamePlayUI);
    }

    private void HoldForPause()
    {
        if (IsFinalResult(Session.GameState)) return;
        _play.Overlays.Hold(Overlay.Pause);
    }

    private void HidePausePopup()
    {
        _play.CancelInvoke(_holdForPause);
        _play.SetToInVisibleLayer(_play.Pause?.Transform);
        _play.Pause?.ReverseAll();
    }

    /// <summary>
    /// Opens one of the level's outcomes (the crash, result or failure popup) over whatever is up: a pause or
    /// lesson still opening gives way to it, and the failure takes the crash popup's place.
    /// </summary>
    internal void OpenOutcome(Overlay outcome)
    {
        OverlayStack overlays = _play.Overlays;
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
            if (outcome == Overlay.Crash) _play.SetToVisibleLayer(_play.GamePlayUI);
        }
        if (lessonWasUp && !overlays.IsOpen(Overlay.Lesson))
        {
            _play.CancelInvoke(_holdForLesson);
            _play.ChangeInstructionState(InstructionState.NoInstruction);
        }
    }

    /// <summary>The level state that belongs to the overlay that has the input now, or driving when none has.</summary>
    internal GameState StateOfFocus()
    {
        OverlayStack overlays = _play.Overlays;
        return overlays.Focus switch
        {
            // A lesson takes over only once it has stopped the game; until then the train still drives.
            Overlay.Lesson => overlays.IsHolding(Overlay.Lesson) ? GameState.Instruction : _play.GroundState,
            Overlay.Pause => GameState.Pause,
            Overlay.Crash or Overlay.Failure => GameState.LevelFailed,
            Overlay.Result => GameState.LevelComplete,
            _ => _play.GroundState,
        };
    }

    /// <summary>States in which the level has its result and no pause or instruction may take over.</summary>
    private static bool IsFinalResult(GameState state) =>
        state is GameState.LevelComplete or GameState.LevelFailed or GameState.Rate or GameState.Share;

    // ---------------------------------------------------------------- tutorial

    /// <summary>
    /// A tutorial point along the track: shows its instruction and freezes time 0.2 s later. A junction lesson
    /// stands where its points can be thrown; a driver who has thrown them already has nothing left to learn there,
    /// and the swipe it would ask for could do nothing, so the game is not stopped for it. A lesson that comes while
    /// the pause popup slides in waits under it, and is there when the game is resumed; over an outcome of the level
    /// none is shown.
    /// </summary>
    public void SetInstructionVisibleOnTrigger(InstructionState lesson)
    {
        // Over the crash popup, the result or the failure there is nothing left to teach, and a lesson there would
        // only keep that popup's buttons from working.
        if (IsFinalResult(Session.GameState)) return;
        // A player who has finished level 1 may turn the lessons along the track off.
        if (!Session.Accessibility.LessonsShown) return;
        if (lesson is InstructionState.ChangeDirection_Left or InstructionState.ChangeDirection_Right)
        {
            if (_play.DirectionToChange == DirectionToChange.None) return;
            PutGuidedStepAside();
            Session.InstructionSubState = lesson;
            lesson = InstructionState.ChangeDirection;
        }
        // The lesson by the line is the urgent one (its points, its signal are just ahead); a step of the guided
        // start shown meanwhile waits and comes back once the lesson is answered.
        PutGuidedStepAside();
        _play.Overlays.Open(Overlay.Lesson);
        _play.ChangeInstructionState(lesson);
        _play.ExitState = GameState.Instruction;
        _play.Invoke(_holdForLesson, GamePlayManager.InstructionDelay);
    }

    private void HoldForLesson()
    {
        OverlayStack overlays = _play.Overlays;
        if (!overlays.IsOpen(Overlay.Lesson) || IsFinalResult(Session.GameState)) return;
        overlays.Hold(Overlay.Lesson);
        // Under a pause the lesson waits; the pause keeps the state until it is closed.
        if (overlays.HasInput(Overlay.Lesson)) Session.GameState = GameState.Instruction;
    }

    internal void TutorialCameraStep()
    {
        if (Session.InstructionSubState == InstructionState.CameraFreeHandMode)
        {
            Session.InstructionSubState = InstructionState.CameraDriverMode;
            _play.ChangeInstructionState(InstructionState.CameraButton);
        }
        else
        {
            _play.CameraCurrentView = 3;
            Session.InstructionSubState = InstructionState.CameraFreeHandMode;
            _play.ChangeInstructionState(InstructionState.TimeForLevels);
        }
    }

    internal void TutorialOkStep()
    {
        switch (Session.InstructionState)
        {
            case InstructionState.TimeForLevels: _play.ChangeInstructionState(InstructionState.SpeedLimit); break;
            case InstructionState.SpeedLimit: _play.ChangeInstructionState(InstructionState.Speed); break;
            case InstructionState.Speed: _play.ChangeInstructionState(InstructionState.XpPoints); break;
            case InstructionState.XpPoints: _play.ChangeInstructionState(InstructionState.Accelration); break;
            case InstructionState.Horn:
                // The clock is set going, but the popup holds the game until the player goes on; at a station the
                // stop's departure sets it going.
                if (!GamePlayManager.IsStationStop(_play.GroundState)) _play.SetTimerRunning(true);
                _play.IsTutorialCompletePopUpShow = true;
                _play.ChangeInstructionState(InstructionState.NoInstruction);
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
        if (!_play.IsTutorialMode || !_play.IsInstructionAvailable || _play.Overlays.IsOpen(Overlay.Lesson)) return;
        _play.Click();
        TutorialOkStep();
    }

    private void ShowTutorialCompletePopup()
    {
        ButtonAnims? popup = _play.TutorialCompletePopUp ?? _play.NewTutorialUI?.GetComponent<ButtonAnims>();
        if (_play.NewTutorialUI != null && !_play.NewTutorialUI.ActiveSelf) _play.NewTutorialUI.SetActive(true);
        // Nothing of the line may come under it while the player reads it: the game stands still until CONTINUE.
        _play.Overlays.Open(Overlay.TutorialComplete);
        _play.Overlays.Hold(Overlay.TutorialComplete);
        if (popup == null) return;
        _play.SetToVisibleLayer(popup.Transform);
        popup.CallAllAnims();
    }

    /// <summary>
    /// The tutorial-complete popup goes: the game runs again (unless a lesson that came under it still holds it),
    /// and the level goes back to what it was doing, a station stop included.
    /// </summary>
    internal void CloseTutorialCompletePopup()
    {
        if (_play.NewTutorialUI != null) _play.SetToInVisibleLayer(_play.NewTutorialUI.Transform);
        _play.Overlays.Close(Overlay.TutorialComplete);
    }

    private readonly SetAsideStep _guidedStepAside = new();

    /// <summary>
    /// A step of the guided start that is showing waits, while a lesson by the line or a popup of the level's
    /// outcome is up.
    /// </summary>
    private void PutGuidedStepAside()
    {
        if (!_play.IsTutorialMode || !_play.IsInstructionAvailable || _play.Overlays.IsOpen(Overlay.Lesson)) return;
        _guidedStepAside.Keep(Session.InstructionState, Session.InstructionSubState);
        _play.ChangeInstructionState(InstructionState.NoInstruction);
    }

    /// <summary>
    /// The step of the guided start that was put aside shows again, once nothing more urgent is up. After a crash
    /// the train stands where it backed to: a step about driving begins again at the accelerator.
    /// </summary>
    internal void BringBackGuidedStep(bool afterCrash = false)
    {
        if (!_guidedStepAside.IsWaiting || _play.Overlays.IsOpen(Overlay.Lesson) || _play.CrashPopupShown || IsFinalResult(Session.GameState)) return;
        if (!_guidedStepAside.TryTake(out InstructionState state, out InstructionState subState)) return;
        if (afterCrash && state == InstructionState.Break) state = InstructionState.Accelration;
        Session.InstructionSubState = subState;
        _play.ChangeInstructionState(state);
    }

    /// <summary>
    /// The junction lesson was answered by throwing the points: the game goes on at once, whether it had already
    /// stopped for the lesson or was about to.
    /// </summary>
    internal void AnswerJunctionLesson()
    {
        if (Session.GameState == GameState.Instruction)
        {
            CloseInstruction();
            return;
        }
        _play.CancelInvoke(_holdForLesson);
        if (_play.Overlays.IsOpen(Overlay.Lesson)) _play.Overlays.Close(Overlay.Lesson);
        _play.Click();
        _play.ChangeInstructionState(InstructionState.NoInstruction);
        BringBackGuidedStep();
    }

    /// <summary>The lesson by the line was answered (its OK button, the brake): the game goes on.</summary>
    public void CloseInstruction()
    {
        _play.Click();
        _play.CancelInvoke(_holdForLesson);
        _play.Overlays.Close(Overlay.Lesson);
        Session.GameState = StateOfFocus();
        _play.ChangeInstructionState(InstructionState.NoInstruction);
        BringBackGuidedStep();
    }

    /// <summary>An OK pressed while the train stands at a station: the lesson by the line's, or the guided start's step's.</summary>
    internal void AnswerOkAtAStop()
    {
        if (_play.Overlays.HasInput(Overlay.Lesson)) CloseInstruction();
        else AnswerGuidedOk();
    }
}
