using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Modes;
using Railvista.Game.Play;

namespace Railvista.Game.Tests.Play;

/// <summary>
/// The moments of a level that are not plain driving allocate nothing either: a result popup opening and counting
/// up, a failure popup counting up, and a burst of button presses with the warning texts they raise.
/// </summary>
public sealed class PopupAndPressAllocationTests
{
    [Fact]
    public void The_result_popup_of_a_real_level_opens_reveals_its_stars_and_counts_up_without_allocating()
    {
        using var f = new AutopilotGameFixture(1);
        Assert.True(f.RunUntil(() => f.Session.GameState == GameState.LevelComplete, 900), "the level never completed");
        Text reward = f.World.Find(ObjectNames.ResultReward)!.GetComponent<Text>()!;
        Image firstStar = f.World.Find(ObjectNames.ResultStar1)!.GetComponent<Image>()!;

        // The frame that ends the level stores the result; from the next one on the popup only shows it.
        (long bytes, int worst) = Measure(f.Host.RunFrame, 180);

        Assert.Equal(f.Session.CoinsCollected.ToString(System.Globalization.CultureInfo.InvariantCulture), reward.Content);
        Assert.True(firstStar.Enabled, "no star was revealed");
        Assert.True(bytes == 0, $"{bytes} bytes over the popup's frames (worst frame {worst})");
    }

    [Fact]
    public void The_failure_popup_counts_up_without_allocating_and_its_total_follows_the_wallet()
    {
        // The first time a process runs a method the runtime does one-off work (64 bytes once the popup's keys have
        // settled and its focus ring is first placed). Whether another test ran that code first depends on the order
        // the tests happen to run in, so one failure is shown to the end in a level of its own first: the measured
        // one then shows the game's own allocation, every time.
        using (var first = new PlayFixture(coinScale: 1000, seconds: 1))
        {
            first.StartDriving();
            Assert.True(RunUntil(first, () => PlayFixture.Shown(first.LevelFailed), 3f), "the first failure popup never opened");
            first.Run(3f);
        }
        using var f = new PlayFixture(coinScale: 1000, seconds: 1);
        f.StartDriving();
        f.Play.UnlockedStars = 2;
        Assert.True(RunUntil(f, () => PlayFixture.Shown(f.LevelFailed), 3f), "the failure popup never opened");
        // The frame that opens the popup starts its slide-in; from the next one on the popup counts. The keys settle
        // a moment later and the focus ring comes up: its first showing in a process is the runtime's one-off work,
        // so the frames measured start after it, while the popup is still counting.
        f.Run(1f / 60f);
        Assert.True(RunUntil(f, () => OverlayStack.Of(f.World).KeysSettled, 2f), "the popup's keys never settled");
        f.Run(1f / 60f);
        Assert.NotEqual("850", f.FailCoins.Content);

        (long bytes, int worst) = Measure(() => f.Run(1f / 60f), 180);

        Assert.Equal(f.Wallet.ToString(System.Globalization.CultureInfo.InvariantCulture), f.FailTotalCoins.Content);
        Assert.Equal("850", f.FailCoins.Content);
        Assert.True(bytes == 0, $"{bytes} bytes over the popup's frames (worst frame {worst})");

        // Coins paid while the popup is up (a rewarded video) show in its total.
        Wallet.Add(f.Session.Prefs, 500);
        f.Run(0.1f);
        Assert.Equal(f.Wallet.ToString(System.Globalization.CultureInfo.InvariantCulture), f.FailTotalCoins.Content);
    }

    [Fact]
    public void A_burst_of_button_presses_and_the_warnings_they_raise_allocate_nothing()
    {
        using var f = new HandDrivenGameFixture(1);
        f.BoardAtTheFirstStation();
        var fingers = new AutopilotFingers(f.World);
        // The horn outside a horn zone costs points and says so; the lights and the brake give press feedback.
        string[] names = [ObjectNames.Horn, ObjectNames.Lights, ObjectNames.Brake, ObjectNames.Horn];
        RectTransform[] buttons = names.Select(n => f.World.Find(n)!.GetComponent<RectTransform>()!).ToArray();
        Text warning = f.World.Find(ObjectNames.WarningText)!.GetComponent<Text>()!;
        bool warned = false;

        void Burst()
        {
            foreach (RectTransform button in buttons)
            {
                f.Play.OnResetHornBool(true); // as if in a horn zone, so the horn pays and says so
                if (!fingers.Tap(button)) Assert.Fail($"'{button.GameObject.Name}' could not be pressed");
                for (int i = 0; i < 20; i++)
                {
                    fingers.Step();
                    f.Host.RunFrame();
                    warned |= warning.Content.Length > 0;
                }
            }
        }

        // The first presses make what every later press reuses (the delayed calls that clear the warnings among them).
        Burst();
        Burst();
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++) least = Math.Min(least, Measure(Burst, 1).Bytes);

        Assert.True(warned, "no warning text was raised");
        Assert.True(fingers.Presses >= 16);
        Assert.Equal(0, least);
    }

    private static bool RunUntil(PlayFixture f, Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            if (done()) return true;
            f.Run(1f / 60f);
        }
        return done();
    }

    private static (long Bytes, int Worst) Measure(Action frame, int frames)
    {
        long total = 0;
        int worst = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            total += spent;
            worst = (int)Math.Max(worst, spent);
        }
        return (total, worst);
    }
}
