using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Social;

/// <summary>The achievements as the player reads them: a title, the goal in words, and how far the career has got.</summary>
public static class AchievementList
{
    /// <summary>One achievement's line of the panel.</summary>
    public readonly record struct Entry(string Id, string Title, string Goal, int Progress, int Target);

    private static readonly (AchievementsTag Tag, string Title, string GoalFormat)[] Order =
    [
        (AchievementsTag.Unlock_Level_6, "Tram", "Unlock level {0}"),
        (AchievementsTag.Unlock_Level_11, "Railcar", "Unlock level {0}"),
        (AchievementsTag.Unlock_Level_16, "Locomotive", "Unlock level {0}"),
        (AchievementsTag.Unlock_Level_21, "Powertrain", "Unlock level {0}"),
        (AchievementsTag.Unlock_Level_26, "Subway Coach", "Unlock level {0}"),
        (AchievementsTag.Unlock_Level_31, "Star Locopilot", "Unlock level {0}"),
        (AchievementsTag.Unlock_AllTrains, "King Puzzle", "Own all {0} trains"),
        (AchievementsTag.Collect_50_Stars, "Dare Pilot", "Collect {0} stars"),
        (AchievementsTag.Collect_100_Stars, "Fast Goods", "Collect {0} stars"),
        (AchievementsTag.Complete_All_Levels_With_3_Stars, "Perfect Locopilot", "Three stars on every level ({0} stars)"),
    ];

    /// <summary>Every achievement with its progress from the stored career, in the panel's order.</summary>
    public static Entry[] FromLocalRecord(PlayerPrefs prefs)
    {
        var entries = new Entry[Order.Length];
        for (int i = 0; i < Order.Length; i++)
        {
            (AchievementsTag tag, string title, string goal) = Order[i];
            (Func<int> progress, int target, AchievementsState code) = AchievementsHandler.Rule(prefs, tag);
            entries[i] = new Entry(GPGSIds.ForCode(code) ?? "", title, string.Format(goal, target), Math.Min(progress(), target), target);
        }
        return entries;
    }
}
