using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Menus;
using Railvista.Game.Railway.Signals;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Support;

namespace Railvista.Game.Tests.Menus;

/// <summary>
/// The accessibility settings worked on the graphics page as a player works them, and what they do: the interface's
/// size at once and at the next start, the lessons along the track kept until level 1 is done and then off, and
/// the colour-blind-safe signals in the next level built.
/// </summary>
public sealed class AccessibilityTests
{
    private static MenuGame OnGraphicsPage(string folder)
    {
        var game = new MenuGame(dataFolder: folder);
        game.Press("BTN_SETTING");
        game.Press("BTN_GRAPHICS");
        Assert.Equal(UIHandler.GraphicsPage, game.Pages.CurrentPage);
        return game;
    }

    // The chosen size in a level; the menu pages only ever shrink, so they stay whole on the screen.
    [Theory]
    [InlineData("BTN_OPT_InterfaceScale_0", 0.9f, 0.9f)]
    [InlineData("BTN_OPT_InterfaceScale_2", 1f, 1.15f)]
    [InlineData("BTN_OPT_InterfaceScale_4", 1f, 1.5f)]
    public void The_interface_size_takes_effect_at_once_and_at_the_next_start(string button, float inMenus, float driving)
    {
        using var folder = new TempFolder();
        using (MenuGame game = OnGraphicsPage(folder.Path))
        {
            Assert.Equal(1f, game.World.UI.Scaler.InterfaceScale);
            game.Button(button).Click();
            game.Run(1 / 30.0);
            Assert.Equal(inMenus, game.World.UI.Scaler.InterfaceScale, 3);
        }
        using var again = new MenuGame(dataFolder: folder.Path);
        Assert.Equal(inMenus, again.World.UI.Scaler.InterfaceScale, 3);
        again.World.Scenes.LoadScene(SceneNames.Level(1));
        Assert.True(again.RunUntil(() => again.Scene == SceneNames.Level(1), 10));
        Assert.Equal(driving, again.World.UI.Scaler.InterfaceScale, 3);
        again.World.Scenes.LoadScene(SceneNames.LevelSelectionPage);
        Assert.True(again.RunUntil(() => again.Scene == SceneNames.LevelSelectionPage, 10));
        Assert.Equal(inMenus, again.World.UI.Scaler.InterfaceScale, 3);
    }

    [Fact]
    public void The_lessons_stay_on_until_level_1_is_done_and_can_then_be_turned_off()
    {
        using var folder = new TempFolder();
        using (MenuGame game = OnGraphicsPage(folder.Path))
        {
            game.Button("BTN_OPT_Lessons_1").Click();
            game.Run(1 / 30.0);
            Assert.Equal("Lessons can be turned off once level 1 is done.", game.World.Find("GraphicsMessage")!.GetComponent<Text>()!.Content);
            Assert.True(game.Session.Accessibility.LessonsShown);

            game.Session.Prefs.SetInt(StoredKeys.StarsGainedInLevel(1), 2);
            game.Button("BTN_OPT_Lessons_1").Click();
            game.Run(1 / 30.0);
            Assert.Equal("", game.World.Find("GraphicsMessage")!.GetComponent<Text>()!.Content);
            Assert.False(game.Session.Accessibility.LessonsShown);
            Assert.Equal(1, game.Session.Prefs.GetInt(StoredKeys.LessonsOff));
        }
    }

    // A point along the track stops the game for its lesson, unless the player who has finished level 1 turned them off.
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]   // turned off before level 1 was done: refused, the lesson shows
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void A_lesson_point_stops_the_game_unless_the_lessons_are_off(bool turnOff, bool level1Done, bool stops)
    {
        using var ui = new InterfaceFixture(withController: true);
        if (level1Done) ui.Session.Prefs.SetInt(StoredKeys.StarsGainedInLevel(1), 1);
        ui.Session.Accessibility.SetLessonsOff(turnOff);
        ui.Session.GameState = GameState.GamePlay;
        ui.Play!.SetInstructionVisibleOnTrigger(InstructionState.SpeedLimit);
        ui.Run(0.3f);
        Assert.Equal(stops ? GameState.Instruction : GameState.GamePlay, ui.Session.GameState);
        Assert.Equal(stops ? 0f : 1f, ui.World.Time.TimeScale);
    }

    [Fact]
    public void The_colour_blind_signals_chosen_on_the_page_are_the_next_levels_bars()
    {
        using var folder = new TempFolder();
        using MenuGame game = OnGraphicsPage(folder.Path);
        game.Button("BTN_OPT_Signals_0").Click();
        game.Run(1 / 30.0);
        Assert.Equal(1, game.Session.Prefs.GetInt(StoredKeys.ColourBlindSignals));
        game.World.Scenes.LoadScene(SceneNames.Level(3));
        Assert.True(game.RunUntil(() => game.World.FindObjectsOfType<TrainSignalHandler>().Count > 0, 10), "level 3 has no signal");
        TrainSignalHandler signal = game.World.FindObjectsOfType<TrainSignalHandler>().First();
        Mesh stop = signal.SignalRed!.GetComponent<MeshRenderer>()!.Mesh!;
        Mesh clear = signal.SignalGreen!.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.True(stop.BoundsExtents.X > 2.5f * stop.BoundsExtents.Y, $"the stop lamp is {stop.BoundsExtents}");
        Assert.True(clear.BoundsExtents.Y > 2.5f * clear.BoundsExtents.X, $"the clear lamp is {clear.BoundsExtents}");
    }
}
