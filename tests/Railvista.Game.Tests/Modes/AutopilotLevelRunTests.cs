/*
 * Plays levels 1 and 2 from start to end with the autopilot at the controls and checks how each
 * run ends. Every test builds its own AutopilotGameFixture and hands RunUntil a condition. That
 * condition also samples XP, warnings or tutorial state as the run goes on, because the asserts
 * after it see only the final state. AutopilotOptions switch on deliberate mistakes, and those
 * tests check the penalty, the crash popup or the recovery.
 */
using Railvista.Game.Tests.Fixtures;
using Xunit.Abstractions;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Modes;
using Railvista.Game.Play;

namespace Railvista.Game.Tests.Modes;

/// <summary>Levels 1 and 2 driven by the autopilot on the headless host, started as the program starts them.</summary>
public sealed class AutopilotLevelRunTests
{
    private readonly ITestOutputHelper _out;

    public AutopilotLevelRunTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_autopilot_finishes_the_level_with_a_star_in_time(int level)
    {
        using var f = new AutopilotGameFixture(level);
        // RunUntil gives false when the limit of 900 runs out first, so a stuck train fails on the
        // first assert below instead of hanging the test.
        bool done = f.RunUntil(() => f.Autopilot.IsFinished, 900);

        _out.WriteLine($"level {level}: {f.Autopilot.Outcome}, {f.Autopilot.FinishedExperience} XP, {f.Autopilot.FinishedStars} stars, " +
                       $"{f.Autopilot.FinishedTimeLeft:0} s left, {f.Autopilot.DrivenSeconds:0} s driven in {f.Autopilot.DrivenWallSeconds:0.00} s");
        Assert.True(done, "the level never ended");
        Assert.Equal(AutopilotOutcome.Completed, f.Autopilot.Outcome);
        Assert.Equal(GameState.LevelComplete, f.Session.GameState);
        Assert.Equal(level, f.Autopilot.FinishedLevel);
        Assert.True(f.Autopilot.FinishedStars >= 1, $"{f.Autopilot.FinishedExperience} XP earned no star");
        Assert.True(f.Autopilot.FinishedTimeLeft > 0f);
        Assert.Equal(0, f.Autopilot.Crashes);
    }

    [Fact]
    public void A_first_career_play_of_level_1_takes_the_autopilot_through_the_tutorial_and_past_the_junction_lesson_to_a_star()
    {
        using var f = new AutopilotGameFixture(1, career: true);
        bool guided = false;
        // The autopilot may throw the points a moment before the lesson comes, and then the lesson stays away.
        bool junctionLessonOrThrown = false;
        // The guided start and the lesson are both over by the time the level ends, so each is
        // latched with |= while the run goes on.
        bool done = f.RunUntil(() =>
        {
            guided |= f.Play.IsTutorialMode;
            junctionLessonOrThrown |= f.Session.InstructionState == InstructionState.ChangeDirection || f.Play.DirectionChangeArrayVal > 0;
            return f.Autopilot.IsFinished;
        }, 900);

        _out.WriteLine($"career level 1: {f.Autopilot.Outcome}, {f.Autopilot.FinishedExperience} XP, {f.Autopilot.FinishedStars} stars, {f.Autopilot.FinishedTimeLeft:0} s left");
        Assert.True(done, "the level never ended");
        Assert.True(guided && junctionLessonOrThrown, $"guided start {guided}, junction lesson or points thrown {junctionLessonOrThrown}");
        Assert.Equal(AutopilotOutcome.Completed, f.Autopilot.Outcome);
        Assert.True(f.Autopilot.FinishedStars >= 1, $"{f.Autopilot.FinishedExperience} XP earned no star");
        Assert.Equal(0, f.Autopilot.Crashes);
        Assert.Equal(1, f.Session.Prefs.GetInt(StoredKeys.TutorialDone));
    }

    [Fact]
    public void Running_the_red_signal_of_level_1_costs_100_points()
    {
        using var f = new AutopilotGameFixture(1, new AutopilotOptions { RunRedSignals = true });
        int lastXp = 0, biggestLoss = 0;
        bool warned = false;
        Assert.True(f.RunUntil(() =>
        {
            // A penalty shows as a drop between two samples: from 150 to 50 gives 100. A gain
            // gives a negative difference, which Max discards, so biggestLoss holds the largest
            // single drop and not the sum of losses.
            biggestLoss = Math.Max(biggestLoss, lastXp - f.Play.XPPoint);
            lastXp = f.Play.XPPoint;
            // The warning text is latched as well, since it need not still be showing when the
            // level ends.
            warned |= f.Warning == "Red signal passed -100 XP";
            return f.Autopilot.IsFinished;
        }, 900));
        Assert.Equal(100, biggestLoss);
        Assert.True(warned);
    }

    [Fact]
    public void Taking_the_wrong_route_in_level_1_ends_in_a_crash_and_the_crash_popup()
    {
        // With backing away switched off, the crash leads to a failed level instead of a second
        // attempt.
        using var f = new AutopilotGameFixture(1, new AutopilotOptions { TakeWrongRoutes = true, BackAwayAfterCrash = false });
        Assert.True(f.RunUntil(() => f.CrashPopupShown, 600), "no crash popup");
        Assert.Equal(GameState.LevelFailed, f.Session.GameState);
        Assert.True(f.Play.CrashPopupShown);
        // The popup does not finish the autopilot by itself; the run has to go on until it gives
        // up.
        Assert.True(f.RunUntil(() => f.Autopilot.IsFinished, 60));
        Assert.Equal(AutopilotOutcome.Failed, f.Autopilot.Outcome);
    }

    [Fact]
    public void After_a_wrong_route_crash_in_level_1_the_train_backs_out_and_the_level_is_finished()
    {
        // The options stay in a local because the test changes them in mid-run; this relies on the
        // autopilot reading this same instance.
        var options = new AutopilotOptions { TakeWrongRoutes = true };
        using var f = new AutopilotGameFixture(1, options);
        Assert.True(f.RunUntil(() => f.CrashPopupShown, 600), "no crash popup");
        // The driver has learnt its lesson; the backing away, the reverse run out of the dead end and the second
        // approach to the points cost about two minutes, which the level's own allowance does not leave.
        options.TakeWrongRoutes = false;
        f.Session.Find<GameTimerHandler>()!.LevelCompleteTimer += 150f;
        bool backedOut = false;
        Assert.True(f.RunUntil(() =>
        {
            // Driver may be null, and comparing with true counts that as not backing out.
            backedOut |= f.Autopilot.Driver?.IsBackingOut == true;
            return f.Autopilot.IsFinished;
        }, 900));
        Assert.True(backedOut);
        Assert.Equal(AutopilotOutcome.Completed, f.Autopilot.Outcome);
        // Exactly one crash shows that the second approach took the right route.
        Assert.Equal(1, f.Autopilot.Crashes);
    }
}
