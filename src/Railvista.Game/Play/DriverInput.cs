using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation;
using Railvista.Game.Railway;
using Railvista.Game.Railway.Junctions;
using Railvista.Game.Train;

namespace Railvista.Game.Play;

/// <summary>
/// The level controller's driver input: the accelerator and junction sliders, the horn and lights, and the level's
/// button dispatcher, which hands each press to the part it concerns.
/// </summary>
internal sealed class DriverInput
{
    private readonly GamePlayManager _play;

    internal DriverInput(GamePlayManager play) => _play = play;

    private GameSession Session => _play.Session;

    // ---------------------------------------------------------------- accelerator and junctions

    /// <summary>Reads the accelerator slider into the value the train drives by.</summary>
    public void OnAccelerometerSlider()
    {
        if (_play.isTutorialCompletePopUpShow || _play._gAccelSlider == null || _play.isReverse) return;
        if (_play.IsInstructionAvlaiable && Session.InstructionState != e_INSTRUCTION_STATE.Accelration) return;

        float value = _play._gAccelSlider.Value;
        _play.f_DiffInSpeed = value;
        if (Session.TrainDirection == -1 && value <= 0f) _play.f_DiffInSpeed = 0f;
        // Half the lever answers the step: the keyboard's fifth notch is exactly half, and a driver who stops there
        // would otherwise drive on under the lesson with the brake out of use.
        if (_play.IsInstructionAvlaiable && _play.f_DiffInSpeed >= 0.5f) _play.ChangeInstructionState(e_INSTRUCTION_STATE.Break);
    }

    /// <summary>Throws the next junction when the junction slider is pushed past its threshold towards the open side.</summary>
    public void OnDirectionChangeSlider()
    {
        if (_play.isTutorialCompletePopUpShow || _play._gDirectionChangeSlider == null) return;
        if (_play.mDirectionToChange == eDIRECTION_TO_CHANGE.None) return;
        float value = _play._gDirectionChangeSlider.Value;
        if ((value > 0.1f && _play.mDirectionToChange == eDIRECTION_TO_CHANGE.Right)
            || (value < -0.1f && _play.mDirectionToChange == eDIRECTION_TO_CHANGE.Left))
        {
            RequestToSwipe();
            // The junction lesson asks for exactly this push; doing it is the answer, as the accelerator answers its own.
            if (_play.IsInstructionAvlaiable && Session.InstructionState == e_INSTRUCTION_STATE.ChangeDirection) _play.AnswerJunctionLesson();
        }
    }

    /// <summary>The same as the per-frame junction slider check, for a direct call.</summary>
    public void OnDirectionChnageSliderClick() => OnDirectionChangeSlider();

    /// <summary>The warning shown when a junction ahead can be thrown to the left.</summary>
    internal const string JunctionAheadLeft = "Junction ahead: push the slider left";

    /// <summary>The warning shown when a junction ahead can be thrown to the right.</summary>
    internal const string JunctionAheadRight = "Junction ahead: push the slider right";

    /// <summary>
    /// Sets the side the next junction may be thrown to (junction zones). A newly armed junction is announced, so a
    /// driver who missed the trackside arrow board still knows to use the junction slider.
    /// </summary>
    public void ResetDirectionChangeValue(eDIRECTION_TO_CHANGE changeInDirection)
    {
        bool newlyArmed = changeInDirection != eDIRECTION_TO_CHANGE.None && changeInDirection != _play.mDirectionToChange;
        _play.mDirectionToChange = changeInDirection;
        if (newlyArmed && Session.GameState == eGAME_STATE.GamePlay)
            _play.SetWarningText(changeInDirection == eDIRECTION_TO_CHANGE.Left ? JunctionAheadLeft : JunctionAheadRight, GamePlayManager.WarningWhite, 0);
    }

    /// <summary>Throws the next junction of the level's table; past the table's end only the counter moves on.</summary>
    public void RequestToSwipe()
    {
        TrackInfo[]? table = Session.Find<LevelManager>()?._scrTrackChange;
        int index = _play.mi_DirectionChangeArrayVal;
        if (table != null && index >= 0 && index < table.Length)
        {
            TrackChangeHandler? changer = table[index]?.trackChanger;
            if (changer != null)
            {
                changer.OnChangeTrackClick();
                if (changer.Transform.ChildCount > 0) changer.Transform.GetChild(0).GameObject.SetActive(false);
            }
        }
        _play.mDirectionToChange = eDIRECTION_TO_CHANGE.None;
        _play.mi_DirectionChangeArrayVal++;
    }

    // ---------------------------------------------------------------- horn and lights

    /// <summary>Points the horn sounded in a horn zone pays.</summary>
    internal const int HornPoints = 250;

    /// <summary>Points a horn zone left silent costs.</summary>
    internal const int MissedHornPoints = 100;

    /// <summary>The horn sounded: inside a horn zone it pays 250 points, once per zone.</summary>
    public void OnHornClick()
    {
        if (!_play.mb_HornEnabled) return;
        _play.mb_HornEnabled = false;
        _play.GainExperience(HornPoints, ExperienceReason.HornSounded);
        _play.SetWarningText(_play._experienceWarnings.Of(ExperienceReason.HornSounded, HornPoints), GamePlayManager.WarningWhite, 0);
    }

    /// <summary>The train entered (true) or left (false) a horn zone; leaving it silent costs 100 points.</summary>
    public void OnResetHornBool(bool isEnable)
    {
        if (!isEnable && _play.mb_HornEnabled)
        {
            int lost = _play.LoseExperience(MissedHornPoints, ExperienceReason.HornNotSounded);
            _play.SetWarningText(_play._experienceWarnings.Of(ExperienceReason.HornNotSounded, lost), GamePlayManager.WarningRed, 0);
        }
        _play.mb_HornEnabled = isEnable;
    }

    private void ToggleLights()
    {
        _play.isLightsOn = !_play.isLightsOn;
        Session.Find<SoundController>()?.OnButtonClick();
        Session.Find<TrainMovementScript>()?.SetLights(_play.isLightsOn);
    }

    // ---------------------------------------------------------------- dispatcher

    /// <summary>Routes a press of a named button of the level's interface by the game state.</summary>
    public void OnButtonClick(string name)
    {
        if (_play.isTutorialCompletePopUpShow || name == null) return;
        switch (Session.GameState)
        {
            case eGAME_STATE.StartStation:
            case eGAME_STATE.MiddleStation:
                if (name == ObjectNames.DoorOpen) _play.OnDoorOpenButton();
                else if (name == ObjectNames.DoorClose) _play.OnDoorCloseButton();
                else if (name == ObjectNames.InstructionOk) _play.AnswerOkAtAStop();
                break;
            case eGAME_STATE.LastStation:
                if (name == ObjectNames.DoorOpen) _play.OnDoorOpenButton();
                else if (name == ObjectNames.InstructionOk) _play.AnswerOkAtAStop();
                break;
            case eGAME_STATE.GamePlay:
                OnGamePlayButton(name);
                break;
            case eGAME_STATE.LevelComplete:
                _play.OnLevelCompleteButton(name);
                break;
            case eGAME_STATE.LevelFailed:
                _play.OnLevelFailedButton(name);
                break;
            case eGAME_STATE.Pause:
                OnPauseButton(name);
                break;
            case eGAME_STATE.Instruction:
                if (name is ObjectNames.InstructionOk or ObjectNames.Brake) _play.CloseInstruction();
                break;
        }
    }

    private void OnGamePlayButton(string name)
    {
        bool noInstruction = !_play.IsInstructionAvlaiable;
        switch (name)
        {
            case ObjectNames.CameraButton:
                if (noInstruction || Session.InstructionState == e_INSTRUCTION_STATE.CameraButton)
                {
                    _play.Click();
                    if (_play.IsInstructionAvlaiable) _play.TutorialCameraStep();
                    _play.OnChangeCameraButtonClick();
                }
                break;
            case ObjectNames.Horn:
                if (noInstruction || Session.InstructionState == e_INSTRUCTION_STATE.Horn) OnHornClick();
                break;
            case ObjectNames.InstructionOk:
                // A lesson by the line still coming up answers its OK once it has stopped the game.
                if (_play.Overlays.IsOpen(Overlay.Lesson)) break;
                _play.Click();
                _play.TutorialOkStep();
                break;
            case ObjectNames.PauseButton:
                if (noInstruction)
                {
                    _play.OnPauseClick();
                    _play.Click();
                }
                break;
            case ObjectNames.Lights:
                if (noInstruction) ToggleLights();
                break;
            case ObjectNames.ReverseRun:
                if (noInstruction)
                {
                    _play.Click();
                    _play.StopTrainImediatly();
                    _play.TakeReverseDirection();
                }
                break;
        }
    }

    private void OnPauseButton(string name)
    {
        switch (name)
        {
            case ObjectNames.Resume:
                _play.Click();
                _play.ClosePausePopUp();
                break;
            case ObjectNames.Retry:
                _play.Click();
                _play.OnRetryClick();
                break;
            case ObjectNames.Sound:
                _play.Click();
                Session.Find<SoundController>()?.ChangeSoundState();
                _play.CheckSoundImage();
                break;
            case ObjectNames.Home:
                _play.Click();
                _play.OnHomeClick();
                break;
            case ObjectNames.MoreGames:
                _play.Click();
                _play.CallBridge(eBUTTON_CALL_STATE.MoreGames);
                break;
        }
    }
}
