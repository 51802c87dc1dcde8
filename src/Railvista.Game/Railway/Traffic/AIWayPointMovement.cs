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
    public bool mb_IsStart;

    /// <summary>Turn to face the waypoint being approached.</summary>
    public bool mb_IsOrientToPath;

    /// <summary>The route, in order.</summary>
    public Transform?[] _WayPoints = Array.Empty<Transform?>();

    /// <summary>Travel speed, in units per second.</summary>
    public float mf_Speed = 2f;

    /// <summary>A waypoint counts as reached within this distance.</summary>
    public float _fWayPointRadius = 1f;

    /// <summary>Index of the waypoint being approached.</summary>
    public int waypointID;

    /// <summary>Cached own transform.</summary>
    public Transform? _transform;

    /// <summary>Puts the train back on its first waypoint, stopped (orientation unchanged).</summary>
    public void OnRequestToSetInitialPosition()
    {
        waypointID = 0;
        Transform? first = _WayPoints != null && _WayPoints.Length > 0 ? _WayPoints[0] : null;
        if (first != null) (_transform ?? Transform).Position = first.Position;
        mb_IsStart = false;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        waypointID = 0;
        _transform = Transform;
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        // Kinematic traffic moves in the physics step so its colliders meet the train's in the same step.
        if (!mb_IsStart || Session.GameState != eGAME_STATE.GamePlay) return;
        if (_WayPoints == null || _WayPoints.Length == 0) return;
        Transform self = _transform ??= Transform;
        int last = _WayPoints.Length - 1;
        if (waypointID > last) waypointID = last;
        Transform? target = _WayPoints[waypointID];
        if (target == null) return;

        Vector3 position = self.Position;
        if (Vector3.Distance(position, target.Position) <= _fWayPointRadius && waypointID < last)
        {
            waypointID++;
            target = _WayPoints[waypointID];
            if (target == null) return;
        }
        Vector3 goal = target.Position;
        self.Position = MathUtil.MoveTowards(position, goal, mf_Speed * Time.DeltaTime);
        if (mb_IsOrientToPath && Vector3.DistanceSquared(self.Position, goal) > 1e-8f) self.LookAt(goal);
    }
}
