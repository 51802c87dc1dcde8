using System.Diagnostics;
using Railvista.Desktop.Audio;
using Railvista.Desktop.Interface;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Hosting;
using Railvista.Engine.Storage;
using Railvista.Game;
using Railvista.Game.Core;
using Railvista.Game.Modes;
using Railvista.Game.Presentation.Clicks;
using Railvista.Game.Replays;

namespace Railvista.Desktop;

/// <summary>The program: reads the command line, prepares the world and runs it in a window or headless.</summary>
public static class DesktopProgram
{
    /// <summary>Runs the game; returns the process exit code (2 for a bad command line).</summary>
    public static int Run(string[] args)
    {
        var sinceStart = Stopwatch.StartNew();
        LaunchOptions? options = CommandLine.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine("railvista: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return CommandLine.UsageExitCode;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine("Railvista " + ProgramVersion.Text);
            return 0;
        }
        // The installer asks for the icons before anything else runs: no data folder, no log, no window.
        if (options.IconsFolder != null) return IconExport.Write(options.IconsFolder) ? 0 : CommandLine.UsageExitCode;
        if (options.Headless && options.ScreenshotPath != null)
        {
            Log.Warning("--screenshot needs a window; no screenshot is taken with --headless.");
        }

        string contentFolder = ContentFolder.Resolve(options.ContentDir);
        List<string> missing = GameContent.Missing(contentFolder);
        if (!options.Headless && missing.Count == 0) missing.AddRange(FontSet.MissingFrom(contentFolder));
        if (missing.Count > 0)
        {
            Console.Error.WriteLine("railvista: " + GameContent.Refusal(contentFolder, missing));
            return CommandLine.UsageExitCode;
        }
        ContentFolder.Use(contentFolder);

        DriveRecording? replay = null;
        if (options.ReplayPath != null)
        {
            replay = ReplayStore.ReadDrive(options.ReplayPath, out string refusal);
            if (replay == null)
            {
                Console.Error.WriteLine($"railvista: the recorded drive '{CommandLine.Shown(options.ReplayPath)}' is refused: {refusal}.");
                return ReplayRefusedExitCode;
            }
            // The drive is played in the level, with the train and seed it was driven with; nobody else drives.
            options.Scene = DriveReplays.LevelScene(replay.Level);
            options.Train = replay.Train;
            options.Seed = replay.Seed;
            options.Career = replay.Career;
            options.Autopilot = false;
            options.AutopilotRound = null;
            options.Presses.Clear();
        }

        DriveRecording? ghost = null;
        if (options.RacePath != null && replay == null)
        {
            ghost = ReplayStore.ReadDrive(options.RacePath, out string refusal);
            if (ghost == null)
            {
                Console.Error.WriteLine($"railvista: the recorded drive '{CommandLine.Shown(options.RacePath)}' is refused: {refusal}.");
                return ReplayRefusedExitCode;
            }
            options.Scene = DriveReplays.LevelScene(ghost.Level);
        }

        string dataFolder = DataFolder.Resolve(options.DataDir);
        if (OutputProblem(options, dataFolder) is string outputProblem)
        {
            Console.Error.WriteLine("railvista: " + outputProblem);
            return CommandLine.UsageExitCode;
        }
        DataFolderClaim claim = DataFolderLock.TryAcquire(dataFolder, out DataFolderLock? folderLock, out string claimProblem);
        using (folderLock)
        {
            if (claim == DataFolderClaim.InUse && !options.Headless)
            {
                Console.Error.WriteLine($"railvista: {claimProblem}. Close it first, or give this copy its own folder with --data-dir.");
                return DataFolderInUseExitCode;
            }
            if (claim == DataFolderClaim.InUse)
                Console.Error.WriteLine($"railvista: {claimProblem}; this headless run reads the save but writes nothing and keeps no log file.");
            else if (claim == DataFolderClaim.Unusable)
                Console.Error.WriteLine($"railvista: {claimProblem}; progress cannot be saved.");
            return RunGame(options, dataFolder, readOnlySave: claim == DataFolderClaim.InUse, sinceStart, replay, ghost);
        }
    }

    /// <summary>Exit code when another copy of the game already uses the data folder.</summary>
    public const int DataFolderInUseExitCode = 3;

    /// <summary>Exit code of a headless run whose progress could not be saved.</summary>
    public const int SaveFailedExitCode = 4;

    /// <summary>Exit code of a headless run that could not do what it was started for (its level was refused).</summary>
    public const int RunFailedExitCode = 5;

    /// <summary>
    /// Exit code of a headless run that ran with its save open read-only and so saved nothing: another copy of the game
    /// holds the data folder, or the save could not be read at start.
    /// </summary>
    public const int NothingSavedExitCode = 6;

    /// <summary>Exit code of a run whose sound recording (--record-audio) could not be written whole.</summary>
    public const int RecordingFailedExitCode = 7;

    /// <summary>Why the report, screenshot or recording cannot go where the command line asks, or null.</summary>
    private static string? OutputProblem(LaunchOptions options, string dataFolder)
    {
        if (options.ReportPath is string report && OutputPath.Problem(report, dataFolder) is string reportProblem)
            return $"--report '{CommandLine.Shown(report)}' {reportProblem}.";
        if (options.ScreenshotPath is string shot && OutputPath.Problem(ScreenshotWriter.WithExtension(shot), dataFolder) is string shotProblem)
            return $"--screenshot '{CommandLine.Shown(shot)}' {shotProblem}.";
        if (options.RecordAudioPath is string sound && OutputPath.Problem(sound, dataFolder) is string soundProblem)
            return $"--record-audio '{CommandLine.Shown(sound)}' {soundProblem}.";
        return null;
    }

    /// <summary>Exit code of a recorded drive (--replay) that was refused or did not reproduce the result it claims.</summary>
    public const int ReplayRefusedExitCode = 8;

    private static int RunGame(LaunchOptions options, string dataFolder, bool readOnlySave, Stopwatch sinceStart, DriveRecording? replay, DriveRecording? ghost)
    {
        // Without a window nothing is drawn, so the interface's pictures are painted only if something asks for them.
        Engine.Rendering.Texture.PaintWhenFirstAsked = options.Headless;
        var world = new World(options.Seed);
        var start = new GameStartOptions
        {
            StartScene = options.Scene,
            Seed = options.Seed,
            Train = options.Train,
            Career = options.Career,
            MenuPage = options.MenuPage,
            Language = options.Language,
            ReadOnlySave = readOnlySave,
            // The log file belongs to the copy that owns the folder.
            OpenLogFile = !readOnlySave,
            ServicesAddress = options.ServicesUrl,
            ConfigUrl = options.ConfigUrl,
        };
        if (!GameBootstrap.Start(world, dataFolder, start))
        {
            Console.Error.WriteLine($"railvista: there is no scene called '{CommandLine.Shown(options.Scene ?? "")}'.");
            return CommandLine.UsageExitCode;
        }
        PlayerPrefs prefs = GameSession.Of(world).Prefs;
        if (prefs.Store.ReadFailure is string unreadable)
            Console.Error.WriteLine($"railvista: {unreadable}; every file is left as it is and nothing is saved this run.");
        DriveReplays replays = DriveReplays.Of(world);
        if (replay != null && !replays.Play(replay, out string replayProblem))
        {
            Console.Error.WriteLine($"railvista: the recorded drive '{CommandLine.Shown(options.ReplayPath ?? "")}' is refused: {replayProblem}.");
            world.Shutdown();
            return ReplayRefusedExitCode;
        }
        if (ghost != null && !replays.RaceAgainst(ghost, out string raceProblem))
        {
            Console.Error.WriteLine($"railvista: the recorded drive '{CommandLine.Shown(options.RacePath ?? "")}' is refused: {raceProblem}.");
            world.Shutdown();
            return ReplayRefusedExitCode;
        }
        bool raceBestRefused = false;
        if (options.RaceBestLevel is int raceBest)
        {
            // The menu shows while the best drive comes down and is played through; then its level starts.
            replays.RaceTheBest(raceBest, why =>
            {
                raceBestRefused = true;
                Console.Error.WriteLine($"railvista: the best drive of level {raceBest} cannot be raced: {why}.");
                RunReport.Of(world).Set("raceBestRefused", why);
                if (options.Headless) world.Lifetime.Quit();
            });
        }
        if (replay != null || ghost != null || options.RaceBestLevel != null) ReplayReport.Attach(world);
        if (options.Autopilot) Autopilot.Attach(world, options.AutopilotRound is { } round ? new AutopilotOptions { Round = round } : null);
        if (options.Presses.Count > 0) ScriptedPresses.Attach(world, options.Presses);
        // Build the start-up scene now, so the first drawn frame already shows the game.
        world.EndFrame();

        WavRecorder? recorder = null;
        if (options.RecordAudioPath != null)
        {
            recorder = WavRecorder.Start(options.RecordAudioPath, out string? recordProblem);
            if (recorder == null)
            {
                Console.Error.WriteLine($"railvista: --record-audio '{CommandLine.Shown(options.RecordAudioPath)}' cannot be written: {recordProblem}");
                world.Shutdown();
                return CommandLine.UsageExitCode;
            }
        }
        using var audio = new GameAudio(world, recorder);

        int code;
        bool recorded = true;
        try
        {
            code = options.Headless
                ? HeadlessRunner.Run(options, world, audio)
                : new DesktopHost(options, world, dataFolder, sinceStart, audio).Run();
        }
        finally
        {
            if (!options.Headless) GameBootstrap.FinishServices(world, TimeSpan.FromSeconds(2));
            recorded = audio.FinishRecording();
            if (options.ReportPath != null)
            {
                RunReport report = RunReport.Of(world);
                string? notSaved = WhyNothingIsSaved(prefs, readOnlySave);
                report.Set("progressSaved", notSaved == null);
                if (notSaved != null) report.Set("saveProblem", notSaved);
                report.TryWrite(options.ReportPath);
            }
            world.Shutdown();
        }
        // Every change is written as it happens; this retries a last write that failed.
        if (!prefs.Save())
        {
            Log.Error($"Progress could not be saved to {prefs.Store.FilePath}.");
            if (options.Headless && code == 0) code = SaveFailedExitCode;
        }
        if (!recorded && code == 0) code = RecordingFailedExitCode;
        if (raceBestRefused && code == 0) code = ReplayRefusedExitCode;
        if (replay != null && code == 0 && replays.Verdict is not { Reproduced: true })
        {
            Console.Error.WriteLine("railvista: " + (replays.Verdict?.Line ?? "the recorded drive was not played to its end") + ".");
            code = ReplayRefusedExitCode;
        }
        // A run that saved nothing by design must not look like one that saved its progress.
        if (options.Headless && code == 0 && prefs.Store.IsReadOnly) code = NothingSavedExitCode;
        Log.CloseFile();
        return code;
    }

    /// <summary>Why what this run changed is not on the disk, or null when it all is (a last failed write is tried again first).</summary>
    private static string? WhyNothingIsSaved(PlayerPrefs prefs, bool folderInUse)
    {
        if (folderInUse) return "another copy of the game is using the data folder, so this run saved nothing";
        if (prefs.Store.ReadFailure is string unreadable) return $"{unreadable}, so this run saved nothing";
        if (!prefs.Save()) return $"the last change could not be written to {prefs.Store.FilePath}";
        return null;
    }
}
