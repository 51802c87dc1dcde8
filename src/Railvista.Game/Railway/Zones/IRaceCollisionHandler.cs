namespace Railvista.Game.Railway.Zones;

/// <summary>
/// Marks the race handler of a race train. The track's trigger handler only asks whether a train carries one
/// (on the car or an ancestor) and whether it is the opponent's: the opponent's train loses the race at a finish
/// zone it reaches first and brakes at signals by itself. The player's race train may carry one too (it is what
/// makes the race signals count for the player), marked as not the opponent.
/// </summary>
public interface IRaceCollisionHandler
{
    /// <summary>Whether the train is the computer opponent's.</summary>
    bool IsOpponent => true;
}

/// <summary>The race manager's opponent speed command for its drawn intelligence level.</summary>
public interface IRaceOpponentSpeed
{
    /// <summary>The opponent's accelerator value after a signal stop.</summary>
    float OpponentSpeedFactor { get; }
}
