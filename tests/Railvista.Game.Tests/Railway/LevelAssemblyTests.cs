/*
 * Runs a level's start-up in a TrackWorldFixture and checks what it leaves in the session, in the
 * popup references and in the scene's objects. Each test builds its own world, places named
 * objects in it and steps frames before asserting. Theme and path arrays are assigned after their
 * component is added, so their set-up has to wait for the frame that follows. The scene test loads
 * two levels into one session, which outlives both, to show that the second start overwrites what
 * the first left.
 */
using Railvista.Engine.Core;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation.Popups;
using Railvista.Game.Railway.Level;

namespace Railvista.Game.Tests.Railway;

public sealed class LevelAssemblyTests
{
    [Fact]
    public void ASecondGameSceneStartsForwardsEvenIfTheFirstEndedInReverse()
    {
        using var fx = new TrackWorldFixture();
        fx.World.Scenes.Register("Level1", scene => scene.CreateGameObject("LevelEnabler").AddComponent<LevelEnabler>());
        fx.World.Scenes.Register("Level2", scene => scene.CreateGameObject("LevelEnabler").AddComponent<LevelEnabler>());
        fx.World.Scenes.LoadScene("Level1");
        fx.Frame();
        fx.Frame();
        LevelEnabler first = fx.Session.Service<LevelEnabler>()!;
        Assert.Equal(CurrentScene.GamePlay, fx.Session.CurrentScene);

        // Leaves the session as a level ended in reverse would. The state goes back to Menu as
        // well, so that the GamePlay asserted below must be set by the second level and cannot be
        // left over from the first.
        fx.Session.TrainDirection = -1;
        fx.Session.ReverseDone = true;
        fx.Session.CurrentScene = CurrentScene.Menu;
        fx.World.Scenes.LoadScene("Level2");
        fx.Frame();
        fx.Frame();

        Assert.Equal(1, fx.Session.TrainDirection);
        Assert.False(fx.Session.ReverseDone);
        Assert.NotSame(first, fx.Session.Service<LevelEnabler>());
        Assert.Equal(CurrentScene.GamePlay, fx.Session.CurrentScene);
    }

    [Fact]
    public void TheSetUpFindsItsPopupsByName()
    {
        using var fx = new TrackWorldFixture();
        // The same order is used for the array of found popups below, because the two are compared
        // index by index.
        string[] names = ["LevelComplete", "LevelFailed", "PausePopUp", "GamePlayUICanvas", "ExitCanvas", "RateCanvas", "ShareCanvas"];
        foreach (string name in names) fx.Create(name).AddComponent<ButtonAnims>();
        var enabler = fx.Add<LevelEnabler>("LevelEnabler");
        fx.Frame();

        ButtonAnims?[] found = [enabler.LevelComplete, enabler.LevelFailed, enabler.PausePopUp, enabler.GamePlayUICanvas, enabler.ExitCanvas, enabler.RateCanvas, enabler.ShareCanvas];
        for (int i = 0; i < names.Length; i++) Assert.Equal(names[i], found[i]?.Name);
    }

    [Fact]
    public void OnlyTheFirstThemeAndPathAreSwitchedOnTheOthersKeepTheirState()
    {
        using var fx = new TrackWorldFixture();
        GameObject[] themes = [fx.Create("Summer"), fx.Create("Winter"), fx.Create("Desert")];
        // Two themes start off and the third on, so the expected true, false, true shows three
        // things: the first is switched on, the second is not, and the third is not switched off.
        themes[0].SetActive(false);
        themes[1].SetActive(false);
        GameObject[] paths = [fx.Create("PathA"), fx.Create("PathB")];
        paths[0].SetActive(false);
        fx.Add<ThemesHandler>("Themes").Themes = themes;
        fx.Add<ThemesPathEnable>("Paths").Paths = paths;
        fx.Frame();

        Assert.Equal([true, false, true], themes.Select(t => t.ActiveSelf));
        Assert.Equal([true, true], paths.Select(p => p.ActiveSelf));
    }
}
