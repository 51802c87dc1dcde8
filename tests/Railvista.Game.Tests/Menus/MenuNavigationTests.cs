/*
 * Drives the whole game headless through its scenes and menu pages and checks where each button,
 * key and popup leads. Each test builds its own MenuGame, which starts a world in a data folder of
 * its own, and disposes it at the end, so pages, wallet and session values do not carry over.
 * Input goes in as button clicks, key taps or direct calls on the page switcher. Because nothing
 * advances by itself, a test must then run frames before it looks at the scene, the current page
 * or the session. Presses take effect only after the navigation pause, which Press waits out,
 * while Click and Tap leave that wait to the test.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Menus;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Clicks;
using Railvista.Game.Scenes;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Social;

namespace Railvista.Game.Tests.Menus;

/// <summary>Getting around: title, loading page, the menu's pages and the ways back from a level.</summary>
public sealed class MenuNavigationTests
{
    [Fact]
    public void A_plain_start_goes_title_then_menu_then_mode_selection_then_the_career_and_home_again()
    {
        // With no start scene the fixture neither waits for a scene nor runs its settling time, so
        // the game takes its own way in and the test follows each hand-over itself.
        using var game = new MenuGame(startScene: null);
        Assert.True(game.RunUntil(() => game.Scene == SceneNames.TitlePage, 3), "no title page");
        Assert.True(game.RunUntil(() => game.Scene == SceneNames.LoadingPage, 6), "the title did not hand over to the loading page");
        Assert.True(game.RunUntil(() => game.Scene == SceneNames.GameUI, 6), "the loading page did not open the menu");
        // Gives the menu the same 0.1 seconds the fixture grants when it starts there directly,
        // before the current page is read.
        game.Run(0.1);
        Assert.Equal(UIHandler.MainMenuPage, game.Pages.CurrentPage);

        game.Press("BTN_PLAY");
        Assert.Equal(UIHandler.ModeSelectionPage, game.Pages.CurrentPage);
        game.Press("BTN_ENDLESS");
        Assert.True(game.RunUntil(() => game.Scene == SceneNames.TrainSelectionPage, 8), $"the career button led to {game.Scene}");
        Assert.True(game.Session.IsCareer);

        // The showroom's play button goes on to the level map, through the loading page.
        game.Run(0.5);
        // Clicked directly because Press reads the pause length from the UIHandler and fails in a
        // scene that has none.
        game.ShownButton("BTN_PLAY").Click();
        Assert.True(game.RunUntil(() => game.Scene == SceneNames.LevelSelectionPage, 10), $"the showroom's play button led to {game.Scene}");

        // Any level's home button comes back to the menu.
        game.World.Scenes.LoadScene(SceneNames.Level(1));
        game.Run(0.5);
        // Calls the handler itself, so this covers only the way home; the popups' own home buttons
        // are pressed in the next test.
        Assert.IsType<GamePlayManager>(game.Session.Find<GamePlayManager>()).OnHomeClick();
        Assert.True(game.RunUntil(() => game.Scene == SceneNames.LoadingPage, 1));
        // The level's interstitial comes up over the loading page a moment later; the player closes it.
        Assert.True(game.RunUntil(() => game.ClosedAnyInterstitial() && game.Scene == SceneNames.GameUI, 12), "home did not come back to the menu");
    }

    /// <summary>
    /// The page wanted and the level vary together, so the return has to follow the session's page
    /// index and not a fixed page. The store row, for instance, must end on the store and not on
    /// the main menu.
    /// </summary>
    [Theory]
    [InlineData("pause", UIHandler.MainMenuPage, 1)]
    [InlineData("failure", UIHandler.StorePage, 1)]
    [InlineData("failure", UIHandler.MainMenuPage, 16)]
    [InlineData("pause", UIHandler.ModeSelectionPage, 30)]
    public void The_pause_and_failure_popups_home_buttons_lead_through_the_loading_page_to_the_menu_page_last_asked_for(string popup, int page, int level)
    {
        using var game = new MenuGame(startScene: SceneNames.Level(level));
        // Set once the level is up and before home is pressed, because the menu reads it when its
        // scene opens.
        game.Session.MenuPageIndex = page;
        game.Run(0.5);
        GamePlayManager play = Assert.IsType<GamePlayManager>(game.Session.Find<GamePlayManager>());
        if (popup == "pause")
        {
            game.Session.GameState = GameState.GamePlay;
            play.OnButtonClick("PauseButton");
            // Waits for the stopped clock as well as the state, so that the check of the time
            // scale at the end really starts from 0. The wait itself still advances, since it is
            // the host that counts the seconds.
            Assert.True(game.RunUntil(() => game.Session.GameState == GameState.Pause && game.World.Time.TimeScale == 0f, 3), "the level did not pause");
        }
        else
        {
            // The level's time runs out.
            game.Session.GameState = GameState.LevelFailed;
            play.IsTimeUp = true;
            play.OnLevelFailed();
            game.Run(2);
        }

        // Popups hide by switching off their canvas, so a button can be active in the hierarchy
        // and still not be seen. ShownButton takes only one whose canvas is enabled.
        game.ShownButton(ObjectNames.Home).Click();
        Assert.True(game.RunUntil(() => game.Scene == SceneNames.LoadingPage, 1), $"home led to {game.Scene}");
        // ClosedAnyInterstitial must stand first: it does the closing as a side effect on each
        // poll. With the scene test in front, it would not run until the menu was already showing.
        Assert.True(game.RunUntil(() => game.ClosedAnyInterstitial() && game.Scene == SceneNames.GameUI, 12), "home did not come back to the menu");
        game.Run(0.1);
        Assert.Equal(page, game.Pages.CurrentPage);
        // Pausing set the scale to 0, so the way home has to put it back, or the menu would open
        // with its time standing still.
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    /// <summary>
    /// The first five rows ask for pages that exist and expect the same number back. -1 and 57 lie
    /// on either side of the range and must both give page 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(MenuScene.RaceSelectionPage, MenuScene.RaceSelectionPage)]
    [InlineData(-1, 0)]
    [InlineData(57, 0)]
    public void The_page_switcher_shows_exactly_the_asked_page_and_sends_unknown_numbers_to_the_main_menu(int asked, int shown)
    {
        using var game = new MenuGame();
        using var log = new LogCapture();
        // Visiting the store first gives PreviousPage a known value. These requests act at once,
        // without the navigation pause of a button press, so no frames are run in between.
        game.Pages.RequestToEnableObject(UIHandler.StorePage);
        game.Pages.RequestToEnableObject(asked);

        Assert.Equal(shown, game.Pages.CurrentPage);
        Assert.Equal(UIHandler.StorePage, game.Pages.PreviousPage);
        // Checks each page's root, not only the current number, so a page left switched on under
        // the new one fails the test.
        foreach (UIObject page in game.Pages.UIObject) Assert.Equal(page.ID == shown, page.Root!.ActiveSelf);
        // The message is required only when the number was replaced. Asking for 57 shows 0 and
        // must log "no page 57", while asking for 2 shows 2 and must log nothing of the kind.
        Assert.Equal(asked != shown, log.Has($"no page {asked}"));
    }

    [Fact]
    public void The_menu_opens_on_the_page_asked_for_and_an_unknown_one_opens_the_main_menu()
    {
        // What another world asked for is no concern of a new game's.
        GameSession.Of(new Engine.Core.World(seed: 1)).MenuPageIndex = UIHandler.StorePage;
        using (var game = new MenuGame(startScene: SceneNames.GameUI, dataFolder: null))
            Assert.Equal(UIHandler.MainMenuPage, game.Pages.CurrentPage); // a fresh process starts from the main menu

        using var again = new MenuGame();
        // The index is read as the menu scene comes up, so each value is set first and the scene
        // then loaded again.
        again.Session.MenuPageIndex = 42;
        again.World.Scenes.LoadScene(SceneNames.GameUI);
        again.Run(0.2);
        Assert.Equal(UIHandler.MainMenuPage, again.Pages.CurrentPage);
        again.Session.MenuPageIndex = UIHandler.StorePage;
        again.World.Scenes.LoadScene(SceneNames.GameUI);
        again.Run(0.2);
        Assert.Equal(UIHandler.StorePage, again.Pages.CurrentPage);
        Assert.Equal(UIHandler.MainMenuPage, again.Pages.PreviousPage); // so the store's back button opens the main menu
    }

    [Fact]
    public void A_press_acts_only_after_the_navigation_pause_and_presses_during_the_pause_each_run_to_their_end()
    {
        using var game = new MenuGame();
        // Uses Click, since Press would wait out the very pause being measured. With a pause of T,
        // the clicks fall at 0 and T/2 and are due at T and 1.5T. The checks come at T/2, T + 0.02
        // and 2T + 0.02: before the first acts, between the two, and after both.
        game.Button("BTN_PLAY").Click();
        game.Run(game.Pages.NavigationTime / 2);
        Assert.Equal(UIHandler.MainMenuPage, game.Pages.CurrentPage);
        game.Button("BTN_PLAY").Click();
        game.Run(game.Pages.NavigationTime / 2 + 0.02);
        Assert.Equal(UIHandler.ModeSelectionPage, game.Pages.CurrentPage);
        game.Run(game.Pages.NavigationTime);
        Assert.Equal(UIHandler.ModeSelectionPage, game.Pages.CurrentPage);
        // The current page is the same whether or not the second press ran, so the previous page
        // is the evidence. Had the press been dropped, this would still be the main menu.
        Assert.Equal(UIHandler.ModeSelectionPage, game.Pages.PreviousPage); // the second press switched to page 3 again
    }

    /// <summary>
    /// Rows that expect the main menu page are for buttons that must not switch pages.
    /// </summary>
    [Theory]
    [InlineData("BTN_PLAY", UIHandler.ModeSelectionPage)]
    [InlineData("BTN_SETTING", UIHandler.SettingsPage)]
    [InlineData("BTN_STORE", UIHandler.StorePage)]
    [InlineData("BTN_ACHIEVEMENT", UIHandler.MainMenuPage)]
    [InlineData("BTN_LEADERBOARD", UIHandler.MainMenuPage)]
    [InlineData("BTN_MORE_GAMES", UIHandler.MainMenuPage)]
    [InlineData("BTN_GIFT", UIHandler.MainMenuPage)]
    public void Each_main_menu_button_does_its_one_thing(string button, int page)
    {
        // The more-games button is there only when the configuration names the maker's other games.
        using var game = new MenuGame(configure: button == "BTN_MORE_GAMES" ? s => s.PackagedConfig.CommonData.MoreGames = "Railvista Games" : null);
        MenuPageHandler menu = Assert.IsType<MenuPageHandler>(game.Session.Find<MenuPageHandler>());
        game.Press(button);
        Assert.Equal(page, game.Pages.CurrentPage);
        // Checked for each button, so the others must also leave the gift box closed.
        Assert.Equal(button == "BTN_GIFT", menu.Giftbox!.ActiveSelf);
        if (button != "BTN_GIFT") return;
        game.Press("BTN_GIFTCLOSE");
        Assert.False(menu.Giftbox.ActiveSelf);
    }

    [Fact]
    public void The_balance_label_follows_the_wallet_within_a_frame()
    {
        using var game = new MenuGame();
        MenuPageHandler menu = Assert.IsType<MenuPageHandler>(game.Session.Find<MenuPageHandler>());
        // Writes the stored balance directly and tells the label nothing, so the label has to pick
        // the change up by itself in the single frame that follows.
        game.Session.Prefs.SetInt(StoredKeys.TotalCoins, 12345);
        game.Run(1 / 60.0);
        Assert.Equal(MenuNumbers.Coins(12345), menu.TotalCoins!.Content);
    }

    [Fact]
    public void Back_buttons_lead_where_they_should_and_the_store_returns_to_the_page_it_came_from()
    {
        using var game = new MenuGame();
        game.Press("BTN_PLAY");
        game.Press("TEX_COINS_PLUS");
        Assert.Equal(UIHandler.StorePage, game.Pages.CurrentPage);
        // Several pages have a button of this name; Press finds the one that is active, which is
        // the current page's.
        game.Press("BTN_BACK");
        Assert.Equal(UIHandler.ModeSelectionPage, game.Pages.CurrentPage);
        game.Press("BTN_RACE_SELECTION");
        Assert.Equal(MenuScene.RaceSelectionPage, game.Pages.CurrentPage);
        game.Press("BTN_BACK");
        Assert.Equal(UIHandler.ModeSelectionPage, game.Pages.CurrentPage);
        // The previous page is now the race selection, so this button must lead to the main menu
        // by its own rule. Going back to the previous page, as the store does, would bounce
        // between the two.
        game.Press("BTN_BACK");
        Assert.Equal(UIHandler.MainMenuPage, game.Pages.CurrentPage);
        game.Press("BTN_SETTING");
        game.Press("BTN_BACK");
        Assert.Equal(UIHandler.MainMenuPage, game.Pages.CurrentPage);
    }

    [Fact]
    public void The_race_opens_only_where_its_scene_is_part_of_the_game_and_is_refused_with_a_message_elsewhere()
    {
        using var game = new MenuGame();
        using var log = new LogCapture();
        Assert.True(ModeSelectionHandler.RaceAvailable(game.World));
        // Has to come before the second world is asked, because the same log capture also receives
        // that world's refusal.
        Assert.False(log.Has("Race refused"));

        // A world without the race scene, as a build without the race would be: the player is told, nothing loads.
        var withoutRace = new Railvista.Engine.Core.World(seed: 1);
        StartupScene.AddServices(withoutRace.CreateGameObject("PluginManager"), "");
        withoutRace.RunFrame(1f / 60f);
        Assert.False(ModeSelectionHandler.RaceAvailable(withoutRace));
        Assert.True(log.Has("Race refused"));
        Assert.True(log.Has("Toast:"));
        Assert.Equal(SceneNames.GameUI, game.Scene);
    }

    [Theory]
    [InlineData("")]
    [InlineData("NoSuchScene")]
    public void The_loading_page_takes_an_empty_or_unknown_scene_name_to_the_menu(string name)
    {
        using var game = new MenuGame(startScene: SceneNames.LoadingPage);
        using var log = new LogCapture();
        game.Session.SceneToLoad = name;
        // Loads the page again so that it starts with the name just set.
        game.World.Scenes.LoadScene(SceneNames.LoadingPage);
        Assert.True(game.RunUntil(() => game.Scene == SceneNames.GameUI, 6), $"stranded on {game.Scene}");
        Assert.True(log.Has("going to the menu"));
    }

    [Fact]
    public void The_loading_page_waits_before_loading_and_moves_its_bar()
    {
        using var game = new MenuGame();
        game.Session.SceneToLoad = SceneNames.Level(1);
        game.World.Scenes.LoadScene(SceneNames.LoadingPage);
        // One frame lets the scene change take effect, so that the page object can be found.
        game.Run(1 / 60.0);
        LoadingPage page = Assert.IsType<LoadingPage>(game.World.FindObjectOfType<LoadingPage>());
        // Stops about 0.2 seconds short of the delay, when loading must not have begun and the bar
        // must still be empty.
        game.Run(LoadingPage.StartDelay - 0.2);
        Assert.Null(page.Async);
        Assert.Equal(0f, page.ProgressBarSlider!.FillAmount);
        Assert.True(game.RunUntil(() => game.Scene == SceneNames.Level(1), 6), $"stranded on {game.Scene}");
        // The reference taken earlier is still used after the level has replaced the loading page,
        // to read where the bar ended.
        Assert.True(page.ProgressBarSlider.FillAmount >= 0.9f, $"the bar stood at {page.ProgressBarSlider.FillAmount} when the level came in");
    }

    [Fact]
    public void The_keyboard_moves_a_visible_focus_presses_the_focused_button_and_esc_goes_back_one_page()
    {
        using var game = new MenuGame();
        MenuFocus focus = Assert.IsType<MenuFocus>(game.World.FindObjectOfType<MenuFocus>());
        Assert.False(focus.RingShown);
        game.Tap(Key.DownArrow);
        Assert.Equal("BTN_PLAY", focus.Focused?.Name);
        Assert.True(focus.RingShown);
        game.Tap(Key.DownArrow);
        Assert.Equal("BTN_SETTING", focus.Focused?.Name);
        game.Tap(Key.Enter);
        // A tap lasts only two frames, so the navigation pause has to be waited out separately.
        game.Run(game.Pages.NavigationTime + 0.05);
        Assert.Equal(UIHandler.SettingsPage, game.Pages.CurrentPage);

        game.Tap(Key.Escape);
        game.Run(game.Pages.NavigationTime + 0.05);
        Assert.Equal(UIHandler.MainMenuPage, game.Pages.CurrentPage);
        Assert.False(game.Session.Service<AlertDialogView>()?.IsOpen == true, "the exit prompt came up over the settings page");
        game.Tap(Key.Escape);
        Assert.True(game.Session.Service<AlertDialogView>()?.IsOpen == true, "Esc on the main menu did not offer to leave");
    }

    [Fact]
    public void A_gamepad_works_the_menu_the_same_way()
    {
        using var game = new MenuGame();
        // Connected before the first tap, so the buttons come from a pad that is present.
        game.World.Input.SetGamepadConnected(true);
        MenuFocus focus = Assert.IsType<MenuFocus>(game.World.FindObjectOfType<MenuFocus>());
        game.Tap(GamepadButton.DPadDown);
        Assert.Equal("BTN_PLAY", focus.Focused?.Name);
        game.Tap(GamepadButton.South);
        game.Run(game.Pages.NavigationTime + 0.05);
        Assert.Equal(UIHandler.ModeSelectionPage, game.Pages.CurrentPage);
        game.Tap(GamepadButton.East);
        game.Run(game.Pages.NavigationTime + 0.05);
        Assert.Equal(UIHandler.MainMenuPage, game.Pages.CurrentPage);
    }
    [Fact]
    public void In_the_exit_prompt_enter_answers_yes_and_esc_no()
    {
        using var game = new MenuGame();
        game.Tap(Key.Escape);
        AlertDialogView dialog = Assert.IsType<AlertDialogView>(game.Session.Service<AlertDialogView>());
        Assert.True(dialog.IsOpen);
        // A moment later Esc takes the question back, and the main menu stays.
        game.Run(OverlayStack.KeyGuardSeconds);
        game.Tap(Key.Escape);
        Assert.False(dialog.IsOpen);
        Assert.Equal(UIHandler.MainMenuPage, game.Pages.CurrentPage);
        // Quitting shows as a request on the world's lifetime, so both answers can be checked
        // without ending the test run.
        Assert.False(game.World.Lifetime.QuitRequested);

        // Asked again, Enter answers "Yes" at once: it does not only put the focus on it.
        game.Run(OverlayStack.KeyGuardSeconds);
        game.Tap(Key.Escape);
        Assert.True(dialog.IsOpen);
        // Lets the key guard time pass after the prompt opens, so that Enter counts as a fresh
        // answer.
        game.Run(OverlayStack.KeyGuardSeconds);
        game.Tap(Key.Enter);
        Assert.True(game.World.Lifetime.QuitRequested);
    }

    [Theory]
    [InlineData("BTN_ACHIEVEMENT")]
    [InlineData("BTN_LEADERBOARD")]
    public void Esc_on_a_game_services_panel_closes_it_and_does_not_ask_to_leave(string button)
    {
        using var game = new MenuGame();
        game.Press(button);
        game.Run(OverlayStack.KeyGuardSeconds);
        // Picks out the one open panel and fails if there are none or several. Keeping the
        // reference lets the same panel be checked after Esc.
        OverlayPanel panel = Assert.Single(game.World.FindObjectsOfType<OverlayPanel>(), p => p.IsOpen);
        game.Tap(Key.Escape);
        Assert.False(panel.IsOpen);
        Assert.False(game.Session.Service<AlertDialogView>()!.IsOpen, "the Esc that closed the panel also asked to leave the game");
        // The next Esc on the main menu asks, as ever.
        game.Run(OverlayStack.KeyGuardSeconds);
        game.Tap(Key.Escape);
        Assert.True(game.Session.Service<AlertDialogView>()!.IsOpen);
    }

    [Theory]
    [InlineData("", "", false)]
    [InlineData("Railvista Games", "", true)]
    [InlineData("", "https://example.org/railvista", true)]
    public void The_more_games_buttons_are_there_only_when_the_configuration_names_other_games_or_a_page(string target, string page, bool shown)
    {
        using var game = new MenuGame(configure: s =>
        {
            // Both values are set in each row because the packaged configuration has a project
            // page of its own, which would bring the button up in the empty row.
            s.PackagedConfig.CommonData.MoreGames = target;
            s.PackagedConfig.CommonData.Links.ProjectPage = page;
        });
        Assert.Equal(shown, MoreGamesButtons(game.World).Any(b => b.ActiveInHierarchy));
        // The settings page has its own button of this name, which must follow the same rule.
        game.Press("BTN_SETTING");
        Assert.Equal(shown, MoreGamesButtons(game.World).Any(b => b.ActiveInHierarchy));
        if (!shown) return;
        game.Press("BTN_MORE_GAMES");
        // Case is ignored because one row spells the name with a capital and the other has it in
        // lower case within the page's link.
        Assert.Contains(game.OpenedLinks, link => link.Contains("Railvista", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Includes inactive buttons, leaving the callers to decide by ActiveInHierarchy whether one is
    /// showing.
    /// </summary>
    private static IEnumerable<GameObject> MoreGamesButtons(Railvista.Engine.Core.World world) =>
        world.FindObjectsOfType<Railvista.Engine.UI.Button>(includeInactive: true).Select(b => b.GameObject).Where(g => g.Name == "BTN_MORE_GAMES");
}
