using Railvista.Game.Play;

namespace Railvista.Game.Tests.Play;

/// <summary>The level's score on its own: points, stars and payouts, without a world.</summary>
public sealed class LevelScoreTests
{
    // A level with an experience scale of 200 and a coin scale of 1000: 100, 170 and 200 points for one to three
    // stars, 500, 850 and 1000 coins.
    private static readonly LevelRewards Rewards = new(100, 170, 200, 500, 850, 1000);

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(99, 0, 0)]
    [InlineData(100, 1, 500)]
    [InlineData(169, 1, 500)]
    [InlineData(170, 2, 850)]
    [InlineData(200, 3, 1000)]
    [InlineData(5000, 3, 1000)]
    public void Points_earn_stars_at_the_thresholds_and_stars_pay_their_coins(int points, int stars, int coins)
    {
        var score = new LevelScore { Rewards = Rewards };
        score.Gain(points);
        Assert.Equal(stars, score.Stars);
        Assert.Equal(coins, score.CoinsFor(score.Stars));
    }

    [Fact]
    public void Losing_points_takes_stars_away_but_never_goes_below_zero_and_three_stars_stay_three()
    {
        var score = new LevelScore { Rewards = Rewards };
        score.Gain(180);
        Assert.Equal(2, score.Stars);
        Assert.Equal(100, score.Lose(LevelScore.SignalPoints));
        Assert.Equal((80, 0), (score.Points, score.Stars));
        Assert.Equal(80, score.Lose(LevelScore.SignalPoints)); // only what there was
        Assert.Equal(0, score.Points);

        score.Gain(200);
        Assert.Equal(3, score.Stars);
        score.Lose(150);
        Assert.Equal(3, score.Stars);
    }

    [Theory]
    [InlineData(0, LevelScore.ConsolationCoins, LevelScore.ConsolationStars)]
    [InlineData(120, 500, 1)]
    [InlineData(250, 1000, 3)]
    public void A_finish_pays_its_stars_and_a_finish_without_coins_pays_the_consolation(int points, int coins, int shownStars)
    {
        var score = new LevelScore { Rewards = Rewards };
        score.Gain(points);
        Assert.Equal(coins, score.PayForFinish());
        Assert.Equal(shownStars, score.Stars);
    }

    [Fact]
    public void A_finish_of_a_level_that_pays_nothing_for_its_stars_pays_the_consolation()
    {
        var score = new LevelScore { Rewards = Rewards with { CoinsFor1 = 0 } };
        score.Gain(120);
        Assert.Equal(LevelScore.ConsolationCoins, score.PayForFinish());
        Assert.Equal(LevelScore.ConsolationStars, score.Stars);
    }

    [Theory]
    // speed, over the limit, paid
    [InlineData(30f, false, true)]
    [InlineData(10f, false, false)]   // at the minimum speed nothing is earned
    [InlineData(10.5f, false, true)]
    [InlineData(30f, true, false)]
    public void A_second_of_driving_pays_only_within_the_limit_and_above_the_minimum_speed(float speed, bool over, bool paid)
    {
        var score = new LevelScore();
        Assert.False(score.DriveFor(0.5f));
        Assert.True(score.DriveFor(0.5f));
        Assert.Equal(paid, score.EarnsDiscipline(speed, over));
        // A second not earned keeps the clock running: the next frame that qualifies pays at once.
        Assert.Equal(!paid, score.DriveFor(1f / 60f));
    }
}
