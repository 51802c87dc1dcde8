/*
 * Checks at which stored level and star counts AchievementsHandler reports an achievement. The
 * constructor builds just the service components it needs and gives them a client and a report
 * queue in a temporary folder. A test stores the career's counts, asks for one goal to be checked
 * and reads the head of the queue, which is where an unlock ends up.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Storage;
using Railvista.Game.Tests.Support;

namespace Railvista.Game.Tests.Social;

[Collection("Global state")]
public sealed class AchievementsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Railvista.Engine.Core.World _world = new(1);

    public AchievementsTests()
    {
        GameStatics.ResetAll();
        GameWorld.Current = _world;
        PlayerPrefs.Use(new PreferenceStore(_folder.Path));
        GameObject services = _world.CreateGameObject("PluginManager");
        services.AddComponent<PluginManager>();
        services.AddComponent<ExternalInterfaceHandler>();
        services.AddComponent<GooglePlayGamesHandler>();
        // A server that is never reached: every unlock waits in the queue, where the test reads it.
        GooglePlayGamesHandler.Client = new GameServicesClient(new Uri("http://127.0.0.1:9/"), _folder.Path, _world.MainThread);
        GooglePlayGamesHandler.Queue = new ServiceReportQueue(_folder.Path);
    }

    /// <summary>
    /// The numbers in the tag names are not the thresholds: Unlock_Level_31 is reached at 30
    /// levels, not at 29, and Collect_100_Stars at 90 stars, not at 89.
    /// </summary>
    [Theory]
    [InlineData(eACHIEVEMENTSTAG.Unlock_Level_11, 10, 0, null)]
    [InlineData(eACHIEVEMENTSTAG.Unlock_Level_11, 11, 0, GPGSIds.achievement_railcar)]
    [InlineData(eACHIEVEMENTSTAG.Unlock_Level_31, 29, 0, null)]
    [InlineData(eACHIEVEMENTSTAG.Unlock_Level_31, 30, 0, GPGSIds.achievement_star_locopilot)]
    [InlineData(eACHIEVEMENTSTAG.Collect_50_Stars, 0, 90, GPGSIds.achievement_darepilot)]
    [InlineData(eACHIEVEMENTSTAG.Collect_100_Stars, 0, 89, null)]
    [InlineData(eACHIEVEMENTSTAG.Collect_100_Stars, 0, 90, GPGSIds.achievement_fastgoods)]
    [InlineData(eACHIEVEMENTSTAG.Complete_All_Levels_With_3_Stars, 0, 90, GPGSIds.achievement_perfectlocopilot)]
    public void A_goal_reached_unlocks_its_achievement_and_the_career_can_reach_every_goal(eACHIEVEMENTSTAG tag, int unlockedLevels, int stars, string? expected)
    {
        // Both counts are stored before the check, since the call passes only the tag.
        PlayerPrefs.SetInt(StoredKeys.UnlockedLevelsCount, unlockedLevels);
        PlayerPrefs.SetInt(StoredKeys.TotalStarsGainedInAllLevels, stars);

        AchievementsHandler.Instance!.CheckForAchievements(tag);

        // An empty queue peeks as null, so sent?.Id is null too and matches the rows that expect
        // no unlock.
        ServiceReport? sent = GooglePlayGamesHandler.Queue!.Peek();
        Assert.Equal(expected, sent?.Id);
        // A value of 100 reports the goal as fully reached.
        if (sent is not null) Assert.Equal((ServiceReport.Progress, 100.0), (sent.Kind, sent.Value));
    }

    public void Dispose()
    {
        _world.Shutdown();
        GameStatics.ResetAll();
        _folder.Dispose();
    }
}
