using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.Train;

/// <summary>Sits on a station side zone and names the point the station camera looks at.</summary>
public sealed class TrainStationTransform : GameBehaviour
{
    /// <summary>The station's camera target, copied into the level controller when the train enters the zone.</summary>
    public Transform? StationTransform;
}
