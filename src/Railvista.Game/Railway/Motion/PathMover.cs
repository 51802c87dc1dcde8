using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.Railway.Motion;

/// <summary>
/// Drives a road car or a pedestrian along a list of world-space waypoints at a steady speed, turning to face the way
/// it goes. It waits until started (traffic start zones start it), and either stops at the last point or loops.
/// A figure that arrives is switched back to standing through its animation selector.
/// </summary>
public sealed class PathMover : GameBehaviour
{
    /// <summary>The route in world space, in order.</summary>
    public Vector3[] Waypoints = Array.Empty<Vector3>();

    /// <summary>Travel speed in metres per second.</summary>
    public float Speed = 6f;

    /// <summary>Whether the mover goes round again from the first point after the last.</summary>
    public bool Loop;

    /// <summary>Whether the object turns to face the point it is heading for.</summary>
    public bool FaceAlongPath = true;

    /// <summary>How fast the object turns, in degrees per second (cars turn smoothly into a new leg).</summary>
    public float TurnSpeed = 240f;

    /// <summary>Whether the mover starts by itself when the scene starts.</summary>
    public bool StartOnAwake;

    private CharacterAnimationSelector? _animation;

    /// <summary>Whether the object is travelling now.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Whether the object stopped at the last point of a route that does not loop.</summary>
    public bool HasArrived { get; private set; }

    /// <summary>Index of the waypoint being approached.</summary>
    public int TargetIndex { get; private set; }

    /// <summary>Starts travelling (or continues from where it stopped).</summary>
    public void StartMoving()
    {
        if (Waypoints.Length == 0) return;
        if (HasArrived && Loop) HasArrived = false;
        if (HasArrived) return;
        IsMoving = true;
    }

    /// <summary>Stops where the object is; a later start continues the route.</summary>
    public void Stop() => IsMoving = false;

    /// <summary>Puts the object back on the first point, stopped.</summary>
    public void ResetToStart()
    {
        IsMoving = false;
        HasArrived = false;
        TargetIndex = 0;
        if (Waypoints.Length > 0) Transform.Position = Waypoints[0];
    }

    /// <inheritdoc />
    protected override void Awake() => _animation = GetComponent<CharacterAnimationSelector>();

    /// <inheritdoc />
    protected override void Start()
    {
        if (StartOnAwake) StartMoving();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsMoving || Waypoints.Length == 0) return;
        float step = Speed * Time.DeltaTime;
        if (step <= 0f) return;
        Vector3 position = Transform.Position;
        // Several short legs can be used up in one frame; a bounded loop keeps a zero-length route from spinning.
        for (int guard = 0; guard <= Waypoints.Length && step > 0f; guard++)
        {
            Vector3 target = Waypoints[TargetIndex];
            Vector3 toTarget = target - position;
            float distance = toTarget.Length();
            if (distance > step)
            {
                position += toTarget / distance * step;
                Face(toTarget);
                break;
            }
            position = target;
            step -= distance;
            if (!AdvanceTarget()) break;
        }
        Transform.Position = position;
    }

    private bool AdvanceTarget()
    {
        if (TargetIndex < Waypoints.Length - 1)
        {
            TargetIndex++;
            return true;
        }
        if (Loop && Waypoints.Length > 1)
        {
            TargetIndex = 0;
            return true;
        }
        IsMoving = false;
        HasArrived = true;
        if (_animation != null)
        {
            _animation.SetAllStateFalse();
            _animation.ChangeState = true;
        }
        return false;
    }

    private void Face(Vector3 direction)
    {
        if (!FaceAlongPath) return;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-8f) return;
        Quaternion wanted = MathUtil.LookRotation(direction);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, wanted, TurnSpeed * Time.DeltaTime);
    }
}
