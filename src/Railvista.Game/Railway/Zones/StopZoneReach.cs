using Railvista.Game.Core;

namespace Railvista.Game.Railway.Zones;

/// <summary>
/// On a station's stop marker: how far its stop zone reaches past the marker, so the driver can be told whether a
/// train that ran past the marker is still in the zone or has to back into it.
/// </summary>
public sealed class StopZoneReach : GameComponent
{
    /// <summary>Metres the stop zone reaches past the marker.</summary>
    public float PastMarker = 10f;
}
