using Railvista.Engine.Scenes;

namespace Railvista.Game.Content;

/// <summary>Every scene of the game, registered in one place under the names the game loads them by.</summary>
public static class SceneCatalog
{
    /// <summary>The railway showcase scene.</summary>
    public const string Demo = "Demo";

    /// <summary>The scene the program starts at when none is asked for.</summary>
    public static string FirstScene => Demo;

    /// <summary>Registers every scene with <paramref name="scenes"/>.</summary>
    public static void RegisterAll(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Demo, DemoScene.Build);
    }
}
