namespace Railvista.Engine.Tweening;

/// <summary>The vector components a tween drives; the others keep whatever value they have when the tween starts.</summary>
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
