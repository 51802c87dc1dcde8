using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;

namespace Railvista.Game.Tests.Play;

/// <summary>The HUD's distance to the next stop marker on level 1, driven by the autopilot.</summary>
public sealed class StopDistanceReadoutTests
{
    [Fact]
    public void Nearing_a_station_the_HUD_counts_down_the_metres_to_its_stop_marker_and_clears_at_the_stop()
    {
        using var f = new AutopilotGameFixture(1);
        Text text = f.World.Find(ObjectNames.StopDistanceText)!.GetComponent<Text>()!;
        StopDistanceReadout readout = text.GetComponent<StopDistanceReadout>()!;
        Assert.True(f.RunUntil(() => f.Session.GameState == GameState.GamePlay, 120), "driving never started");
        Assert.Equal("", text.Content); // the start station lies behind: nothing to stop at yet

        Assert.True(f.RunUntil(() => readout.Showing is > 20 and < 200, 600), "no stop marker came within 200 m");
        int first = readout.Showing!.Value;
        Assert.Equal($"STOP IN {first} m", text.Content);
        f.Host.RunFor(1);
        Assert.True(readout.Showing < first, $"{readout.Showing} m after {first} m");

        // At the stop the readout has done its job and goes.
        Assert.True(f.RunUntil(() => f.Session.GameState is GameState.MiddleStation or GameState.LastStation, 120), "the train never stopped");
        f.Host.RunFrame();
        Assert.Equal("", text.Content);
    }
}
