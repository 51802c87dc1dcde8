using Railvista.Engine.Physics;
using Railvista.Game.Core;

namespace Railvista.Game.Railway.Signals;

/// <summary>
/// A trigger on the computer-driven train's route beyond the conflict point. When that train (tagged "Obstacle")
/// passes it, the linked signal clears, once; nothing else, the player's train included, ever clears it.
/// </summary>
public class AITrainSignalHandler : GameBehaviour, ITriggerEnterHandler
{
    private const string ObstacleTag = "Obstacle";

    /// <summary>The signal this trigger clears.</summary>
    public TrainSignalHandler? TrainSignalHandler;

    private bool _used;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (_used || other == null || !other.CompareTag(ObstacleTag)) return;
        _used = true;
        TrainSignalHandler?.SetSignalToGreen();
        BoxCollider? own = GetComponent<BoxCollider>();
        if (own != null) own.Enabled = false;
    }
}
