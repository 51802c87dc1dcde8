using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Modes;
using Railvista.Game.Play;
using Railvista.Game.Replays;
using Railvista.Game.Tests.Support;
using Xunit;

namespace Railvista.Game.Tests.Replays;
using World = Railvista.Engine.Core.World;

/// <summary>
/// A race against the best drive, headless: the ghost drives its recording alongside the player's train, drawn
/// see-through and meeting nothing, its marker on the route bar, and the result says by how many seconds it was beaten.
/// </summary>
public sealed class GhostRaceTests
{
    [Fact]
    public void TheGhostDrivesItsRecordingAlongsideAndTheResultSaysByHowMuch()
    {
        DriveRecording best = RecordedDriveTests.DriveByAutopilot(2, 1, out _);
        using var folder = new TempFolder();
        // Another seed gives the autopilot another way of driving, so the two trains part.
        World world = RecordedDriveTests.StartGame(folder.Path, "Level2", train: 4, seed: 77);
        DriveReplays replays = DriveReplays.Of(world);
        Assert.True(replays.RaceAgainst(best, out string refusal), refusal);
        Autopilot.Attach(world, new AutopilotOptions());
        var host = new HeadlessHost(world);

        Assert.True(host.RunUntil(() => replays.Ghost?.Mirror != null, 30), "the ghost never came onto the track");
        GhostRace ghost = replays.Ghost!;
        Transform mirror = ghost.Mirror!;
        // Drawn only: see-through, and nothing of it collides.
        Assert.All(mirror.GameObject.GetComponentsInChildren<Railvista.Engine.Rendering.MeshRenderer>(), r => Assert.True(r.Material!.Transparent));
        Assert.Empty(mirror.Parent!.GameObject.GetComponentsInChildren<Railvista.Engine.Physics.Collider>());
        System.Numerics.Vector3 start = mirror.Position;
        Assert.True(host.RunUntil(() => System.Numerics.Vector3.Distance(mirror.Position, start) > 200f, 200), "the ghost never drove off");
        Image marker = world.Find("OpponentPointer")!.GetComponent<Image>()!;
        Assert.True(marker.Enabled, "the route bar shows no ghost");

        Assert.True(host.RunUntil(() => replays.LastDrive != null, 900), "the race never ended");
        Assert.True(ghost.GhostFinished);
        Assert.Matches(@"^(You beat your ghost by|Your ghost was) \d+\.\d s( faster)?$", replays.GhostLine);
        Assert.Equal(replays.GhostLine, world.Find(ObjectNames.GhostResult)!.GetComponent<Text>()!.Content);
        world.Shutdown();
    }
}
