using Railvista.Engine.Core;

namespace Railvista.Engine.Physics;

/// <summary>The physics of one world: bodies, colliders, triggers and the track network.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Advances the simulation by one fixed step and reports triggers and collisions.</summary>
    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
