/*
 * Loads a scene with one LevelData, runs a frame and reads back the coin and XP thresholds it
 * worked out from the level's maximum and minimum rewards.
 */
using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Railway;

namespace Railvista.Game.Tests.Core;

public sealed class LevelDataTests
{
    /// <summary>
    /// Fractions go up: half of 333 is 166.5, giving 167, and 85% is 283.05, giving 284. Coins
    /// scale with maxRewards and XP with minRewards, so the XP columns stay the same.
    /// </summary>
    [Theory]
    [InlineData(1000, 200, 500, 850, 1000, 100, 170, 200)]
    [InlineData(7, 200, 4, 6, 7, 100, 170, 200)]
    [InlineData(333, 200, 167, 284, 333, 100, 170, 200)]
    public void ThresholdsAreHalfEightyFivePercentAndAllOfEachScaleRoundedUp(
        int maxRewards, int minRewards, int coins1, int coins2, int coins3, int xp1, int xp2, int xp3)
    {
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        world.Scenes.Register("Level1", scene =>
        {
            var data = scene.CreateGameObject("LevelData").AddComponent<LevelData>();
            data.LevelInfo = [new LevelInfo { LevelNo = 1, LevelMaxRewards = maxRewards, LevelMinRewards = minRewards }];
        });
        world.Scenes.LoadScene("Level1");
        world.RunFrame(1f / 60f);

        LevelData level = Assert.IsType<LevelData>(world.FindObjectOfType<LevelData>());
        Assert.Equal([coins1, coins2, coins3], [level.CoinReward1, level.CoinReward2, level.CoinReward3]);
        Assert.Equal([xp1, xp2, xp3], [level.XPRequired1, level.XPRequired2, level.XPRequired3]);
        world.Shutdown();
    }
}
