using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Game.Scenes.Audio;

namespace Railvista.Game.Scenes;

/// <summary>What every menu scene holds besides its own content.</summary>
internal static class SceneSupport
{
    /// <summary>The scene's sound controller (clicks and music).</summary>
    public static void AddMenuServices(World world, Scene scene)
    {
        _ = scene;
        SoundControllerBuilder.Build(world);
    }
}
