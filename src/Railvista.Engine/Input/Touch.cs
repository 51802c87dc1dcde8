using System.Numerics;

namespace Railvista.Engine.Input;

/// <summary>Where a finger is in its press.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,
    /// <summary>The finger moved since the last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move since the last frame.</summary>
    Stationary,
    /// <summary>The finger was lifted this frame (the touch disappears next frame).</summary>
    Ended,
    /// <summary>The press was taken away (window lost focus, too many fingers); the touch disappears next frame.</summary>
    Canceled,
}

/// <summary>One finger on the screen in this frame. Positions are pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>Whether the finger came down this frame.</summary>
    public bool Began => Phase == TouchPhase.Began;

    /// <summary>Whether the finger left the screen this frame (lifted or cancelled).</summary>
    public bool IsFinished => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
