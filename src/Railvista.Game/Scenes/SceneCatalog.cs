using Railvista.Engine.Scenes;
using Railvista.Game.Demo;
using Railvista.Game.LevelMap;
using Railvista.Game.Menus;
using Railvista.Game.Race;
using Railvista.Game.Scenes.Interface;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Services;
using Railvista.Game.TrainSelection;

namespace Railvista.Game.Scenes;

/// <summary>Every scene of the game, registered in one place under the names the game loads them by.</summary>
public static class SceneCatalog
{
    /// <summary>The start-up scene with the objects that live for the whole run; always loaded first.</summary>
    public const string Startup = "Startup";

    /// <summary>The railway showcase: track, station, signal, a parked train and the countryside.</summary>
    public const string Demo = "Demo";

    /// <summary>The scene the start-up continues to when none is asked for: the title page.</summary>
    public static string FirstScene => SceneNames.TitlePage;

    /// <summary>Registers every scene with <paramref name="scenes"/>; the start-up continues to <paramref name="afterStartup"/>, or to <see cref="FirstScene"/>.</summary>
    public static void RegisterAll(SceneManager scenes, string? afterStartup = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        string next = string.IsNullOrEmpty(afterStartup) ? FirstScene : afterStartup;
        scenes.Register(Startup, scene => StartupScene.Build(scene, next));
        scenes.Register(PluginManager.BaseSceneName, BaseScene.Build);
        scenes.Register(Demo, DemoScene.Build);
        scenes.Register(SceneNames.TitlePage, TitleScene.Build);
        scenes.Register(SceneNames.LoadingPage, LoadingScene.Build);
        scenes.Register(SceneNames.GameUI, MenuScene.Build);
        scenes.Register(TrainShowcaseScene.FrontName, TrainShowcaseScene.BuildFront);
        scenes.Register(TrainShowcaseScene.SideName, TrainShowcaseScene.BuildSide);
        for (int i = 0; i < TrainCatalog.TrainCount; i++)
        {
            int index = i;
            scenes.Register(TrainShowcaseScene.CloseName(index), scene => TrainShowcaseScene.BuildClose(scene, index));
        }
        scenes.Register(LevelMapScene.Name, LevelMapScene.Build);
        scenes.Register(TrainSelectionScene.Name, TrainSelectionScene.Build);
        scenes.Register(RaceScene.Name, RaceScene.Build);
        LevelInterfacePreview.RegisterAll(scenes);
        ServicePreviewScene.RegisterAll(scenes);
        LevelBuilder.RegisterAll(scenes);
    }
}
