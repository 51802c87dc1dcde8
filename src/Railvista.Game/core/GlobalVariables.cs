using System.Diagnostics.CodeAnalysis;

namespace Railvista.Game.Core;

/// <summary>
/// The process-wide record of the player's choices and the game's state, carried across scene changes.
/// Plain public fields: the game reads and assigns them directly. The starting values live in
/// <see cref="ResetToDefaults"/>, which the type runs once when first touched.
/// </summary>
public static class GlobalVariables
{
    /// <summary>First level of each block of five levels that must be bought with coins or earned with stars.</summary>
    public static IReadOnlyList<int> LevelBlockStarts { get; } = [6, 11, 16, 21, 26, 31, 36, 41, 46];

    /// <summary>State of the level being played.</summary>
    public static eGAME_STATE mGameState;

    /// <summary>Which kind of scene is running; the click router picks its handler by it.</summary>
    public static eCURRENT_SCENE mCurrentScene;

    /// <summary>The gameplay camera's current view.</summary>
    public static e_CAMERA_MODE mCameraMode;

    /// <summary>The last tutorial trigger met.</summary>
    public static e_INSTRUCTION_TRIGGER mInsTrigger;

    /// <summary>The tutorial instruction being shown.</summary>
    public static e_INSTRUCTION_STATE mInsState;

    /// <summary>The pending tutorial sub-step (camera step or swipe side).</summary>
    public static e_INSTRUCTION_STATE mInsSubState;

    /// <summary>The scene the loading page loads next.</summary>
    public static string sSceneToBeLoaded;

    /// <summary>Stored key of the sound switch.</summary>
    public static string sSoundsString;

    /// <summary>Stored key of the unlocked-level count.</summary>
    public static string sTotalUnlockedLevels;

    /// <summary>The level the last level success or block unlock made available.</summary>
    public static int iNextLevelToUnlock;

    /// <summary>The level being played or selected (1-based).</summary>
    public static int iCurrentLevel;

    /// <summary>Number of levels in the career.</summary>
    public static int iTotalLevels;

    /// <summary>Stored key of the unlocked-train count.</summary>
    public static string sTotalTrainsUnlocked;

    /// <summary>Number of trains in the train selection.</summary>
    public static int iTotalTrainsAvalaiable;

    /// <summary>The chosen player train (0-based).</summary>
    public static int i_CurrentTrainSelected;

    /// <summary>The menu page to show when the menu scene opens.</summary>
    public static int iMenuEnableIndex;

    /// <summary>A race against the computer opponent is running.</summary>
    public static bool isMultiPlayerMode;

    /// <summary>The level career was chosen.</summary>
    public static bool isSinglePlayerMode;

    /// <summary>A rewarded video was started from the level-failed popup, so it pays coins instead of a continue.</summary>
    public static bool LevelFailCoinsForVideo;

    /// <summary>Stored key of the coin wallet.</summary>
    public static string sTotalCoinsAvaliable;

    /// <summary>Stored key of the star total.</summary>
    public static string sTotalStarsGained;

    /// <summary>Prefix of the per-level best-star keys.</summary>
    public static string sStarsGainedInEachLevel;

    /// <summary>Coin price of the level block starting at level 6.</summary>
    public static int iRequiredCoinsForLevel6;

    /// <summary>Coin price of the level block starting at level 11.</summary>
    public static int iRequiredCoinsForLevel11;

    /// <summary>Coin price of the level block starting at level 16.</summary>
    public static int iRequiredCoinsForLevel16;

    /// <summary>Coin price of the level block starting at level 21.</summary>
    public static int iRequiredCoinsForLevel21;

    /// <summary>Coin price of the level block starting at level 26.</summary>
    public static int iRequiredCoinsForLevel26;

    /// <summary>Coin price of the level block starting at level 31.</summary>
    public static int iRequiredCoinsForLevel31;

    /// <summary>Coin price of the level block starting at level 36.</summary>
    public static int iRequiredCoinsForLevel36;

    /// <summary>Coin price of the level block starting at level 41.</summary>
    public static int iRequiredCoinsForLevel41;

    /// <summary>Coin price of the level block starting at level 46.</summary>
    public static int iRequiredCoinsForLevel46;

    /// <summary>Star total that unlocks the level block starting at level 6.</summary>
    public static int iRequiredStarsForLevel6;

    /// <summary>Star total that unlocks the level block starting at level 11.</summary>
    public static int iRequiredStarsForLevel11;

    /// <summary>Star total that unlocks the level block starting at level 16.</summary>
    public static int iRequiredStarsForLevel16;

    /// <summary>Star total that unlocks the level block starting at level 21.</summary>
    public static int iRequiredStarsForLevel21;

    /// <summary>Star total that unlocks the level block starting at level 26.</summary>
    public static int iRequiredStarsForLevel26;

    /// <summary>Star total that unlocks the level block starting at level 31.</summary>
    public static int iRequiredStarsForLevel31;

    /// <summary>Star total that unlocks the level block starting at level 36.</summary>
    public static int iRequiredStarsForLevel36;

    /// <summary>Star total that unlocks the level block starting at level 41.</summary>
    public static int iRequiredStarsForLevel41;

    /// <summary>Star total that unlocks the level block starting at level 46.</summary>
    public static int iRequiredStarsForLevel46;

    /// <summary>Stored key set when the player chose to rate.</summary>
    public static string _sRatingString;

    /// <summary>Stored key set when the player declined to rate.</summary>
    public static string _sRatingCancel;

    static GlobalVariables() => ResetToDefaults();

    /// <summary>Sets every field to its value at process start (tests, and the type's own start).</summary>
    [MemberNotNull(nameof(sSceneToBeLoaded), nameof(sSoundsString), nameof(sTotalUnlockedLevels), nameof(sTotalTrainsUnlocked), nameof(sTotalCoinsAvaliable), nameof(sTotalStarsGained), nameof(sStarsGainedInEachLevel), nameof(_sRatingString), nameof(_sRatingCancel))]
    public static void ResetToDefaults()
    {
        mGameState = eGAME_STATE.InitialDelay;
        mCurrentScene = eCURRENT_SCENE.GamePlay;
        mCameraMode = e_CAMERA_MODE.FreeHandView;
        mInsTrigger = e_INSTRUCTION_TRIGGER.NoTrigger;
        mInsState = e_INSTRUCTION_STATE.NoInstruction;
        mInsSubState = e_INSTRUCTION_STATE.CameraFreeHandMode;
        sSceneToBeLoaded = "GameUI";
        sSoundsString = StoredKeys.CheckForSounds;
        sTotalUnlockedLevels = StoredKeys.UnlockedLevelsCount;
        iNextLevelToUnlock = 0;
        iCurrentLevel = 1;
        iTotalLevels = 30;
        sTotalTrainsUnlocked = StoredKeys.UnlockedTrainCount;
        iTotalTrainsAvalaiable = 5;
        i_CurrentTrainSelected = 0;
        iMenuEnableIndex = 0;
        isMultiPlayerMode = false;
        isSinglePlayerMode = false;
        LevelFailCoinsForVideo = false;
        sTotalCoinsAvaliable = StoredKeys.TotalCoins;
        sTotalStarsGained = StoredKeys.TotalStarsGainedInAllLevels;
        sStarsGainedInEachLevel = StoredKeys.StarsGainedInEachLevelPrefix;
        iRequiredCoinsForLevel6 = 10000;
        iRequiredCoinsForLevel11 = 25000;
        iRequiredCoinsForLevel16 = 50000;
        iRequiredCoinsForLevel21 = 100000;
        iRequiredCoinsForLevel26 = 150000;
        iRequiredCoinsForLevel31 = 200000;
        iRequiredCoinsForLevel36 = 250000;
        iRequiredCoinsForLevel41 = 300000;
        iRequiredCoinsForLevel46 = 350000;
        iRequiredStarsForLevel6 = 12;
        iRequiredStarsForLevel11 = 23;
        iRequiredStarsForLevel16 = 33;
        iRequiredStarsForLevel21 = 42;
        iRequiredStarsForLevel26 = 52;
        iRequiredStarsForLevel31 = 65;
        iRequiredStarsForLevel36 = 73;
        iRequiredStarsForLevel41 = 82;
        iRequiredStarsForLevel46 = 92;
        _sRatingString = StoredKeys.DoneWithRating;
        _sRatingCancel = StoredKeys.RatingCancelled;
    }

    /// <summary>The current coin price of the level block starting at <paramref name="firstLevel"/>, or null if no block starts there.</summary>
    public static int? RequiredCoinsForBlock(int firstLevel) => firstLevel switch
    {
        6 => iRequiredCoinsForLevel6,
        11 => iRequiredCoinsForLevel11,
        16 => iRequiredCoinsForLevel16,
        21 => iRequiredCoinsForLevel21,
        26 => iRequiredCoinsForLevel26,
        31 => iRequiredCoinsForLevel31,
        36 => iRequiredCoinsForLevel36,
        41 => iRequiredCoinsForLevel41,
        46 => iRequiredCoinsForLevel46,
        _ => null,
    };

    /// <summary>The current star total that unlocks the level block starting at <paramref name="firstLevel"/>, or null if no block starts there.</summary>
    public static int? RequiredStarsForBlock(int firstLevel) => firstLevel switch
    {
        6 => iRequiredStarsForLevel6,
        11 => iRequiredStarsForLevel11,
        16 => iRequiredStarsForLevel16,
        21 => iRequiredStarsForLevel21,
        26 => iRequiredStarsForLevel26,
        31 => iRequiredStarsForLevel31,
        36 => iRequiredStarsForLevel36,
        41 => iRequiredStarsForLevel41,
        46 => iRequiredStarsForLevel46,
        _ => null,
    };
}
