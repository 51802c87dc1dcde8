namespace Railvista.Game.World.Zones;

/// <summary>
/// Marks the race handler of a race train. The track's trigger handler only asks whether a train carries one
/// (on the car or an ancestor): such a train is the race opponent at a finish zone and brakes at signals.
/// </summary>
public interface IRaceCollisionHandler
{
}

/// <summary>The race manager's opponent speed command for its drawn intelligence level.</summary>
public interface IRaceOpponentSpeed
{
    /// <summary>The opponent's accelerator value after a signal stop.</summary>
    float OpponentSpeedFactor { get; }
}
