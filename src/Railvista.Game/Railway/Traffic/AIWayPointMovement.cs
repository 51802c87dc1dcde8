using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Railway.Traffic;

/// <summary>
/// A computer-driven train that glides at a steady speed from waypoint to waypoint and stops at the last one. It
/// moves only while started and while the game is in the driving state; a crash recovery can send it back to its
/// first waypoint. Its colliders (on child objects) carry the tag "Obstacle".
/// </summary>
public class AIWayPointMovement : GameBehaviour
{
    /// <summary>The train moves only while this is true.</summary>
    public bool IsStart;

    /// <summary>Turn to face the waypoint being approached.</summary>
    public bool IsOrientToPath;

    /// <summary>The route, in order.</summary>
    public Transform?[] WayPoints = Array.Empty<Transform?>();

    /// <summary>Travel speed, in units per second.</summary>
    public float Speed = 2f;

    /// <summary>A waypoint counts as reached within this distance.</summary>
    public float WayPointRadius = 1f;

    /// <summary>Index of the waypoint being approached.</summary>
    public int WaypointID;

    /// <summary>Cached own transform.</summary>
    public Transform? MovedTransform;

    /// <summary>Puts the train back on its first waypoint, stopped (orientation unchanged).</summary>
    public void OnRequestToSetInitialPosition()
    {
        WaypointID = 0;
        Transform? first = WayPoints != null && WayPoints.Length > 0 ? WayPoints[0] : null;
        if (first != null) (MovedTransform ?? Transform).Position = first.Position;
        IsStart = false;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        WaypointID = 0;
        MovedTransform = Transform;
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        // Kinematic traffic moves in the physics step so its colliders meet the train's in the same step.
        if (!IsStart || Session.GameState != GameState.GamePlay) return;
        if (WayPoints == null || WayPoints.Length == 0) return;
        Transform self = MovedTransform ??= Transform;
        int last = WayPoints.Length - 1;
        if (WaypointID > last) WaypointID = last;
        Transform? target = WayPoints[WaypointID];
        if (target == null) return;

        Vector3 position = self.Position;
        if (Vector3.Distance(position, target.Position) <= WayPointRadius && WaypointID < last)
        {
            WaypointID++;
            target = WayPoints[WaypointID];
            if (target == null) return;
        }
        Vector3 goal = target.Position;
        self.Position = MathUtil.MoveTowards(position, goal, Speed * Time.DeltaTime);
        if (IsOrientToPath && Vector3.DistanceSquared(self.Position, goal) > 1e-8f) self.LookAt(goal);
    }
}
