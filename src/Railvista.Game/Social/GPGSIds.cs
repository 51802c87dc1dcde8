/*
 * Holds the fixed text ids of one leaderboard and the game's achievements, and ties the
 * achievements to the unlock codes. ForCode turns a code into its id through a switch, and
 * AllAchievements lists the same ids in code order, so Achievement1 matches index 0. The two are
 * kept in step by hand.
 */
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Social;

/// <summary>The leaderboard and achievement ids the game-services server knows the game's by.</summary>
public static class GPGSIds
{
    /// <summary>
    /// Not reached through ForCode or AllAchievements. Given to GameServicesClient.TopScores with a
    /// count of 10, it yields the path "leaderboards/leaderboard_best_score?count=10".
    /// </summary>
    public const string LeaderboardBestScore = "leaderboard_best_score";
    public const string AchievementTram = "achievement_tram";
    public const string AchievementRailCar = "achievement_railcar";
    public const string AchievementLocomotive = "achievement_locomotive";
    public const string AchievementPowerTrain = "achievement_powertrain";
    public const string AchievementSubwayCoach = "achievement_subwaycoach";
    /// <summary>
    /// The underscore after "star" has no counterpart in "achievement_kingpuzzle", so an id's text
    /// can't be worked out from its constant's name.
    /// </summary>
    public const string AchievementStarLocoPilot = "achievement_star_locopilot";
    public const string AchievementKingPuzzle = "achievement_kingpuzzle";
    public const string AchievementDarePilot = "achievement_darepilot";
    public const string AchievementFastGoods = "achievement_fastgoods";
    /// <summary>
    /// A further achievement needs both a ForCode arm, or its code yields null, and an
    /// AllAchievements entry, or the list omits it.
    /// </summary>
    public const string AchievementPerfectLocoPilot = "achievement_perfectlocopilot";

    /// <summary>The achievement an unlock code stands for, or null for codes without one.</summary>
    public static string? ForCode(AchievementsState code) => code switch
    {
        AchievementsState.Achievement1 => AchievementTram,
        AchievementsState.Achievement2 => AchievementRailCar,
        AchievementsState.Achievement3 => AchievementLocomotive,
        AchievementsState.Achievement4 => AchievementPowerTrain,
        AchievementsState.Achievement5 => AchievementSubwayCoach,
        AchievementsState.Achievement6 => AchievementStarLocoPilot,
        AchievementsState.Achievement7 => AchievementKingPuzzle,
        AchievementsState.Achievement8 => AchievementDarePilot,
        AchievementsState.Achievement9 => AchievementFastGoods,
        AchievementsState.Achievement10 => AchievementPerfectLocoPilot,
        _ => null,
    };

    /// <summary>Every achievement, in the order the panel lists them.</summary>
    public static readonly string[] AllAchievements =
    [
        AchievementTram, AchievementRailCar, AchievementLocomotive, AchievementPowerTrain, AchievementSubwayCoach,
        AchievementStarLocoPilot, AchievementKingPuzzle, AchievementDarePilot, AchievementFastGoods,
        AchievementPerfectLocoPilot,
    ];
}
