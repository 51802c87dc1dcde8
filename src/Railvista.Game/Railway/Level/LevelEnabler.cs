/*
 * Turns a button's object name into a call on the level's GamePlayManager, with the game state
 * deciding which names count. OnButtonClick looks the manager up afresh for each click, lets the
 * tutorial-complete popup answer first, then switches on Session.GameState and passes normal
 * driving to OnGamePlayButton, which also steps through the on-screen instructions. A name that
 * the current state does not list is dropped silently. Awake registers the component in Session
 * and resets the shared driving direction, Start fills the popup fields by object name, and
 * OnDestroy ends the registration.
 */
using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Presentation;
using Railvista.Game.Presentation.Popups;
using Railvista.Game.Services;

namespace Railvista.Game.Railway.Level;

/// <summary>
/// The set-up component every game scene carries: it holds the level-wide driving direction, marks the scene as
/// the game scene and routes the clicks of the buttons bound to it (pause, camera, horn, tutorial and popup
/// buttons). The level controller routes the other buttons itself.
/// </summary>
public class LevelEnabler : GameBehaviour
{
    /// <summary>The level-complete popup ("LevelComplete").</summary>
    public ButtonAnims? LevelComplete;

    /// <summary>The level-failed popup ("LevelFailed").</summary>
    public ButtonAnims? LevelFailed;

    /// <summary>The pause popup ("PausePopUp").</summary>
    public ButtonAnims? PausePopUp;

    /// <summary>The game interface canvas ("GamePlayUICanvas").</summary>
    public ButtonAnims? GamePlayUICanvas;

    /// <summary>The exit popup ("ExitCanvas").</summary>
    public ButtonAnims? ExitCanvas;

    /// <summary>The rate popup ("RateCanvas").</summary>
    public ButtonAnims? RateCanvas;

    /// <summary>The share popup ("ShareCanvas").</summary>
    public ButtonAnims? ShareCanvas;


    /// <summary>For scene events: the level controller's share-popup button.</summary>
    public void AutoShare() => Session.Find<GamePlayManager>()?.OnShareButtonInPopUpClick();

    /// <summary>The click of a button bound to this router, by its object name; what it does depends on the game state.</summary>
    public void OnButtonClick(string name)
    {
        // Without a registered GamePlayManager the click is dropped, sound included, so the
        // handlers below can rely on a non-null manager and name.
        GamePlayManager? manager = Session.Find<GamePlayManager>();
        if (manager == null || name == null) return;
        // The tutorial-complete popup answers over whatever it came up on, a station stop included.
        if (manager.IsTutorialCompletePopUpShow)
        {
            OnTutorialCompleteButton(manager, name);
            return;
        }
        // The state is read once per click, so a handler that changes it does not set off a second
        // case. The same name can mean different things by state: Share works in LevelComplete and
        // Share, but does nothing in Pause.
        switch (Session.GameState)
        {
            case GameState.GamePlay:
                OnGamePlayButton(manager, name);
                break;
            case GameState.LevelComplete:
                switch (name)
                {
                    case ObjectNames.NextLevel: manager.OnNextLevelClick(); Click(); break;
                    case ObjectNames.Retry: manager.OnRetryClick(); Click(); break;
                    case ObjectNames.Home: manager.OnHomeClick(); Click(); break;
                    case ObjectNames.Share: Click(); manager.OnShareButtonInPopUpClick(); break;
                    case ObjectNames.MoreGames: Click(); ShowMoreGames(); break;
                }
                break;
            case GameState.LevelFailed:
                switch (name)
                {
                    case ObjectNames.MoreGames: Click(); ShowMoreGames(); break;
                    case ObjectNames.Retry: Click(); manager.OnRetryClick(); break;
                    case ObjectNames.Home: manager.OnHomeClick(); Click(); break;
                }
                break;
            case GameState.Pause:
                switch (name)
                {
                    case ObjectNames.MoreGames: Click(); ShowMoreGames(); break;
                    case ObjectNames.Resume: Click(); manager.ClosePausePopUp(); break;
                    case ObjectNames.Retry: Click(); manager.OnRetryClick(); break;
                    // The sound state changes before CheckSoundImage is called, so the image check
                    // comes after the new setting. With no SoundController registered the change
                    // is skipped, yet the image check still runs.
                    case ObjectNames.Sound: Click(); Session.Find<SoundController>()?.ChangeSoundState(); manager.CheckSoundImage(); break;
                    case ObjectNames.Home: Click(); manager.OnHomeClick(); break;
                }
                break;
            // The brake closes an instruction as well as the OK button does, and neither plays the
            // click sound here.
            case GameState.Instruction:
                if (name == ObjectNames.InstructionOk || name == ObjectNames.Brake) manager.CloseInstruction();
                break;
            case GameState.Share:
                if (name == ObjectNames.Share) { Click(); manager.OnShareButtonInPopUpClick(); }
                else if (name == ObjectNames.Cancel) { Click(); manager.OnShareCancelClick(); }
                break;
            case GameState.Rate:
                switch (name)
                {
                    case ObjectNames.Rate: Click(); manager.OnRateClick(); break;
                    case ObjectNames.Cancel: Click(); manager.OnCancelRateClick(); break;
                    case ObjectNames.Later: Click(); manager.OnLaterClick(); break;
                }
                break;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        // Makes this component available through Session until OnDestroy releases it; keep the two
        // calls paired.
        Session.Register(this);
        // The driving direction is the level's: every new game scene starts forwards.
        Session.TrainDirection = 1;
        // Session is shared beyond this component, so a value left by an earlier level would carry
        // over if it were not cleared here.
        Session.ReverseDone = false;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The lookups below overwrite whatever the popup fields held before, and leave null where
        // the object or its ButtonAnims is not found.
        Session.CurrentScene = CurrentScene.GamePlay;
        LevelComplete = Popup(ObjectNames.LevelComplete);
        LevelFailed = Popup(ObjectNames.LevelFailed);
        PausePopUp = Popup(ObjectNames.PausePopup);
        GamePlayUICanvas = Popup(ObjectNames.DrivingControls);
        ExitCanvas = Popup(ObjectNames.ExitPopup);
        RateCanvas = Popup(ObjectNames.RatePopup);
        ShareCanvas = Popup(ObjectNames.SharePopup);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Session.Release(this);
    }

    /// <summary>
    /// The caller returns whatever happens here, so a refused name such as the pause button never
    /// reaches the game-state switch.
    /// </summary>
    private void OnTutorialCompleteButton(GamePlayManager manager, string name)
    {
        // While the tutorial-complete popup shows, only its own button works; going on starts the clock.
        if (name != ObjectNames.TutorialContinue) return;
        Click();
        manager.ContinueLevelAfterTutorial();
    }

    private void OnGamePlayButton(GamePlayManager manager, string name)
    {
        // Both values are taken before any handler runs, so the checks below use the step that was
        // showing when the button was pressed.
        bool instructionShown = manager.IsInstructionAvailable;
        InstructionState shown = Session.InstructionState;
        switch (name)
        {
            case ObjectNames.CameraButton:
                // While instructions are available, the camera button answers only in its own
                // step; with none available it goes straight to the camera change.
                if (instructionShown && shown != InstructionState.CameraButton) return;
                Click();
                if (instructionShown)
                {
                    // Example: a press with the sub-state at CameraFreeHandMode sets
                    // CameraDriverMode and enters the CameraButton step again. If nothing else
                    // alters the sub-state, the next press takes the other branch: it sets view 3,
                    // puts the sub-state back to CameraFreeHandMode and moves on to TimeForLevels.
                    // Both presses then go on to the camera change below.
                    if (Session.InstructionSubState == InstructionState.CameraFreeHandMode)
                    {
                        Session.InstructionSubState = InstructionState.CameraDriverMode;
                        manager.ChangeInstructionState(InstructionState.CameraButton);
                    }
                    else
                    {
                        manager.CameraCurrentView = 3;
                        Session.InstructionSubState = InstructionState.CameraFreeHandMode;
                        manager.ChangeInstructionState(InstructionState.TimeForLevels);
                    }
                }
                manager.OnChangeCameraButtonClick();
                break;
            case ObjectNames.Horn:
                if (instructionShown && shown != InstructionState.Horn) return;
                manager.OnHornClick();
                break;
            case ObjectNames.InstructionOk:
                Click();
                // Each press moves one step along TimeForLevels, SpeedLimit, Speed, XpPoints,
                // Accelration. In any other step the press only plays the click sound.
                switch (shown)
                {
                    case InstructionState.Speed: manager.ChangeInstructionState(InstructionState.XpPoints); break;
                    case InstructionState.XpPoints: manager.ChangeInstructionState(InstructionState.Accelration); break;
                    case InstructionState.TimeForLevels: manager.ChangeInstructionState(InstructionState.SpeedLimit); break;
                    case InstructionState.SpeedLimit: manager.ChangeInstructionState(InstructionState.Speed); break;
                }
                break;
            case ObjectNames.PauseButton:
                // Pausing is refused during every instruction step, unlike the camera and horn,
                // which each have a step that lets them through.
                if (instructionShown) return;
                manager.OnPauseClick();
                Click();
                break;
        }
    }

    private ButtonAnims? Popup(string name) => World.Find(name)?.GetComponent<ButtonAnims>();

    /// <summary>
    /// Silent when no SoundController is registered, so callers need no check of their own.
    /// </summary>
    private void Click() => Session.Find<SoundController>()?.OnButtonClick();

    private void ShowMoreGames() =>
        Session.Find<ExternalInterfaceHandler>()?.OnExternalCallFromGame(ButtonCallState.MoreGames, "", null, AchievementsState.None, AdsState.None);
}
