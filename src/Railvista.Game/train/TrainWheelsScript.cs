using Railvista.Engine.Core;

namespace Railvista.Game;

/// <summary>On each driven wheel body: sets the wheel's drag from the game state and the brake, and caps its spin.</summary>
public sealed class TrainWheelsScript : Behaviour
{
    /// <summary>Rate at which braking raises the wheel's drag towards 3.</summary>
    public float f_DragSpeed = 0.5f;
}
