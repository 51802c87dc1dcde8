using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;

namespace Railvista.Game.Menus;

/// <summary>Scene changes of the menus: most go through the loading page, which loads the scene it is told.</summary>
public static class SceneFlow
{
    /// <summary>The loading page's scene.</summary>
    public const string LoadingPage = "LoadingPage";

    /// <summary>The train showroom's scene.</summary>
    public const string TrainSelectionPage = "TrainSelectionPage";

    /// <summary>The level map's scene.</summary>
    public const string LevelSelectionPage = "LevelSelectionPage";

    /// <summary>The menu scene.</summary>
    public const string GameUI = "GameUI";

    /// <summary>The race scene.</summary>
    public const string Multiplayer = "Multiplayer_Scenes";

    /// <summary>Loads <paramref name="scene"/> through the loading page; straight away when there is no loading page.</summary>
    public static void LoadThroughLoadingPage(World world, string scene)
    {
        GameSession.Of(world).SceneToLoad = scene;
        if (world.Scenes.IsRegistered(LoadingPage)) world.Scenes.LoadScene(LoadingPage);
        else Load(world, scene);
    }

    /// <summary>Loads <paramref name="scene"/>, or logs and stays when the game has no such scene.</summary>
    public static void Load(World world, string scene)
    {
        if (!world.Scenes.LoadScene(scene)) Log.Warning($"There is no scene '{scene}' to load; staying on '{world.Scenes.ActiveScene.Name}'.");
    }
}
