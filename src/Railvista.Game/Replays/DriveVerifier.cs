using Railvista.Engine.Hosting;
using Railvista.Game.Scenes;

namespace Railvista.Game.Replays;
using World = Railvista.Engine.Core.World;

/// <summary>
/// Plays a drive through in a world of its own, off the main thread and without window or sound, to learn whether it
/// still reaches the result it claims in this version of the game (a drive of an older version, or one downloaded).
/// </summary>
public static class DriveVerifier
{
    /// <summary>The verdict on <paramref name="drive"/> played to its end; a drive this game cannot play is refused.</summary>
    public static Task<ReplayVerdict> VerifyAsync(DriveRecording drive) => Task.Run(() => Verify(drive));

    /// <summary>The same, on the calling thread.</summary>
    public static ReplayVerdict Verify(DriveRecording drive)
    {
        var world = new World(drive.Seed);
        try
        {
            SceneCatalog.RegisterAll(world.Scenes, null);
            DriveReplays replays = DriveReplays.Of(world);
            if (!replays.Play(drive, out string refusal)) return new ReplayVerdict(false, drive.Result, null, refusal);
            world.Scenes.LoadScene(DriveReplays.LevelScene(drive.Level));
            world.EndFrame();
            var host = new HeadlessHost(world);
            // A drive that never comes to its end is stopped a little after its last frame.
            host.RunUntil(() => replays.Verdict != null, drive.Seconds + 60);
            return replays.Verdict ?? ReplayVerdict.Of(drive.Result, null);
        }
        finally
        {
            world.Shutdown();
        }
    }
}
