/*
 * Opens the leaderboard and achievement panels through PluginManager with no server behind them,
 * so what they show has to come from the preferences on this computer. The constructor adds the
 * services, builds the overlay and runs one frame to start them. The tests then store progress
 * values, open a panel and read its texts. Closing is checked by key and by button.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Storage;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Scenes.Interface;
using Railvista.Game.Services;
using Railvista.Game.Social;

namespace Railvista.Game.Tests.Social;

/// <summary>The leaderboard and achievement panels as a player without a game-services server meets them.</summary>
public sealed class SocialPanelTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Railvista.Engine.Core.World _world = new(1);
    private readonly GooglePlayGamesHandler _games;
    private readonly List<string> _toasts = [];

    public SocialPanelTests()
    {
        // Points the preferences at an empty temporary folder, so each test begins as a new player
        // and sees only the values it stores itself.
        GameSession.Of(_world).Prefs.Use(new PreferenceStore(_folder.Path));
        GameObject services = _world.CreateGameObject("PluginManager");
        services.AddComponent<PluginManager>();
        _games = services.AddComponent<GooglePlayGamesHandler>();
        SocialOverlay.Build(services);
        _world.Step(1f / 60f);
    }

    [Fact]
    public void Offline_the_leaderboard_shows_the_wallet_of_this_computer()
    {
        GameSession.Of(_world).Prefs.SetInt(StoredKeys.TotalCoins, 12345);

        GameSession.Of(_world).Service<PluginManager>()!.ShowLeaderboard();

        LeaderboardPanel panel = GameSession.Of(_world).Service<LeaderboardPanel>()!;
        Assert.True(panel.IsOpen);
        Assert.Contains("You", panel.Rows[0].Content);
        // The stored 12345 must appear with a thousands separator, in the same row that names the
        // player.
        Assert.Contains("12,345", panel.Rows[0].Content);
        // With no server there are no other players, so the rest of the rows must be blank instead
        // of showing filler.
        Assert.All(panel.Rows.Skip(1), row => Assert.Equal("", row.Content));
        Assert.Equal(LeaderboardPanel.OfflineNote, panel.Note!.Content);
    }

    [Fact]
    public void Offline_the_achievements_show_the_careers_progress_and_one_panel_is_open_at_a_time()
    {
        // Stored before the panel opens, since the panel is read straight after opening without
        // another frame.
        GameSession.Of(_world).Prefs.SetInt(StoredKeys.UnlockedLevelsCount, 11);
        GameSession.Of(_world).Prefs.SetInt(StoredKeys.TotalStarsGainedInAllLevels, 12);
        // Opened only so that the next call has a panel to close.
        GameSession.Of(_world).Service<PluginManager>()!.ShowLeaderboard();

        GameSession.Of(_world).Service<PluginManager>()!.ShowAchievements();

        AchievementsPanel panel = GameSession.Of(_world).Service<AchievementsPanel>()!;
        Assert.True(panel.IsOpen);
        Assert.False(GameSession.Of(_world).Service<LeaderboardPanel>()!.IsOpen);
        Assert.True(panel.ShowsUnlocked(GPGSIds.AchievementTram));
        Assert.True(panel.ShowsUnlocked(GPGSIds.AchievementRailCar));
        Assert.False(panel.ShowsUnlocked(GPGSIds.AchievementLocomotive));
        // Shows the stored values against their goals: 11 unlocked levels of 16, and 12 stars of
        // 50. Neither goal is reached.
        Assert.Equal("11 / 16", panel.States[2].Content);
        Assert.Equal("12 / 50", panel.States[7].Content);
    }

    [Fact]
    public void A_new_player_already_counts_level_one_and_the_first_train()
    {
        GameSession.Of(_world).Service<PluginManager>()!.ShowAchievements();

        AchievementsPanel panel = GameSession.Of(_world).Service<AchievementsPanel>()!;
        // No progress is stored here, yet both counters begin at 1 and not at 0, as the first
        // level and the first train are there from the start.
        Assert.Equal("1 / 6", panel.States[0].Content);
        Assert.Equal("1 / 5", panel.States[6].Content);
        Assert.False(panel.ShowsUnlocked(GPGSIds.AchievementTram));
    }

    [Fact]
    public void Esc_and_the_close_button_close_a_panel()
    {
        GameSession.Of(_world).Service<PluginManager>()!.ShowLeaderboard();
        // Esc is taken once the panel has been up a moment (the key that opened it does not close it).
        for (float t = 0f; t < OverlayStack.KeyGuardSeconds; t += 1f / 60f) _world.Step(1f / 60f);
        // Confirms that waiting alone does not close the panel, so the closing below is due to the
        // key.
        Assert.True(GameSession.Of(_world).Service<LeaderboardPanel>()!.IsOpen);
        _world.Input.SetKey(Engine.Input.Key.Escape, true);
        // Key state is taken up during a step, so one frame has to run before the panel can react.
        _world.Step(1f / 60f);
        Assert.False(GameSession.Of(_world).Service<LeaderboardPanel>()!.IsOpen);

        // No frame runs from here on, so the Escape key, still held down, cannot be what closes
        // this panel. The click must do it at once.
        GameSession.Of(_world).Service<PluginManager>()!.ShowAchievements();
        GameSession.Of(_world).Service<AchievementsPanel>()!.CloseButton!.Click();
        Assert.False(GameSession.Of(_world).Service<AchievementsPanel>()!.IsOpen);
    }

    public void Dispose()
    {
        _world.Shutdown();
        _folder.Dispose();
    }
}
