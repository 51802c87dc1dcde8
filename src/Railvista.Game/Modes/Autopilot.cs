using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Hosting;
using Railvista.Engine.Physics;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Railway;
using Railvista.Game.Train;

namespace Railvista.Game.Modes;

/// <summary>How a level driven by the autopilot ended.</summary>
public enum AutopilotOutcome
{
    /// <summary>Still driving (or no level yet).</summary>
    None,
    /// <summary>The level was completed; the result popup is up.</summary>
    Completed,
    /// <summary>The level failed; the failure popup is up.</summary>
    Failed,
}

/// <summary>
/// A driver that plays a level the way a person would: it reads what the interface shows (speedometer, speed limit,
/// the signal lamps ahead, the junction arrow, the door buttons, popups) and works the interface's controls by
/// pressing on them through the game's input. It lives on an object that survives scene loads and drives whichever
/// level is loaded.
/// </summary>
public sealed class Autopilot : GameBehaviour
{
    /// <summary>Name of the object the autopilot lives on.</summary>
    public const string ObjectName = "Autopilot";

    /// <summary>Seconds a popup may stay up after its button was pressed before the button is pressed again.</summary>
    public const float PopupPatienceSeconds = 8f;

    private AutopilotFingers? _fingers;
    private GamePlayManager? _play;
    private AutopilotHud? _hud;
    private AutopilotRoute? _route;
    private AutopilotDriver? _driver;
    private RailVehicle? _vehicle;
    private TrainMovementScript? _train;
    private Canvas? _popup;
    private InstructionState _lessonRead = InstructionState.NoInstruction;
    private float _popupSeen;
    private float _doorWait;
    private InstructionState _instructionShown = InstructionState.NoInstruction;
    private float _instructionSeenSeconds;
    private Action<RunReport>? _report;
    private readonly System.Diagnostics.Stopwatch _wall = new();
    private double _levelStartedAt;
    private bool _roundLoadAsked;

    /// <summary>How the autopilot drives.</summary>
    public AutopilotOptions Options { get; set; } = new();

    /// <summary>The level has ended (completed or failed) and the autopilot is not going on to another.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>How the last level ended.</summary>
    public AutopilotOutcome Outcome { get; private set; }

    /// <summary>Level number of the last level ended.</summary>
    public int FinishedLevel { get; private set; }

    /// <summary>Experience points when the last level ended.</summary>
    public int FinishedExperience { get; private set; }

    /// <summary>Stars earned by points when the last level ended (before the result popup's consolation stars).</summary>
    public int FinishedStars { get; private set; }

    /// <summary>Seconds left on the level timer when the last level ended.</summary>
    public float FinishedTimeLeft { get; private set; }

    /// <summary>Game seconds from the level's start to its end.</summary>
    public double DrivenSeconds { get; private set; }

    /// <summary>Wall-clock seconds the game took to play them (the level's building not counted).</summary>
    public double DrivenWallSeconds { get; private set; }

    /// <summary>Crashes met in the current level.</summary>
    public int Crashes { get; private set; }

    /// <summary>Presses the autopilot has made on the touch screen so far.</summary>
    public int Presses => _fingers?.Presses ?? 0;

    /// <summary>The autopilot's view of the current level's line, once the level is under way.</summary>
    public AutopilotRoute? Route => _route;

    /// <summary>The driver of the current level, once the level is under way.</summary>
    public AutopilotDriver? Driver => _driver;

    /// <summary>Creates the autopilot on its own object that survives scene loads; a second call returns the first one.</summary>
    public static Autopilot Attach(World world, AutopilotOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        Autopilot? existing = world.FindObjectOfType<Autopilot>();
        if (existing != null) return existing;
        GameObject go = world.CreateGameObject(ObjectName);
        world.DontDestroyOnLoad(go);
        Autopilot pilot = go.AddComponent<Autopilot>();
        if (options != null)
        {
            options.Style ??= pilot.Options.Style;
            pilot.Options = options;
        }
        Log.Info("Autopilot is driving: " + pilot.Options.Style);
        return pilot;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        _fingers = new AutopilotFingers(World);
        // Different seeds, different drivers: the seed the game was started with picks the driver's habits.
        Options.Style ??= AutopilotStyle.FromSeed(World.Random.Seed);
        _report = WriteReport;
        RunReport.Of(World).Collecting += _report;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_report != null) RunReport.Of(World).Collecting -= _report;
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // A drive played back is driven by its recording alone.
        if (Session.Replays.IsPlaying) return;
        AutopilotFingers fingers = _fingers!;
        GamePlayManager? play = Session.Find<GamePlayManager>();
        if (play == null || play.IsDestroyed)
        {
            if (_play != null) Unbind();
            fingers.Step();
            return;
        }
        if (play != _play) Bind(play);

        float dt = Time.DeltaTime, realDt = Time.UnscaledDeltaTime;
        AutopilotHud hud = _hud!;
        // A popup that has gone counts as new when it comes up again (a second crash, a second pause).
        if (_popup != null && !AutopilotHud.IsShown(_popup)) _popup = null;
        switch (Session.GameState)
        {
            case GameState.StartStation:
            case GameState.MiddleStation:
            case GameState.LastStation:
                _driver?.Rest();
                WorkDoors(hud, dt);
                break;
            case GameState.GamePlay:
                _lessonRead = InstructionState.NoInstruction;
                Drive(play, hud, dt, realDt);
                break;
            case GameState.Pause:
                _driver?.Rest();
                AnswerPopup(hud.Pause, hud.Resume, realDt);
                break;
            case GameState.Instruction:
                if (Session.InstructionState != _lessonRead)
                {
                    _lessonRead = Session.InstructionState;
                    Log.Info("Autopilot: reading the instruction " + _lessonRead + ".");
                }
                AnswerPopup(hud.Instruction, hud.InstructionOk, realDt);
                break;
            case GameState.ExitPopUp:
                AnswerPopup(hud.ExitPopup, hud.PlayOn, realDt);
                break;
            case GameState.LevelComplete:
                _driver?.Rest();
                EndOfLevel(play, hud, realDt);
                break;
            case GameState.LevelFailed:
                _driver?.Rest();
                AfterCrashOrFailure(play, hud, realDt);
                break;
            default:
                _driver?.Rest();
                break;
        }
        fingers.Step();
    }

    private void Bind(GamePlayManager play)
    {
        _play = play;
        _hud = new AutopilotHud(World);
        _route = null;
        _driver = null;
        _vehicle = null;
        _train = null;
        _popup = null;
        IsFinished = false;
        Outcome = AutopilotOutcome.None;
        Crashes = 0;
        _roundLoadAsked = false;
        _fingers!.LiftAll();
        _levelStartedAt = Time.TimeAsDouble;
        _wall.Restart();
        if (_hud.Accelerator == null || _hud.Brake == null || _hud.SpeedText == null)
            Log.Warning("Autopilot: this level's interface lacks the accelerator, the brake or the speedometer; the train cannot be driven.");
    }

    private void Unbind()
    {
        _play = null;
        _hud = null;
        _route = null;
        _driver = null;
        _vehicle = null;
        _train = null;
        _fingers!.LiftAll();
    }

    private void Drive(GamePlayManager play, AutopilotHud hud, float dt, float realDt)
    {
        // A point along the track shows its instruction a moment before it stops the game; that is answered in the
        // Instruction state, so only the guided tutorial is worked here.
        if (play.IsTutorialCompletePopUpShow || (play.IsTutorialMode && play.IsInstructionAvailable))
        {
            WorkTutorial(play, hud, realDt);
            return;
        }
        _instructionShown = InstructionState.NoInstruction;
        if (!FindTrain())
        {
            _driver?.Rest();
            return;
        }
        // The reverse run after a crash drives itself; the driver takes over when it hands the train back.
        if (play.IsReverse)
        {
            _driver?.Rest();
            return;
        }
        // The line is surveyed once the train is on it: by then every zone and signal of the level exists.
        _route ??= new AutopilotRoute(World);
        _driver ??= new AutopilotDriver(Session, hud, _route, _fingers!, Options);
        _driver.Drive(_vehicle!, _train!, play, dt);
    }

    private bool FindTrain()
    {
        if (_train != null && !_train.IsDestroyed && _vehicle != null && !_vehicle.IsDestroyed) return true;
        _train = Session.Find<TrainMovementScript>();
        _vehicle = _train?.GetComponent<RailVehicle>() ?? _train?.GetComponentInParent<RailVehicle>();
        return _train != null && _vehicle != null;
    }

    /// <summary>Opens the doors when the open button shows, and closes them when the close button shows.</summary>
    private void WorkDoors(AutopilotHud hud, float dt)
    {
        AutopilotFingers fingers = _fingers!;
        bool open = AutopilotHud.IsAvailable(hud.DoorOpen, hud.DoorButtons);
        bool close = AutopilotHud.IsAvailable(hud.DoorClose, hud.DoorButtons);
        if (!open && !close)
        {
            _doorWait = 0f;
            return;
        }
        // A moment to see the buttons come up, as a person would.
        _doorWait += dt;
        if (_doorWait < 0.5f || !fingers.CanTap) return;
        if (fingers.Tap(open ? hud.DoorOpen : hud.DoorClose)) _doorWait = 0f;
    }

    /// <summary>Steps through the tutorial: does what each instruction asks, then presses its OK.</summary>
    private void WorkTutorial(GamePlayManager play, AutopilotHud hud, float realDt)
    {
        AutopilotFingers fingers = _fingers!;
        // Each instruction is read first, as a person would, before its control or its OK is pressed.
        InstructionState shown = play.IsTutorialCompletePopUpShow ? InstructionState.NoInstruction : Session.InstructionState;
        if (shown != _instructionShown)
        {
            _instructionShown = shown;
            _instructionSeenSeconds = 0f;
        }
        _instructionSeenSeconds += realDt;
        if (_instructionSeenSeconds < Options.PopupReadSeconds || !fingers.CanTap) return;
        if (play.IsTutorialCompletePopUpShow)
        {
            fingers.Tap(hud.TutorialContinue);
            return;
        }
        switch (Session.InstructionState)
        {
            case InstructionState.CameraButton:
                fingers.Tap(hud.CameraButton);
                break;
            case InstructionState.Accelration:
                if (hud.Accelerator != null && !fingers.IsSettingAccelerator) fingers.DragSlider(AutopilotFingers.AcceleratorFinger, hud.Accelerator, 0.6f);
                break;
            case InstructionState.Break:
                fingers.Tap(hud.Brake);
                break;
            default:
                fingers.Tap(hud.InstructionOk);
                break;
        }
    }

    /// <summary>Presses a popup's button once the popup has been up long enough to read.</summary>
    private void AnswerPopup(Canvas? popup, RectTransform? button, float realDt)
    {
        if (!AutopilotHud.IsShown(popup)) return;
        if (popup != _popup)
        {
            _popup = popup;
            _popupSeen = 0f;
        }
        _popupSeen += realDt;
        if (_popupSeen < Options.PopupReadSeconds || !_fingers!.CanTap) return;
        // Once pressed, give the popup time to do its work (a rewarded video plays first) before pressing again.
        if (_fingers.Tap(button)) _popupSeen = -PopupPatienceSeconds;
    }

    private void EndOfLevel(GamePlayManager play, AutopilotHud hud, float realDt)
    {
        if (AutopilotHud.IsShown(hud.RatePopup))
        {
            AnswerPopup(hud.RatePopup, hud.RateLater, realDt);
            return;
        }
        if (AutopilotHud.IsShown(hud.SharePopup))
        {
            AnswerPopup(hud.SharePopup, hud.ShareCancel, realDt);
            return;
        }
        if (Outcome == AutopilotOutcome.None) Record(play, AutopilotOutcome.Completed);
        if (Options.Round is { } round) GoRound(hud.LevelComplete, round, realDt);
        else if (Options.ContinueAfterLevel) AnswerPopup(hud.LevelComplete, hud.NextLevel, realDt);
        else IsFinished = true;
    }

    private void AfterCrashOrFailure(GamePlayManager play, AutopilotHud hud, float realDt)
    {
        if (AutopilotHud.IsShown(hud.LevelCrashed))
        {
            if (_popup != hud.LevelCrashed)
            {
                Crashes++;
                Log.Info("Autopilot: crashed; " + (Options.BackAwayAfterCrash ? "backing away." : "giving up."));
            }
            AnswerPopup(hud.LevelCrashed, Options.BackAwayAfterCrash ? hud.BackAway : hud.GiveUp, realDt);
            return;
        }
        if (!AutopilotHud.IsShown(hud.LevelFailed)) return;
        if (Outcome == AutopilotOutcome.None) Record(play, AutopilotOutcome.Failed);
        if (Options.Round is { } round) GoRound(hud.LevelFailed, round, realDt);
        else IsFinished = true;
    }

    /// <summary>Once the popup has been read, loads the level after the one just ended in the round.</summary>
    private void GoRound(Canvas? popup, (int First, int Last) round, float realDt)
    {
        if (popup != _popup)
        {
            _popup = popup;
            _popupSeen = 0f;
        }
        _popupSeen += realDt;
        if (_popupSeen < Options.PopupReadSeconds || _roundLoadAsked) return;
        int next = FinishedLevel >= round.First && FinishedLevel < round.Last ? FinishedLevel + 1 : round.First;
        _roundLoadAsked = World.Scenes.LoadScene("Level" + next);
        if (_roundLoadAsked) Log.Info($"Autopilot: on round to level {next}.");
        else
        {
            Log.Warning($"Autopilot: there is no level {next} to go on to; the round ends here.");
            IsFinished = true;
            _roundLoadAsked = true;
        }
    }

    private void Record(GamePlayManager play, AutopilotOutcome outcome)
    {
        Outcome = outcome;
        LevelInfo[]? infos = play.LevelData?.LevelInfo;
        FinishedLevel = infos is { Length: > 0 } ? infos[0].LevelNo : Session.CurrentLevel;
        FinishedExperience = play.XPPoint;
        FinishedStars = play.UnlockedStars;
        FinishedTimeLeft = Session.Find<GameTimerHandler>()?.LevelCompleteTimer ?? 0f;
        DrivenSeconds = Time.TimeAsDouble - _levelStartedAt;
        DrivenWallSeconds = _wall.Elapsed.TotalSeconds;
        Log.Info($"Autopilot: level {FinishedLevel} {(outcome == AutopilotOutcome.Completed ? "completed" : "failed")} " +
                 $"with {FinishedExperience} XP, {FinishedStars} stars, {FinishedTimeLeft:0} s left, {Crashes} crashes.");
    }

    private void WriteReport(RunReport report)
    {
        report.Set("autopilot", Outcome.ToString());
        report.Set("autopilotLevel", FinishedLevel);
        report.Set("autopilotExperience", FinishedExperience);
        report.Set("autopilotStars", FinishedStars);
        report.Set("autopilotTimeLeft", FinishedTimeLeft);
        report.Set("autopilotCrashes", Crashes);
        if (Options.Style is { } style)
        {
            report.Set("autopilotReactionSeconds", style.ReactionSeconds);
            report.Set("autopilotUnderLimit", style.UnderLimit);
            report.Set("autopilotSpareMetres", style.Spare);
        }
        report.Set("autopilotDrivenSeconds", DrivenSeconds);
        report.Set("autopilotTimesRealTime", DrivenWallSeconds > 0 ? DrivenSeconds / DrivenWallSeconds : 0);
        // The game's own figures, for hosts where nobody else has put them in.
        if (report.Get("gameState") == null) report.Set("gameState", Session.GameState.ToString());
        if (report.Get("stars") == null) report.Set("stars", FinishedStars);
    }
}
