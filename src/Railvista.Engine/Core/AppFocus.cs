namespace Railvista.Engine.Core;

/// <summary>
/// Whether the game is in front of the player: the host reports when its window loses focus or is minimised and when
/// it comes back, and the game hears of each change once (reminders are set while the player is away).
/// </summary>
public sealed class AppFocus
{
    /// <summary>True while the window is focused and not minimised; a run starts in front.</summary>
    public bool InFront { get; private set; } = true;

    /// <summary>Raised with the new state when the game goes to the background (false) or comes back (true).</summary>
    public event Action<bool>? Changed;

    /// <summary>The host's reading of this frame; only a change is passed on.</summary>
    public void Report(bool inFront)
    {
        if (inFront == InFront) return;
        InFront = inFront;
        Changed?.Invoke(inFront);
    }
}
