using Railvista.Game.Tests.Menus;

namespace Railvista.Game.Tests.Social;

/// <summary>Where the player finds the game-services screens in the menu.</summary>
[Collection("Global state")]
public sealed class SocialMenuTests
{
    [Fact]
    public void The_settings_page_opens_the_sign_in_screen_which_says_the_game_plays_offline()
    {
        using var game = new MenuGame();
        game.Press("BTN_SETTING");

        game.Press("BTN_SIGN_IN");

        SignInPanel panel = Assert.IsType<SignInPanel>(SignInPanel.Instance);
        Assert.True(panel.IsOpen);
        Assert.Equal(LoginHandler.OfflineText, panel.Status!.Content);
        Assert.Equal(UIHandler.SettingsPage, game.Pages.currentPage);
    }
}
