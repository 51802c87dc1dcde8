using Railvista.Game.Core;

namespace Railvista.Game.Train;

/// <summary>Switches a showcase train's head lights on once it has started (a train starts with them off).</summary>
public sealed class ShowcaseHeadLights : GameBehaviour
{
    private bool _done;

    /// <inheritdoc />
    protected override void Update()
    {
        if (_done) return;
        _done = true;
        GetComponent<TrainMovementScript>()?.SetLights(true);
    }
}
