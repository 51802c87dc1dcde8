namespace Railvista.Game.Cameras;

/// <summary>
/// The follow camera of the menus: the level's follow camera without the level. It starts rigidly in the cab view of
/// the train it is given (<see cref="CameraSmoothFollowWithRotation.DriverView"/>, set in the scene), a drag turns
/// the view, and it never touches the level's state or looks anchors up by name.
/// </summary>
public sealed class MenuCameraSmoothFollow : CameraSmoothFollowWithRotation
{
    /// <inheritdoc />
    protected override bool RunsLevel => false;
}
