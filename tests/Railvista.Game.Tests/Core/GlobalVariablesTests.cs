/*
 * Fixes the starting values of GlobalVariables and the price table for blocks of levels. The first
 * test changes a selection of fields, calls ResetToDefaults and compares the fields with literal
 * values. The theories then query the table at levels that start a block and at levels that do
 * not. The fields are static, so the constructor and Dispose reset them around each test.
 */
namespace Railvista.Game.Tests.Core;

[Collection("Global state")]
public sealed class GlobalVariablesTests : IDisposable
{
    public GlobalVariablesTests() => GameStatics.ResetAll();

    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void AFreshProcessHasTheListedInitialValues()
    {
        // Each value set here differs from the initial one asserted below, so those assertions
        // pass only if ResetToDefaults really assigns the field.
        GlobalVariables.mGameState = eGAME_STATE.Crash;
        GlobalVariables.mCameraMode = e_CAMERA_MODE.DriverView;
        GlobalVariables.iCurrentLevel = 17;
        GlobalVariables.i_CurrentTrainSelected = 3;
        GlobalVariables.isMultiPlayerMode = true;
        GlobalVariables.isSinglePlayerMode = true;
        GlobalVariables.LevelFailCoinsForVideo = true;
        GlobalVariables.sSceneToBeLoaded = "Level3";
        GlobalVariables.iRequiredCoinsForLevel6 = 1;

        GlobalVariables.ResetToDefaults();

        // The list goes beyond the fields changed above. The rest must also hold their initial
        // values after the reset.
        Assert.Equal(eGAME_STATE.InitialDelay, GlobalVariables.mGameState);
        Assert.Equal(eCURRENT_SCENE.GamePlay, GlobalVariables.mCurrentScene);
        Assert.Equal(e_CAMERA_MODE.FreeHandView, GlobalVariables.mCameraMode);
        Assert.Equal(e_INSTRUCTION_TRIGGER.NoTrigger, GlobalVariables.mInsTrigger);
        Assert.Equal(e_INSTRUCTION_STATE.NoInstruction, GlobalVariables.mInsState);
        Assert.Equal(e_INSTRUCTION_STATE.CameraFreeHandMode, GlobalVariables.mInsSubState);
        Assert.Equal("GameUI", GlobalVariables.sSceneToBeLoaded);
        Assert.Equal("CheckForSounds", GlobalVariables.sSoundsString);
        Assert.Equal("UnloackedLevelsCount", GlobalVariables.sTotalUnlockedLevels);
        Assert.Equal(0, GlobalVariables.iNextLevelToUnlock);
        Assert.Equal(1, GlobalVariables.iCurrentLevel);
        Assert.Equal(30, GlobalVariables.iTotalLevels);
        Assert.Equal("UnlockedTrainCount", GlobalVariables.sTotalTrainsUnlocked);
        Assert.Equal(5, GlobalVariables.iTotalTrainsAvalaiable);
        Assert.Equal(0, GlobalVariables.i_CurrentTrainSelected);
        Assert.Equal(0, GlobalVariables.iMenuEnableIndex);
        Assert.False(GlobalVariables.isMultiPlayerMode);
        Assert.False(GlobalVariables.isSinglePlayerMode);
        Assert.False(GlobalVariables.LevelFailCoinsForVideo);
        // GameManagerTests reads the coins from PlayerPrefs under this exact text. The spelling is
        // part of the save format: correcting it would leave existing coins under a key no longer
        // read.
        Assert.Equal("sTotalCoinsAvaliable", GlobalVariables.sTotalCoinsAvaliable);
        Assert.Equal("TotalStarsGainedInAllLevels", GlobalVariables.sTotalStarsGained);
        Assert.Equal("StarsGainedInEachLevel", GlobalVariables.sStarsGainedInEachLevel);
        Assert.Equal("DoneWithRating", GlobalVariables._sRatingString);
        Assert.Equal("CanclRatingForCurrentGame", GlobalVariables._sRatingCancel);
    }

    /// <summary>
    /// Blocks start every five levels from 6 to 46, and the first level of a block is the key for
    /// both lookups. Starting the block at 26, for example, takes 150000 coins or stars totalling
    /// 52, depending on which lookup is asked.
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
        Assert.Equal(coins, GlobalVariables.RequiredCoinsForBlock(firstLevel));
        Assert.Equal(stars, GlobalVariables.RequiredStarsForBlock(firstLevel));
    }

    /// <summary>
    /// Level 1 comes before the first block, 7 lies inside the block that starts at 6, and 51 is
    /// one step past the last start at 46. The answer is null and not 0, so callers can tell "no
    /// price" from "free".
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(51)]
    public void LevelsThatStartNoBlockHaveNoPrice(int level)
    {
        Assert.Null(GlobalVariables.RequiredCoinsForBlock(level));
        Assert.Null(GlobalVariables.RequiredStarsForBlock(level));
    }
}
