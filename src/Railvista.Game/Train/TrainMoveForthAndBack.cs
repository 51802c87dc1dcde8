using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.Train;

/// <summary>Walks its object from way point to way point every physics step, optionally round and round.</summary>
public sealed class TrainMoveForthAndBack : GameBehaviour
{
    /// <summary>The way points in order.</summary>
    public Transform[] Waypoint = Array.Empty<Transform>();

    /// <summary>Travel speed in units per second.</summary>
    public float Speed;

    /// <summary>Index of the way point being headed for.</summary>
    public int CurrentWaypoint;

    /// <summary>Start again at the first way point after the last one.</summary>
    public bool Loop = true;

    /// <summary>Below 15 the object turns to face the way point it heads for.</summary>
    public float PlayerDistance;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (CurrentWaypoint >= 0 && CurrentWaypoint < Waypoint.Length)
        {
            Transform? next = Waypoint[CurrentWaypoint];
            if (next == null)
            {
                CurrentWaypoint++;
                return;
            }
            Vector3 here = Transform.Position;
            Vector3 target = next.Position;
            target.Y = here.Y;
            if (Vector3.Distance(here, target) >= 1f)
            {
                if (PlayerDistance < 15f) Transform.LookAt(target);
                Transform.Translate(Vector3.UnitZ * (Speed * Time.SmoothDeltaTime), selfSpace: true);
            }
            else
            {
                Transform.Position = target;
                CurrentWaypoint++;
            }
        }
        else if (Loop)
        {
            CurrentWaypoint = 0;
        }
    }
}
