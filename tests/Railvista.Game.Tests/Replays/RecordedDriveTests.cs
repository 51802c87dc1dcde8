using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Game.Core;
using Railvista.Game.Modes;
using Railvista.Game.Play;
using Railvista.Game.Replays;
using Railvista.Game.Tests.Support;
using Xunit;

namespace Railvista.Game.Tests.Replays;
using World = Railvista.Engine.Core.World;

/// <summary>
/// Whole drives recorded and played again: the autopilot drives a real level with the recorder running, and the
/// recording, played into a fresh game, reaches the same result to the last figure; a recording with one input
/// changed does not, and is refused for it.
/// </summary>
public sealed class RecordedDriveTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    public void AnAutopilotDriveReplaysToTheSameResult(int level, int train)
    {
        DriveRecording drive = DriveByAutopilot(level, train, out ReplayVerdict? _);
        Assert.Equal(DriveOutcome.Completed, drive.Result.Outcome);
        Assert.NotEmpty(drive.Inputs);

        // Through the stored form, as a file would carry it.
        DriveRecording? read = DriveRecordingFile.Read(DriveRecordingFile.Write(drive), out string refusal);
        Assert.True(read != null, refusal);
        ReplayVerdict verdict = PlayBack(read!);
        Assert.True(verdict.Reproduced, verdict.Line);
        Assert.Equal(drive.Result, verdict.Replayed);
    }

    [Fact]
    public void AFlippedInputDivergesAndIsRefused()
    {
        DriveRecording drive = DriveByAutopilot(3, 1, out _);
        // The first real push of the accelerator goes the other way: the train stands where it was driven.
        int index = Array.FindIndex(drive.Inputs, i => i.Kind == DriveInputKind.Accelerator && i.Value > 0.2f);
        Assert.True(index >= 0);
        DriveInput[] inputs = (DriveInput[])drive.Inputs.Clone();
        inputs[index] = inputs[index] with { Value = 0f };
        ReplayVerdict verdict = PlayBack(Copy(drive, drive.GameVersion, inputs));
        Assert.False(verdict.Reproduced);
        Assert.Contains("does not reproduce its result", verdict.Line);
    }

    [Fact]
    public async Task ADriveOfAnOlderVersionIsPlayedThroughOffTheMainThreadBeforeItIsRaced()
    {
        DriveRecording drive = DriveByAutopilot(2, 3, out _);
        DriveRecording older = Copy(drive, "0.9.0", drive.Inputs);
        ReplayVerdict plays = await DriveVerifier.VerifyAsync(older);
        Assert.True(plays.Reproduced, plays.Line);

        // The same drive with a changed input no longer plays the same: it is not offered as a ghost.
        DriveRecording changed = WithFirstPushTakenBack(drive);
        ReplayVerdict stale = await DriveVerifier.VerifyAsync(Copy(changed, "0.9.0", changed.Inputs));
        Assert.False(stale.Reproduced);
    }

    /// <summary><paramref name="drive"/> with its first real push of the accelerator taken back, claiming the old result.</summary>
    internal static DriveRecording WithFirstPushTakenBack(DriveRecording drive)
    {
        DriveInput[] changed = (DriveInput[])drive.Inputs.Clone();
        int push = Array.FindIndex(changed, i => i.Kind == DriveInputKind.Accelerator && i.Value > 0.2f);
        changed[push] = changed[push] with { Value = 0f };
        return Copy(drive, drive.GameVersion, changed);
    }

    private static DriveRecording Copy(DriveRecording drive, string version, DriveInput[] inputs) => new()
    {
        GameVersion = version, Level = drive.Level, Train = drive.Train, Seed = drive.Seed, Career = drive.Career,
        Tutorial = drive.Tutorial, StartClock = drive.StartClock, FrameSeconds = drive.FrameSeconds, Inputs = inputs, Result = drive.Result,
    };

    [Fact]
    public void PlayingBackPaysNothingAndStoresNothing()
    {
        DriveRecording drive = DriveByAutopilot(1, 0, out _);
        using var folder = new TempFolder();
        World world = StartGame(folder.Path, DriveReplays.LevelScene(drive.Level));
        GameSession session = GameSession.Of(world);
        int wallet = session.Prefs.GetInt(StoredKeys.TotalCoins);
        DriveReplays replays = DriveReplays.Of(world);
        Assert.True(replays.Play(drive, out string refusal), refusal);
        var host = new HeadlessHost(world);
        Assert.True(host.RunUntil(() => replays.Verdict != null, 900), "the drive was never played to its end");
        Assert.True(replays.Verdict!.Reproduced, replays.Verdict.Line);
        // Leaving the level gives the player's own save back, untouched by the drive played.
        world.Scenes.LoadScene("GameUI");
        host.RunFor(0.5);
        Assert.False(replays.InPlayback);
        Assert.Equal(wallet, session.Prefs.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(0, session.Prefs.GetInt(StoredKeys.StarsGainedInLevel(1)));
        // What is on the disk holds nothing of the drive either.
        var onDisk = new Railvista.Engine.Storage.PreferenceStore(folder.Path, readOnly: true);
        Assert.Equal(wallet, onDisk.GetInt(StoredKeys.TotalCoins));
        Assert.False(onDisk.HasKey(StoredKeys.StarsGainedInLevel(1)));
        Assert.Empty(Directory.Exists(Path.Combine(folder.Path, ReplayStore.FolderName))
            ? Directory.GetFiles(Path.Combine(folder.Path, ReplayStore.FolderName)) : []);
        world.Shutdown();
    }

    [Fact]
    public void EveryDriveIsKeptAsRecentAndTheBestOfItsLevel()
    {
        using var folder = new TempFolder();
        DriveRecording drive = DriveByAutopilot(1, 0, out _, folder.Path);
        string replays = Path.Combine(folder.Path, ReplayStore.FolderName);
        string[] files = Directory.GetFiles(replays).Select(Path.GetFileName).ToArray()!;
        Assert.Contains(ReplayStore.BestName(1), files);
        Assert.Single(files, f => f.StartsWith("recent-", StringComparison.Ordinal));
        DriveRecording? best = ReplayStore.ReadDrive(Path.Combine(replays, ReplayStore.BestName(1)), out string refusal);
        Assert.True(best != null, refusal);
        Assert.Equal(drive.Result, best!.Result);
    }

    [Fact]
    public void ADriveFinishedJustBeforeQuittingIsKept()
    {
        using var folder = new TempFolder();
        World world = StartGame(folder.Path, "Level1");
        Autopilot.Attach(world, new AutopilotOptions());
        var host = new HeadlessHost(world);
        DriveReplays replays = DriveReplays.Of(world);
        Assert.True(host.RunUntil(() => replays.LastDrive != null, 900), "the drive never reached its result");
        // The program quits in the very frame the level ends, as a headless run does.
        GameBootstrap.FinishServices(world, TimeSpan.FromSeconds(20));
        world.Shutdown();
        string[] kept = Directory.GetFiles(Path.Combine(folder.Path, ReplayStore.FolderName), "*" + DriveRecordingFile.Extension);
        Assert.Equal(2, kept.Length);
    }

    [Fact]
    public void WatchReplayOnTheResultPlaysTheDriveAgainToTheSameResult()
    {
        using var folder = new TempFolder();
        World world = StartGame(folder.Path, "Level2", 1);
        Autopilot pilot = Autopilot.Attach(world, new AutopilotOptions());
        var host = new HeadlessHost(world);
        DriveReplays replays = DriveReplays.Of(world);
        GameSession session = GameSession.Of(world);
        Assert.True(host.RunUntil(() => replays.LastDrive != null, 900), "the drive never reached its result");
        int wallet = session.Prefs.GetInt(StoredKeys.TotalCoins);
        Railvista.Engine.UI.Button? watch = world.FindObjectsOfType<Railvista.Engine.UI.Button>().FirstOrDefault(b => b.Name == ObjectNames.WatchReplay);
        Assert.True(watch != null, "the result popup offers no Watch replay");

        // The autopilot stays out of a drive played back; the drive plays from the start of its level.
        world.Destroy(pilot.GameObject);
        host.RunFrame();
        watch!.Click();
        Assert.True(host.RunUntil(() => replays.Verdict != null, 900), "the drive was never played to its end");
        Assert.True(replays.Verdict!.Reproduced, replays.Verdict.Line);
        Assert.Equal(replays.LastDrive!.Result, replays.Verdict.Replayed);
        // The result popup of the drive played back offers it once more; the wallet has not moved.
        Assert.Contains(world.FindObjectsOfType<Railvista.Engine.UI.Button>(), b => b.Name == ObjectNames.WatchReplay);
        world.Scenes.LoadScene("GameUI");
        host.RunFor(0.5);
        Assert.Equal(wallet, session.Prefs.GetInt(StoredKeys.TotalCoins));
        world.Shutdown();
    }

    /// <summary>The autopilot drives the level to its result in a fresh game; the recording it made.</summary>
    internal static DriveRecording DriveByAutopilot(int level, int train, out ReplayVerdict? verdict, string? dataFolder = null)
    {
        using var own = new TempFolder();
        World world = StartGame(dataFolder ?? own.Path, "Level" + level, train);
        Autopilot.Attach(world, new AutopilotOptions());
        var host = new HeadlessHost(world);
        DriveReplays replays = DriveReplays.Of(world);
        Assert.True(host.RunUntil(() => replays.LastDrive != null, 900), "the drive never reached its result");
        replays.Store.Flush().Wait(TimeSpan.FromSeconds(20));
        verdict = replays.Verdict;
        DriveRecording drive = replays.LastDrive!;
        world.Shutdown();
        return drive;
    }

    /// <summary>Plays <paramref name="drive"/> into a fresh game to its last frame; what it showed.</summary>
    internal static ReplayVerdict PlayBack(DriveRecording drive)
    {
        using var folder = new TempFolder();
        World world = StartGame(folder.Path, DriveReplays.LevelScene(drive.Level));
        DriveReplays replays = DriveReplays.Of(world);
        Assert.True(replays.Play(drive, out string refusal), refusal);
        var host = new HeadlessHost(world);
        Assert.True(host.RunUntil(() => replays.Verdict != null, 900), "the drive was never played to its end");
        ReplayVerdict verdict = replays.Verdict!;
        world.Shutdown();
        return verdict;
    }

    /// <summary>A fresh game in <paramref name="folder"/> started at <paramref name="scene"/>, the guided start done.</summary>
    internal static World StartGame(string folder, string scene, int train = 0, int seed = 5)
    {
        var world = new World(seed) { CatchComponentExceptions = false };
        if (!GameBootstrap.Start(world, folder, new GameStartOptions { StartScene = scene, Train = train, OpenLogFile = false }))
            throw new InvalidOperationException("The game did not start.");
        GameSession.Of(world).Prefs.SetInt(StoredKeys.TutorialDone, 1);
        world.EndFrame();
        return world;
    }
}
