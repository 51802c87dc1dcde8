using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Core;
using Railvista.Game.Train;

namespace Railvista.Game.Railway.Actors;

/// <summary>
/// Watches a closed level crossing for the back of the player's train: once the last car is past the far side of
/// the road, the gate rises. A train that stops or backs before clearing it keeps the gate down.
/// </summary>
public sealed class CrossingClearance : GameBehaviour
{
    /// <summary>The gate that rises.</summary>
    public OnTriggerFunctionalities? Gate;

    /// <summary>Where the line crosses the middle of the road.</summary>
    public Vector3 Road;

    /// <summary>The direction the train drives along the line at the road (unit, level).</summary>
    public Vector3 Along = Vector3.UnitZ;

    /// <summary>How far past the middle of the road the back of the train must be before the gate rises.</summary>
    public float ClearBeyond = 7f;

    private RailVehicle? _train;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Gate == null || !Gate.IsClosed) return;
        if (_train == null || _train.IsDestroyed)
        {
            _train = Session.Find<TrainMovementScript>()?.GetComponent<RailVehicle>();
            if (_train == null) return;
        }
        if (!_train.IsPlaced) return;
        Vector3 back = _train.PointBehindFront(_train.Length);
        if (Vector3.Dot(back - Road, Along) > ClearBeyond) Gate.OnTrainCleared();
    }
}
