using System.Globalization;

namespace Railvista.Game.Core;

/// <summary>
/// Every key the game keeps in the preference store. The key texts are the save format: changing one loses the
/// players' progress stored under it.
/// </summary>
public static class StoredKeys
{
    /// <summary>int: the coin wallet (2500 on the first run).</summary>
    public const string TotalCoins = "sTotalCoinsAvaliable";

    /// <summary>int: 0 until the first-run defaults are written, -1 afterwards.</summary>
    public const string FirstRunMarker = "PlayerPref";

    /// <summary>string: the owned trains, "1" owned / "0" locked, joined with "#".</summary>
    public const string Trains = "TRAINS";

    /// <summary>int: the highest unlocked level number.</summary>
    public const string UnlockedLevelsCount = "UnloackedLevelsCount";

    /// <summary>int: the level last started from the level selection.</summary>
    public const string CurrentLevel = "CurrentLevel_Playerpref";

    /// <summary>int: the level selection's starting level to unlock.</summary>
    public const string NextLevelToUnlock = "NextLevelToUnlock";

    /// <summary>Prefix of the int key holding a level's best star count; see <see cref="StarsGainedInLevel"/>.</summary>
    public const string StarsGainedInEachLevelPrefix = "StarsGainedInEachLevel";

    /// <summary>Prefix of the int key holding a level's star count as drawn on its button; see <see cref="StarLevel"/>.</summary>
    public const string StarLevelPrefix = "Marel_StarLevel";

    /// <summary>int: the star total over all levels.</summary>
    public const string TotalStarsGainedInAllLevels = "TotalStarsGainedInAllLevels";

    /// <summary>int: the number of owned trains.</summary>
    public const string UnlockedTrainCount = "UnlockedTrainCount";

    /// <summary>int: 1 once the tutorial has been finished.</summary>
    public const string TutorialDone = "Marel_TutorialDone";

    /// <summary>int: 1 = sound off, anything else = sound on.</summary>
    public const string CheckForSounds = "CheckForSounds";

    /// <summary>int: 1 = the player chose to rate the game.</summary>
    public const string DoneWithRating = "DoneWithRating";

    /// <summary>int: 1 = the player declined to rate the game.</summary>
    public const string RatingCancelled = "CanclRatingForCurrentGame";

    /// <summary>int: videos still to watch for the first video-unlockable train.</summary>
    public const string VideosWatched = "videosWatched";

    /// <summary>int: videos still to watch for the second video-unlockable train.</summary>
    public const string VideosWatched2 = "videosWatched2";

    /// <summary>int: videos still to watch for the third video-unlockable train.</summary>
    public const string VideosWatched3 = "videosWatched3";

    /// <summary>string: "Done" once the like reward was paid.</summary>
    public const string FacebookLike = "FBlike";

    /// <summary>string: "Done" once the subscribe reward was paid.</summary>
    public const string Subscribe = "subscribe";

    /// <summary>string: "Done" once the follow reward was paid.</summary>
    public const string Follow = "follow";

    /// <summary>string: whether the player rated from the menu.</summary>
    public const string RateMe = "RateMe";

    /// <summary>string: whether the player shared from the menu.</summary>
    public const string ShareMe = "Shareme";

    /// <summary>int: identifier of the scheduled weekly reminder.</summary>
    public const string WeeklyNotificationId = "wklyNotificationID";

    /// <summary>The reminders set and not yet withdrawn: decimal ids, each followed by "#".</summary>
    public const string NotificationIds = "NotificationIds";

    /// <summary>int: how the player last signed in (guest 0, and the social accounts).</summary>
    public const string LoginType = "login_page_authetication_type";

    /// <summary>string: the signed-in player's name.</summary>
    public const string PlayerName = "player_name";

    /// <summary>int array: collected-object counters of the remote configuration.</summary>
    public const string ObjectCollectedCount = "objCollectedCount";

    /// <summary>int: the chosen language's column in the language table; missing until the first start chose one.</summary>
    public const string LanguageIndex = "LanguageIndex";

    /// <summary>int: the train last taken from the showroom to play; missing until one was.</summary>
    public const string ChosenTrain = "ChosenTrain";

    /// <summary>Float: the share of the window's resolution the 3D view is drawn at; 0 (the default) chooses it automatically.</summary>
    public const string RenderScale = "RenderScale";

    /// <summary>string: the keys and gamepad buttons of the driving actions ("Horn=H,None,East;..."); missing for the defaults.</summary>
    public const string ControlBindings = "ControlBindings";

    /// <summary>int: the window mode (0 window, 1 full screen, 2 borderless); missing for a window.</summary>
    public const string WindowMode = "WindowMode";

    /// <summary>int: how far detail is drawn (0 near, 1 normal, 2 far); missing for normal.</summary>
    public const string DrawDistance = "DrawDistance";

    /// <summary>int: most frames a second (30, 60, 120, or 0 for no cap); missing for 60.</summary>
    public const string FrameCap = "FrameCap";

    /// <summary>int: 1 while frames wait for the screen's refresh, 0 when not; missing for on.</summary>
    public const string VSync = "VSync";

    /// <summary>int: 1 for the colour-blind-safe signals and cues; missing for the usual ones.</summary>
    public const string ColourBlindSignals = "ColourBlindSignals";

    /// <summary>int: the interface's size in per cent (90 to 150); missing for 100.</summary>
    public const string InterfaceScale = "InterfaceScale";

    /// <summary>int: 1 once the player turned the lessons along the track off (only after level 1 is done).</summary>
    public const string LessonsOff = "LessonsOff";

    private static readonly HashSet<string> FixedKeys = new(StringComparer.Ordinal)
    {
        TotalCoins, FirstRunMarker, Trains, UnlockedLevelsCount, CurrentLevel, NextLevelToUnlock,
        TotalStarsGainedInAllLevels, UnlockedTrainCount, TutorialDone, CheckForSounds, DoneWithRating,
        RatingCancelled, VideosWatched, VideosWatched2, VideosWatched3, FacebookLike, Subscribe, Follow, RateMe,
        ShareMe, WeeklyNotificationId, ObjectCollectedCount, LanguageIndex, ChosenTrain, RenderScale,
        ControlBindings, WindowMode, DrawDistance, FrameCap, VSync, ColourBlindSignals, InterfaceScale, LessonsOff,
    };

    /// <summary>Whether <paramref name="key"/> is one of the keys above (a level's keys included).</summary>
    public static bool IsGameKey(string key) =>
        FixedKeys.Contains(key)
        || key.StartsWith(StarsGainedInEachLevelPrefix, StringComparison.Ordinal)
        || key.StartsWith(StarLevelPrefix, StringComparison.Ordinal);

    /// <summary>The key of level <paramref name="levelNumber"/>'s best star count, e.g. "StarsGainedInEachLevel7".</summary>
    public static string StarsGainedInLevel(int levelNumber) => StarsGainedInEachLevelPrefix + Number(levelNumber);

    /// <summary>The key of level <paramref name="levelNumber"/>'s star count on its button, e.g. "Marel_StarLevel7".</summary>
    public static string StarLevel(int levelNumber) => StarLevelPrefix + Number(levelNumber);

    private static string Number(int levelNumber) => levelNumber.ToString(CultureInfo.InvariantCulture);
}
