/*
 * Checks the state a GameSession starts with and the prices of level blocks. A session belongs to
 * its world: GameSession.Of gives the same one for the same world and another for a different
 * world, so nothing set in one may appear in the other. Storage keys are compared with literal
 * strings, because renaming a key would leave values in existing saves unread.
 */
using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Tests.Core;

public sealed class GameSessionTests
{
    [Fact]
    public void ANewWorldStartsWithTheListedInitialValuesWhateverAnotherWorldHolds()
    {
        var other = new World(seed: 1);
        GameSession busy = GameSession.Of(other);
        // Each value set here differs from the default checked below, so state shared between
        // worlds would make the test fail.
        busy.GameState = GameState.Crash;
        busy.CameraMode = CameraMode.DriverView;
        busy.CurrentLevel = 17;
        busy.CurrentTrain = 3;
        busy.IsRace = true;
        busy.IsCareer = true;
        busy.LevelFailCoinsForVideo = true;
        busy.SceneToLoad = "Level3";
        busy.Prefs.SetInt(StoredKeys.TotalCoins, 99);

        var world = new World(seed: 2);
        GameSession session = GameSession.Of(world);

        Assert.Same(session, GameSession.Of(world));
        Assert.NotSame(busy, session);
        // Asks whether the key exists and not for its value, so even a stored zero would fail.
        Assert.False(session.Prefs.HasKey(StoredKeys.TotalCoins));
        Assert.Equal(GameState.InitialDelay, session.GameState);
        Assert.Equal(CurrentScene.GamePlay, session.CurrentScene);
        Assert.Equal(CameraMode.FreeHandView, session.CameraMode);
        Assert.Equal(InstructionTrigger.NoTrigger, session.InstructionTrigger);
        Assert.Equal(InstructionState.NoInstruction, session.InstructionState);
        Assert.Equal(InstructionState.CameraFreeHandMode, session.InstructionSubState);
        Assert.Equal("GameUI", session.SceneToLoad);
        Assert.Equal("CheckForSounds", StoredKeys.CheckForSounds);
        // The spelling is part of the save format and must stay as it is.
        Assert.Equal("UnloackedLevelsCount", StoredKeys.UnlockedLevelsCount);
        Assert.Equal(0, session.NextLevelToUnlock);
        Assert.Equal(1, session.CurrentLevel);
        Assert.Equal(30, CareerRules.TotalLevels);
        Assert.Equal("UnlockedTrainCount", StoredKeys.UnlockedTrainCount);
        Assert.Equal(5, CareerRules.TotalTrains);
        Assert.Equal(0, session.CurrentTrain);
        Assert.Equal(0, session.MenuPageIndex);
        Assert.False(session.IsRace);
        Assert.False(session.IsCareer);
        Assert.False(session.LevelFailCoinsForVideo);
        Assert.Equal("sTotalCoinsAvaliable", StoredKeys.TotalCoins);
        Assert.Equal("TotalStarsGainedInAllLevels", StoredKeys.TotalStarsGainedInAllLevels);
        Assert.Equal("StarsGainedInEachLevel", StoredKeys.StarsGainedInEachLevelPrefix);
        Assert.Equal("DoneWithRating", StoredKeys.DoneWithRating);
        Assert.Equal("CanclRatingForCurrentGame", StoredKeys.RatingCancelled);
    }

    /// <summary>
    /// Block starts are five levels apart, and the price is looked up by the first level: the block
    /// from 6 to 10 needs 10000 coins and 12 stars.
    /// </summary>
    [Theory]
    [InlineData(6, 10000, 12)]
    [InlineData(11, 25000, 23)]
    [InlineData(16, 50000, 33)]
    [InlineData(21, 100000, 42)]
    [InlineData(26, 150000, 52)]
    [InlineData(31, 200000, 65)]
    [InlineData(36, 250000, 73)]
    [InlineData(41, 300000, 82)]
    [InlineData(46, 350000, 92)]
    public void EachLevelBlockHasItsCoinPriceAndStarTotal(int firstLevel, int coins, int stars)
    {
        Assert.Equal(coins, LevelBlocks.RequiredCoinsForBlock(firstLevel));
        Assert.Equal(stars, LevelBlocks.RequiredStarsForBlock(firstLevel));
    }

    /// <summary>
    /// Level 1 starts the career without a price, 7 lies inside the block from 6, and 51 comes
    /// after the last priced start, 46. The answer is null and not zero, so callers must handle it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(51)]
    public void LevelsThatStartNoBlockHaveNoPrice(int level)
    {
        Assert.Null(LevelBlocks.RequiredCoinsForBlock(level));
        Assert.Null(LevelBlocks.RequiredStarsForBlock(level));
    }
}
