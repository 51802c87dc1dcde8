/*
 * Checks that the dial, the sign on the HUD, the over-limit warning and the discipline points
 * follow one figure in km/h. Three tests drive a game by hand through HandDrivenGameFixture,
 * boarding at the first station before they touch the lever. The theory about the sign's number
 * sets a speed straight on the train of a PlayFixture and calls the update methods itself. Numbers
 * are read from and compared with the HUD texts in the invariant culture, so the machine's locale
 * has no say.
 */
using System.Globalization;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Support;
using Xunit.Abstractions;
using Railvista.Game.Core;
using Railvista.Game.Play;
using Railvista.Game.Railway.Level;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Play;

/// <summary>The speedometer and the speed limits speak the true speed of the drive, in km/h.</summary>
public sealed class TrueSpeedTests
{
    private readonly ITestOutputHelper _out;

    public TrueSpeedTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(0.2f)] // about 38 km/h
    [InlineData(0.9f)] // about 80 km/h
    public void The_speedometer_shows_the_true_speed_in_km_h_of_the_train_running_along_the_line(float lever)
    {
        using var f = new HandDrivenGameFixture(1);
        f.BoardAtTheFirstStation();
        f.Accelerator.Value = lever;
        // The train runs on before anything is measured, which keeps the start from rest out of
        // the average.
        f.Run(20);

        // The speed measured as a player would: metres of the line run (the level file's metres) per second.
        LevelRouteInfo route = f.Session.Find<LevelRouteInfo>()!;
        Text dial = f.World.Find("SpeedText")!.GetComponent<Text>()!;
        // Place and clock are read together before the loop, so the metres and the seconds cover
        // the same frames.
        float from = route.DistanceAlong(f.Vehicle.FrontPose.Position);
        double start = f.Host.SimulatedSeconds;
        double sum = 0;
        int frames = 0;
        // The loop ends on the first frame at or past 4 seconds, so the speed below is divided by
        // the time that really passed, not by 4.
        while (f.Host.SimulatedSeconds - start < 4)
        {
            f.Host.RunFrame();
            sum += int.Parse(dial.Content, CultureInfo.InvariantCulture);
            frames++;
        }
        float metres = route.DistanceAlong(f.Vehicle.FrontPose.Position) - from;
        // Metres per second times 3.6: 50 m in 4 s is 12.5 m/s, or 45 km/h.
        double kmh = metres / (f.Host.SimulatedSeconds - start) * 3.6;
        double shown = sum / frames;
        _out.WriteLine($"lever {lever}: ran {metres:0.0} m in {f.Host.SimulatedSeconds - start:0.00} s = {kmh:0.0} km/h; the dial showed {shown:0.0}");
        // The dial cuts fractions off, so its average may sit nearly 1 km/h under the true one
        // (38.9 reads 38); the tolerance has to cover that.
        Assert.InRange(shown, kmh - 1.0, kmh + 1.0);
    }

    [Theory]
    [InlineData(66.0f, false)]
    [InlineData(70.0f, false)]
    [InlineData(70.5f, false)] // the dial still shows 70
    [InlineData(70.99f, false)] // still 70: the dial shows whole km/h, cut down
    [InlineData(71.0f, true)] // the dial shows 71
    [InlineData(78.0f, true)]
    public void The_sign_the_speedometer_the_warning_and_the_points_agree_on_the_signs_number(float kmh, bool over)
    {
        using var f = new PlayFixture(withTrain: true);
        f.StartDriving();
        TrainMovementScript train = f.Train!;
        // Two different colours are set here so that the colour check below can tell a normal
        // reading from a warned one.
        f.Play.ColorForNormalText = Color.White;
        f.Play.ColorForWarningText = Color.Red;
        train.ResetSpeedLimitKmh(70); // as a "70" sign beside the line does
        Assert.Equal("70", f.SpeedLimit.Content);

        train.SetSpeedKmh(kmh);
        // Cleared first, so a warning found afterwards can only come from this update.
        f.Warning.Content = "";
        // Putting the timer at its target makes the points due at once, with no need to run
        // frames.
        f.Play.TimerToCalculateXP = f.Play.TimerTargetToCalculateXP;
        int before = f.Play.XPPoint;
        f.Play.UpdatedSpeed();
        f.Play.OnUpdatedXPValues();

        Assert.Equal(TrainSpeed.Dial(kmh).ToString(CultureInfo.InvariantCulture), f.Speed.Content);
        Assert.Equal(over ? Color.Red : Color.White, f.Speed.Color);
        Assert.Equal(over ? LevelHud.OverTheLimitText : "", f.Warning.Content);
        // Over the limit the total must not move; otherwise one award is added, so 70.99 under a
        // 70 still earns it.
        Assert.Equal(over ? before : before + GamePlayManager.DisciplinePoints, f.Play.XPPoint);
    }

    // Seven notches of the lever run the first train a little over 70 km/h (about 70.7), under a "70" sign.
    [Fact]
    public void A_train_held_at_the_signs_figure_reads_it_on_the_dial_and_is_never_warned()
    {
        const int notches = 7, limit = 70;
        using var f = new HandDrivenGameFixture(1);
        f.BoardAtTheFirstStation();
        f.Train.ResetSpeedLimitKmh(limit);
        for (int i = 0; i < notches; i++)
        {
            // Each notch is its own short press and release, because a key held down longer makes
            // the lever glide instead of stepping.
            f.World.Input.SetKey(Engine.Input.Key.W, true);
            f.Run(0.05);
            f.World.Input.SetKey(Engine.Input.Key.W, false);
            f.Run(0.05);
        }
        Text dial = f.World.Find("SpeedText")!.GetComponent<Text>()!;
        Text warning = f.World.Find(ObjectNames.WarningText)!.GetComponent<Text>()!;
        // Up to speed, then steady for a while, throwing the junction on the way.
        f.RunThrowingJunctions(() => false, 40);
        // Opposite extremes, so the first reading replaces both.
        float lowest = float.MaxValue, highest = 0f;
        bool warned = false, overOnTheDial = false;
        // The condition never comes true, so the run lasts its full time and the callback serves
        // as a probe. The flags are joined with |= so that a single bad reading is remembered to
        // the end.
        f.RunThrowingJunctions(() =>
        {
            lowest = MathF.Min(lowest, f.Train.SpeedKmh);
            highest = MathF.Max(highest, f.Train.SpeedKmh);
            warned |= warning.Content == LevelHud.OverTheLimitText;
            overOnTheDial |= int.Parse(dial.Content, CultureInfo.InvariantCulture) > limit;
            return false;
        }, 15);
        _out.WriteLine($"{notches} notches under a {limit}: {lowest:0.00} to {highest:0.00} km/h, the dial read {dial.Content}");
        // Without this check a train standing still would pass too, since it is never warned
        // either.
        Assert.InRange(lowest, limit - 1f, limit + 1f);
        Assert.Equal(limit.ToString(CultureInfo.InvariantCulture), dial.Content);
        Assert.False(overOnTheDial, "the dial read more than the sign");
        Assert.False(warned, "a train at the sign's figure was warned");
    }

    [Fact]
    public void Passing_a_speed_sign_puts_its_round_number_on_the_HUD()
    {
        using var f = new HandDrivenGameFixture(1);
        f.BoardAtTheFirstStation();
        LevelRouteInfo route = f.Session.Find<LevelRouteInfo>()!;
        RouteSpeedLimit first = route.SpeedLimits[0];
        Text sign = f.World.Find("MaxSpeedText")!.GetComponent<Text>()!;
        Assert.Equal(TrainMovementScript.StartingLimitKmh.ToString(CultureInfo.InvariantCulture), sign.Content);

        f.Accelerator.Value = 0.5f;
        // Going 15 m past the sign makes sure it has been passed before the HUD is read.
        Assert.True(f.RunUntil(() => route.DistanceAlong(f.Vehicle.FrontPose.Position) > first.At + 15f, 60), "the train never reached the first sign");
        // The number the board beside the line was painted with, a round one.
        Assert.Equal(first.Limit.ToString(CultureInfo.InvariantCulture), sign.Content);
        Assert.Equal(0, first.Limit % TrainSpeed.SignStep);
        // The limit the train holds must match the painted one, not just the text on the HUD.
        Assert.Equal(first.Limit, f.Train.SpeedLimitKmh);
    }
}
