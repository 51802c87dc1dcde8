using Railvista.Engine.Core;

namespace Railvista.Game.Train;

/// <summary>Springs the junction slider back to the centre when the finger lets go.</summary>
public sealed class TrainDirectionChangeController : Behaviour
{
}
