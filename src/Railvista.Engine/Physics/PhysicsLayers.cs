namespace Railvista.Engine.Physics;

/// <summary>The layers the physics gives a meaning to, and layer-mask helpers.</summary>
public static class PhysicsLayers
{
    /// <summary>The layer every object starts on.</summary>
    public const int Default = 0;

    /// <summary>Objects ray casts skip unless asked for them explicitly.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The layer of rail pieces: never part of a trigger or collision report, so a train does not collide with its own rails.</summary>
    public const int Track = 8;

    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The mask ray casts use by default: every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>The mask of one layer.</summary>
    public static int Mask(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    /// <summary>Whether a layer is in a mask.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
