using Railvista.Engine.Hosting;

namespace Railvista.Game.Replays;
using World = Railvista.Engine.Core.World;

/// <summary>Puts what a drive played back showed into the run report: reproduced or not, the result claimed and the one reached.</summary>
public static class ReplayReport
{
    /// <summary>Adds the playback's figures to the report of <paramref name="world"/> each time it is written.</summary>
    public static void Attach(World world)
    {
        DriveReplays replays = DriveReplays.Of(world);
        RunReport.Of(world).Collecting += report => Fill(replays, report);
    }

    private static void Fill(DriveReplays replays, RunReport report)
    {
        if (replays.GhostLine.Length > 0) report.Set("ghostRace", replays.GhostLine);
        ReplayVerdict? verdict = replays.Verdict;
        DriveRecording? drive = replays.Playing;
        if (drive != null)
        {
            report.Set("replayLevel", drive.Level);
            report.Set("replayTrain", drive.Train);
            report.Set("replaySeed", drive.Seed);
            report.Set("replayGameVersion", drive.GameVersion);
            report.Set("replayFrames", drive.Frames);
        }
        if (verdict == null)
        {
            if (drive != null) report.Set("replay", "unfinished");
            return;
        }
        report.Set("replay", verdict.Reproduced ? "reproduced" : "diverged");
        report.Set("replayClaimed", verdict.Claimed.Describe());
        report.Set("replayResult", verdict.Replayed?.Describe() ?? "no result");
        report.Set("replayLine", verdict.Line);
    }
}
