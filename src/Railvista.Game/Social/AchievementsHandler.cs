using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services;

namespace Railvista.Game.Social;

/// <summary>
/// Looks at the stored progress and unlocks the achievements it has earned. Goals past what the career can pay (a
/// 31st level, more stars than three a level) are held to the career's own end, so every achievement can be earned;
/// the three star goals stay three different figures in their own order (with 30 levels: 50, 75 and all 90).
/// </summary>
public sealed class AchievementsHandler : GameBehaviour
{
    /// <summary>The handler, made on first use on an object of its own that survives scene loads.</summary>
    public static AchievementsHandler Of(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (session.Service<AchievementsHandler>() is { } known) return known;
        GameObject holder = session.World.CreateGameObject("AchievementsHandler");
        session.World.DontDestroyOnLoad(holder);
        var handler = holder.AddComponent<AchievementsHandler>();
        session.Register(handler);
        return handler;
    }

    /// <summary>The unlocked-level count, train count or star total a tag asks for, and the code it unlocks.</summary>
    public static (Func<int> Progress, int Goal, AchievementsState Code) Rule(PlayerPrefs prefs, AchievementsTag tag)
    {
        int levels = Math.Max(1, CareerRules.TotalLevels);
        int stars = 3 * levels;
        // Level 1 and the first train are the player's from the start, before anything is stored for them.
        Func<int> unlocked = () => Math.Max(1, prefs.GetInt(StoredKeys.UnlockedLevelsCount));
        Func<int> collected = () => prefs.GetInt(StoredKeys.TotalStarsGainedInAllLevels);
        // A career too short for 100 stars below its last goal puts the middle goal 15 stars under the last, so the
        // two never unlock together.
        int firstStarGoal = Math.Min(50, stars);
        int middleStarGoal = 100 < stars ? 100 : Math.Max(firstStarGoal, stars - 15);
        return tag switch
        {
            AchievementsTag.Unlock_Level_6 => (unlocked, Math.Min(6, levels), AchievementsState.Achievement1),
            AchievementsTag.Unlock_Level_11 => (unlocked, Math.Min(11, levels), AchievementsState.Achievement2),
            AchievementsTag.Unlock_Level_16 => (unlocked, Math.Min(16, levels), AchievementsState.Achievement3),
            AchievementsTag.Unlock_Level_21 => (unlocked, Math.Min(21, levels), AchievementsState.Achievement4),
            AchievementsTag.Unlock_Level_26 => (unlocked, Math.Min(26, levels), AchievementsState.Achievement5),
            AchievementsTag.Unlock_Level_31 => (unlocked, Math.Min(31, levels), AchievementsState.Achievement6),
            AchievementsTag.Unlock_AllTrains => (() => GameManager.OwnedTrainCount(prefs),
                CareerRules.TotalTrains, AchievementsState.Achievement7),
            AchievementsTag.Collect_50_Stars => (collected, firstStarGoal, AchievementsState.Achievement8),
            AchievementsTag.Collect_100_Stars => (collected, middleStarGoal, AchievementsState.Achievement9),
            AchievementsTag.Complete_All_Levels_With_3_Stars => (collected, Math.Min(105, stars), AchievementsState.Achievement10),
            _ => (() => 0, int.MaxValue, AchievementsState.None),
        };
    }

    /// <summary>Unlocks the achievement of <paramref name="tag"/> when the stored progress has reached its goal.</summary>
    public void CheckForAchievements(AchievementsTag tag)
    {
        (Func<int> progress, int goal, AchievementsState code) = Rule(Session.Prefs, tag);
        if (progress() < goal) return;
        Session.Find<ExternalInterfaceHandler>()?.OnExternalCallFromGame(ButtonCallState.SubmitAchievement, "", null, code, AdsState.None);
    }

    /// <summary>Checks every tag: after a level's result and after a train is bought.</summary>
    public void CheckAll()
    {
        foreach (AchievementsTag tag in Enum.GetValues<AchievementsTag>()) CheckForAchievements(tag);
    }
}
