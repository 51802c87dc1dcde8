using System.Numerics;
using Railvista.Engine.Core;

namespace Railvista.Engine.Physics;

/// <summary>
/// A body moved by the physics. Forces and torques added between two fixed steps accumulate and act in the next
/// step, then are cleared. Each step the velocity is damped by <c>v *= 1 / (1 + Drag * dt)</c> (and the angular
/// velocity likewise by <see cref="AngularDrag"/>), which stays stable for the very large drags used to hold a train.
/// A body registered with a <see cref="RailVehicle"/> is carried along the track by that vehicle; every other body
/// is a free body (gravity, the ground, damping) unless it is kinematic, in which case whoever owns it moves its transform.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private RigidbodyConstraints _constraints;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularVelocity = 7f;

    /// <summary>Mass in kilograms (at least a gram).</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) && value > 0.001f ? value : 0.001f;
    }

    /// <summary>Linear drag: the velocity is multiplied by 1 / (1 + Drag · dt) each step (never negative).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = NonNegative(value);
    }

    /// <summary>Angular drag: the angular velocity is multiplied by 1 / (1 + AngularDrag · dt) each step (never negative).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = NonNegative(value);
    }

    /// <summary>Whether gravity pulls the body (on the rails: along a grade).</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved by its transform only; the physics reads its motion but never pushes it.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Upper limit of the spin rate in radians per second; for a rail wheel it caps the train's speed at this × <see cref="WheelRadius"/>.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = float.IsNaN(value) ? 7f : MathF.Max(0f, value);
    }

    /// <summary>Radius of the wheel in metres when this body is a wheel of a rail vehicle; 0 for any other body.</summary>
    public float WheelRadius { get; internal set; }

    /// <summary>Axes the body may not move along or turn about. On rail-bound bodies they are kept but have no effect.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            RailVehicle?.OnConstraintsChanged(this, value);
        }
    }

    /// <summary>World velocity in metres per second. Writing it on a rail-bound body sets the train's speed along the track.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (!IsFinite(value)) return;
            if (RailVehicle != null) RailVehicle.OnBodyVelocityWritten(this, value);
            else _velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second. Writing it on a rail wheel sets the train's speed from the spin about the axle.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            if (RailVehicle != null) RailVehicle.OnBodyAngularVelocityWritten(this, value);
            else _angularVelocity = value;
        }
    }

    /// <summary>World position of the body (its transform's).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>World rotation of the body (its transform's).</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The rail vehicle that carries this body along the track, or null for a free body.</summary>
    public RailVehicle? RailVehicle { get; internal set; }

    internal Vector3 ForceSum;
    internal Vector3 ImpulseSum;
    internal Vector3 TorqueSum;
    internal Vector3 TorqueImpulseSum;
    internal Vector3 LastKinematicPosition;
    internal bool HasKinematicPosition;
    internal int Slot = -1;
    internal readonly List<Collider> OwnColliders = new(2);

    /// <summary>Adds a force in world axes, applied in the next fixed step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: ForceSum += force; break;
            case ForceMode.Acceleration: ForceSum += force * _mass; break;
            case ForceMode.Impulse: ImpulseSum += force; break;
            case ForceMode.VelocityChange: ImpulseSum += force * _mass; break;
        }
    }

    /// <summary>Adds a force in the body's own axes, applied in the next fixed step.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a torque in world axes (newton-metres), applied in the next fixed step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: TorqueSum += torque; break;
            case ForceMode.Acceleration: TorqueSum += torque * _mass; break;
            case ForceMode.Impulse: TorqueImpulseSum += torque; break;
            case ForceMode.VelocityChange: TorqueImpulseSum += torque * _mass; break;
        }
    }

    /// <summary>Adds a torque in the body's own axes (a wheel's axle is its local X), applied in the next fixed step.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    private Vector3 _heldForce;
    private Vector3 _heldTorque;
    private long _lastStepFrame;

    /// <summary>
    /// Turns the continuous forces and torques added since the last step into the push of this step.
    /// The game adds them once per drawn frame while the simulation steps at its own fixed rate, so each is taken as
    /// held for the frame it was added in: several frames between two steps are averaged, and a second step within
    /// one frame keeps the same push. The pull of a train then does not depend on the frame rate.
    /// </summary>
    internal void PrepareStep(long frame)
    {
        long frames = frame - _lastStepFrame;
        _lastStepFrame = frame;
        if (frames <= 0)
        {
            ForceSum += _heldForce;
            TorqueSum += _heldTorque;
            return;
        }
        ForceSum /= frames;
        TorqueSum /= frames;
        _heldForce = ForceSum;
        _heldTorque = TorqueSum;
    }

    /// <summary>Starts the frame count of <see cref="PrepareStep"/> at the first frame that can add a push.</summary>
    internal void StartCountingFrames(long frame) => _lastStepFrame = Math.Max(1, frame);

    /// <summary>Forgets every force and torque added since the last step.</summary>
    internal void ClearAccumulators()
    {
        ForceSum = default;
        ImpulseSum = default;
        TorqueSum = default;
        TorqueImpulseSum = default;
    }

    /// <summary>Sets the velocities as the simulation computed them, bypassing the rail hand-over of the public setters.</summary>
    internal void SetSimulatedVelocity(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.Physics.Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => World.Physics.Unregister(this);

    private static float NonNegative(float value) => float.IsNaN(value) || value < 0f ? 0f : value;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
