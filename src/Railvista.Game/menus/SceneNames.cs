namespace Railvista.Game.Menus;

/// <summary>The names the game loads its scenes by.</summary>
public static class SceneNames
{
    /// <summary>The title page.</summary>
    public const string TitlePage = "TitlePage";

    /// <summary>The loading page, which loads <see cref="GlobalVariables.sSceneToBeLoaded"/> with a progress bar.</summary>
    public const string LoadingPage = "LoadingPage";

    /// <summary>The menu scene with its pages.</summary>
    public const string GameUI = "GameUI";

    /// <summary>The train showroom.</summary>
    public const string TrainSelectionPage = "TrainSelectionPage";

    /// <summary>The level map.</summary>
    public const string LevelSelectionPage = "LevelSelectionPage";

    /// <summary>The race.</summary>
    public const string MultiplayerScenes = "Multiplayer_Scenes";

    /// <summary>The scene of level <paramref name="number"/>.</summary>
    public static string Level(int number) => "Level" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
