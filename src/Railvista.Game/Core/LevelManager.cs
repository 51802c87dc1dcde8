using Railvista.Game.Railway;

namespace Railvista.Game.Core;

/// <summary>The level's station, passenger and junction tables, read by level play. One per level scene.</summary>
public partial class LevelManager : GameBehaviour
{
    /// <summary>The intermediate stations in the order the train reaches them.</summary>
    public StationCharacterInfo[] StationCharacterInfo = [];

    /// <summary>The junctions in the order the train meets them.</summary>
    public TrackInfo[] TrackChange = [];

    /// <summary>Passengers waiting at the start station.</summary>
    public StationCharacter[] CharacterInStation = [];

    /// <summary>Passengers who get off at the station stops.</summary>
    public LeaveCharacters[] Characters = [];


    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);
}
