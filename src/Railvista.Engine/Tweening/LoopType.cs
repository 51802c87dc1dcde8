namespace Railvista.Engine.Tweening;

/// <summary>What a tween does when it reaches its end.</summary>
public enum LoopType
{
    /// <summary>Plays once and completes.</summary>
    None = 0,
    /// <summary>Jumps back to the start and plays again.</summary>
    Loop,
    /// <summary>Plays back towards the start, then forwards again, and so on.</summary>
    PingPong,
}
