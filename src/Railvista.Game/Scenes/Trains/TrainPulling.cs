namespace Railvista.Game.Scenes.Trains;

/// <summary>
/// Whether a train's numbers let it pull away and stop again: each value can be in range and the whole still too weak
/// to move (a torque of 1 against masses of a million), or to brake (light wheels under heavy bodies: the brake acts
/// through the driven wheels only). Drives the rail physics' own law on the flat, with every driven axle a bogie
/// engine can have, so a train it refuses could never do better.
/// </summary>
public static class TrainPulling
{
    /// <summary>Speed every train must reach on the flat: 30 km/h, in m/s.</summary>
    public const float RequiredSpeed = 30f / 3.6f;

    /// <summary>Time it has to reach it, in seconds.</summary>
    public const float RequiredWithin = 60f;

    /// <summary>Speed every train must brake from, in speed units (v² / 5 with v in m/s): about 62 km/h.</summary>
    public const float BrakingFromUnits = 60f;

    /// <summary>
    /// Time it has to brake from there to a crawl (one speed unit, where the game's own stop takes over), in seconds. The
    /// shipped trains take 5 to 6; a train that needs more than this cannot make the stops of a level in time.
    /// </summary>
    public const float StopWithin = 7.5f;

    // The most driven axles an engine has (a bogie engine's four); the heritage engine drives three.
    private const int MostDrivenAxles = 4;

    private const float Step = 1f / 60f;

    /// <summary>Seconds the train takes from standing to <paramref name="speed"/> m/s, or null when it does not get there within <paramref name="within"/> s.</summary>
    public static float? SecondsTo(float speed, TrainPerformance p, int coaches, float within = RequiredWithin)
    {
        ArgumentNullException.ThrowIfNull(p);
        // As the rail vehicle moves a train: wheel torque pulls with τ / r, each wheel's inertia adds half its mass,
        // each body's drag damps its share of the momentum, and the wheels' spin limit caps the speed. The wheels
        // run without drag under power, and the torque eases towards the full scale as the controls ease it.
        float wheels = MostDrivenAxles * p.WheelMass * 1.5f;
        float mass = p.EngineMass + coaches * p.CoachMass + wheels;
        float damped = p.EngineMass / (1f + p.EngineDrag * Step) + coaches * p.CoachMass / (1f + p.CoachDrag * Step) + wheels;
        float cap = p.MaxAngularVelocity * p.WheelRadius;
        float easing = 1f - MathF.Exp(-Railvista.Game.Train.TrainMovementScript.ForwardTorqueRate * Step);
        float torque = 0f, v = 0f;
        int steps = (int)MathF.Ceiling(within / Step);
        for (int i = 1; i <= steps; i++)
        {
            torque += (p.Torque - torque) * easing;
            v = (v + MostDrivenAxles * torque / p.WheelRadius * Step / mass) * (damped / mass);
            if (v > cap) v = cap;
            if (v >= speed) return i * Step;
        }
        return null;
    }

    /// <summary>
    /// Seconds the train takes at full brake from <paramref name="fromUnits"/> speed units to a crawl, or null when it
    /// does not get there within <paramref name="within"/> s.
    /// </summary>
    public static float? SecondsToStop(TrainPerformance p, int coaches, float fromUnits = BrakingFromUnits, float within = StopWithin)
    {
        ArgumentNullException.ThrowIfNull(p);
        // The brake eases the driven wheels' drag towards its full value; each body's drag damps its own share of the
        // momentum, so the share of the mass in those wheels is what brakes the train.
        float wheels = MostDrivenAxles * p.WheelMass * 1.5f;
        float mass = p.EngineMass + coaches * p.CoachMass + wheels;
        float bodies = p.EngineMass / (1f + p.EngineDrag * Step) + coaches * p.CoachMass / (1f + p.CoachDrag * Step);
        float crawl = MathF.Sqrt(5f);
        float v = MathF.Sqrt(fromUnits * 5f), drag = 0f;
        int steps = (int)MathF.Ceiling(within / Step);
        for (int i = 1; i <= steps; i++)
        {
            drag += (Railvista.Game.Train.TrainWheelsScript.BrakingDrag - drag) * Step * Railvista.Game.Train.TrainWheelsScript.BrakeEasingRate;
            v *= (bodies + wheels / (1f + drag * Step)) / mass;
            if (v < crawl) return i * Step;
        }
        return null;
    }
}
