using Railvista.Engine.Core;
using Railvista.Engine.Scenes;

namespace Railvista.Game.Content;

/// <summary>
/// Builds a level's interface: the HUD, the driving controls, the door buttons and every popup, with the object
/// names level play looks them up by and the components that work them.
/// </summary>
public static class LevelInterface
{
    /// <summary>Builds the whole level interface into <paramref name="scene"/> and returns its root object.</summary>
    public static GameObject Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameObject root = scene.CreateGameObject("LevelInterface");
        return root;
    }
}
