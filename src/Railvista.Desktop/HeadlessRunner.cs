using Railvista.Desktop.Audio;
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Game;
using Railvista.Game.Replays;

namespace Railvista.Desktop;

/// <summary>
/// Runs the world without window or sound device: fixed frames of 1/60 s as fast as the machine allows. A recording
/// of the sound, when asked for, is mixed frame by frame on the same clock, so a level of 200 s gives 200 s of sound.
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>Simulated seconds after which an autopilot run that never ends its level is stopped.</summary>
    private const double AutopilotLongestRun = 3600;

    /// <summary>Runs until the quit time (or until the game asks to quit) and fills the report.</summary>
    public static int Run(LaunchOptions options, World world, GameAudio audio)
    {
        var host = new HeadlessHost(world);
        host.FrameFinished += _ => audio.AfterFrame();
        var stats = new FrameStats();
        long lastTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        host.FrameFinished += h =>
        {
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            // A frame's cost is its own work: the time its clock was held for an answer is the network's.
            double milliseconds = (now - lastTicks) * 1000.0 / System.Diagnostics.Stopwatch.Frequency - h.LastWaitSeconds * 1000.0;
            stats.Record(Math.Max(0, milliseconds), GC.GetAllocatedBytesForCurrentThread());
            lastTicks = now;
        };
        world.Scenes.SceneLoaded += scene => HeapCompaction.Collect(scene.Name, "built");
        // A run the autopilot drives ends when its level has ended, unless a quit time was given.
        Railvista.Game.Modes.Autopilot? pilot = options.Autopilot ? world.FindObjectOfType<Railvista.Game.Modes.Autopilot>() : null;
        if (pilot != null && !options.QuitAfter.HasValue)
        {
            host.FrameFinished += h =>
            {
                if (pilot.IsFinished || h.SimulatedSeconds > AutopilotLongestRun) h.QuitRequested = true;
            };
        }
        // A drive played back ends when it has been played to its last frame.
        DriveReplays replays = DriveReplays.Of(world);
        if (replays.InPlayback && !options.QuitAfter.HasValue)
        {
            host.FrameFinished += h =>
            {
                if (replays.Verdict != null || h.SimulatedSeconds > AutopilotLongestRun) h.QuitRequested = true;
            };
        }
        RunReport report = RunReport.Of(world);
        // A level that cannot be built leaves nothing to run: the refusal is the run's result.
        host.FrameFinished += h =>
        {
            if (report.Failure != null) h.QuitRequested = true;
        };
        if (options.QuitAfter.HasValue) host.RunFor(options.QuitAfter.Value);
        else
        {
            while (!host.QuitRequested) host.RunFrame();
        }
        GameBootstrap.FinishServices(world, TimeSpan.FromSeconds(3));
        report.Set("scene", world.Scenes.ActiveScene.Name);
        report.Set("frames", host.Frames);
        report.Set("simulatedSeconds", host.SimulatedSeconds);
        report.Set("gameSeconds", world.Time.TimeAsDouble);
        report.Set("wallSeconds", host.WallSeconds);
        report.Set("ioWaitSeconds", host.WaitedSeconds);
        stats.WriteTo(report);
        if (report.Failure != null)
        {
            Console.Error.WriteLine("railvista: " + report.Failure);
            return DesktopProgram.RunFailedExitCode;
        }
        return 0;
    }
}
