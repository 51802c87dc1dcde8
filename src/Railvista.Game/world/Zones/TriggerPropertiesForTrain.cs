using Railvista.Engine.Core;
using Railvista.Engine.Physics;

namespace Railvista.Game.World.Zones;

/// <summary>
/// What kind of zone a trigger along the track is, with the zone's data: the speed limit of a limit zone, the side
/// of a junction zone and, for junction approaches that deliberately mislead, the side it really arms.
/// </summary>
public class TriggerPropertiesForTrain : Behaviour
{
    /// <summary>Radius of the round trigger that replaces a junction approach's box.</summary>
    public const float DirectionChangeRadius = 1.5f;

    /// <summary>Kind of zone.</summary>
    public eTRIGGER_STATE mTriggerState;

    /// <summary>Speed limit of a limit zone, in the train's speed units.</summary>
    public int SpeedLimit;

    /// <summary>Side of a junction zone: the arrow shown and normally the side to push.</summary>
    public eDIRECTION_TO_CHANGE mDirection;

    /// <summary>When set, a junction approach arms <see cref="mFakeDirection"/> instead of <see cref="mDirection"/>.</summary>
    public bool mb_IsFakeDirectionAvalaiable;

    /// <summary>The side really armed when <see cref="mb_IsFakeDirectionAvalaiable"/> is set.</summary>
    public eDIRECTION_TO_CHANGE mFakeDirection;

    /// <summary>The side a junction approach arms: the fake one when it has one, else its own.</summary>
    public eDIRECTION_TO_CHANGE ArmedDirection => mb_IsFakeDirectionAvalaiable ? mFakeDirection : mDirection;

    /// <inheritdoc />
    protected override void Start()
    {
        if (mTriggerState != eTRIGGER_STATE.DirectionChangeEnable) return;
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box == null) return;
        // A junction approach is a small round zone on the line, whatever box the content drew.
        box.Enabled = false;
        SphereCollider sphere = GameObject.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = DirectionChangeRadius;
    }
}
