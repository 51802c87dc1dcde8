namespace Railvista.Engine.Tweening;

/// <summary>How a transform tween finds its two ends.</summary>
internal enum TweenMode
{
    /// <summary>From the value at the start to the given value.</summary>
    To,
    /// <summary>From the value at the start to that value plus the given amount.</summary>
    Add,
    /// <summary>From the value at the start to that value times the given factor.</summary>
    Multiply,
    /// <summary>From the given value (set at once) back to the value the object had.</summary>
    From,
}
