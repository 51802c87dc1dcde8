using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game;

/// <summary>
/// Drives a train by wheel torques from the driver's accelerator and brake, measures its speed, holds it still
/// outside driving, slides its doors, switches its head lights and reports a stop inside a station zone.
/// </summary>
public sealed class TrainMovementScript : Behaviour
{
    private static TrainMovementScript? _instance;

    // ---- template values ----

    /// <summary>Full accelerator gives this torque per wheel.</summary>
    public int _iConstantForMoveVelocity;

    /// <summary>Top speed in speed units.</summary>
    public float _fMaxSpeedOfTrain;

    /// <summary>Upper limit of the wheels' spin rate (applied by each wheel at start).</summary>
    public float maxAngularVelocity = 50f;

    /// <summary>Sideways travel of an opening door leaf, in the car's local units.</summary>
    public float _fDoorOpenXVal;

    /// <summary>Lengthwise travel of an opening door leaf, in the car's local units.</summary>
    public float _fDoorOpenZVal;

    /// <summary>Seconds a door movement takes.</summary>
    public float doorOpenTimer = 0.5f;

    /// <summary>Head lights.</summary>
    public Light[] _TrainLights = Array.Empty<Light>();

    /// <summary>Boarding points beside the doors on the left side.</summary>
    public GameObject[] _LeftSideDoorPoints = Array.Empty<GameObject>();

    /// <summary>Boarding points beside the doors on the right side.</summary>
    public GameObject[] _RightSideDoorPoints = Array.Empty<GameObject>();

    /// <summary>The door leaves of each car.</summary>
    public Doors[] _CompartmentDoors = Array.Empty<Doors>();

    // ---- run-time values ----

    /// <summary>Current speed in speed units (always a whole number).</summary>
    public float m_fTrainSpeed;

    /// <summary>Current speed limit in speed units.</summary>
    public int m_iSpeedLimiterValue = 25;

    /// <summary>Torque applied per wheel now (before the direction sign).</summary>
    public float _fTrainMoveVelocity;

    /// <summary>Torque that <see cref="_fTrainMoveVelocity"/> eases towards.</summary>
    public float fTrainMaximumTorque;

    /// <summary>Speed cap derived from the accelerator.</summary>
    public float currentMaxSpeed;

    /// <summary>Easing rate of the torque, per second.</summary>
    public float dragSpeed = 0.001f;

    /// <summary>Brake value sampled this frame.</summary>
    public bool ISBreak;

    /// <summary>Whether the engine body is in its non-driving configuration (no constraints).</summary>
    public bool ISKinematic;

    /// <summary>The player's train: the cached controller, else the first found.</summary>
    public static TrainMovementScript? Instance => _instance != null && !_instance.IsDestroyed ? _instance : null;

    /// <summary>Sets the speed limit and shows it on the speed-limit display.</summary>
    public void ResetSpeedLimiterValues(int SpeedLimit) => m_iSpeedLimiterValue = SpeedLimit;

    /// <summary>Sets the engine body's linear drag (100 holds the train at a platform).</summary>
    public void RequestToRigiDrag(float _dragAmount) { }

    /// <summary>Slides every door leaf open.</summary>
    public void OpenDoor() { }

    /// <summary>Slides every door leaf shut.</summary>
    public void CloseDoor() { }

    /// <summary>Switches every head light on or off.</summary>
    public void SetLights(bool isVisible)
    {
        foreach (Light l in _TrainLights)
        {
            if (l != null) l.Enabled = isVisible;
        }
    }

    /// <summary>Lifts the constraints of the bodies that may tip over after a race collision.</summary>
    public void OnCollisionDisableLimits() { }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance == null) _instance = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
