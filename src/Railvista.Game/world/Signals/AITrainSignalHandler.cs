using Railvista.Engine.Core;

namespace Railvista.Game;

/// <summary>
/// A trigger on the computer-driven train's route beyond the conflict point. When that train (tagged "Obstacle")
/// passes it, the linked signal clears, once.
/// </summary>
public class AITrainSignalHandler : Behaviour
{
    /// <summary>The signal this trigger clears.</summary>
    public TrainSignalHandler? _trainSignalHandler;
}
