namespace Railvista.Engine.Physics;

/// <summary>A component told when another collider starts overlapping a trigger of its object (or one of its body's colliders).</summary>
public interface ITriggerEnterHandler
{
    /// <summary>Called once when the overlap starts; <paramref name="other"/> is the collider on the other side.</summary>
    void OnTriggerEnter(Collider other);
}

/// <summary>A component told when an overlap with a trigger ends (also when either collider is switched off or destroyed while inside).</summary>
public interface ITriggerExitHandler
{
    /// <summary>Called once when the overlap ends; <paramref name="other"/> is the collider on the other side.</summary>
    void OnTriggerExit(Collider other);
}

/// <summary>A component told when a solid collider of its object (or of its body) starts touching another solid collider.</summary>
public interface ICollisionEnterHandler
{
    /// <summary>Called once when the contact starts.</summary>
    void OnCollisionEnter(Collision collision);
}
