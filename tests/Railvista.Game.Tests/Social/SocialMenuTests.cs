/*
 * Checks how the menu leads to the social screens, by pressing buttons by name in a complete menu
 * game. Two tests go through the settings page. The third comes back from a level and checks which
 * questions appear, depending on the level, the configuration and what the player has done before.
 */
using Railvista.Game.Tests.Menus;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Services.Config;
using Railvista.Game.Social;

namespace Railvista.Game.Tests.Social;

/// <summary>Where the player finds the game-services screens in the menu.</summary>
public sealed class SocialMenuTests
{
    [Fact]
    public void The_settings_page_opens_the_sign_in_screen_which_says_the_game_plays_offline()
    {
        using var game = new MenuGame();
        game.Press("BTN_SETTING");

        game.Press("BTN_SIGN_IN");

        SignInPanel panel = Assert.IsType<SignInPanel>(game.Session.Service<SignInPanel>());
        Assert.True(panel.IsOpen);
        Assert.Equal(LoginHandler.OfflineText, panel.Status!.Content);
        // The sign-in screen lies on top of the settings page and must not replace it as the
        // current page.
        Assert.Equal(UIHandler.SettingsPage, game.Pages.CurrentPage);
    }

    [Fact]
    public void The_settings_page_opens_the_star_rating_with_no_star_lit()
    {
        using var game = new MenuGame();
        game.Press("BTN_SETTING");

        game.Press("BTN_RATE");

        RatePopUp_Zembrik stars = Assert.IsType<RatePopUp_Zembrik>(game.Session.Service<RatePopUp_Zembrik>());
        Assert.True(stars.IsOpen);
        Assert.Equal(0, stars.SelectedStars);
        Assert.False(stars.RateButton!.ActiveSelf);
    }

    /// <summary>
    /// Level 5 is the only one listed. The columns give the level, what happened before, and
    /// whether the star rating, the question panel and its rate question should show. Having shared
    /// silences the panel even for a player who has not rated.
    /// </summary>
    [Theory]
    [InlineData(5, "", false, true, true)]       // listed for sharing: both questions
    [InlineData(5, "rated", false, true, false)] // rated already: only the share question
    [InlineData(5, "shared", false, false, false)]
    [InlineData(4, "", false, false, false)]     // not listed
    [InlineData(5, "failed", false, false, false)]
    public void Back_on_the_menu_after_a_level_the_player_is_asked_to_share_where_the_configuration_says(
        int level, string before, bool starsOpen, bool questionsOpen, bool rateQuestion)
    {
        // Starts on the title page, so that loading the menu scene further down is the return
        // being tested.
        using var game = new MenuGame(startScene: SceneNames.TitlePage);
        game.Run(0.1);
        // Replaced only after the first frames have run, and before the menu scene loads and
        // consults it.
        game.Session.Service<ServerDataHandler>()!.BaseData = new BaseData();
        game.Session.Service<ServerDataHandler>()!.BaseData!.SharePopUp.LevelNumbers = [5];
        if (before == "rated") GameRating.MarkRated(game.Session);
        if (before == "shared") game.Session.Prefs.SetString(StoredKeys.ShareMe, "true");
        game.Session.CurrentLevel = level;
        // False stands for a level that was not left from its result, and then no question may
        // appear, even on a listed level.
        game.Session.LeftLevelFromResult = before != "failed";

        game.World.Scenes.LoadScene(SceneNames.GameUI);
        game.Run(0.1);

        RateAndShareRailvista questions = game.Session.Service<RateAndShareRailvista>()!;
        Assert.Equal(starsOpen, game.Session.Service<RatePopUp_Zembrik>()!.IsOpen);
        Assert.Equal(questionsOpen, questions.IsOpen);
        // The state of a question means something only while its panel is open, so the last column
        // is ignored in the other rows.
        if (questionsOpen) Assert.Equal(rateQuestion, questions.RateNShare[0].ActiveSelf);
    }
}
