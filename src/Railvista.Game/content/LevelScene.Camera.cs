using Railvista.Engine.Core;

namespace Railvista.Game.Content;

/// <summary>The follow camera on the level's camera object.</summary>
public sealed partial class LevelScene
{
    private void AttachFollowCamera(GameObject camera)
    {
        // The follow camera lands with the camera work; until then the level keeps its plain camera.
        _ = camera;
    }
}
