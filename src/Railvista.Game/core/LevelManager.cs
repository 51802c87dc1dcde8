using Railvista.Engine.Core;

namespace Railvista.Game.Core;

/// <summary>The level's station, passenger and junction tables, read by level play. One per level scene.</summary>
public partial class LevelManager : Behaviour
{
    /// <summary>The intermediate stations in the order the train reaches them.</summary>
    public StationCharacterInfo[] _stationCharacterInfo = [];

    /// <summary>The junctions in the order the train meets them.</summary>
    public TrackInfo[] _scrTrackChange = [];

    /// <summary>Passengers waiting at the start station.</summary>
    public StationCharacter[] _characterInStation = [];

    /// <summary>Passengers who get off at the station stops.</summary>
    public LeaveCharacters[] _Characters = [];

    /// <summary>The level scene's tables, or null outside a level.</summary>
    public static LevelManager? Instance => SceneInstance<LevelManager>.Get();

    /// <inheritdoc />
    protected override void OnDestroy() => SceneInstance<LevelManager>.Release(this);
}
