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

    /// <summary>The side the next junction may be thrown to, armed by the junction zones.</summary>
    public DirectionToChange DirectionToChange { get; private set; } = DirectionToChange.None;

    /// <summary>Index of the next junction in the level's junction table.</summary>
    public int NextJunction { get; private set; }

    /// <summary>The train is in a horn zone and has not sounded the horn yet.</summary>
    public bool HornArmed { get; private set; }

    /// <summary>Whether the head lights are on.</summary>
    public bool LightsOn { get; private set; }

    // ---------------------------------------------------------------- accelerator and junctions

    /// <summary>Reads the accelerator slider into the value the train drives by.</summary>
    public void OnAccelerometerSlider()
    {
        if (_play.IsTutorialCompletePopUpShow || _play.AccelSlider == null || _play.IsReverse) return;
        if (_play.IsInstructionAvailable && Session.InstructionState != InstructionState.Accelration) return;

        float value = _play.AccelSlider.Value;
        _play.DiffInSpeed = value;
        if (Session.TrainDirection == -1 && value <= 0f) _play.DiffInSpeed = 0f;
        // Half the lever answers the step: the keyboard's fifth notch is exactly half, and a driver who stops there
        // would otherwise drive on under the lesson with the brake out of use.
        if (_play.IsInstructionAvailable && _play.DiffInSpeed >= 0.5f) _play.ChangeInstructionState(InstructionState.Break);
    }

    /// <summary>Throws the next junction when the junction slider is pushed past its threshold towards the open side.</summary>
    public void OnDirectionChangeSlider()
    {
        if (_play.IsTutorialCompletePopUpShow || _play.DirectionChangeSlider == null) return;
        if (DirectionToChange == DirectionToChange.None) return;
        float value = _play.DirectionChangeSlider.Value;
        if ((value > 0.1f && DirectionToChange == DirectionToChange.Right)
            || (value < -0.1f && DirectionToChange == DirectionToChange.Left))
        {
            RequestToSwipe();
            // The junction lesson asks for exactly this push; doing it is the answer, as the accelerator answers its own.
            if (_play.IsInstructionAvailable && Session.InstructionState == InstructionState.ChangeDirection) _play.Overlaid.AnswerJunctionLesson();
        }
    }

    /// <summary>The same as the per-frame junction slider check, for a direct call.</summary>
    public void OnDirectionChangeSliderClick() => OnDirectionChangeSlider();

    /// <summary>The warning shown when a junction ahead can be thrown to the left.</summary>
    internal const string JunctionAheadLeft = "Junction ahead: push the slider left";

    /// <summary>The warning shown when a junction ahead can be thrown to the right.</summary>
    internal const string JunctionAheadRight = "Junction ahead: push the slider right";

    /// <summary>
    /// Sets the side the next junction may be thrown to (junction zones). A newly armed junction is announced, so a
    /// driver who missed the trackside arrow board still knows to use the junction slider.
    /// </summary>
    public void ResetDirectionChangeValue(DirectionToChange changeInDirection)
    {
        bool newlyArmed = changeInDirection != DirectionToChange.None && changeInDirection != DirectionToChange;
        DirectionToChange = changeInDirection;
        if (newlyArmed && Session.GameState == GameState.GamePlay)
            _play.SetWarningText(changeInDirection == DirectionToChange.Left ? JunctionAheadLeft : JunctionAheadRight, GamePlayManager.WarningWhite, 0);
    }

    /// <summary>Throws the next junction of the level's table; past the table's end only the counter moves on.</summary>
    public void RequestToSwipe()
    {
        TrackInfo[]? table = Session.Find<LevelManager>()?.TrackChange;
        int index = NextJunction;
        if (table != null && index >= 0 && index < table.Length)
        {
            TrackChangeHandler? changer = table[index]?.TrackChanger;
            if (changer != null)
            {
                changer.OnChangeTrackClick();
                if (changer.Transform.ChildCount > 0) changer.Transform.GetChild(0).GameObject.SetActive(false);
            }
        }
        DirectionToChange = DirectionToChange.None;
        NextJunction++;
    }

    // ---------------------------------------------------------------- horn and lights

    /// <summary>Points the horn sounded in a horn zone pays.</summary>
    internal const int HornPoints = 250;

    /// <summary>Points a horn zone left silent costs.</summary>
    internal const int MissedHornPoints = 100;

    /// <summary>The horn sounded: inside a horn zone it pays 250 points, once per zone.</summary>
    public void OnHornClick()
    {
        if (!HornArmed) return;
        HornArmed = false;
        _play.Outcome.GainExperience(HornPoints, ExperienceReason.HornSounded);
        _play.SetWarningText(_play.ExperienceWarnings.Of(ExperienceReason.HornSounded, HornPoints), GamePlayManager.WarningWhite, 0);
    }

    /// <summary>The train entered (true) or left (false) a horn zone; leaving it silent costs 100 points.</summary>
    public void OnResetHornBool(bool isEnable)
    {
        if (!isEnable && HornArmed)
        {
            int lost = _play.Outcome.LoseExperience(MissedHornPoints, ExperienceReason.HornNotSounded);
            _play.SetWarningText(_play.ExperienceWarnings.Of(ExperienceReason.HornNotSounded, lost), GamePlayManager.WarningRed, 0);
        }
        HornArmed = isEnable;
    }

    private void ToggleLights()
    {
        LightsOn = !LightsOn;
        Session.Find<SoundController>()?.OnButtonClick();
        Session.Find<TrainMovementScript>()?.SetLights(LightsOn);
    }

    // ---------------------------------------------------------------- dispatcher

    /// <summary>Routes a press of a named button of the level's interface by the game state.</summary>
    public void OnButtonClick(string name)
    {
        if (_play.IsTutorialCompletePopUpShow || name == null) return;
        switch (Session.GameState)
        {
            case GameState.StartStation:
            case GameState.MiddleStation:
                if (name == ObjectNames.DoorOpen) _play.OnDoorOpenButton();
                else if (name == ObjectNames.DoorClose) _play.OnDoorCloseButton();
                else if (name == ObjectNames.InstructionOk) _play.AnswerOkAtAStop();
                break;
            case GameState.LastStation:
                if (name == ObjectNames.DoorOpen) _play.OnDoorOpenButton();
                else if (name == ObjectNames.InstructionOk) _play.AnswerOkAtAStop();
                break;
            case GameState.GamePlay:
                OnGamePlayButton(name);
                break;
            case GameState.LevelComplete:
                _play.Exits.OnLevelCompleteButton(name);
                break;
            case GameState.LevelFailed:
                _play.Exits.OnLevelFailedButton(name);
                break;
            case GameState.Pause:
                OnPauseButton(name);
                break;
            case GameState.Instruction:
                if (name is ObjectNames.InstructionOk or ObjectNames.Brake) _play.CloseInstruction();
                break;
        }
    }

    private void OnGamePlayButton(string name)
    {
        bool noInstruction = !_play.IsInstructionAvailable;
        switch (name)
        {
            case ObjectNames.CameraButton:
                if (noInstruction || Session.InstructionState == InstructionState.CameraButton)
                {
                    _play.Click();
                    if (_play.IsInstructionAvailable) _play.Overlaid.TutorialCameraStep();
                    _play.OnChangeCameraButtonClick();
                }
                break;
            case ObjectNames.Horn:
                if (noInstruction || Session.InstructionState == InstructionState.Horn) OnHornClick();
                break;
            case ObjectNames.InstructionOk:
                // A lesson by the line still coming up answers its OK once it has stopped the game.
                if (_play.Overlays.IsOpen(Overlay.Lesson)) break;
                _play.Click();
                _play.Overlaid.TutorialOkStep();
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
                    _play.StopTrainImmediately();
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
                _play.CallBridge(ButtonCallState.MoreGames);
                break;
        }
    }
}
