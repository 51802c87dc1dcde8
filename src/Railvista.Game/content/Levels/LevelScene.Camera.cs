using Railvista.Engine.Core;

namespace Railvista.Game.Content.Levels;

/// <summary>The follow camera on the level's camera object.</summary>
public sealed partial class LevelScene
{
    private void AttachFollowCamera(GameObject camera)
    {
        // Asleep until the train spawner has made the train: the opening views need it.
        CameraSmoothFollowWithRotation follow = camera.AddComponent<CameraSmoothFollowWithRotation>();
        follow.Enabled = false;
        FollowCamera = follow;
    }
}
