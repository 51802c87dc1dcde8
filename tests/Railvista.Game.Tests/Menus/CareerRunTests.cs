using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Input;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.LevelMap;
using Railvista.Game.Modes;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Clicks;
using Railvista.Game.TrainSelection;

namespace Railvista.Game.Tests.Menus;

/// <summary>
/// A career played through the game's own widgets on the headless host, from the main menu: the mode page, the
/// showroom, the level map (a tap on the level's button), the level driven by the autopilot, the result popup's
/// next button, and back round through the showroom to the map.
/// </summary>
public sealed class CareerRunTests
{
    [Fact]
    public void Two_levels_of_the_career_end_on_the_map_with_level_2s_stars()
    {
        using var game = new MenuGame();
        Autopilot.Attach(game.World);
        OpenCareer(game);

        PlayFromMap(game, 1);
        int starsOf1 = game.Session.Prefs.GetInt(StoredKeys.StarsGainedInLevel(1));
        Assert.InRange(starsOf1, 1, 3);
        NextToShowroom(game);
        ShowroomPlay(game);
        LevelSelectionHandler map = MapReady(game);
        Assert.Equal(2, game.Session.Prefs.GetInt(StoredKeys.UnlockedLevelsCount));
        Assert.True(LevelSelectionHandler.StarChild(map.ButtonOf(1)!, starsOf1 - 1)!.ActiveSelf);

        PlayFromMap(game, 2);
        int starsOf2 = game.Session.Prefs.GetInt(StoredKeys.StarLevel(2));
        Assert.InRange(starsOf2, 1, 3);
        NextToShowroom(game);
        ShowroomPlay(game);
        map = MapReady(game);

        GameObject level2 = map.ButtonOf(2)!;
        Assert.True(LevelSelectionHandler.StarChild(level2, starsOf2 - 1)!.ActiveSelf);
        for (int k = 0; k < 3; k++)
        {
            if (k != starsOf2 - 1) Assert.False(LevelSelectionHandler.StarChild(level2, k)!.ActiveSelf);
        }
        Assert.Equal(3, game.Session.Prefs.GetInt(StoredKeys.UnlockedLevelsCount));
        Assert.False(map.ButtonOf(3)!.GetComponent<LevelButtonLook>()!.Locked);
    }

    [Fact]
    public void Coins_earned_in_a_level_buy_the_first_train_for_sale()
    {
        using var game = new MenuGame();
        Autopilot.Attach(game.World);
        OpenCareer(game);
        int price = TrainSelectionScene.TrainPrices[2];
        // A new player cannot afford it yet.
        Assert.True(game.Session.Prefs.GetInt(StoredKeys.TotalCoins) < price);

        PlayFromMap(game, 1);
        int earned = game.Session.Prefs.GetInt(StoredKeys.TotalCoins);
        Assert.True(earned >= price, $"{earned} coins after level 1");
        NextToShowroom(game);

        TrainSelectionHandler showroom = Assert.IsType<TrainSelectionHandler>(game.Session.Service<TrainSelectionHandler>());
        ShowroomPress(game, "BTN_RIGHT_ARROW");
        ShowroomPress(game, "BTN_RIGHT_ARROW");
        Assert.Equal(2, game.Session.CurrentTrain);
        ShowroomPress(game, "BTN_BUY");

        Assert.Equal(earned - price, game.Session.Prefs.GetInt(StoredKeys.TotalCoins));
        Assert.Equal("1#0#1#0#0", game.Session.Prefs.GetString(StoredKeys.Trains));
        Assert.True(showroom.BtnPlay!.ActiveInHierarchy);
        Assert.False(showroom.BtnBuy!.ActiveInHierarchy);

        // The bought train is the one the career goes on with.
        ShowroomPlay(game);
        MapReady(game);
        Assert.Equal(2, game.Session.CurrentTrain);
    }

    [Fact]
    public void The_keyboard_alone_opens_a_level_on_the_map_and_starts_it()
    {
        using var game = new MenuGame();
        OpenCareer(game);
        LevelSelectionHandler map = Assert.IsType<LevelSelectionHandler>(game.Session.Service<LevelSelectionHandler>());
        MenuFocus focus = Assert.IsType<MenuFocus>(game.World.FindObjectOfType<MenuFocus>());
        Assert.True(game.RunUntil(game.ClosedAnyInterstitial, 30), "an interstitial stayed up");

        game.Tap(Key.RightArrow);
        Assert.Equal(1, focus.Focused?.GetComponent<FocusStandIn>()?.Order);
        game.Tap(Key.Enter);
        game.Run(1.8);
        Assert.Equal(PopupState.LevelDetails, map.PopUpState);
        Assert.Equal("Level  1", map.LevelNo!.Content);

        // Esc closes the details; the focus is back on the level, and Enter opens it again.
        game.Tap(Key.Escape);
        game.Run(1.2);
        Assert.Equal(PopupState.Levels, map.PopUpState);
        game.Tap(Key.Enter);
        game.Run(1.8);
        Assert.Equal(PopupState.LevelDetails, map.PopUpState);

        Assert.Equal("Play", focus.Focused?.Name);
        game.Tap(Key.Enter);
        Assert.True(game.RunUntil(() => game.Scene == "Level1" && game.Session.Find<GamePlayManager>() != null, 30), $"stuck on {game.Scene}");
    }

    private static void OpenCareer(MenuGame game)
    {
        game.Press("BTN_PLAY");
        game.Press("BTN_ENDLESS");
        Assert.True(game.RunUntil(() => game.Scene == TrainSelectionScene.Name && game.Session.Service<TrainSelectionHandler>() != null, 20), $"stuck on {game.Scene}");
        Assert.True(game.Session.IsCareer);
        ShowroomPlay(game);
        MapReady(game);
    }

    /// <summary>Presses a showroom button once any interstitial is closed, and lets the quarter-second wait pass.</summary>
    private static void ShowroomPress(MenuGame game, string button)
    {
        Assert.True(game.RunUntil(game.ClosedAnyInterstitial, 30), "an interstitial stayed up");
        game.ShownButton(button).Click();
        game.Run(TrainSelectionHandler.ClickDelay + 0.2);
    }

    private static void ShowroomPlay(MenuGame game)
    {
        // The page settles on its train first.
        game.Run(1.2);
        ShowroomPress(game, "BTN_PLAY");
        Assert.True(game.RunUntil(() => game.Scene == LevelMapScene.Name && game.Session.Service<LevelSelectionHandler>() != null, 20), $"stuck on {game.Scene}");
    }

    private static LevelSelectionHandler MapReady(MenuGame game)
    {
        LevelSelectionHandler map = Assert.IsType<LevelSelectionHandler>(game.Session.Service<LevelSelectionHandler>());
        // The map's controls slide in; a waiting level opens its own details.
        game.Run(2.5);
        return map;
    }

    /// <summary>Opens the level's details (by a tap on its button unless they are already up), plays it to the result.</summary>
    private static void PlayFromMap(MenuGame game, int level)
    {
        LevelSelectionHandler map = Assert.IsType<LevelSelectionHandler>(game.Session.Service<LevelSelectionHandler>());
        Assert.True(game.RunUntil(game.ClosedAnyInterstitial, 30), "an interstitial stayed up");
        if (map.PopUpState != PopupState.LevelDetails || map.LevelNo!.Content != "Level  " + level)
        {
            Tap(game, map.ButtonOf(level)!);
            game.Run(1.8);
        }
        Assert.Equal(PopupState.LevelDetails, map.PopUpState);
        Assert.Equal("Level  " + level, map.LevelNo!.Content);
        game.ShownButton("Play").Click();

        string scene = "Level" + level;
        Assert.True(game.RunUntil(() => game.Scene == scene && game.Session.Find<GamePlayManager>() != null, 30), $"stuck on {game.Scene}");
        Autopilot pilot = game.World.FindObjectOfType<Autopilot>()!;
        Assert.True(game.RunUntil(() => pilot.IsFinished && pilot.FinishedLevel == level, 900), $"level {level} did not end ({game.Session.GameState})");
        Assert.Equal(GameState.LevelComplete, game.Session.GameState);
        // The result's counters and coins settle before the player moves on.
        game.Run(3);
    }

    private static void NextToShowroom(MenuGame game)
    {
        game.ShownButton(ObjectNames.NextLevel).Click();
        // Leaving the result shows an interstitial; the player closes it as soon as it lets them.
        Assert.True(game.RunUntil(() => game.ClosedAnyInterstitial() && game.Scene == TrainSelectionScene.Name && game.Session.Service<TrainSelectionHandler>() != null, 60),
            $"stuck on {game.Scene}");
        game.Run(1.2);
    }

    private static void Tap(MenuGame game, GameObject button)
    {
        Camera camera = Assert.IsType<Camera>(Camera.MainOf(game.World));
        Vector3 p = camera.WorldToScreenPoint(button.Transform.Position);
        var at = new Vector2(p.X, p.Y);
        Assert.InRange(at.X, 0f, game.World.Input.ScreenWidth);
        Assert.InRange(at.Y, 0f, game.World.Input.ScreenHeight);
        game.World.Input.PressTouch(0, at);
        game.Run(0.05);
        game.World.Input.ReleaseTouch(0);
        game.Run(0.05);
    }
}
