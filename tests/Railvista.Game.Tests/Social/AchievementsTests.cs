using Railvista.Engine.Core;
using Railvista.Engine.Storage;
using Railvista.Game.Tests.Support;

namespace Railvista.Game.Tests.Social;

public sealed class AchievementsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Railvista.Engine.Core.World _world = new(1);

    public AchievementsTests()
    {
        GameSession.Of(_world).Prefs.Use(new PreferenceStore(_folder.Path));
        GameObject services = _world.CreateGameObject("PluginManager");
        services.AddComponent<PluginManager>();
        services.AddComponent<ExternalInterfaceHandler>();
        services.AddComponent<GooglePlayGamesHandler>();
        // A server that is never reached: every unlock waits in the queue, where the test reads it.
        GameSession.Of(_world).ServicesClient = new GameServicesClient(new Uri("http://127.0.0.1:9/"), _folder.Path, _world.MainThread);
        GameSession.Of(_world).ServicesQueue = new ServiceReportQueue(_folder.Path);
    }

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
        GameSession.Of(_world).Prefs.SetInt(StoredKeys.UnlockedLevelsCount, unlockedLevels);
        GameSession.Of(_world).Prefs.SetInt(StoredKeys.TotalStarsGainedInAllLevels, stars);

        AchievementsHandler.Of(GameSession.Of(_world)).CheckForAchievements(tag);

        ServiceReport? sent = GameSession.Of(_world).ServicesQueue!.Peek();
        Assert.Equal(expected, sent?.Id);
        if (sent is not null) Assert.Equal((ServiceReport.Progress, 100.0), (sent.Kind, sent.Value));
    }

    public void Dispose()
    {
        _world.Shutdown();
        _folder.Dispose();
    }
}
