using Railvista.Engine.Core;

namespace Railvista.Game;

/// <summary>
/// Lets the keyboard and a gamepad drive the level's controls the way a finger does: it moves the same sliders and
/// presses the same buttons, so level play cannot tell the two apart.
/// </summary>
public sealed class DriverKeyboard : Behaviour
{
}
