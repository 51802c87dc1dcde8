/*
 * Drives a small test level with the autopilot and checks the careful drive, the wait at a red
 * signal, the price of deliberate mistakes and the memory allocated on the way.
 * AutopilotLevelFixture supplies the level, with its signal red or green and with options for
 * mistakes. Most tests run through Drive, which wraps RunUntil and keeps a trace to print if the
 * limit is reached. The allocation test calls RunUntil directly, because building the trace would
 * itself allocate.
 */
using Railvista.Game.Tests.Fixtures;
using Xunit.Abstractions;
using Railvista.Game.Core.Enums;
using Railvista.Game.Modes;

namespace Railvista.Game.Tests.Modes;

/// <summary>The autopilot on a small level: the careful drive, and its deliberate mistakes with what they cost.</summary>
public sealed class AutopilotTests
{
    private readonly ITestOutputHelper _out;

    public AutopilotTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void It_boards_throws_the_points_sounds_the_horn_and_completes_the_level_with_stars()
    {
        using var f = new AutopilotLevelFixture(signalRed: false);
        int biggestGain = 0, lastXp = 0;
        bool done = Drive(f, () =>
        {
            // Keeps the largest rise between two samples, so the assert on 250 below is about one
            // single award and not the total.
            biggestGain = Math.Max(biggestGain, f.Play.XPPoint - lastXp);
            lastXp = f.Play.XPPoint;
            return f.Autopilot.IsFinished;
        }, 600);

        Assert.True(done, "the level did not end");
        Assert.Equal(AutopilotOutcome.Completed, f.Autopilot.Outcome);
        Assert.Equal(GameState.LevelComplete, f.Session.GameState);
        Assert.True(f.Junction.IsThrown);
        Assert.Equal(0, f.Autopilot.Crashes);
        Assert.Equal(250, biggestGain); // the horn zone paid
        Assert.True(f.Autopilot.FinishedStars >= 1, $"{f.Autopilot.FinishedExperience} XP earned no star");
        Assert.True(f.Autopilot.FinishedTimeLeft > 0f);
    }

    [Fact]
    public void Driving_with_the_autopilot_allocates_nothing_from_frame_to_frame()
    {
        using var f = new AutopilotLevelFixture(signalRed: false);
        var windows = new List<long>(1000);
        // A windowStart of -1 means that no window is open.
        long windowStart = -1, frames = 0;
        Assert.True(f.RunUntil(() =>
        {
            // Windows of two seconds of driving, presses and warning texts included. One with a station or a popup
            // in it is dropped.
            bool steady = f.Session.GameState == GameState.GamePlay;
            // This counter only grows and covers the calling thread alone, so the difference
            // between two readings is what was allocated here in between.
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (!steady) windowStart = -1;
            else if (windowStart < 0) (windowStart, frames) = (now, 0);
            else if (++frames == 120)
            {
                windows.Add(now - windowStart);
                // The next window opens on the next frame with a fresh reading, so storing this
                // result is not counted in any window.
                windowStart = -1;
            }
            return f.Autopilot.IsFinished;
        }, 600));
        _out.WriteLine("bytes per window: " + string.Join(" ", windows));
        // A window may still hold a one-off (a zone switching itself off as the train leaves it); a per-frame
        // allocation would show in every window.
        Assert.True(windows.Count >= 30);
        // Integer arithmetic sets the bar: of 30 windows, 30 * 95 / 100 = 28 must be zero, so two
        // may hold a one-off.
        Assert.True(windows.Count(w => w == 0) >= windows.Count * 95 / 100, "bytes per window: " + string.Join(" ", windows));
    }

    [Fact]
    public void It_stops_short_of_a_red_signal_and_waits_for_green()
    {
        using var f = new AutopilotLevelFixture(signalRed: true);
        Assert.True(Drive(f, () => f.Autopilot.Driver?.IsWaitingAtSignal == true, 400), "never stopped at the signal");
        float stoppedAt = f.FrontAt;
        int xp = f.Play.XPPoint;
        // A further stretch at red shows that the train holds its place and did not merely pause
        // there.
        f.Run(20);
        Assert.True(f.Autopilot.Driver!.IsWaitingAtSignal, $"stopped at {stoppedAt}, now at {f.FrontAt}");
        // It waits near the post and never reaches the red-running trigger just past it.
        Assert.InRange(stoppedAt, AutopilotLevelFixture.SignalAt - 40f, AutopilotLevelFixture.SignalExitAt);
        // The train may settle back by up to 5 while it waits, but it must not reach the exit
        // trigger.
        Assert.InRange(f.FrontAt, stoppedAt - 5f, AutopilotLevelFixture.SignalExitAt);
        Assert.Equal(xp, f.Play.XPPoint);

        // The test turns the signal green itself, and the driver has to notice and go on without
        // any other prompt.
        f.Signal.SetSignalToGreen();
        Assert.True(Drive(f, () => f.Autopilot.IsFinished, 300));
        Assert.Equal(AutopilotOutcome.Completed, f.Autopilot.Outcome);
        Assert.True(f.Play.XPPoint >= xp);
    }

    [Fact]
    public void Running_a_red_signal_costs_100_points()
    {
        using var f = new AutopilotLevelFixture(signalRed: true, options: new AutopilotOptions { RunRedSignals = true });
        int lastXp = 0, biggestLoss = 0;
        string? warning = null;
        Assert.True(Drive(f, () =>
        {
            int xp = f.Play.XPPoint;
            biggestLoss = Math.Max(biggestLoss, lastXp - xp);
            lastXp = xp;
            string? text = f.World.Find("WarningText")?.GetComponent<Railvista.Engine.UI.Text>()?.Content;
            // Kept in a variable because another text may replace the warning before the train is
            // 40 past the signal, where the run stops.
            if (text != null && text.StartsWith("Red signal", StringComparison.Ordinal)) warning = text;
            return f.FrontAt > AutopilotLevelFixture.SignalAt + 40f;
        }, 400));
        Assert.Equal(100, biggestLoss);
        Assert.Equal("Red signal passed -100 XP", warning);
    }

    [Fact]
    public void Taking_the_wrong_route_ends_in_a_crash_and_the_crash_popup()
    {
        using var f = new AutopilotLevelFixture(options: new AutopilotOptions { TakeWrongRoutes = true, BackAwayAfterCrash = false });
        var crashPopup = f.World.Find("LevelCrashed")!.GetComponent<Railvista.Engine.UI.Canvas>()!;
        Assert.True(Drive(f, () => crashPopup.Enabled, 300), "no crash popup");
        // On this level the main route needs the points thrown, so leaving them alone is the wrong
        // route and leads into the dead end.
        Assert.False(f.Junction.IsThrown);
        Assert.Equal("DeadEnd", f.Vehicle.FrontPiece!.Transform.Parent!.GameObject.Name);
        Assert.True(f.Play.CrashPopupShown);

        // Giving up from the crash popup fails the level.
        Assert.True(Drive(f, () => f.Autopilot.IsFinished, 30));
        Assert.Equal(AutopilotOutcome.Failed, f.Autopilot.Outcome);
        Assert.Equal(1, f.Autopilot.Crashes);
    }

    /// <summary>Runs the level until <paramref name="done"/>; on failure the trace of what the driver saw is printed.</summary>
    private bool Drive(AutopilotLevelFixture f, Func<bool> done, double maxSeconds)
    {
        var trace = new List<string>();
        // A start value of -1 differs from any non-negative state, so the first frame already
        // writes a trace line.
        GameState last = (GameState)(-1);
        long frame = 0;
        bool ok = f.RunUntil(() =>
        {
            frame++;
            // One line for each change of state, and one every 300 frames (five seconds at 60
            // frames a second) in between.
            if (f.Session.GameState != last || frame % 300 == 0)
            {
                last = f.Session.GameState;
                trace.Add($"{f.Host.SimulatedSeconds:F1}s {last} front {f.FrontAt:F0} v {f.Vehicle.Speed:F1} " +
                          $"allowed {f.Autopilot.Driver?.AllowedSpeed:F1} xp {f.Play.XPPoint} accel {f.Play.DiffInSpeed:F2} brake {f.Play.IsBreak}");
            }
            // Called exactly once a frame, which the callers rely on when their condition compares
            // XP with the sample before.
            return done();
        }, maxSeconds);
        if (!ok) foreach (string line in trace) _out.WriteLine(line);
        return ok;
    }
}
