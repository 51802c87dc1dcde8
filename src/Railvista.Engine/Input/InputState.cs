namespace Railvista.Engine.Input;

/// <summary>Touches, pointer and keys as the game sees them this frame; filled by the host or by tests.</summary>
public sealed class InputState
{
    /// <summary>Prepares the frame's input (called by the world at the start of a frame).</summary>
    internal void BeginFrame() { }

    /// <summary>Ends the frame's input (called by the world at the end of a frame).</summary>
    internal void EndFrame() { }
}
