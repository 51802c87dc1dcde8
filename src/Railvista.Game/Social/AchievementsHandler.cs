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
    public static (Func<int> Progress, int Goal, eACHIEVEMENTS_STATE Code) Rule(PlayerPrefs prefs, eACHIEVEMENTSTAG tag)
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
            eACHIEVEMENTSTAG.Unlock_Level_6 => (unlocked, Math.Min(6, levels), eACHIEVEMENTS_STATE.Achievement1),
            eACHIEVEMENTSTAG.Unlock_Level_11 => (unlocked, Math.Min(11, levels), eACHIEVEMENTS_STATE.Achievement2),
            eACHIEVEMENTSTAG.Unlock_Level_16 => (unlocked, Math.Min(16, levels), eACHIEVEMENTS_STATE.Achievement3),
            eACHIEVEMENTSTAG.Unlock_Level_21 => (unlocked, Math.Min(21, levels), eACHIEVEMENTS_STATE.Achievement4),
            eACHIEVEMENTSTAG.Unlock_Level_26 => (unlocked, Math.Min(26, levels), eACHIEVEMENTS_STATE.Achievement5),
            eACHIEVEMENTSTAG.Unlock_Level_31 => (unlocked, Math.Min(31, levels), eACHIEVEMENTS_STATE.Achievement6),
            eACHIEVEMENTSTAG.Unlock_AllTrains => (() => GameManager.OwnedTrainCount(prefs),
                CareerRules.TotalTrains, eACHIEVEMENTS_STATE.Achievement7),
            eACHIEVEMENTSTAG.Collect_50_Stars => (collected, firstStarGoal, eACHIEVEMENTS_STATE.Achievement8),
            eACHIEVEMENTSTAG.Collect_100_Stars => (collected, middleStarGoal, eACHIEVEMENTS_STATE.Achievement9),
            eACHIEVEMENTSTAG.Complete_All_Levels_With_3_Stars => (collected, Math.Min(105, stars), eACHIEVEMENTS_STATE.Achievement10),
            _ => (() => 0, int.MaxValue, eACHIEVEMENTS_STATE.None),
        };
    }

    /// <summary>Unlocks the achievement of <paramref name="tag"/> when the stored progress has reached its goal.</summary>
    public void CheckForAchievements(eACHIEVEMENTSTAG tag)
    {
        (Func<int> progress, int goal, eACHIEVEMENTS_STATE code) = Rule(Session.Prefs, tag);
        if (progress() < goal) return;
        Session.Find<ExternalInterfaceHandler>()?.OnExternalCallFromGame(eBUTTON_CALL_STATE.SubmitAchievement, "", null, code, eADS_STATE.None);
    }

    /// <summary>Checks every tag: after a level's result and after a train is bought.</summary>
    public void CheckAll()
    {
        foreach (eACHIEVEMENTSTAG tag in Enum.GetValues<eACHIEVEMENTSTAG>()) CheckForAchievements(tag);
    }
}
