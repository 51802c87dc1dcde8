using Railvista.Engine.Physics;
using Railvista.Game.Core;

namespace Railvista.Game.Railway.Signals;

/// <summary>
/// A trigger some way before a timed semaphore: when the player's train reaches it, the semaphore drops to danger
/// (its own timer clears it again). It fires once.
/// </summary>
public class SemaphoreDangerTrigger : GameBehaviour, ITriggerEnterHandler
{
    /// <summary>The semaphore put to danger.</summary>
    public TrainSignalController? Semaphore;

    /// <inheritdoc />
    public void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.CompareTag("TrainDriver") || Semaphore == null || Semaphore.IsDestroyed) return;
        Semaphore.SetSignalToRed();
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}
