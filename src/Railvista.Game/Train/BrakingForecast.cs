using Railvista.Engine.Physics;

namespace Railvista.Game.Train;

/// <summary>
/// How far the player's train runs if the driver holds the brake from now on, until it is slow enough for a station
/// stop to count. It steps the rail physics' own law from the train's own bodies as they are this moment: each body's
/// drag damps its share of the momentum, the brake eases the driven wheels' drag towards its full value from where it
/// stands now, and the brake's torque on those wheels pulls against the motion. A driver told "brake now" by it is
/// told what the game will do, not a rule of thumb. Nothing is allocated.
/// </summary>
public sealed class BrakingForecast
{
    /// <summary>Speed (m/s) at or under which a train inside a stop zone gets its stop.</summary>
    public const float StopSpeed = 1f;

    // A train slower than a tenth of its speed after this long is not worth following further.
    private const float LongestSeconds = 40f;

    private TrainMovementScript? _train;
    private TrainWheelsScript? _firstWheel;

    /// <summary>
    /// Metres the front of <paramref name="train"/> runs at full brake from <paramref name="speed"/> m/s before it is
    /// down to <see cref="StopSpeed"/>, with the physics step of <paramref name="step"/> seconds; 0 when it already is.
    /// </summary>
    public float Metres(TrainMovementScript train, float speed, float step)
    {
        if (speed <= StopSpeed || step <= 0f) return 0f;
        Rigidbody[] wheels = train.WheelRigidBodies;
        if (wheels.Length == 0 || wheels[0] == null) return 0f;
        if (!ReferenceEquals(train, _train))
        {
            _train = train;
            _firstWheel = wheels[0].GetComponent<TrainWheelsScript>();
        }

        // The cars' share of the momentum, damped by their own drag; the wheels' share, damped by the brake's.
        float mass = 0f, cars = 0f;
        Rigidbody[] bodies = train.RigidBodiesToRemoveConstraint;
        for (int i = 0; i < bodies.Length; i++)
        {
            Rigidbody b = bodies[i];
            if (b == null) continue;
            mass += b.Mass;
            cars += b.Mass / (1f + MathF.Max(0f, b.Drag) * step);
        }
        float wheelMass = 0f, pull = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            Rigidbody w = wheels[i];
            if (w == null) continue;
            // A wheel's inertia (a solid disc) moves with the train as half its mass again.
            wheelMass += w.Mass * (1f + RailVehicle.WheelInertiaFactor);
            if (w.WheelRadius > 0f) pull += 1f / w.WheelRadius;
        }
        mass += wheelMass;
        if (mass <= 0f) return 0f;

        float easing = (_firstWheel?.DragSpeed ?? TrainWheelsScript.BrakeEasingRate) * step;
        float drag = MathF.Max(0f, wheels[0].Drag);
        float v = speed, run = 0f;
        int steps = (int)(LongestSeconds / step);
        for (int i = 0; i < steps && v > StopSpeed; i++)
        {
            drag += (TrainWheelsScript.BrakingDrag - drag) * easing;
            v -= pull * step / mass;
            v *= (cars + wheelMass / (1f + drag * step)) / mass;
            run += v * step;
        }
        return run;
    }
}
