using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.Train;

/// <summary>Walks its object from way point to way point every physics step, optionally round and round.</summary>
public sealed class TrainMoveForthAndBack : GameBehaviour
{
    /// <summary>The way points in order.</summary>
    public Transform[] waypoint = Array.Empty<Transform>();

    /// <summary>Travel speed in units per second.</summary>
    public float speed;

    /// <summary>Index of the way point being headed for.</summary>
    public int currentWaypoint;

    /// <summary>Start again at the first way point after the last one.</summary>
    public bool loop = true;

    /// <summary>Below 15 the object turns to face the way point it heads for.</summary>
    public float playerDistance;

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (currentWaypoint >= 0 && currentWaypoint < waypoint.Length)
        {
            Transform? next = waypoint[currentWaypoint];
            if (next == null)
            {
                currentWaypoint++;
                return;
            }
            Vector3 here = Transform.Position;
            Vector3 target = next.Position;
            target.Y = here.Y;
            if (Vector3.Distance(here, target) >= 1f)
            {
                if (playerDistance < 15f) Transform.LookAt(target);
                Transform.Translate(Vector3.UnitZ * (speed * Time.SmoothDeltaTime), selfSpace: true);
            }
            else
            {
                Transform.Position = target;
                currentWaypoint++;
            }
        }
        else if (loop)
        {
            currentWaypoint = 0;
        }
    }
}
