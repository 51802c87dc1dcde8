/*
 * Checks the level timer: its text format, when it counts, the blinking near the end and the
 * failure at zero. The countdown moves only after f.StartDriving and follows scaled time, so the
 * tests start the drive, run the world for a set time and read the timer, its text and the wallet.
 */
using Railvista.Engine.Core;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;

namespace Railvista.Game.Tests.Play;

public sealed class TimerTests
{
    /// <summary>
    /// Seconds are rounded up before the split, so 89.2 becomes 90 and shows 01:30, and 00:00
    /// appears only when nothing is left. Negative input shows as zero, and minutes run past 99
    /// without wrapping.
    /// </summary>
    [Theory]
    [InlineData(90f, "01:30")]
    [InlineData(89.2f, "01:30")]
    [InlineData(605f, "10:05")]
    [InlineData(0.01f, "00:01")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(6000f, "100:00")]
    public void Display_rounds_up_to_whole_seconds(float seconds, string shown) =>
        Assert.Equal(shown, GameTimerHandler.Format(seconds));

    [Fact]
    public void A_loaded_timer_that_never_starts_keeps_its_value()
    {
        using var f = new PlayFixture(seconds: 30);
        f.Run(5f);
        Assert.Equal(30f, f.Timer.LevelCompleteTimer);
    }

    [Fact]
    public void Last_five_seconds_blink_starting_with_the_alert_colour()
    {
        using var f = new PlayFixture(seconds: 8);
        f.StartDriving();
        f.Timer.BaseColor = Color.White;
        f.Timer.AlertColor = Color.Red;
        // From 8 s this leaves 5.1 s, just outside the blinking range; the next 0.2 s brings it to
        // 4.9 s. After that the colour changes about once a second.
        f.Run(2.9f);
        Assert.Equal(Color.White, f.TimerText.Color);
        Assert.False(f.Timer.IsColorChange);

        f.Run(0.2f); // first frames of the last five seconds
        Assert.True(f.Timer.IsColorChange);
        Assert.Equal(Color.Red, f.TimerText.Color);
        f.Run(1.0f);
        Assert.Equal(Color.White, f.TimerText.Color);
        f.Run(1.0f);
        Assert.Equal(Color.Red, f.TimerText.Color);
    }

    [Fact]
    public void Running_out_shows_zero_and_fails_the_level_once()
    {
        using var f = new PlayFixture(seconds: 2);
        f.StartDriving();
        // Two unlocked stars select CoinReward2 as the payment on failure.
        f.Play.UnlockedStars = 2;
        int before = f.Wallet;

        f.Run(2.5f);
        Assert.Equal("00:00", f.TimerText.Content);
        Assert.False(f.Timer.IsTimerUpdate);
        Assert.True(f.Play.IsTimeUp);
        Assert.Equal(GameState.LevelFailed, f.Session.GameState);
        Assert.Equal(before + f.LevelData.CoinReward2, f.Wallet);

        // Running on past zero shows that the reward is not paid again and gives the failure popup
        // time to appear.
        f.Run(2f);
        Assert.Equal(before + f.LevelData.CoinReward2, f.Wallet);
        Assert.True(PlayFixture.Shown(f.LevelFailed));
    }

    [Fact]
    public void Time_scale_zero_freezes_the_countdown()
    {
        using var f = new PlayFixture(seconds: 60);
        f.StartDriving();
        f.World.Time.TimeScale = 0f;
        f.Run(10f);
        Assert.Equal(60f, f.Timer.LevelCompleteTimer);
        f.World.Time.TimeScale = 1f;
        f.Run(1f);
        Assert.InRange(f.Timer.LevelCompleteTimer, 58.9f, 59.1f);
    }
}
