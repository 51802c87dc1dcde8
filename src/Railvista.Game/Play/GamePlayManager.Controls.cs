using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation;
using Railvista.Game.Services;
using Railvista.Game.Train;

namespace Railvista.Game.Play;

/// <summary>The warning colours and timings, the collaborators looked up now and then, and the delegates made once.</summary>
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

    internal readonly ExperienceWarnings ExperienceWarnings = new();
    internal Action? AfterStationDeparture;
    internal Action? ReturnToNormalDriving;
    internal Action? GoAheadPrompt;

    private TrainMovementScript? _playerTrain;
    private PointerHandler? _progressPointer;
    internal long NextTrainLookup;
    internal long NextPointerLookup;

    /// <summary>Frames between two searches for a collaborator the scene does not have (yet).</summary>
    private const int LookupRetryFrames = 30;

    /// <summary>The player's train; a missing one is searched for again only now and then, not every frame.</summary>
    internal TrainMovementScript? PlayerTrain
    {
        get
        {
            if (_playerTrain is { IsDestroyed: false }) return _playerTrain;
            if (Time.FrameCount < NextTrainLookup) return null;
            NextTrainLookup = Time.FrameCount + LookupRetryFrames;
            return _playerTrain = Session.Find<TrainMovementScript>();
        }
    }

    /// <summary>The route progress pointer of the HUD, searched for like the train.</summary>
    internal PointerHandler? ProgressPointer
    {
        get
        {
            if (_progressPointer is { IsDestroyed: false }) return _progressPointer;
            if (Time.FrameCount < NextPointerLookup) return null;
            NextPointerLookup = Time.FrameCount + LookupRetryFrames;
            return _progressPointer = Session.Find<PointerHandler>();
        }
    }

    private void CacheDelegates()
    {
        AfterStationDeparture = AdvanceStationAfterDeparture;
        ReturnToNormalDriving = ChangeToNormalDirection;
        GoAheadPrompt = ShowGoAheadText;
    }

    /// <summary>The overlays of the world this level runs in; they decide the time scale and who has the input.</summary>
    internal OverlayStack Overlays => OverlayStack.Of(World);

    /// <summary>
    /// What the level does under its overlays: driving, or standing at a station with its door buttons. A lesson or
    /// popup that closes at a stop gives the stop back, not the drive.
    /// </summary>
    internal GameState GroundState = GameState.GamePlay;

    internal static bool IsStationStop(GameState state) => state is GameState.MiddleStation or GameState.LastStation;

    internal void BringBackGuidedStep(bool afterCrash = false) => Overlaid.BringBackGuidedStep(afterCrash);

    internal void AnswerOkAtAStop() => Overlaid.AnswerOkAtAStop();

    private void CloseTutorialCompletePopup() => Overlaid.CloseTutorialCompletePopup();

    private GameState StateOfFocus() => Overlaid.StateOfFocus();

    internal void Click() => Session.Find<SoundController>()?.OnButtonClick();

    internal void CallBridge(ButtonCallState call) =>
        Session.Find<ExternalInterfaceHandler>()?.OnExternalCallFromGame(call, "", null, AchievementsState.None, AdsState.None);

    /// <summary>Updates the progress pointer, the engine sound and the speedometer from the train's speed.</summary>
    public void UpdatedSpeed() => Hud.UpdatedSpeed();

    /// <summary>Shows a new speed limit, in km/h, on the speed-limit sign.</summary>
    public void SetSpeedLimit(int speedLimit) => Hud.SetSpeedLimit(speedLimit);

    /// <summary>Floats a warning text up over the driving view after <paramref name="delay"/> seconds; it clears 1.5 s after the call.</summary>
    public void SetWarningText(string text, Color color, int delay) => Hud.SetWarningText(text, color, delay);

    /// <summary>Shows the sound icon for the stored sound switch.</summary>
    public void CheckSoundImage() => Hud.CheckSoundImage();

    /// <summary>
    /// Advances the camera button's cycle of views (behind the train, in front of it, the whole train, the driver's
    /// cab, and round again), unless a trackside camera holds the view.
    /// </summary>
    public void OnChangeCameraButtonClick() => Cameras.OnChangeCameraButtonClick();

    /// <summary>Takes up the camera view of a numbered tag (0 free, 1–2 front, 3 full train, 4 station, 5 cab, 10 crash).</summary>
    public void SetCameraBasedOnTag(int tag) => Cameras.SetCameraBasedOnTag(tag);

    /// <summary>
    /// The train entered a trackside camera zone. Backing into it, the train is leaving the stretch the camera
    /// watches (it entered further on): the camera lets go of it rather than watch an empty line.
    /// </summary>
    public void OnStaticCameraEntry(CameraMode cameraMode, Transform? trans) => Cameras.OnStaticCameraEntry(cameraMode, trans);

    /// <summary>The train left a trackside camera zone: back to the free view.</summary>
    public void OnStaticCameraExit() => Cameras.OnStaticCameraExit();

    /// <summary>The train entered or left a tunnel.</summary>
    public void OnTunnelEnterTrain(bool isOnTunnel) => Cameras.OnTunnelEnterTrain(isOnTunnel);

    /// <summary>Opens the pause popup; time freezes 0.8 s later.</summary>
    /// <remarks>
    /// While the popup slides in the level is already paused, not at a station: a station holds the wheels and
    /// would stop the train dead, so resuming would start from standstill. Paused, the train only coasts until
    /// time freezes, and resuming gives back the speed it had.
    /// </remarks>
    public void OnPauseClick() => Overlaid.OnPauseClick();

    /// <summary>Closes the pause popup and drives on, or goes back to the lesson it was opened over.</summary>
    public void ClosePausePopUp() => Overlaid.ClosePausePopUp();

    /// <summary>
    /// A tutorial point along the track: shows its instruction and freezes time 0.2 s later. A junction lesson
    /// stands where its points can be thrown; a driver who has thrown them already has nothing left to learn there,
    /// and the swipe it would ask for could do nothing, so the game is not stopped for it. A lesson that comes while
    /// the pause popup slides in waits under it, and is there when the game is resumed; over an outcome of the level
    /// none is shown.
    /// </summary>
    public void SetInstructionVisibleOnTrigger(InstructionState instructionState) => Overlaid.SetInstructionVisibleOnTrigger(instructionState);

    /// <summary>The lesson by the line was answered (its OK button, the brake): the game goes on.</summary>
    public void CloseInstruction() => Overlaid.CloseInstruction();
}
