using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;

namespace Railvista.Game.Menus;

/// <summary>
/// A small set, far from the scene's own view, where cameras draw pictures into textures. Once every camera has drawn
/// its picture (or the host turned out not to draw at all) the set removes itself; the pictures are kept.
/// </summary>
public sealed class PictureStudio : GameBehaviour
{
    /// <summary>Frames after which a set whose cameras were never drawn (a host without a screen) gives up.</summary>
    public const int FramesToWait = 5;

    /// <summary>The cameras that draw the pictures.</summary>
    public Camera[] Cameras = Array.Empty<Camera>();

    /// <summary>Called once the set is done, whether or not the pictures were drawn.</summary>
    public Action<bool>? Finished;

    private int _frames;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        _frames++;
        bool all = true;
        foreach (Camera camera in Cameras) all &= camera.TargetRenders > 0;
        if (!all && _frames < FramesToWait) return;
        Finished?.Invoke(all);
        Finished = null;
        World.Destroy(GameObject);
    }
}
