using Railvista.Game.Core;

namespace Railvista.Game.Menus;

/// <summary>The names the game loads its scenes by (the ones the scene flow also knows are the same constants).</summary>
public static class SceneNames
{
    /// <summary>The title page.</summary>
    public const string TitlePage = "TitlePage";

    /// <summary>The loading page, which loads <see cref="GameSession.SceneToLoad"/> with a progress bar.</summary>
    public const string LoadingPage = SceneFlow.LoadingPage;

    /// <summary>The menu scene with its pages.</summary>
    public const string GameUI = SceneFlow.GameUI;

    /// <summary>The train showroom.</summary>
    public const string TrainSelectionPage = SceneFlow.TrainSelectionPage;

    /// <summary>The level map.</summary>
    public const string LevelSelectionPage = SceneFlow.LevelSelectionPage;

    /// <summary>The race.</summary>
    public const string MultiplayerScenes = SceneFlow.Multiplayer;

    /// <summary>The scene of level <paramref name="number"/>.</summary>
    public static string Level(int number) => "Level" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
