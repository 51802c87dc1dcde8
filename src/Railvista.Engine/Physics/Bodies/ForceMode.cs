namespace Railvista.Engine.Physics;

/// <summary>How a force or torque added to a body is applied in the next fixed step.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons) acting for the whole step, divided by the mass.</summary>
    Force,
    /// <summary>A continuous acceleration acting for the whole step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant change of momentum, divided by the mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
