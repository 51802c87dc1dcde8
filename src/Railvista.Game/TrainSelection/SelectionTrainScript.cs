using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.TrainSelection;

/// <summary>A train in the showroom, with the camera anchor it is seen from and the point the camera looks at.</summary>
public sealed class SelectionTrainScript : GameBehaviour
{
    /// <summary>The train's rotation at creation.</summary>
    public Quaternion StartRotation = Quaternion.Identity;

    /// <summary>The camera anchor's local position at creation.</summary>
    public Vector3 StartPos;

    /// <summary>The camera anchor of this train.</summary>
    public Transform? TrainFrontViewCameraPos;

    /// <summary>The point the camera looks at.</summary>
    public Transform? TrainEngineTarget;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (TrainFrontViewCameraPos != null) StartPos = TrainFrontViewCameraPos.LocalPosition;
        StartRotation = Transform.Rotation;
    }

    /// <summary>Puts the camera anchor back where it was at creation.</summary>
    public void ResetToOriginalPos()
    {
        if (TrainFrontViewCameraPos != null) TrainFrontViewCameraPos.LocalPosition = StartPos;
    }

    /// <summary>Moves the train under <paramref name="parent"/>.</summary>
    public void SetParent(Transform? parent) => Transform.SetParent(parent, worldPositionStays: true);
}
