/*
 * Follows a button press from the interface to the one handler that should act on it.
 * CheckGUIClick picks the handler by the session's current scene: the level controller in
 * GamePlay, the level map's handler in LevelSelection, neither in the other scenes tried. The
 * constructor swaps the level map's handler for a list that records names, and the level
 * controller is watched through its light switch.
 */
using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Clicks;

namespace Railvista.Game.Tests.Presentation;

public sealed class ClickRoutingTests : IDisposable
{
    /// <summary>
    /// The controller is asked for here because Play would otherwise have nothing to return.
    /// </summary>
    private readonly InterfaceFixture _ui = new(withController: true);

    private GameSession Session => _ui.Session;
    private readonly List<string> _levelMap = new();

    public ClickRoutingTests()
    {
        Session.LevelSelectionButtonHandler = _levelMap.Add;
        Session.GameState = GameState.GamePlay;
    }

    public void Dispose() => _ui.Dispose();

    private GamePlayManager Play => _ui.Play!;

    [Theory]
    [InlineData(CurrentScene.GamePlay, true, false)]
    [InlineData(CurrentScene.LevelSelection, false, true)]
    [InlineData(CurrentScene.Menu, false, false)]
    [InlineData(CurrentScene.TrainSelection, false, false)]
    public void A_press_goes_to_the_handler_of_the_running_scene(CurrentScene scene, bool toLevel, bool toLevelMap)
    {
        Session.CurrentScene = scene;
        // The light is a toggle, so what shows a press arrived is the change, not the state.
        bool lightsBefore = Play.IsLightsOn;
        ClickEventManager.CheckGUIClick(Session, "Light", null);
        Assert.Equal(toLevel, Play.IsLightsOn != lightsBefore);
        Assert.Equal(toLevelMap, _levelMap.Contains("Light"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("MoreGames")]
    [InlineData("BTN_MoreGames_2")]
    public void Empty_names_and_more_games_names_are_dropped(string? name)
    {
        // In this scene a name that got through would be recorded, so an empty list proves it was
        // dropped.
        Session.CurrentScene = CurrentScene.LevelSelection;
        ClickEventManager.CheckGUIClick(Session, name, null);
        Assert.Empty(_levelMap);
    }

    [Fact]
    public void A_clicked_interface_button_reaches_the_level_controller_once()
    {
        Session.CurrentScene = CurrentScene.GamePlay;
        Button light = _ui.Find("Light")!.GetComponent<Button>()!;
        light.Click();
        // A press delivered twice would switch the light on and off again, and this check would
        // fail.
        Assert.True(Play.IsLightsOn);
        light.Click();
        Assert.False(Play.IsLightsOn);
    }

    [Fact]
    public void Buttons_bound_to_the_set_up_component_skip_the_level_controller()
    {
        // "Share" on the share popup belongs to the set-up component; the level controller would also act on it
        // in the result state, so only one of the two may hear it.
        Session.CurrentScene = CurrentScene.GamePlay;
        Session.GameState = GameState.LevelComplete;
        // Both buttons are called "Share", so each is looked up under its own canvas.
        Button resultShare = _ui.Parts.LevelComplete.Transform.FindDeep("Share")!.GameObject.GetComponent<Button>()!;
        Button popupShare = _ui.Parts.ShareCanvas.Transform.FindDeep("Share")!.GameObject.GetComponent<Button>()!;
        Assert.Null(resultShare.GetComponent<LevelEnablerButton>());
        Assert.NotNull(popupShare.GetComponent<LevelEnablerButton>());

        var heard = new List<string>();
        Session.LevelSelectionButtonHandler = heard.Add;
        // Switching to the level map's scene lets the recorder hear what goes through the routing.
        Session.CurrentScene = CurrentScene.LevelSelection;
        popupShare.Click();
        Assert.Empty(heard);
        // The result's button is the control: it shows the recorder works, so the silence above
        // means something.
        resultShare.Click();
        Assert.Equal(["Share"], heard);
    }
}
