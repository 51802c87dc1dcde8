using Railvista.Game.Core.Enums;

namespace Railvista.Game.Social;

/// <summary>The leaderboard and achievement ids the game-services server knows the game's by.</summary>
public static class GPGSIds
{
    public const string leaderboard_best_score = "leaderboard_best_score";
    public const string achievement_tram = "achievement_tram";
    public const string achievement_railcar = "achievement_railcar";
    public const string achievement_locomotive = "achievement_locomotive";
    public const string achievement_powertrain = "achievement_powertrain";
    public const string achievement_subwaycoach = "achievement_subwaycoach";
    public const string achievement_star_locopilot = "achievement_star_locopilot";
    public const string achievement_kingpuzzle = "achievement_kingpuzzle";
    public const string achievement_darepilot = "achievement_darepilot";
    public const string achievement_fastgoods = "achievement_fastgoods";
    public const string achievement_perfectlocopilot = "achievement_perfectlocopilot";

    /// <summary>The achievement an unlock code stands for, or null for codes without one.</summary>
    public static string? ForCode(eACHIEVEMENTS_STATE code) => code switch
    {
        eACHIEVEMENTS_STATE.Achievement1 => achievement_tram,
        eACHIEVEMENTS_STATE.Achievement2 => achievement_railcar,
        eACHIEVEMENTS_STATE.Achievement3 => achievement_locomotive,
        eACHIEVEMENTS_STATE.Achievement4 => achievement_powertrain,
        eACHIEVEMENTS_STATE.Achievement5 => achievement_subwaycoach,
        eACHIEVEMENTS_STATE.Achievement6 => achievement_star_locopilot,
        eACHIEVEMENTS_STATE.Achievement7 => achievement_kingpuzzle,
        eACHIEVEMENTS_STATE.Achievement8 => achievement_darepilot,
        eACHIEVEMENTS_STATE.Achievement9 => achievement_fastgoods,
        eACHIEVEMENTS_STATE.Achievement10 => achievement_perfectlocopilot,
        _ => null,
    };

    /// <summary>Every achievement, in the order the panel lists them.</summary>
    public static readonly string[] AllAchievements =
    [
        achievement_tram, achievement_railcar, achievement_locomotive, achievement_powertrain, achievement_subwaycoach,
        achievement_star_locopilot, achievement_kingpuzzle, achievement_darepilot, achievement_fastgoods,
        achievement_perfectlocopilot,
    ];
}
