/*
 * Checks which stored career figures make an achievement report enter the services queue, and what
 * the local achievement list shows for them. Each test writes level, star and train records into
 * the preferences, or buys trains through the game manager, then reads the reports left in the
 * queue. World, preferences and queue are shared through the world's GameSession, which the
 * constructor fills before a test body runs. Reading through Sent empties the queue, so the order
 * of those calls decides which reports an assertion sees.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Storage;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services;
using Railvista.Game.Social;

namespace Railvista.Game.Tests.Social;

/// <summary>
/// xUnit builds a new instance for each fact and each InlineData row, so every case starts with its
/// own world, folder and queue, and no report carries over from one row to the next.
/// </summary>
public sealed class AchievementsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Railvista.Engine.Core.World _world = new(1);

    public AchievementsTests()
    {
        // Preferences and the queue below are both given the temporary folder, so a run neither
        // reads nor changes a career kept elsewhere.
        GameSession.Of(_world).Prefs.Use(new PreferenceStore(_folder.Path));
        GameObject services = _world.CreateGameObject("PluginManager");
        services.AddComponent<PluginManager>();
        services.AddComponent<ExternalInterfaceHandler>();
        services.AddComponent<GooglePlayGamesHandler>();
        // A server that is never reached: every unlock waits in the queue, where the test reads it.
        GameSession.Of(_world).ServicesClient = new GameServicesClient(new Uri("http://127.0.0.1:9/"), _folder.Path, _world.MainThread);
        GameSession.Of(_world).ServicesQueue = new ServiceReportQueue(_folder.Path);
    }

    // Each achievement just short of its goal and at it. The figures are what a 30-level career of five trains can
    // reach, so every achievement of the list is within the player's reach, and the three star goals differ.
    [Theory]
    [InlineData(AchievementsTag.Unlock_Level_6, 5, 0, 1, null)]
    [InlineData(AchievementsTag.Unlock_Level_6, 6, 0, 1, GPGSIds.AchievementTram)]
    [InlineData(AchievementsTag.Unlock_Level_11, 10, 0, 1, null)]
    [InlineData(AchievementsTag.Unlock_Level_11, 11, 0, 1, GPGSIds.AchievementRailCar)]
    [InlineData(AchievementsTag.Unlock_Level_16, 15, 0, 1, null)]
    [InlineData(AchievementsTag.Unlock_Level_16, 16, 0, 1, GPGSIds.AchievementLocomotive)]
    [InlineData(AchievementsTag.Unlock_Level_21, 20, 0, 1, null)]
    [InlineData(AchievementsTag.Unlock_Level_21, 21, 0, 1, GPGSIds.AchievementPowerTrain)]
    [InlineData(AchievementsTag.Unlock_Level_26, 25, 0, 1, null)]
    [InlineData(AchievementsTag.Unlock_Level_26, 26, 0, 1, GPGSIds.AchievementSubwayCoach)]
    [InlineData(AchievementsTag.Unlock_Level_31, 29, 0, 1, null)]
    [InlineData(AchievementsTag.Unlock_Level_31, 30, 0, 1, GPGSIds.AchievementStarLocoPilot)]
    [InlineData(AchievementsTag.Unlock_AllTrains, 30, 90, 4, null)]
    [InlineData(AchievementsTag.Unlock_AllTrains, 1, 0, 5, GPGSIds.AchievementKingPuzzle)]
    [InlineData(AchievementsTag.Collect_50_Stars, 0, 49, 1, null)]
    [InlineData(AchievementsTag.Collect_50_Stars, 0, 50, 1, GPGSIds.AchievementDarePilot)]
    [InlineData(AchievementsTag.Collect_100_Stars, 0, 74, 1, null)]
    [InlineData(AchievementsTag.Collect_100_Stars, 0, 75, 1, GPGSIds.AchievementFastGoods)]
    [InlineData(AchievementsTag.Complete_All_Levels_With_3_Stars, 0, 89, 1, null)]
    [InlineData(AchievementsTag.Complete_All_Levels_With_3_Stars, 0, 90, 1, GPGSIds.AchievementPerfectLocoPilot)]
    public void A_goal_reached_unlocks_its_achievement_and_the_career_can_reach_every_goal(
        AchievementsTag tag, int unlockedLevels, int stars, int ownedTrains, string? expected)
    {
        StoreCareer(unlockedLevels, stars, ownedTrains);

        AchievementsHandler.Of(GameSession.Of(_world)).CheckForAchievements(tag);

        // Peek gives the oldest report without removing it, or null when nothing was queued. A row
        // just short of its goal expects null, which the null-conditional Id matches.
        ServiceReport? sent = GameSession.Of(_world).ServicesQueue!.Peek();
        Assert.Equal(expected, sent?.Id);
        if (sent is not null) Assert.Equal((ServiceReport.Progress, 100.0), (sent.Kind, sent.Value));
    }

    [Fact]
    public void Buying_the_last_train_unlocks_king_puzzle_and_the_panel_counts_the_owned_trains()
    {
        GameManager manager = _world.CreateGameObject("GameManager").AddComponent<GameManager>();
        // With five trains this buys indexes 1, 2 and 3. Train 0 is not bought yet still counts as
        // owned, which is why the panel line reads 4 of 5 afterwards.
        for (int train = 1; train < CareerRules.TotalTrains - 1; train++) manager.RequestToBuyTrain(0, train, MenuState.TRAIN_SELECTION);
        Assert.Equal((4, 5), KingPuzzleLine());
        // This call also drains the queue, so a king puzzle report found after the next purchase
        // can only come from that purchase.
        Assert.DoesNotContain(GPGSIds.AchievementKingPuzzle, Sent());

        manager.RequestToBuyTrain(0, CareerRules.TotalTrains - 1, MenuState.TRAIN_SELECTION);

        Assert.Equal((5, 5), KingPuzzleLine());
        Assert.Contains(GPGSIds.AchievementKingPuzzle, Sent());
        Assert.Equal(5, GameSession.Of(_world).Prefs.GetInt(StoredKeys.UnlockedTrainCount));
    }

    [Fact]
    public void A_whole_career_unlocks_every_achievement_and_the_star_goals_one_at_a_time()
    {
        var unlockedAt = new Dictionary<string, int>();
        // Levels and trains are complete from the first pass and only the stars grow, so the star
        // count at which an id first appears is the threshold of a star goal. With 30 levels the
        // loop runs from 0 to 90.
        for (int stars = 0; stars <= 3 * CareerRules.TotalLevels; stars++)
        {
            StoreCareer(CareerRules.TotalLevels, stars, CareerRules.TotalTrains);
            AchievementsHandler.Of(GameSession.Of(_world)).CheckAll();
            // TryAdd keeps the first star count for an id, so a repeated report on a later pass
            // cannot move it.
            foreach (string id in Sent()) unlockedAt.TryAdd(id, stars);
        }

        Assert.Equal(GPGSIds.AllAchievements.Order(), unlockedAt.Keys.Order());
        int[] starGoals = [unlockedAt[GPGSIds.AchievementDarePilot], unlockedAt[GPGSIds.AchievementFastGoods], unlockedAt[GPGSIds.AchievementPerfectLocoPilot]];
        Assert.Equal([50, 75, 90], starGoals);
        // The preferences still hold the last pass, 90 stars with everything owned, so each line
        // of the list must be full.
        Assert.All(AchievementList.FromLocalRecord(GameSession.Of(_world).Prefs), entry => Assert.Equal(entry.Target, entry.Progress));
    }

    private void StoreCareer(int unlockedLevels, int stars, int ownedTrains)
    {
        PlayerPrefs prefs = GameSession.Of(_world).Prefs;
        prefs.SetInt(StoredKeys.UnlockedLevelsCount, unlockedLevels);
        prefs.SetInt(StoredKeys.TotalStarsGainedInAllLevels, stars);
        // One flag per train, joined by '#', with the owned trains first: 2 owned of 5 gives
        // "1#1#0#0#0".
        prefs.SetString(StoredKeys.Trains, string.Join('#', Enumerable.Range(0, CareerRules.TotalTrains).Select(i => i < ownedTrains ? "1" : "0")));
    }

    private (int Progress, int Target) KingPuzzleLine()
    {
        // Single throws when the id is missing or listed twice, so either case fails the test
        // here.
        AchievementList.Entry line = AchievementList.FromLocalRecord(GameSession.Of(_world).Prefs).Single(e => e.Id == GPGSIds.AchievementKingPuzzle);
        return (line.Progress, line.Target);
    }

    // The ids of every report waiting in the queue, oldest first; the queue is emptied, so the next call sees only new ones.
    private List<string> Sent()
    {
        ServiceReportQueue queue = GameSession.Of(_world).ServicesQueue!;
        var ids = new List<string>();
        while (queue.Peek() is { } report) { ids.Add(report.Id); queue.RemoveOldest(); }
        return ids;
    }

    public void Dispose()
    {
        // The world is shut down before its folder is disposed, because the preferences and the
        // queue were set up on that path.
        _world.Shutdown();
        _folder.Dispose();
    }
}
