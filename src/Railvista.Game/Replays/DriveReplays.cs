using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Play;
using Railvista.Game.Scenes.Trains;

namespace Railvista.Game.Replays;
using World = Railvista.Engine.Core.World;

/// <summary>
/// Records every drive of a career level and plays recorded drives back. The level controller tells it when it reads
/// the driver's controls each frame; the hold controls and the buttons tell it what the driver does. A drive played
/// back runs on a copy of the save kept in memory, so it pays nothing, stores nothing and reaches no leaderboard.
/// </summary>
public sealed class DriveReplays
{
    private readonly GameSession _session;
    private readonly DriveTape _tape = new();
    private readonly Action<string> _onButtonClicked;
    private readonly Action<Engine.Scenes.Scene> _onSceneActivating;
    private ClockReading _levelClock;
    private GamePlayManager? _play;
    private DrivePlayback? _playback;
    private PreferenceStore? _playerSave;
    private bool _recording;
    private bool _crashShowing;
    private int _crashes;
    private float _accelerator = float.NaN;
    private float _junction = float.NaN;

    internal DriveReplays(GameSession session)
    {
        _session = session;
        _onButtonClicked = OnButtonClicked;
        _onSceneActivating = OnSceneActivating;
        session.World.Scenes.SceneActivating += _onSceneActivating;
        Store = new ReplayStore(() => session.DataFolder);
    }

    /// <summary>The drives of <paramref name="world"/>'s game.</summary>
    public static DriveReplays Of(World world) => GameSession.Of(world).Replays;

    /// <summary>Where finished drives are kept.</summary>
    public ReplayStore Store { get; }

    /// <summary>The drive last finished in this game (the one "Watch replay" plays), or null.</summary>
    public DriveRecording? LastDrive { get; private set; }

    /// <summary>What the last drive played back showed, once it has been played to its end; null before.</summary>
    public ReplayVerdict? Verdict { get; private set; }

    /// <summary>Whether the level being played is a recorded drive played back (to its end or not).</summary>
    public bool InPlayback => _playback != null;

    /// <summary>Whether a recorded drive is being played into the level now.</summary>
    public bool IsPlaying => _playback is { Ended: false };

    /// <summary>The drive being played back, or null.</summary>
    public DriveRecording? Playing => _playback?.Drive;

    /// <summary>The frame of the level the playback has reached.</summary>
    public int PlaybackFrame => _playback?.Frames ?? 0;

    /// <summary>Raised on the main thread when a drive has been recorded to its result.</summary>
    public event Action<DriveRecording>? DriveRecorded;

    /// <summary>Raised on the main thread when a drive played back has reached its last frame.</summary>
    public event Action<ReplayVerdict>? PlaybackEnded;

    /// <summary>
    /// Why this game cannot play <paramref name="drive"/> (a level, train or version it does not have), or null when
    /// it can.
    /// </summary>
    public string? Problem(DriveRecording drive)
    {
        if (!_session.World.Scenes.IsRegistered(LevelScene(drive.Level))) return $"the recording is of level {drive.Level}, which this game does not have";
        if (drive.Train < 0 || drive.Train >= TrainCatalog.TrainCount) return $"the recording is of train {drive.Train}, which this game does not have";
        if (GameVersion.Compare(drive.GameVersion, GameVersion.Current) > 0)
            return $"the recording was made by game version {drive.GameVersion}, newer than this one ({GameVersion.Current})";
        return null;
    }

    /// <summary>The scene of level <paramref name="level"/>.</summary>
    public static string LevelScene(int level) => "Level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Gets <paramref name="drive"/> ready to be played back in the next level scene that loads (the caller loads it):
    /// the level, train and mode it was driven in, and a copy of the save in memory for the drive to change. False,
    /// with the reason in <paramref name="refusal"/>, when this game cannot play it.
    /// </summary>
    public bool Play(DriveRecording drive, out string refusal)
    {
        ArgumentNullException.ThrowIfNull(drive);
        refusal = Problem(drive) ?? "";
        if (refusal.Length > 0) return false;
        StopPlayback();
        _playback = new DrivePlayback(drive);
        Verdict = null;
        _session.CurrentLevel = drive.Level;
        _session.CurrentTrain = drive.Train;
        _session.IsCareer = drive.Career;
        _session.IsRace = false;
        LevelStateReset.Apply(_session);
        _playerSave = _session.Prefs.Store;
        PreferenceStore scratch = _playerSave.CopyInMemory();
        // The tutorial runs on the first play of the career: the copy says whether it had been done.
        scratch.SetInt(StoredKeys.TutorialDone, drive.Tutorial ? 0 : 1);
        _session.Prefs.Use(scratch);
        return true;
    }

    /// <summary>Sets how fast a window plays the drive back: 0 holds it, 0.5, 1, 2 or 4 frames per drawn frame.</summary>
    public void SetSpeed(double framesPerDrawnFrame)
    {
        if (_playback == null) return;
        _playback.FramesPerDrawnFrame = Math.Clamp(framesPerDrawnFrame, 0, 4);
        if (_playback.FramesPerDrawnFrame > 0) _speedBeforeHold = _playback.FramesPerDrawnFrame;
        PlaybackChanged?.Invoke();
    }

    /// <summary>Holds the drive played back, or lets it run on at the speed it had.</summary>
    public void TogglePause() => SetSpeed(Speed > 0 ? 0 : _speedBeforeHold);

    private double _speedBeforeHold = 1;

    /// <summary>The next camera view of the drive played back: the viewer's own, no part of the drive.</summary>
    public void ChangeCamera()
    {
        if (_playback is { Started: true } && _play is { IsDestroyed: false } play) play.OnChangeCameraButtonClick();
    }

    /// <summary>Leaves the drive played back for the level map; the player's own save comes back with it.</summary>
    public void Leave()
    {
        if (_playback == null) return;
        World world = _session.World;
        OverlayStack.Of(world).CloseLevelOverlays();
        _session.SceneToLoad = SceneNames.LevelSelectionPage;
        world.Scenes.LoadScene(SceneNames.LoadingPage);
    }

    /// <summary>Whether there is a drive to watch again from the result popup.</summary>
    public bool CanWatchAgain => (_playback?.Drive ?? LastDrive) != null;

    /// <summary>Plays the drive just finished (or just played back) again, from the start of its level.</summary>
    public void WatchAgain()
    {
        DriveRecording? drive = _playback?.Drive ?? LastDrive;
        if (drive == null) return;
        if (!Play(drive, out string refusal))
        {
            Log.Warning("Replays: the drive cannot be played back: " + refusal + ".");
            return;
        }
        OverlayStack.Of(_session.World).CloseLevelOverlays();
        _session.World.Scenes.LoadScene(LevelScene(drive.Level));
    }

    /// <summary>
    /// The next drive of <paramref name="drive"/>'s level races it: its train drives alongside as a ghost (the caller
    /// loads the level). False, with the reason, when this game cannot play it.
    /// </summary>
    public bool RaceAgainst(DriveRecording drive, out string refusal)
    {
        ArgumentNullException.ThrowIfNull(drive);
        refusal = Problem(drive) ?? "";
        if (refusal.Length > 0) return false;
        _ghostDrive = drive;
        return true;
    }

    /// <summary>
    /// Fetches the best drive of <paramref name="level"/> from the game services and, once it has been played through
    /// and found to reproduce, races it in that level (loaded through the loading page). <paramref name="refused"/>
    /// gets the one line that says why when it cannot be raced.
    /// </summary>
    public void RaceTheBest(int level, Action<string> refused)
    {
        SharedDrives.FetchBest(_session, level, (drive, why) =>
        {
            if (drive == null || !RaceAgainst(drive, out why))
            {
                refused(why);
                return;
            }
            Log.Info($"Replays: racing the best drive of level {level} ({drive.Result.Experience} XP).");
            Menus.SceneFlow.LoadThroughLoadingPage(_session.World, LevelScene(level));
        });
    }

    /// <summary>The finished drives on their way to the game services.</summary>
    public SharedDrives.UploadCount Uploads { get; } = new();

    /// <summary>The ghost race of the level being driven, or null.</summary>
    public GhostRace? Ghost => _ghost;

    /// <summary>What the result said of the ghost race, once the level has been completed; empty before.</summary>
    public string GhostLine { get; private set; } = "";

    private DriveRecording? _ghostDrive;
    private GhostRace? _ghost;
    private Engine.UI.Text? _ghostResult;

    private void StartGhost(GamePlayManager play)
    {
        DriveRecording? drive = _ghostDrive;
        _ghostDrive = null;
        GhostLine = "";
        _ghostResult = play.World.Find(ObjectNames.GhostResult)?.GetComponent<Engine.UI.Text>();
        if (_ghostResult != null) _ghostResult.Content = "";
        if (drive == null || drive.Level != _level) return;
        _ghost = GhostRace.Start(drive, out string refusal);
        if (_ghost == null) Log.Warning("Replays: the ghost cannot race: " + refusal + ".");
    }

    private double SecondsSinceLevelStart(World world) => world.Time.RealTimeSinceStartup - _startClock.RealTime;

    /// <summary>Raised when the playback starts, changes speed, is held or ends.</summary>
    public event Action? PlaybackChanged;

    /// <summary>The speed a window plays the drive back at (frames per drawn frame), or 1 when nothing plays.</summary>
    public double Speed => _playback?.FramesPerDrawnFrame ?? 1;

    // ---------------------------------------------------------------- the level controller's calls

    /// <summary>The level controller has started: a drive to play takes the controls, else recording begins.</summary>
    internal void LevelStarting(GamePlayManager play)
    {
        _play = play;
        _watchAgain = FindWatchButton(play.World);
        _tape.Clear();
        _controlsReadInFrame = -1;
        _crashShowing = false;
        _crashes = 0;
        _accelerator = float.NaN;
        _junction = float.NaN;
        if (_playback != null)
        {
            _recording = false;
            _playback.Begin(play.World, play);
            PlaybackChanged?.Invoke();
            return;
        }
        // The race has a computer opponent drawn at random: only the career's levels are driven the same way twice.
        _recording = play.World.Scenes.ActiveScene.Name == LevelScene(_session.CurrentLevel);
        if (_recording)
        {
            // The level's choices as it starts: the result later moves the career's current level on.
            _level = _session.CurrentLevel;
            _startClock = _levelClock;
            _train = _session.CurrentTrain;
            _career = _session.IsCareer;
            _tutorial = _career && _session.Prefs.GetInt(StoredKeys.TutorialDone) != 1;
            _session.World.UI.ButtonClicked += _onButtonClicked;
            StartGhost(play);
        }
    }

    private bool _tutorial;
    private Engine.UI.Button? _watchAgain;

    // The result popup's button starts hidden; it is looked up once as the level starts.
    private static Engine.UI.Button? FindWatchButton(World world)
    {
        foreach (Engine.UI.Button button in world.FindObjectsOfType<Engine.UI.Button>(includeInactive: true))
        {
            if (button.Name == ObjectNames.WatchReplay) return button;
        }
        return null;
    }

    private void OfferWatchAgain()
    {
        if (_watchAgain is { IsDestroyed: false } button && CanWatchAgain) button.GameObject.SetActive(true);
    }
    private bool _career;
    private ClockReading _startClock;
    private int _level;
    private int _train;

    /// <summary>The level controller is about to read the controls in this frame.</summary>
    internal void BeforeControls(GamePlayManager play)
    {
        if (play != _play) return;
        _controlsReadInFrame = play.World.Time.FrameCount;
        if (_playback is { Ended: false, Started: true } playback)
        {
            // A drive whose recording has run out without its result has gone its own way.
            if (playback.Frames >= playback.Drive.Frames)
            {
                FinishPlayback(playback, null);
                return;
            }
            playback.BeginFrame();
            return;
        }
        if (!_recording) return;
        if (!_tape.AddFrame(play.World.Time.UnscaledDeltaTime))
        {
            Abandon("it is longer than a recording may be");
            return;
        }
        SampleSlider(play.AccelSlider, DriveInputKind.Accelerator, ref _accelerator);
        SampleSlider(play.DirectionChangeSlider, DriveInputKind.Junction, ref _junction);
    }

    /// <summary>The level controller has read the controls in this frame.</summary>
    internal void AfterControls(GamePlayManager play)
    {
        if (play != _play) return;
        bool crash = OverlayStack.Of(play.World).IsOpen(Overlay.Crash);
        if (crash && !_crashShowing) _crashes++;
        _crashShowing = crash;
        if (_playback is { Ended: false, Started: true } playback)
        {
            playback.AfterControls();
            return;
        }
        _ghost?.Follow(play.World, SecondsSinceLevelStart(play.World));
        if (_recording && OverlayStack.Of(play.World).ServiceHasInput)
        {
            // An advertisement or a question of the service layer came up in the drive: it is no part of the drive,
            // and a drive it interrupted would not play back the same.
            Abandon("a service panel interrupted it");
        }
    }

    /// <summary>The level has reached its result (the result popup, or the final failure): the drive ends here.</summary>
    internal void LevelOutcome(GamePlayManager play, DriveOutcome outcome)
    {
        if (play != _play) return;
        (int frame, bool _) = FrameNow(play);
        if (_playback is { Ended: false, Started: true } playback)
        {
            FinishPlayback(playback, ResultOf(play, outcome, frame));
            return;
        }
        if (!_recording) return;
        // A result before the controls were read in a frame falls in a frame not yet recorded.
        if (frame == _tape.Frames && !_tape.AddFrame(play.World.Time.UnscaledDeltaTime))
        {
            Abandon("it is longer than a recording may be");
            return;
        }
        FinishRecording(play, outcome, frame);
        if (_ghost != null && outcome == DriveOutcome.Completed)
        {
            GhostLine = _ghost.Verdict(SecondsSinceLevelStart(play.World), _session.Texts);
            if (_ghostResult != null) _ghostResult.Content = GhostLine;
            Log.Info("Replays: " + GhostLine + ".");
        }
    }

    // The frame of the level an input falls in, and whether the level controller has read the controls in it yet.
    private (int Frame, bool AfterControls) FrameNow(GamePlayManager play)
    {
        int begun = _playback?.Frames ?? _tape.Frames;
        return play.World.Time.FrameCount == _controlsReadInFrame ? (begun - 1, true) : (begun, false);
    }

    private long _controlsReadInFrame = -1;

    /// <summary>The level controller is going with its scene.</summary>
    internal void LevelEnding(GamePlayManager play)
    {
        if (play != _play) return;
        _play = null;
        if (_recording) StopRecording();
        _ghost?.Dispose();
        _ghost = null;
        // A drive armed for the level that loads next (watched again from this one's result) stays armed.
        if (_playback is { Started: true }) StopPlayback();
    }

    /// <summary>A hold control (the brake, the reverse button, the horn) was pressed or let go.</summary>
    internal void Held(string control, bool down)
    {
        if (!_recording || _play == null) return;
        string? known = DriveControls.Known(control);
        if (known == null || !DriveControls.IsHold(known)) return;
        (int frame, bool after) = FrameNow(_play);
        Add(new DriveInput(frame, down ? DriveInputKind.Press : DriveInputKind.Release, after, 0f, known));
    }

    private void OnButtonClicked(string name)
    {
        if (!_recording || _play == null) return;
        string? known = DriveControls.Known(name);
        if (known == null || !DriveControls.IsClick(known)) return;
        (int frame, bool after) = FrameNow(_play);
        Add(new DriveInput(frame, DriveInputKind.Click, after, 0f, known));
    }

    private void SampleSlider(Engine.UI.Slider? slider, DriveInputKind kind, ref float last)
    {
        if (slider == null) return;
        float value = slider.Value;
        if (BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(last)) return;
        last = value;
        Add(new DriveInput(_tape.Frames - 1, kind, false, Math.Clamp(value, -1f, 1f), kind == DriveInputKind.Accelerator ? ObjectNames.Accelerator : ObjectNames.JunctionSlider));
    }

    private void Add(in DriveInput input)
    {
        if (!_tape.AddInput(input)) Abandon("it holds more inputs than a recording may");
    }

    private void Abandon(string why)
    {
        Log.Warning($"Replays: this drive is not recorded: {why}.");
        StopRecording();
    }

    private void StopRecording()
    {
        if (!_recording) return;
        _recording = false;
        _session.World.UI.ButtonClicked -= _onButtonClicked;
        _tape.Clear();
    }

    private void FinishRecording(GamePlayManager play, DriveOutcome outcome, int frame)
    {
        DriveResult result = ResultOf(play, outcome, frame);
        var drive = new DriveRecording
        {
            Level = _level,
            Train = _train,
            Seed = play.World.Random.Seed,
            Career = _career,
            Tutorial = _tutorial,
            StartClock = _startClock,
            RecordedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
            FrameSeconds = _tape.CopyFrames(),
            Inputs = _tape.CopyInputs(),
            Result = result,
        };
        StopRecording();
        LastDrive = drive;
        Log.Info($"Replays: recorded level {drive.Level}: {result.Describe()}.");
        Store.Keep(drive);
        if (outcome == DriveOutcome.Completed)
        {
            OfferWatchAgain();
            SharedDrives.Upload(_session, drive, Uploads);
        }
        DriveRecorded?.Invoke(drive);
    }

    private void FinishPlayback(DrivePlayback playback, DriveResult? replayed)
    {
        playback.Stop();
        Verdict = ReplayVerdict.Of(playback.Drive.Result, replayed);
        Log.Info("Replays: " + Verdict.Line + ".");
        if (replayed is { Outcome: DriveOutcome.Completed }) OfferWatchAgain();
        PlaybackEnded?.Invoke(Verdict);
        PlaybackChanged?.Invoke();
    }

    private void StopPlayback()
    {
        if (_playback == null) return;
        _playback.Stop();
        if (_session.World.FrameClock == _playback) _session.World.FrameClock = null;
        _playback = null;
        // The player's own save comes back, as it was before the drive was played.
        if (_playerSave != null) _session.Prefs.Use(_playerSave);
        _playerSave = null;
    }

    // A level's clocks are read as its scene comes in, before anything in it wakes and sets a delay by them; a drive
    // played back puts back the reading it was recorded with.
    private void OnSceneActivating(Engine.Scenes.Scene scene)
    {
        World world = _session.World;
        if (_playback is { Started: false } playback && scene.Name == LevelScene(playback.Drive.Level))
        {
            if (playback.Drive.StartClock is { } clock) world.Time.Restore(clock);
            playback.LevelLoaded();
            world.FrameClock = playback;
            return;
        }
        _levelClock = world.Time.Read();
    }

    /// <summary>The level's result as a drive claims it, read from the level as it stands.</summary>
    internal DriveResult ResultOf(GamePlayManager play, DriveOutcome outcome, int frame)
    {
        GameTimerHandler? timer = _session.Find<GameTimerHandler>();
        float timeLeft = timer != null && !timer.IsDestroyed ? Math.Max(0f, timer.LevelCompleteTimer) : 0f;
        return new DriveResult(outcome, frame, play.XPPoint, play.UnlockedStars, _session.CoinsCollected, timeLeft,
            _crashes, play.CurrentStationIndex);
    }
}
