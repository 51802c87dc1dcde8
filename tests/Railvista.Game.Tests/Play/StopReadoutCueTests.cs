using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Xunit.Abstractions;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;

namespace Railvista.Game.Tests.Play;

/// <summary>
/// The stop readout on level 1, driven by hand: its call to brake, with every train (a driver who brakes when it says
/// so, at once or a moment later, gets the stop, and the one who takes the moment stops on the marker), and its
/// staying up while the drive is paused.
/// </summary>
public sealed class StopReadoutCueTests
{
    private static readonly Color Red = new(0.9f, 0.22f, 0.2f);
    private readonly ITestOutputHelper _out;

    public StopReadoutCueTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(0, 1f, 0.5f)]
    [InlineData(0, 0.5f, 0.5f)]
    [InlineData(0, 1f, 0f)]
    [InlineData(1, 1f, 0.5f)]
    [InlineData(2, 1f, 0.5f)]
    [InlineData(2, 0.4f, 0f)]
    [InlineData(3, 1f, 0.5f)]
    [InlineData(4, 1f, 0.5f)]
    [InlineData(4, 0.6f, 0f)]
    public void Braking_when_the_readout_says_so_stops_the_train_at_its_marker(int train, float accelerator, float reaction)
    {
        using var f = new HandDrivenGameFixture(1, train);
        f.BoardAtTheFirstStation();
        Text text = f.World.Find(ObjectNames.StopDistanceText)!.GetComponent<Text>()!;
        StopDistanceReadout readout = text.GetComponent<StopDistanceReadout>()!;
        Color counting = text.Color;

        f.Accelerator.Value = accelerator;
        Assert.True(f.RunThrowingJunctions(() => text.Content.StartsWith("BRAKE NOW", StringComparison.Ordinal), 300),
            $"the readout never said to brake (last \"{text.Content}\")");
        int at = readout.Showing!.Value;
        float kmh = f.Vehicle.Speed * 3.6f;
        _out.WriteLine($"train {train}: told to brake {at} m before the marker at {kmh:0} km/h");
        Assert.Equal($"BRAKE NOW: STOP IN {at} m", text.Content);
        Assert.Equal(Red, text.Color);
        Assert.NotEqual(Red, counting);
        Assert.InRange(at, 20, 250);

        // The driver lets go of the accelerator and brakes, at once or a moment later.
        f.Accelerator.Value = 0f;
        f.Run(reaction);
        f.Play.IsBreak = true;
        f.Run(0.3);
        Assert.False(text.Content.StartsWith("BRAKE NOW", StringComparison.Ordinal), $"braking as told, the readout still says \"{text.Content}\"");
        Assert.Equal(counting, text.Color);

        int last = at;
        Assert.True(f.RunUntil(() =>
        {
            if (readout.Showing is int d) last = d;
            return f.Session.GameState == GameState.MiddleStation;
        }, 60), $"no stop: the train stood {last} m before the marker (\"{text.Content}\", state {f.Session.GameState})");
        f.Play.IsBreak = false;
        _out.WriteLine($"stopped {last} m before the marker");
        // Braking at once, the train stands short by the moment of reaction the cue allows (half a second of travel).
        float expectedShort = reaction > 0f ? 0f : kmh / 3.6f * 0.5f;
        Assert.InRange(last, expectedShort - 3f, expectedShort + 3f);
    }

    [Fact]
    public void A_pause_near_the_stop_keeps_the_readout_up_as_it_was()
    {
        using var f = new HandDrivenGameFixture(1);
        f.BoardAtTheFirstStation();
        Text text = f.World.Find(ObjectNames.StopDistanceText)!.GetComponent<Text>()!;
        StopDistanceReadout readout = text.GetComponent<StopDistanceReadout>()!;
        f.Accelerator.Value = 0.4f;
        Assert.True(f.RunThrowingJunctions(() => readout.Showing is > 150 and < 250, 300), "the first stop never came near");

        f.Press("PauseButton");
        f.Run(1);
        Assert.Equal(GameState.Pause, f.Session.GameState);
        string paused = text.Content;
        Assert.Matches("^STOP IN (1[5-9][0-9]|2[0-4][0-9]) m$", paused);
        f.Run(2);
        Assert.Equal(paused, text.Content);

        f.Press("Resume");
        Assert.True(f.RunUntil(() => f.Session.GameState == GameState.GamePlay, 5), "the pause never ended");
        f.Run(1);
        Assert.NotEqual(paused, text.Content); // counting down again
    }
}
