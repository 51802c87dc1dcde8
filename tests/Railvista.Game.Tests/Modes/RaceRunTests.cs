/*
 * Runs complete races through RaceGameFixture with an autopilot at the controls, advancing each
 * until the autopilot reports that it is finished or the limit given to RunUntil is reached. One
 * test expects a decided winner at four opponent levels, the other expects a driver who runs red
 * signals to lose. Both then compare the race's Winner with the autopilot's own Outcome.
 */
using Railvista.Game.Tests.Fixtures;
using Xunit.Abstractions;
using Railvista.Game.Modes;

namespace Railvista.Game.Tests.Modes;

/// <summary>Whole races driven by the autopilot on the headless host, started as the program starts them.</summary>
public sealed class RaceRunTests
{
    private readonly ITestOutputHelper _out;

    public RaceRunTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_autopilot_races_each_intelligence_level_to_a_decided_result(int level)
    {
        using var f = new RaceGameFixture(seed: 5, autopilot: new AutopilotOptions(), intelligence: level);
        bool done = f.RunUntil(() => f.Autopilot!.IsFinished, 400);

        _out.WriteLine($"track {f.Race.CurrentLevel + 1}, opponent train {f.Race.RandomTrain} at level {level}: {f.Race.Winner} won after {f.Autopilot!.DrivenSeconds:0} s");
        Assert.True(done, "the race never ended");
        Assert.Equal(level, f.Race.IntelligenceLevel);
        Assert.NotEqual("none", f.Race.Winner);
        // The slower opponents are beaten by a driver who keeps to the rules.
        if (level <= 2)
        {
            Assert.Equal("player", f.Race.Winner);
            Assert.Equal(AutopilotOutcome.Completed, f.Autopilot.Outcome);
        }
        // The race and the autopilot must agree at each level, so at levels 3 and 4 a lost race
        // still passes, provided the autopilot reports Failed.
        Assert.Equal(f.Race.Winner == "player" ? AutopilotOutcome.Completed : AutopilotOutcome.Failed, f.Autopilot.Outcome);
    }

    [Fact]
    public void Running_a_red_race_signal_loses_the_race()
    {
        using var f = new RaceGameFixture(seed: 5, autopilot: new AutopilotOptions { RunRedSignals = true }, trackJson: Levels.RaceTrackFileTests.Good, intelligence: 1);
        bool warned = false;
        Assert.True(f.RunUntil(() =>
        {
            // The warning is sampled at each poll and latched with |=, so it counts even if the
            // text has changed by the end.
            warned |= f.Warning == "Signal broke.";
            return f.Autopilot!.IsFinished;
        }, 300));
        Assert.True(warned);
        Assert.Equal("opponent", f.Race.Winner);
        Assert.Equal(AutopilotOutcome.Failed, f.Autopilot!.Outcome);
    }
}
