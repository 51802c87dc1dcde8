using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Xunit.Abstractions;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Play;

/// <summary>A station stop overshot on level 1 and won back by reversing into the stop zone, driven by hand.</summary>
public sealed class OvershotStopTests
{
    private readonly ITestOutputHelper _out;

    public OvershotStopTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(15)]
    [InlineData(30)]
    public void A_train_backed_into_the_stop_zone_after_overshooting_it_gets_its_stop_and_the_door_button(int overshoot)
    {
        using var f = new HandDrivenGameFixture(1);
        f.BoardAtTheFirstStation();
        Text readoutText = f.World.Find(ObjectNames.StopDistanceText)!.GetComponent<Text>()!;
        StopDistanceReadout readout = readoutText.GetComponent<StopDistanceReadout>()!;
        TrainBreakScript direction = f.World.Find(ObjectNames.Reverse)!.GetComponent<TrainBreakScript>()!;

        // On to the first stop, throwing the junction on the way onto the line.
        f.Accelerator.Value = 0.5f;
        Assert.True(f.RunThrowingJunctions(() => readout.Showing is > 0 and < 150, 240), "the first stop never came near");

        // Slow to a crawl, run past the marker and stop there, out of the stop zone.
        f.Accelerator.Value = 0f;
        f.Play.IsBreak = true;
        Assert.True(f.RunUntil(() => f.Vehicle.Speed < 5f, 30), "the train never slowed");
        f.Play.IsBreak = false;
        f.Accelerator.Value = 0.05f;
        Assert.True(f.RunUntil(() => readout.Showing <= -overshoot, 120), "the train never ran past the marker");
        f.Accelerator.Value = 0f;
        f.Play.IsBreak = true;
        Assert.True(f.RunUntil(() => f.Vehicle.Speed == 0f || MathF.Abs(f.Vehicle.Speed) < 0.01f, 30), "the train never stopped");
        f.Play.IsBreak = false;
        f.Run(2);
        int past = -readout.Showing!.Value;
        _out.WriteLine($"stood {past} m past the marker: \"{readoutText.Content}\"");
        Assert.True(past > overshoot - 1, $"only {past} m past");
        Assert.Equal(GameState.GamePlay, f.Session.GameState);
        // The readout says the zone is behind and how to get back to it.
        Assert.True(readout.IsPastZone);
        Assert.Equal(StopDistanceReadout.PastZone(past), readoutText.Content);

        // Set to reverse and back up slowly until the readout says to stop, then stop.
        direction.UseBreak();
        direction.PostBreak();
        Assert.Equal(-1, f.Session.TrainDirection);
        f.Host.RunFrame();
        Assert.Equal(StopDistanceReadout.Ahead(past), readoutText.Content); // backing up, the marker lies ahead
        f.Run(1);
        f.Accelerator.Value = 0.3f;
        Assert.True(f.RunUntil(() => readout.Showing >= 0, 60), $"the train never backed up to the marker (\"{readoutText.Content}\")");
        f.Accelerator.Value = 0f;
        f.Play.IsBreak = true;
        Assert.True(f.RunUntil(() => f.Session.GameState == GameState.MiddleStation, 20), $"no stop after backing into the zone (readout \"{readoutText.Content}\", at {readout.Showing} m)");
        f.Play.IsBreak = false;

        // The passengers of this station wait on the platform: the door button comes up for them.
        GameObject open = f.Session.Find<CatchTrainHandler>()!.BtnDoor[0]!;
        Assert.True(f.RunUntil(() => open.ActiveSelf, 10), "the door button never came");
        f.Press("DoorOpen");
        GameObject close = f.Session.Find<CatchTrainHandler>()!.BtnDoor[1]!;
        Assert.True(f.RunUntil(() => close.ActiveSelf, 10), "the close button never came");
        f.Press("DoorClose");
        Assert.True(f.RunUntil(() => f.Session.GameState == GameState.GamePlay, 10), "the train never left the station");
        // Off again, forwards, for the next station.
        Assert.Equal(1, f.Session.TrainDirection);
    }
}
