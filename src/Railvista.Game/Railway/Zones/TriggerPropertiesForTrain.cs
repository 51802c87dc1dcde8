using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Train;

namespace Railvista.Game.Railway.Zones;

/// <summary>
/// What kind of zone a trigger along the track is, with the zone's data: the speed limit of a limit zone, the side
/// of a junction zone and, for junction approaches that deliberately mislead, the side it really arms.
/// </summary>
public class TriggerPropertiesForTrain : GameBehaviour
{
    /// <summary>Radius of the round trigger that replaces a junction approach's box.</summary>
    public const float DirectionChangeRadius = 1.5f;

    /// <summary>Kind of zone.</summary>
    public TriggerState TriggerState;

    /// <summary>Speed limit of a limit zone, in the train's speed units.</summary>
    public int SpeedLimit;

    /// <summary>
    /// The same limit as its sign shows it, in km/h; 0 when the zone states its limit in speed units only. A zone
    /// that has it sets the train's limit by this number, so the sign and the rule agree on it.
    /// </summary>
    public int SpeedLimitKmh;

    /// <summary>Side of a junction zone: the arrow shown and normally the side to push.</summary>
    public DirectionToChange Direction;

    /// <summary>When set, a junction approach arms <see cref="FakeDirection"/> instead of <see cref="Direction"/>.</summary>
    public bool IsFakeDirectionAvailable;

    /// <summary>The side really armed when <see cref="IsFakeDirectionAvailable"/> is set.</summary>
    public DirectionToChange FakeDirection;

    /// <summary>The side a junction approach arms: the fake one when it has one, else its own.</summary>
    public DirectionToChange ArmedDirection => IsFakeDirectionAvailable ? FakeDirection : Direction;

    /// <summary>The limit in km/h as the train takes it from this zone.</summary>
    public int LimitKmh => SpeedLimitKmh > 0 ? SpeedLimitKmh : TrainSpeed.NearestKmh(TrainSpeed.KmhOfUnits(SpeedLimit));

    /// <summary>Gives <paramref name="train"/> this zone's speed limit.</summary>
    public void ApplySpeedLimit(TrainMovementScript? train)
    {
        if (train == null) return;
        if (SpeedLimitKmh > 0) train.ResetSpeedLimitKmh(SpeedLimitKmh);
        else train.ResetSpeedLimiterValues(SpeedLimit);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (TriggerState != TriggerState.DirectionChangeEnable) return;
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box == null) return;
        // A junction approach is a small round zone on the line, whatever box the content drew.
        box.Enabled = false;
        SphereCollider sphere = GameObject.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = DirectionChangeRadius;
    }
}
