using System.Numerics;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Scenes.Trains;

/// <summary>
/// The geometry of one car of a train, in the car's own frame (origin on the rail top at the car's middle, +Z
/// forward), plus where its moving and functional parts go.
/// </summary>
public sealed class TrainCarModel
{
    /// <summary>Length of the body over its ends, in metres.</summary>
    public float Length { get; init; }

    /// <summary>Everything that never moves relative to the car, merged into one mesh.</summary>
    public required Mesh Body { get; init; }

    /// <summary>The lit lenses of the head lights (emissive), or null on cars without head lights.</summary>
    public Mesh? LampGlow { get; init; }

    /// <summary>Where the head-light object sits (the glow mesh is relative to it).</summary>
    public Vector3 LampPosition { get; init; }

    /// <summary>One door leaf, shared by the four leaves of every doorway; null on cars without passenger doors.</summary>
    public Mesh? DoorLeaf { get; init; }

    /// <summary>Closed positions of the leaves in the order left-front, left-back, right-front, right-back.</summary>
    public Vector3[] DoorLeafPositions { get; init; } = Array.Empty<Vector3>();

    /// <summary>Boarding points beside the doors on the left side.</summary>
    public Vector3[] DoorPointsLeft { get; init; } = Array.Empty<Vector3>();

    /// <summary>Boarding points beside the doors on the right side.</summary>
    public Vector3[] DoorPointsRight { get; init; } = Array.Empty<Vector3>();

    /// <summary>One spinning wheel set (engines only; coaches carry their wheels in the body mesh).</summary>
    public Mesh? WheelSet { get; init; }

    /// <summary>Axle positions of the driven wheel sets.</summary>
    public Vector3[] DrivenAxles { get; init; } = Array.Empty<Vector3>();

    /// <summary>Centre of the car's solid collider.</summary>
    public Vector3 ColliderCentre { get; init; }

    /// <summary>Size of the car's solid collider.</summary>
    public Vector3 ColliderSize { get; init; }

    /// <summary>Driver's eye looking forward, just ahead of the cab glass so no wall of the body stands in front of it.</summary>
    public Vector3 DriverEye { get; init; }
}
