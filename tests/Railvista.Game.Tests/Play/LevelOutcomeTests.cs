/*
 * Checks what a level's end does to stars, coins and stored progress, and which scene follows it.
 * Most tests set points on a PlayFixture, call CalculateStarsCountInUpdate to turn them into
 * stars, then report the outcome and read back the wallet and the stored keys. That order matters,
 * because the payout follows the stars held when the outcome is reported. Penalties, pay for
 * disciplined driving and the ways out to the next level or the menu are checked through the same
 * fixture.
 */
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Menus;
using Railvista.Game.Train;

namespace Railvista.Game.Tests.Play;

public sealed class LevelOutcomeTests
{
    /// <summary>
    /// The pairs 99/100 and 169/170 sit on either side of a threshold, so they show that reaching
    /// it exactly is enough.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(169, 1)]
    [InlineData(170, 2)]
    [InlineData(200, 3)]
    [InlineData(5000, 3)]
    public void Stars_follow_the_thresholds(int xp, int stars)
    {
        using var f = new PlayFixture(xpScale: 200); // 100, 170, 200
        f.Play.XPPoint = xp;
        f.Play.CalculateStarsCountInUpdate();
        Assert.Equal(stars, f.Play.UnlockedStars);
        Assert.Equal(xp.ToString(), f.Xp.Content);
    }

    [Fact]
    public void Three_stars_stay_three_after_a_signal_penalty()
    {
        using var f = new PlayFixture(xpScale: 200);
        f.StartDriving();
        f.Play.XPPoint = 200;
        f.Play.CalculateStarsCountInUpdate();
        f.Play.OnSignalBroke();
        // 200 - 100 leaves 100 points, which the thresholds value at one star, yet the three
        // already reached are kept.
        Assert.Equal(100, f.Play.XPPoint);
        Assert.Equal(3, f.Play.UnlockedStars);
        Assert.Equal("Red signal passed -100 XP", f.Warning.Content);
    }

    [Fact]
    public void Signal_penalty_never_goes_below_zero_and_a_race_penalty_costs_nothing()
    {
        using var f = new PlayFixture();
        f.Play.XPPoint = 40;
        f.Play.OnSignalBroke();
        // 40 - 100 would be negative, so the points stop at 0.
        Assert.Equal(0, f.Play.XPPoint);
        f.Play.XPPoint = 40;
        f.Play.OnSignalBrokeMP();
        Assert.Equal(40, f.Play.XPPoint);
        Assert.Equal("Signal broke.", f.Warning.Content);
    }

    [Fact]
    public void Speed_discipline_pays_five_a_second_within_the_limit_and_above_ten()
    {
        using var f = new PlayFixture();
        f.StartDriving();
        TrainMovementScript train = f.World.CreateGameObject("Train").AddComponent<TrainMovementScript>();
        f.Step(); // the train sets its own first limit when it starts
        // The start-up step may have advanced the pay clock, so it is zeroed to make the count of
        // seconds below exact.
        f.Play.TimerToCalculateXP = 0f;
        train.SetLimitKmh(50);
        train.SetSpeedKmh(40f);
        // Three full seconds pay 3 x 5 = 15; the extra 0.05 s makes sure the third has ended
        // without coming near a fourth.
        f.Run(3.05f);
        Assert.Equal(15, f.Play.XPPoint);

        train.SetSpeedKmh(60f); // over the limit: the clock runs on
        f.Run(2f);
        Assert.Equal(15, f.Play.XPPoint);
        train.SetSpeedKmh(20f); // 20 km/h is under speed 10, the least that earns
        f.Run(1f);
        Assert.Equal(15, f.Play.XPPoint);
        train.SetSpeedKmh(40f); // first good frame pays at once
        f.Step();
        // About three seconds went unpaid, but they bring a single payment: 15 + 5 = 20, not 30.
        Assert.Equal(20, f.Play.XPPoint);
    }

    /// <summary>
    /// With a coin scale of 1000 the stars pay 500, 850 and 1000, and no stars pay nothing: the
    /// fixed 1000 of a zero-star finish does not apply to a failure.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 500)]
    [InlineData(2, 850)]
    [InlineData(3, 1000)]
    public void Failing_pays_the_coins_of_the_stars_earned(int stars, int coins)
    {
        using var f = new PlayFixture(coinScale: 1000, seconds: 1);
        f.StartDriving();
        f.Play.UnlockedStars = stars;
        int before = f.Wallet;
        // The level has one second on its clock, so it runs out during this run and the level
        // fails.
        f.Run(1.5f);
        Assert.Equal(before + coins, f.Wallet);
        Assert.Equal(coins, f.Session.CoinsCollected);
        Assert.True(f.Play.IsBreak);
    }

    /// <summary>
    /// The first group of checks runs with no frame in between, so the stars, coins and unlocked
    /// level must be stored within the call itself. Only the display is left to later frames.
    /// </summary>
    [Fact]
    public void Completing_with_three_stars_stores_progress_at_once_and_shows_the_reward_after_the_popup()
    {
        using var f = new PlayFixture(levelNo: 4, coinScale: 1000);
        f.Session.Prefs.SetInt(StoredKeys.CurrentLevel, 4);
        f.Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, 4);
        f.Session.Prefs.SetInt(StoredKeys.StarsGainedInLevel(1), 2);
        f.StartDriving();
        f.Play.XPPoint = 250;
        f.Play.CalculateStarsCountInUpdate();
        int before = f.Wallet;

        f.Play.OnLevelCompleted();
        Assert.Equal(GameState.LevelComplete, f.Session.GameState);
        Assert.True(PlayFixture.Shown(f.LevelComplete));
        Assert.False(PlayFixture.Shown(f.DrivingControls));
        Assert.Equal(3, f.Session.Prefs.GetInt(StoredKeys.StarsGainedInLevel(4)));
        // The total is summed over levels: 2 stars stored for level 1 plus 3 just earned on level
        // 4.
        Assert.Equal(5, f.Session.Prefs.GetInt(StoredKeys.TotalStarsGainedInAllLevels));
        Assert.Equal(5, f.Session.Prefs.GetInt(StoredKeys.UnlockedLevelsCount));
        Assert.Equal(before + 1000, f.Wallet);
        Assert.Equal(3, f.Session.Prefs.GetInt(StoredKeys.StarLevel(4)));
        Assert.Equal("", f.RewardEarned.Content);

        // The popup opens, then the reward counts up.
        f.Run(2.2f);
        // Unchanged since the call: counting the reward up on screen must not pay it a second
        // time.
        Assert.Equal(before + 1000, f.Wallet);
        Assert.Equal("1000", f.RewardEarned.Content);
        Assert.Equal("250 Km", f.XpEarned.Content);
        Assert.Equal(3, f.Session.Prefs.GetInt(StoredKeys.StarLevel(4)));
        Assert.All(f.Stars, s => Assert.True(s.Enabled));
        Assert.True(f.Session.LeftLevelFromResult);
    }

    [Fact]
    public void A_zero_star_finish_pays_1000_and_shows_two_stars_but_keeps_the_stored_best()
    {
        // At this scale even three stars would pay just 600, so the 1000 below has to be the fixed
        // payout for a finish without stars.
        using var f = new PlayFixture(levelNo: 2, coinScale: 600);
        f.Session.Prefs.SetInt(StoredKeys.CurrentLevel, 2);
        f.Session.Prefs.SetInt(StoredKeys.StarsGainedInLevel(2), 1);
        f.StartDriving();
        int before = f.Wallet;

        f.Play.OnLevelCompleted();
        f.Run(1.2f);
        Assert.Equal(before + 1000, f.Wallet);
        Assert.Equal(2, f.Play.UnlockedStars);
        Assert.Equal(2, f.Session.Prefs.GetInt(StoredKeys.StarLevel(2)));
        // The two keys part here: StarLevel takes the 2 stars shown, while the best result stays
        // at 1 because those stars were given, not earned.
        Assert.Equal(1, f.Session.Prefs.GetInt(StoredKeys.StarsGainedInLevel(2)));
        Assert.True(f.Stars[0].Enabled);
        Assert.True(f.Stars[1].Enabled);
        Assert.False(f.Stars[2].Enabled);
    }

    /// <summary>
    /// Both calls report a finish of the same level, so the wallet may grow by one payout of 1000
    /// only.
    /// </summary>
    [Fact]
    public void A_second_report_of_the_same_success_pays_nothing_more()
    {
        using var f = new PlayFixture(coinScale: 1000);
        f.Play.XPPoint = 200;
        f.Play.CalculateStarsCountInUpdate();
        int before = f.Wallet;
        f.Play.OnLevelCompleted();
        f.Play.LevelCompleteMultiplayer();
        f.Run(1.5f);
        Assert.Equal(before + 1000, f.Wallet);
    }

    /// <summary>
    /// The values are stored, earned and expected stars: a one-star finish leaves a stored 3 alone,
    /// and a three-star finish raises a stored 1 to 3.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 3)] // better result raises the best
    [InlineData(1, 3, 3)] // worse result leaves it
    public void The_best_stars_are_kept(int stored, int earned, int expected)
    {
        using var f = new PlayFixture(levelNo: 5, xpScale: 200);
        f.Session.Prefs.SetInt(StoredKeys.CurrentLevel, 5);
        f.Session.Prefs.SetInt(StoredKeys.StarsGainedInLevel(5), stored);
        // The lowest points that give each number of stars at a scale of 200.
        f.Play.XPPoint = earned switch { 1 => 100, 2 => 170, _ => 200 };
        f.Play.CalculateStarsCountInUpdate();
        f.Play.OnLevelCompleted();
        Assert.Equal(expected, f.Session.Prefs.GetInt(StoredKeys.StarsGainedInLevel(5)));
    }

    [Fact]
    public void A_level_entered_without_the_level_selection_unlocks_the_one_after_it()
    {
        // CurrentLevel is deliberately not written to the preferences, so the level number has to
        // come from the level itself: 6 finished, 7 unlocked.
        using var f = new PlayFixture(levelNo: 6);
        f.Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, 6);
        f.Play.OnLevelCompleted();
        Assert.Equal(7, f.Session.Prefs.GetInt(StoredKeys.UnlockedLevelsCount));
        Assert.Equal(6, f.Session.CurrentLevel);
    }

    /// <summary>
    /// The count moves only when the newest unlocked level is finished: 12 of 12 gives 13, while 3
    /// of 12 leaves 12.
    /// </summary>
    [Theory]
    [InlineData(30, 30, 30)] // the last level unlocks nothing more
    [InlineData(3, 12, 12)]  // an older level does not lower the count
    [InlineData(12, 12, 13)]
    [InlineData(29, 29, 30)]
    public void Unlocked_levels_only_grow_and_stop_at_thirty(int level, int unlocked, int expected)
    {
        using var f = new PlayFixture(levelNo: level);
        f.Session.Prefs.SetInt(StoredKeys.CurrentLevel, level);
        f.Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, unlocked);
        f.Play.OnLevelCompleted();
        Assert.Equal(expected, f.Session.Prefs.GetInt(StoredKeys.UnlockedLevelsCount));
    }

    [Fact]
    public void Next_level_goes_through_the_train_selection()
    {
        using var f = new PlayFixture(levelNo: 4);
        // The stored level is already one ahead of level 4, which is being played, and the button
        // makes it the session's level.
        f.Session.Prefs.SetInt(StoredKeys.CurrentLevel, 5);
        f.Session.GameState = GameState.LevelComplete;
        f.Play.OnButtonClick("NextLevel");
        Assert.Equal(5, f.Session.CurrentLevel);
        Assert.Equal("TrainSelectionPage", f.Session.SceneToLoad);

        // 31 lies past the last of the thirty levels, so the choice wraps round to level 1.
        f.Session.Prefs.SetInt(StoredKeys.CurrentLevel, 31);
        f.Play.OnNextLevelClick();
        Assert.Equal(1, f.Session.CurrentLevel);
    }

    [Fact]
    public void Home_from_pause_restores_time_and_heads_for_the_menu()
    {
        using var f = new PlayFixture();
        f.Session.GameState = GameState.Pause;
        // A pause holds time at 0; if the scale were not put back, the next scene would start
        // frozen.
        f.World.Time.TimeScale = 0f;
        f.Play.OnButtonClick("Home");
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(SceneNames.GameUI, f.Session.SceneToLoad); // through the loading page to the menu
    }
}
