using Railvista.Game.Core.Enums;

namespace Railvista.Game.Play;

/// <summary>
/// The gameplay follow camera (<c>CameraSmoothFollowWithRotation</c>) as level play drives it: retarget after a mode
/// change, or go static. The camera implements it; level play finds it by this interface.
/// </summary>
public interface IFollowCamera
{
    /// <summary>Takes up the view named by the global camera mode.</summary>
    void SetTargetForCameraToFollow();

    /// <summary>Sets the global camera mode to <paramref name="mode"/> and takes up a fixed trackside view.</summary>
    void SetCameraToStatic(CameraMode mode);
}
