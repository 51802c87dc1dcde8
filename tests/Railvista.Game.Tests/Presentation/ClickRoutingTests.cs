using Railvista.Engine.UI;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;
using Railvista.Game.Presentation.Clicks;

namespace Railvista.Game.Tests.Presentation;

public sealed class ClickRoutingTests : IDisposable
{
    private readonly InterfaceFixture _ui = new(withController: true);

    private GameSession Session => _ui.Session;
    private readonly List<string> _levelMap = new();

    public ClickRoutingTests()
    {
        Session.LevelSelectionButtonHandler = _levelMap.Add;
        Session.GameState = eGAME_STATE.GamePlay;
    }

    public void Dispose() => _ui.Dispose();

    private GamePlayManager Play => _ui.Play!;

    [Theory]
    [InlineData(eCURRENT_SCENE.GamePlay, true, false)]
    [InlineData(eCURRENT_SCENE.LevelSelection, false, true)]
    [InlineData(eCURRENT_SCENE.Menu, false, false)]
    [InlineData(eCURRENT_SCENE.TrainSelection, false, false)]
    public void A_press_goes_to_the_handler_of_the_running_scene(eCURRENT_SCENE scene, bool toLevel, bool toLevelMap)
    {
        Session.CurrentScene = scene;
        bool lightsBefore = Play.isLightsOn;
        ClickEventManager.CheckGUIClick(Session, "Light", null);
        Assert.Equal(toLevel, Play.isLightsOn != lightsBefore);
        Assert.Equal(toLevelMap, _levelMap.Contains("Light"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("MoreGames")]
    [InlineData("BTN_MoreGames_2")]
    public void Empty_names_and_more_games_names_are_dropped(string? name)
    {
        Session.CurrentScene = eCURRENT_SCENE.LevelSelection;
        ClickEventManager.CheckGUIClick(Session, name, null);
        Assert.Empty(_levelMap);
    }

    [Fact]
    public void A_clicked_interface_button_reaches_the_level_controller_once()
    {
        Session.CurrentScene = eCURRENT_SCENE.GamePlay;
        Button light = _ui.Find("Light")!.GetComponent<Button>()!;
        light.Click();
        Assert.True(Play.isLightsOn);
        light.Click();
        Assert.False(Play.isLightsOn);
    }

    [Fact]
    public void Buttons_bound_to_the_set_up_component_skip_the_level_controller()
    {
        // "Share" on the share popup belongs to the set-up component; the level controller would also act on it
        // in the result state, so only one of the two may hear it.
        Session.CurrentScene = eCURRENT_SCENE.GamePlay;
        Session.GameState = eGAME_STATE.LevelComplete;
        Button resultShare = _ui.Parts.LevelComplete.Transform.FindDeep("Share")!.GameObject.GetComponent<Button>()!;
        Button popupShare = _ui.Parts.ShareCanvas.Transform.FindDeep("Share")!.GameObject.GetComponent<Button>()!;
        Assert.Null(resultShare.GetComponent<LevelEnablerButton>());
        Assert.NotNull(popupShare.GetComponent<LevelEnablerButton>());

        var heard = new List<string>();
        Session.LevelSelectionButtonHandler = heard.Add;
        Session.CurrentScene = eCURRENT_SCENE.LevelSelection;
        popupShare.Click();
        Assert.Empty(heard);
        resultShare.Click();
        Assert.Equal(["Share"], heard);
    }
}
