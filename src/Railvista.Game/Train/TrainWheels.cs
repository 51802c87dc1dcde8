using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.Train;

/// <summary>Keeps the visible wheels of a train turned like its physics wheels.</summary>
public sealed class TrainWheels : GameBehaviour
{
    /// <summary>The physics wheels.</summary>
    public Transform[] WheelColliders = Array.Empty<Transform>();

    /// <summary>The visible wheels, paired with <see cref="WheelColliders"/> by index.</summary>
    public Transform[] Wheels = Array.Empty<Transform>();

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        int n = Math.Min(WheelColliders.Length, Wheels.Length);
        for (int i = 0; i < n; i++)
        {
            Transform? from = WheelColliders[i];
            Transform? to = Wheels[i];
            if (from != null && to != null) to.LocalRotation = from.LocalRotation;
        }
    }
}
