namespace Railvista.Engine.Tweening;

/// <summary>
/// The vector components a tween drives; it leaves the others alone, so two tweens can drive different components of
/// the same object at once (one sliding x, another y).
/// </summary>
[Flags]
public enum Axes
{
    /// <summary>No component (the tween changes nothing).</summary>
    None = 0,
    /// <summary>The x component.</summary>
    X = 1,
    /// <summary>The y component.</summary>
    Y = 2,
    /// <summary>The z component.</summary>
    Z = 4,
    /// <summary>The x and y components (flat interface elements).</summary>
    XY = X | Y,
    /// <summary>All three components.</summary>
    All = X | Y | Z,
}
