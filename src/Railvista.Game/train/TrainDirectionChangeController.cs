using Railvista.Engine.Core;

namespace Railvista.Game;

/// <summary>Springs the junction slider back to the centre when the finger lets go.</summary>
public sealed class TrainDirectionChangeController : Behaviour
{
}
