/*
 * Checks the popups that follow a level: the rating offer, the result, the exit popup and the
 * failure popup with its counters. Each test builds its own PlayFixture, sets the flags, prefs and
 * state a handler reads, and calls the handler directly. Where a popup or counter appears only
 * after a delay, f.Run carries simulated time past it before the assertion.
 */
using Railvista.Engine.Core;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Tests.Play;

public sealed class ResultPopupTests
{
    [Theory]
    [InlineData(false, true, new[] { 3 }, true)]
    [InlineData(true, true, new[] { 3 }, false)]   // already rated
    [InlineData(false, false, new[] { 3 }, false)] // switched off
    [InlineData(false, true, new[] { 2, 4 }, false)] // level not listed
    public void The_rate_popup_is_offered_a_second_after_the_result_only_when_configured(bool rated, bool enabled, int[] levels, bool offered)
    {
        using var f = new PlayFixture(levelNo: 3);
        f.Session.Prefs.SetInt(StoredKeys.CurrentLevel, 3);
        f.Session.RateOffer.IsRated = rated;
        f.Session.RateOffer.Enabled = enabled;
        f.Session.RateOffer.LevelNumbers = levels;
        GameObject rate = f.World.CreateGameObject("RatePopupObject");
        rate.SetActive(false);
        f.Play.ResultRateOffer = rate;

        // The two runs bracket the delay of one second. At 0.9 s the popup is hidden in every row;
        // at 1.1 s it shows only for the row that is unrated, switched on and lists level 3.
        f.Play.OnLevelCompleted();
        f.Run(0.9f);
        Assert.False(rate.ActiveSelf);
        f.Run(0.2f);
        Assert.Equal(offered, rate.ActiveSelf);
    }

    [Fact]
    public void Rate_buttons_store_the_answer_and_return_to_the_result()
    {
        using var f = new PlayFixture();
        f.Session.GameState = GameState.Rate;
        f.Play.OnRateClick();
        Assert.Equal(1, f.Session.Prefs.GetInt(StoredKeys.DoneWithRating));
        Assert.Equal(GameState.LevelComplete, f.Session.GameState);
        Assert.True(PlayFixture.Shown(f.LevelComplete));

        f.Play.OnCancelRateClick();
        Assert.Equal(1, f.Session.Prefs.GetInt(StoredKeys.RatingCancelled));
    }

    [Fact]
    public void Exit_popup_returns_to_the_popup_it_opened_over_or_fails_the_level()
    {
        using var f = new PlayFixture();
        f.StartDriving();
        f.Play.ExitState = GameState.LevelComplete;
        f.Play.OnPlayOnClick();
        Assert.Equal(GameState.LevelComplete, f.Session.GameState);
        Assert.True(PlayFixture.Shown(f.LevelComplete));

        f.Play.CloseExit();
        Assert.Equal(GameState.GamePlay, f.Session.GameState);

        // Time is frozen first, so the next assertion proves that ShowFailRef itself puts the
        // scale back to 1 before any frame runs.
        f.World.Time.TimeScale = 0f;
        f.Play.CrashPopupShown = true;
        f.Play.ShowFailRef();
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Run(0.6f);
        Assert.True(PlayFixture.Shown(f.LevelFailed));
    }

    [Fact]
    public void Failure_counters_show_the_coins_paid_and_the_points()
    {
        // The one-second timer runs out inside the 3.5 s run, which leaves about 2.5 s for the
        // failure counters to reach their end values.
        using var f = new PlayFixture(seconds: 1);
        f.StartDriving();
        f.Play.XPPoint = 120;
        f.Play.CalculateStarsCountInUpdate();
        f.Run(3.5f);
        Assert.Equal(f.LevelData.CoinReward1.ToString(), f.FailCoins.Content);
        Assert.Equal("120Km", f.FailDistance.Content);
    }
}
